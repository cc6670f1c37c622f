namespace Game;

/// <summary>Each action kind with the one class that carries it; the interpreter and the content builder both go by it.</summary>
public static class ActionKinds
{
    public static IReadOnlyDictionary<ActionType, Type> Classes { get; } = new Dictionary<ActionType, Type>
    {
        [ActionType.CONDITION_BRANCH] = typeof(ActionConditionBranch),
        [ActionType.SELECT_BRANCH] = typeof(ActionSelectBranch),
        [ActionType.COMMIT_PROP_BRANCH] = typeof(ActionCommitPropBranch),
        [ActionType.OPERATION_PARAMETER_RESET_NEVER] = typeof(ActionOperationParameterResetNever),
        [ActionType.OPERATION_PARAMETER_RESET_ROOM] = typeof(ActionOperationParameterResetRoom),
        [ActionType.OPERATION_PARAMETER_RESET_GAME_OVER] = typeof(ActionOperationParameterResetGameOver),
        [ActionType.OPERATION_PARAMETER_SPECIAL] = typeof(ActionOperationParameterSpecial),
        [ActionType.OPERATION_SWITCH_RESET_NEVER] = typeof(ActionOperationSwitchResetNever),
        [ActionType.OPERATION_SWITCH_RESET_ROOM] = typeof(ActionOperationSwitchResetRoom),
        [ActionType.OPERATION_SWITCH_RESET_GAME_OVER] = typeof(ActionOperationSwitchResetGameOver),
        [ActionType.MOVE_MAP] = typeof(ActionMoveMap),
        [ActionType.OPERATION_PROP] = typeof(ActionOperationProp),
        [ActionType.OPERATION_PLAYER_PROPERTY] = typeof(ActionOperationPlayerProperty),
        [ActionType.TAG] = typeof(ActionTag),
        [ActionType.GOTO_TAG] = typeof(ActionGotoTag),
        [ActionType.SHOW_TIP] = typeof(ActionShowTip),
        [ActionType.TALK_TEXT] = typeof(ActionTalkText),
        [ActionType.DELAY_TIME] = typeof(ActionDelayTime),
        [ActionType.OPERATION_BGM] = typeof(ActionOperationBGM),
        [ActionType.PLAY_SOUND] = typeof(ActionPlaySound),
        [ActionType.EXEC_EVENT] = typeof(ActionExecEvent),
        [ActionType.EXEC_RANDOM_EVENT] = typeof(ActionExecRandomEvent),
        [ActionType.CLEAR_RANDOM_EVENT_SPECIAL_ID] = typeof(ActionClearRandomEventSpecialID),
        [ActionType.NOTES] = typeof(ActionNotes),
        [ActionType.CUR_EVENT_END] = typeof(ActionCurEventEnd),
        [ActionType.ALL_EVENT_END] = typeof(ActionAllEventEnd),
        [ActionType.PLAY_EFFECT] = typeof(ActionPlayEffect),
        [ActionType.OPERATION_LITTLE_GAME] = typeof(ActionSmallGame),
        [ActionType.RESET_MAP] = typeof(ActionReSetMap),
        [ActionType.PLAY_TEXT_ASIDE] = typeof(ActionPlayAside),
        [ActionType.BEHAVIOR_DATA] = typeof(ActionBehaviorData),
        [ActionType.CONDITION_BRANCH_MORE] = typeof(ActionConditionSwitch),
        [ActionType.GUIDE] = typeof(ActionGuide),
        [ActionType.ACHIEVEMENT] = typeof(ActionAchievement),
        [ActionType.ADVERT] = typeof(ActionAdvert),
        [ActionType.OPENUI] = typeof(ActionOpenUI),
        [ActionType.OPERATION_UNIT_NUMBER_PROPERTY] = typeof(ActionOperationUnitNumberProperty),
        [ActionType.OPERATION_UNIT_BOOLEAN_PROPERTY] = typeof(ActionOperationUnitBooleanProperty),
        [ActionType.UNIT_ADD_BUFF] = typeof(ActionAddBuff),
        [ActionType.UNIT_REMOVE_BUFF] = typeof(ActionRemoveBuff),
        [ActionType.UNIT_NORMAL_ATTACK] = typeof(ActionNormalAttack),
        [ActionType.UNIT_REPEAT_ATTACK] = typeof(ActionRepeatAttack),
        [ActionType.UNIT_RELEASE_SKILL] = typeof(ActionReleaseSkill),
        [ActionType.UNIT_SLIDE_MOVE] = typeof(ActionSlideMove),
        [ActionType.CHANGE_UNIT_POSITION] = typeof(ActionChangeUnitPosition),
        [ActionType.UNIT_DELETE] = typeof(ActionDeleteUnit),
        [ActionType.UNIT_KILL] = typeof(ActionKillUnit),
        [ActionType.UNIT_DAMAGE] = typeof(ActionUnitDamage),
        [ActionType.UNIT_ADD_ALL_SKILL_CUR_CD] = typeof(ActionUnitAddAllSkillCurCD),
        [ActionType.UNIT_RANDOM_REMOVE_BUFF] = typeof(ActionUnitRandomRemoveOneBuff),
        [ActionType.UNIT_CHANGE_SKILL] = typeof(ActionUnitChangeSkill),
        [ActionType.UNIT_CHANGE_DIRECTION] = typeof(ActionUnitChangeDirection),
        [ActionType.UNIT_CHANGE_ANIMATION] = typeof(ActionUnitChangeAnimation),
        [ActionType.RELEASE_SKILL_IN_EVERY_TARGET_POINT] = typeof(ActionReleaseSkillInEveryTargetPoint),
        [ActionType.CREATE_UNIT] = typeof(ActionCreateUnit),
        [ActionType.OPERATION_ATTACK_NUMBER_PROPERTY] = typeof(ActionOperationAttackNumberProperty),
        [ActionType.OPERATION_ATTACK_BOOLEAN_PROPERTY] = typeof(ActionOperationAttackBooleanProperty),
        [ActionType.OPERATION_ATTACKED_NUMBER_PROPERTY] = typeof(ActionOperationAttackedNumberProperty),
        [ActionType.OPERATION_ATTACKED_BOOLEAN_PROPERTY] = typeof(ActionOperationAttackedBooleanProperty),
        [ActionType.OPERATION_BUFF_NUMBER_PROPERTY] = typeof(ActionOperationBuffNumberProperty),
        [ActionType.GET_ITEM] = typeof(ActionGetItem),
        [ActionType.CREATE_ITEM] = typeof(ActionCreateItem),
        [ActionType.CREATE_DROP_ITEMS] = typeof(ActionCreateDropItems),
        [ActionType.CREATE_SPECIAL_ITEM] = typeof(ActionCreateSpecialItem),
        [ActionType.REFRESH_ROOM_ITEMS] = typeof(ActionRefreshRoomItems),
        [ActionType.EXEC_AI_ACTION] = typeof(ActionExecAIAction),
        [ActionType.ENTER_NEXT_LAYER] = typeof(ActionEntryNextLayer),
        [ActionType.SHOW_TUTOTIAL] = typeof(ActionShowTutotial),
    };

    // The same table by kind value, for the interpreter's lookup on every action.
    private static readonly Type?[] ByValue = BuildByValue();

    private static Type?[] BuildByValue()
    {
        var byValue = new Type?[(int)Classes.Keys.Max() + 1];
        foreach (var (kind, type) in Classes)
        {
            // Its class stays readable, but the game carries out no such action.
            if (kind == ActionType.RELEASE_SKILL_IN_EVERY_TARGET_POINT) continue;
            byValue[(int)kind] = type;
        }
        return byValue;
    }

    /// <summary>The class of the kind; none for values that are no kind and for the kind the game does not carry out.</summary>
    public static Type? ClassOf(ActionType type) => (uint)type < (uint)ByValue.Length ? ByValue[(int)type] : null;

    /// <summary>The kind the action's class carries; none for a class of no kind.</summary>
    // Kept for completeness: a tool listing the action kinds would call this.
    public static ActionType? KindOf(Type actionClass)
    {
        foreach (var (kind, type) in Classes)
        {
            if (type == actionClass) return kind;
        }
        return null;
    }

    /// <summary>True when the action's class is the one its kind needs.</summary>
    public static bool Fits(ActionBase action) => ClassOf(action.type) == action.GetType();

    /// <summary>
    /// The action lists an action holds, in search order: a condition branch's true then false list,
    /// each option of a choice or prop commit, each case of a many-way branch. A small game's options
    /// are left out: jumps never look there.
    /// </summary>
    public static IEnumerable<List<ActionBase>?> ChildLists(ActionBase action)
    {
        switch (action)
        {
            case ActionConditionBranch branch:
                yield return branch.eventsTrue;
                yield return branch.eventsFalse;
                break;
            case ActionSelectBranch select:
                foreach (var option in select.options ?? []) yield return option?.events;
                break;
            case ActionCommitPropBranch commit:
                foreach (var option in commit.options ?? []) yield return option?.events;
                break;
            case ActionConditionSwitch cases:
                foreach (var judge in cases.judgeItems ?? []) yield return judge?.events;
                break;
        }
    }
}
