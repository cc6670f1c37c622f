namespace Game;

/// <summary>One scripted event: a trigger description and the actions run in list order.</summary>
[Serializable]
public class EventData
{
    public EventTriggerTypeBase? eventTriggerType;
    /// <summary>Identity; common events are looked up by it.</summary>
    public string? id;
    public string? name;
    /// <summary>Carried in the data; never evaluated.</summary>
    public Condition? execCondition;
    public List<ActionBase>? events;
    /// <summary>Order among listeners of one key, higher first.</summary>
    public int priority = 50;
}

/// <summary>Base of every action; <see cref="type"/> selects the behaviour and must match the class.</summary>
[Serializable]
public class ActionBase
{
    public ActionType type;
    /// <summary>Identity within the event; a jump to a tag relocates its target by it.</summary>
    public string? uniqueId;
}

/// <summary>A conjunction; an empty list holds.</summary>
[Serializable]
public class Condition
{
    public List<BooleanExpression>? booleanExpressions;
}

/// <summary>One option of a choice, prop commit or small game.</summary>
[Serializable]
public class OptionItem
{
    public string? optionKey { get; set; }
    /// <summary>Absent means always enabled.</summary>
    public Condition? condition { get; set; }
    public List<ActionBase>? events { get; set; }
}

/// <summary>One case of a many-way condition branch.</summary>
[Serializable]
public class JudgeItem
{
    public BooleanValueByNumberJudge? parameters { get; set; }
    public List<ActionBase>? events { get; set; }
}

/// <summary>Action kinds; values outside 1 to 68 are not kinds.</summary>
public enum ActionType
{
    NONE = 0,
    CONDITION_BRANCH = 1,
    SELECT_BRANCH = 2,
    COMMIT_PROP_BRANCH = 3,
    OPERATION_PARAMETER_RESET_NEVER = 4,
    OPERATION_PARAMETER_RESET_ROOM = 5,
    OPERATION_PARAMETER_RESET_GAME_OVER = 6,
    OPERATION_PARAMETER_SPECIAL = 7,
    OPERATION_SWITCH_RESET_NEVER = 8,
    OPERATION_SWITCH_RESET_ROOM = 9,
    OPERATION_SWITCH_RESET_GAME_OVER = 10,
    MOVE_MAP = 11,
    OPERATION_PROP = 12,
    OPERATION_PLAYER_PROPERTY = 13,
    TAG = 14,
    GOTO_TAG = 15,
    SHOW_TIP = 16,
    TALK_TEXT = 17,
    DELAY_TIME = 18,
    OPERATION_BGM = 19,
    PLAY_SOUND = 20,
    EXEC_EVENT = 21,
    EXEC_RANDOM_EVENT = 22,
    CLEAR_RANDOM_EVENT_SPECIAL_ID = 23,
    NOTES = 24,
    CUR_EVENT_END = 25,
    ALL_EVENT_END = 26,
    PLAY_EFFECT = 27,
    OPERATION_LITTLE_GAME = 28,
    RESET_MAP = 29,
    PLAY_TEXT_ASIDE = 30,
    BEHAVIOR_DATA = 31,
    CONDITION_BRANCH_MORE = 32,
    GUIDE = 33,
    ACHIEVEMENT = 34,
    ADVERT = 35,
    OPENUI = 36,
    OPERATION_UNIT_NUMBER_PROPERTY = 37,
    OPERATION_UNIT_BOOLEAN_PROPERTY = 38,
    UNIT_ADD_BUFF = 39,
    UNIT_REMOVE_BUFF = 40,
    UNIT_NORMAL_ATTACK = 41,
    UNIT_REPEAT_ATTACK = 42,
    UNIT_RELEASE_SKILL = 43,
    UNIT_SLIDE_MOVE = 44,
    CHANGE_UNIT_POSITION = 45,
    UNIT_DELETE = 46,
    UNIT_KILL = 47,
    UNIT_DAMAGE = 48,
    UNIT_ADD_ALL_SKILL_CUR_CD = 49,
    UNIT_RANDOM_REMOVE_BUFF = 50,
    UNIT_CHANGE_SKILL = 51,
    UNIT_CHANGE_DIRECTION = 52,
    UNIT_CHANGE_ANIMATION = 53,
    RELEASE_SKILL_IN_EVERY_TARGET_POINT = 54,
    CREATE_UNIT = 55,
    OPERATION_ATTACK_NUMBER_PROPERTY = 56,
    OPERATION_ATTACK_BOOLEAN_PROPERTY = 57,
    OPERATION_ATTACKED_NUMBER_PROPERTY = 58,
    OPERATION_ATTACKED_BOOLEAN_PROPERTY = 59,
    OPERATION_BUFF_NUMBER_PROPERTY = 60,
    GET_ITEM = 61,
    CREATE_ITEM = 62,
    CREATE_DROP_ITEMS = 63,
    CREATE_SPECIAL_ITEM = 64,
    REFRESH_ROOM_ITEMS = 65,
    EXEC_AI_ACTION = 66,
    ENTER_NEXT_LAYER = 67,
    SHOW_TUTOTIAL = 68,
}
