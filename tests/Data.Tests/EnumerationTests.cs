/*
 * Pins the names and numbers of the game's enumerations and two sets of named string constants, so
 * that a rename, reorder or renumbering fails here before it misreads stored data. A table pairs
 * each enumeration type with its expected members written out as one line of text, and a theory
 * rebuilds that line by reflection and compares the two. Two further facts reflect over the public
 * fields of GameConstant and EnumType and compare their values with names. The tests share no
 * mutable state and can run in any order.
 */
namespace Data.Tests;

/// <summary>
/// The expectations are literal text and not taken from the enumerations, because a check built
/// from the same source would agree with whatever change was made there. A deliberate change to a
/// member therefore has to be made twice, once in the enumeration and once here.
/// </summary>
public class EnumerationTests
{
    /// <summary>
    /// A row lists its members as "NAME value", joined by a comma and a space, in ascending order
    /// of value. The spelling must match the code exactly, odd spellings such as ORAMGE included.
    /// GroupType, AttributeType and BuffStatusType step by powers of two, so each non-zero member
    /// has a bit of its own; a new member keeps that only by taking an unused bit, for example 512
    /// after OIL 256. In the other rows the values run on without gaps, so inserting a member in
    /// the middle would shift those after it.
    /// </summary>
    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(GroupType), "NONE 0, SELF 1, FRIEND 2, NEUTRAL 4, ENEMY 8" },
        { typeof(DirectionType), "NONE 0, UP 1, DOWN 2, LEFT 3, RIGHT 4" },
        { typeof(AttributeType), "NONE 0, FIRE 1, EARTH 2, WATER 4, WIND 8, BOOM 16, ICE 32, POISON 64, ELECTRICITY 128, OIL 256" },
        { typeof(QualityType), "NONE 0, WHITE 1, GREEN 2, BLUE 3, PURPLE 4, ORAMGE 5" },
        { typeof(DatabaseType), "NONE 0, UNIT 1, WEAPON 2, SOUL_WEAPON 3, BUFF 4, SKILL 5, PROP 6, ENTRY 7" },
        { typeof(GameManager.GameStatus), "NONE 0, MY_ROUND 1, ENEMY_ROUND 2, FRIEND_ROUND 3, NEUTRAL_ROUND 4, WAIT_NEXT_MAP 5, GAME_OVER 6, DESTROY 7" },
        { typeof(UnitStatus), "NONE 0, IDLE 1, MOVING 2, RELESAEING_SKILL 3, WAIT_NEXT_ROUND 4, DEAD 5" },
        { typeof(UnitType), "DEFAULT 0, SELF 1, BOSS 2, ELITE 3, ELE_BLOCK 4, OTHER 5" },
        { typeof(MapLayerType), "DEFAULT 0, BLOCK 1, ELE_BLOCK 2, TRAP_BLOCK 3, FRONT 4" },
        { typeof(DamageType), "PHYSICAL 0, MAGIC 1, OTHER 2" },
        { typeof(WeaponType), "NONE 0, SWORD 1, SPEAR 2, KNIFE 3, AXE 4, GLOVE 5, STAFF 6" },
        { typeof(SkillReleaseType), "NONE 0, NOT_TARGET 1, POSITION 2, EMPTY_POSITION 3, UNIT 4, DIRECTION 5" },
        { typeof(SkillTargetType), "NONE 0, SELF 1, SELECT_UNIT 2, ALL 3, POINTS 4, DIRECTION 5, DIRECTION_FIRST 6, RANGE_RANDOM 7" },
        { typeof(BuffStatusType), "NONE 0, DIZZY 1, SILENCE 2, PALSY 4, FROZEN 8, IMPRISON 16, STEALTH 32" },
        { typeof(BuffType), "NONE 0, BUFF 1, DEBUFF 2, ELE_ABNORMAL 3" },
        { typeof(DeadReasonType), "NONE 0, NORMAL_ATTACK 1, SKILL_ATTACK 2, EVENT_DAMAGE 3, EVENT_KILL 4" },
        { typeof(PropType), "PROPERTY 0, CALL_SOUL_WEAPON 1, CALL_WEAPON 2, SKILL_BOOK 3, CALL_REEL 4" },
        { typeof(RandomEventGroupType), "GROUP_1 0, GROUP_2 1, GROUP_3 2, GROUP_4 3, GROUP_5 4" },
        { typeof(RandomNumberType), "EVENT 0, WEAPON 1, SOUL_WEAPON 2, SKILL 3, REEL 4, DROP 5" },
        { typeof(CardBagType), "cardbag1 0, cardbag2 1, cardbag3 2" },
        { typeof(ParameterResetType), "NEVER 0, ROOM 1, GAME_OVER 2" },
        { typeof(MapFloorType), "NORMAL 0, BOSS_FLOOR 1, SHOP_FLOOR 2" },
        { typeof(MapType), "DEFAULT 0, LEVEL_INIT 1, CRYSTAL 2, Curse_BLESS 3, STELE 4, KEY 5, SPRING 6, MECHANISM 7, BATTLE 8, ELITE 9, TREASURE 10, BOSSFLOOR 11, BOSS 12, SHOP 13" },
        { typeof(MapObjectType), "NONE 0, ORNAMENT 1, UNIT 2, ITEM 3, MARK 4" },
        { typeof(MapMarkType), "DOOR 0, PORTAL 1" },
        { typeof(MapResetType), "NONE 0, EXIT_RESET 1, DAILY_RESET 2" },
        { typeof(MapContentResetType), "RESET_ALL 0, RESET_ELEMENT 1" },
        { typeof(MapDoorDir), "Up 0, Down 1, Left 2, Right 3" },
        { typeof(MapDataInfoType), "STATIC_MAP 0, HORIZONTAL_AISLE 1, VERTICAL_AISLE 2" },
        { typeof(MapStatus), "NONE 0, FIGHTING 1, CLEAR 2" },
        { typeof(AIActionType), "NONE 0, MOVE_FOLLOW_UP 1, MOVE_AWAY 2, MOVE_RANDOM 3, NORMAL_ATTACK 4, RELEASE_SKILL_CHECK 5, RELEASE_SKILL 6" },
        { typeof(HeroValue), "NONE 0, GOLD 1, MAGIC_STONE 2, KEY 3" },
        { typeof(TipType), "NONE 0, BUBBLE_TIP 1, COMMON_TIP 2, COMMON_POP_TIP 3" },
        { typeof(AdType), "NONE 0, BANNER 1, INTERSTITIAL 2, REWARD 3" },
        { typeof(AdCloseType), "NONE 0, LOAD_FAILED 1, CLOSE 2, FINISHED 3" },
        // Event language.
        { typeof(NumberValueType), "NONE 0, CONSANT 1, PARAMETER_RESET_NEVER 2, PARAMETER_RESET_ROOM 3, PARAMETER_RESET_GAME_OVER 4, RANDOM 5, NUMBER_CALCULATE 6, PLAYER_PROPERTY 7, UNIT_PROPERTY 8, SOUL_WEAPONE_COUNT 9, ATTACK_PROPERTY 10, ATTACKED_PROPERTY 11, DEAD_PROPERTY 12, BUFF_PROPERTY 13, DATABASE_ID 14, ENUM_NUMBER 15, FUNCTION_GET 16, PARAMETER_SPECIAL 17" },
        { typeof(GetNumberValueFunctionType), "NONE 0, POSITION_UNIT_TYPE 1" },
        { typeof(GetBooleanValueType), "NONE 0, CONSTANT_VALUE 1, SWITCH_RESET_NEVER_VALUE 2, SWITCH_RESET_ROOM_VALUE 3, SWITCH_RESET_GAME_OVER_VALUE 4, PARAMETER_JUDGE 5, FUNCTION_GET 6, UNIT_BOOLEAN_PROPERTY 7, ATTACK_BOOLEAN_PROPERTY 8, ATTACKED_BOOLEAN_PROPERTY 9, DEAD_BOOLEAN_PROPERTY 10, UNIT_OWNER_DATA_TYPE 11" },
        { typeof(GetBooleanValueFunctionType), "NONE 0, POSITION_IS_EMPTY 1, POSITION_IS_ENBALE_PASS 2" },
        { typeof(GetPostionValueType), "NONE 0, CUSTOM_NUMBER 1, UNIT_POSITION 2, POSITION_OFFSET 3, POSITION_DIRECTION_OFFSET 4" },
        { typeof(DirectionFinderType), "NONE 0, CONSTANT 1, UNIT_DIRECTION 2, TWO_POINT 3" },
        { typeof(UnitFinderType), "NONE 0, FUNCTION_GET 1, SELECT_IN_MAP 2, GET_BY_TAG 3, ANYONE_UNIT 4, GROUP_UNIT 5, GET_BY_POSITION 6" },
        { typeof(UnitFinderFunctionType), "NONE 0, PLAYER_ENTITY 1, OWNER_ENTITY 2, TRIGGER_ENTITY 3, SELETED_ENTITY 4, ATTACK_ENTITY 5, ATTACKED_ENTITY 6, ENTRY_ENTITY 7, LEAVE_ENTITY 8, DEAD_ENTITY 9, LAST_CREATE_ENTITY 10" },
        { typeof(BuffFinderType), "NONE 0, CUR_TRIGGER_BUFF 1, GET_BY_BUFF_ID 2" },
        { typeof(OperatorType), "NONE 0, INCREASE 1, REDUCE 2, MULTIPLY 3, DIVIDE 4, EQUAL 5, MODULO 6" },
        { typeof(JudgeType), "NONE 0, GT 1, LT 2, E 3, GTE 4, LTE 5, NE 6" },
        { typeof(EventTriggerType), "NONE 0, MAP_LOADED 1, MAP_CLEAR 2, ROOM_LOADED 3, ROOM_CLEAR 4, EVENT_LOAD 5, MY_ROUND 6, EMENY_ROUND 7, ATTACK 8, NORMAL_ATTACK 9, SKILL_ATTACK 10, ATTACKED 11, NORMAL_ATTACKED 12, SKILL_ATTACKED 13, UNIT_MOVE 14, ACTIVE 15, FORBID 16, UNIT_DEAD 17, UNIT_DELETE 18, UNIT_ENTRY_TARGGER 19, UNIT_LEAVE_TARGGER 20, UNIT_BREAK 21, UNIT_ADD_BUFF 22, UNIT_REMOVE_BUFF 23" },
        { typeof(ActionType), "NONE 0, CONDITION_BRANCH 1, SELECT_BRANCH 2, COMMIT_PROP_BRANCH 3, OPERATION_PARAMETER_RESET_NEVER 4, OPERATION_PARAMETER_RESET_ROOM 5, OPERATION_PARAMETER_RESET_GAME_OVER 6, OPERATION_PARAMETER_SPECIAL 7, OPERATION_SWITCH_RESET_NEVER 8, OPERATION_SWITCH_RESET_ROOM 9, OPERATION_SWITCH_RESET_GAME_OVER 10, MOVE_MAP 11, OPERATION_PROP 12, OPERATION_PLAYER_PROPERTY 13, TAG 14, GOTO_TAG 15, SHOW_TIP 16, TALK_TEXT 17, DELAY_TIME 18, OPERATION_BGM 19, PLAY_SOUND 20, EXEC_EVENT 21, EXEC_RANDOM_EVENT 22, CLEAR_RANDOM_EVENT_SPECIAL_ID 23, NOTES 24, CUR_EVENT_END 25, ALL_EVENT_END 26, PLAY_EFFECT 27, OPERATION_LITTLE_GAME 28, RESET_MAP 29, PLAY_TEXT_ASIDE 30, BEHAVIOR_DATA 31, CONDITION_BRANCH_MORE 32, GUIDE 33, ACHIEVEMENT 34, ADVERT 35, OPENUI 36, OPERATION_UNIT_NUMBER_PROPERTY 37, OPERATION_UNIT_BOOLEAN_PROPERTY 38, UNIT_ADD_BUFF 39, UNIT_REMOVE_BUFF 40, UNIT_NORMAL_ATTACK 41, UNIT_REPEAT_ATTACK 42, UNIT_RELEASE_SKILL 43, UNIT_SLIDE_MOVE 44, CHANGE_UNIT_POSITION 45, UNIT_DELETE 46, UNIT_KILL 47, UNIT_DAMAGE 48, UNIT_ADD_ALL_SKILL_CUR_CD 49, UNIT_RANDOM_REMOVE_BUFF 50, UNIT_CHANGE_SKILL 51, UNIT_CHANGE_DIRECTION 52, UNIT_CHANGE_ANIMATION 53, RELEASE_SKILL_IN_EVERY_TARGET_POINT 54, CREATE_UNIT 55, OPERATION_ATTACK_NUMBER_PROPERTY 56, OPERATION_ATTACK_BOOLEAN_PROPERTY 57, OPERATION_ATTACKED_NUMBER_PROPERTY 58, OPERATION_ATTACKED_BOOLEAN_PROPERTY 59, OPERATION_BUFF_NUMBER_PROPERTY 60, GET_ITEM 61, CREATE_ITEM 62, CREATE_DROP_ITEMS 63, CREATE_SPECIAL_ITEM 64, REFRESH_ROOM_ITEMS 65, EXEC_AI_ACTION 66, ENTER_NEXT_LAYER 67, SHOW_TUTOTIAL 68" },
    };

    /// <summary>
    /// Runs once per row of the table, so a failure names the one enumeration that changed and the
    /// rest still report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Members_have_the_stored_names_and_values(Type enumeration, string expected)
    {
        // Stored files keep members by value: the 32-bit underlying type, names and values must all match.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
        // Enum.GetValues sorts by value and not by declaration, so moving a member that has an
        // explicit number changes nothing here. The cast to object boxes each value with its
        // enumeration type, which Enum.GetName needs to find the name. For GroupType the boxed
        // NEUTRAL gives "NEUTRAL 4".
        var actual = Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Enum.GetName(enumeration, v)} {Convert.ToInt32(v)}");
        // Comparing one joined string catches an added or missing member as well as a changed one,
        // and the failure message shows where the two texts part.
        Assert.Equal(expected, string.Join(", ", actual));
    }

    /// <summary>
    /// Holds each key constant to the text of its own field name, so that a key written in data can
    /// be matched to the constant by reading it.
    /// </summary>
    [Fact]
    public void Special_parameter_keys_equal_their_names()
    {
        // GetFields returns public fields only, and the filter drops constants of other types, so
        // a number in GameConstant does not disturb the count below.
        var keys = typeof(GameConstant).GetFields().Where(f => f.FieldType == typeof(string)).ToList();
        // The count guards the check after it, which would pass on an empty list if the fields
        // were made private or became properties. Adding or removing a public string field means
        // changing 41 too.
        Assert.Equal(41, keys.Count);
        // GetValue(null) reads a field without an instance, which works for constants and static
        // fields; an instance field would make it throw.
        Assert.All(keys, f => Assert.Equal(f.Name, (string)f.GetValue(null)!));
    }

    /// <summary>
    /// Pins which enumeration name each EnumType constant stands for; a changed value would point
    /// an expression at another name.
    /// </summary>
    [Fact]
    public void Enumeration_names_of_enum_expressions()
    {
        // Each field becomes "NAME=value", for example "BUFF_TYPE=BuffType". The pairs stay in the
        // order reflection returns them, so the expected text depends on the order of the fields
        // as well as on their values.
        var names = typeof(EnumType).GetFields().Select(f => $"{f.Name}={f.GetValue(null)}");
        // The last pair differs in form from the others: UNIT_TYPE holds its own field name, and
        // the comparison pins that text as it is.
        Assert.Equal(
            "ATTRIBUTE_TYPE=AttributeType DAMAGE_TYPE=DamageType WEAPON_TYPE=WeaponType DIRECTION_TYPE=DirectionType GROUP_TYPE=GroupType " +
            "BUFF_STATUS_TYPE=BuffStatusType BUFF_TYPE=BuffType DEAD_REASON_TYPE=DeadReasonType UNIT_TYPE=UNIT_TYPE",
            string.Join(" ", names));
    }
}
