/*
 * Holds the parameters of event actions as plain data objects; nothing here carries an action out.
 * ActionBase supplies the kind in its type member, and ActionKinds pairs that kind with a class
 * declared here, so a new kind needs both a class and an entry in ActionKinds.Classes.
 * ActionKinds.Fits compares the exact class and does not accept a derived one. Branching actions
 * nest further action lists, which ActionKinds.ChildLists hands out for searches. No constructor
 * or setter checks a value: a member that is never set stays null, zero or false, and the reader
 * of the action has to cope with that.
 */
namespace Game;

// One class per action kind; members below the base are properties, as the stored files name them.

[Serializable]
public class ActionConditionBranch : ActionBase
{
    public Condition? condition { get; set; }
    /// <summary>
    /// ActionKinds.ChildLists yields this list first and eventsFalse second, and passes a missing
    /// one on as null. With two actions here and no eventsFalse, a caller gets a list of two and
    /// then null, so it must test each list before walking it.
    /// </summary>
    public List<ActionBase>? eventsTrue { get; set; }
    public List<ActionBase>? eventsFalse { get; set; }
}

[Serializable]
public class ActionSelectBranch : ActionBase
{
    public string? title { get; set; }
    public string? text { get; set; }
    /// <summary>
    /// ChildLists yields one list per option in this order; a null option still yields a null,
    /// while null options yield nothing.
    /// </summary>
    public List<OptionItem>? options { get; set; }
}

[Serializable]
public class ActionCommitPropBranch : ActionBase
{
    public List<OptionItem>? options { get; set; }
}

[Serializable]
public class ActionOperationParameterResetNever : ActionBase
{
    /// <summary>
    /// The parameter is addressed by number here, unlike ActionOperationParameterSpecial, whose key
    /// is a string.
    /// </summary>
    public int key { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

/// <summary>
/// Adds no members, because the class itself tells the kinds apart. An object of this class whose
/// type is OPERATION_PARAMETER_RESET_NEVER fails ActionKinds.Fits, yet an "is" test for the base
/// class accepts it, so code that handles the base must go by the kind or test the derived classes
/// first.
/// </summary>
[Serializable]
public class ActionOperationParameterResetRoom : ActionOperationParameterResetNever;

[Serializable]
public class ActionOperationParameterResetGameOver : ActionOperationParameterResetNever;

/// <summary>
/// Has the same shape as UserModel.OperationSpecialParameter, which takes a string key, an operator
/// and a number, and leaves the profile untouched when the key is absent. Here the number is still
/// a NumberValueBase and has to be turned into a long for that call.
/// </summary>
[Serializable]
public class ActionOperationParameterSpecial : ActionBase
{
    public string? key { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionOperationSwitchResetNever : ActionBase
{
    public int key { get; set; }
    public bool value { get; set; }
}

/// <summary>
/// Shares key and value with its base; as with the parameter classes, only the exact class
/// satisfies ActionKinds.Fits.
/// </summary>
[Serializable]
public class ActionOperationSwitchResetRoom : ActionOperationSwitchResetNever;

[Serializable]
public class ActionOperationSwitchResetGameOver : ActionOperationSwitchResetNever;

[Serializable]
public class ActionMoveMap : ActionBase
{
    public string? mapId { get; set; }
    public PositionValueBase? position { get; set; }
}

[Serializable]
public class ActionOperationProp : ActionBase
{
    /// <summary>
    /// The spelling is part of the stored format. Renaming the property without changing the stored
    /// files would leave it null after loading.
    /// </summary>
    public string? porpId { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionOperationPlayerProperty : ActionBase
{
    public string? playerPropertyType { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionTag : ActionBase
{
    public string? tag { get; set; }
}

/// <summary>
/// Inherits tag as the name to jump to. Since a jump is also an ActionTag, a search for the
/// destination by "is ActionTag" could stop at the jump itself; compare the kind or the exact
/// class.
/// </summary>
[Serializable]
public class ActionGotoTag : ActionTag;

[Serializable]
public class ActionShowTip : ActionBase
{
    public TipType tipType { get; set; }
    public string? text { get; set; }
}

[Serializable]
public class ActionTalkText : ActionBase
{
    public string? name { get; set; }
    public string? text { get; set; }
    public bool isSpecialTalk { get; set; }
}

[Serializable]
public class ActionDelayTime : ActionBase
{
    public float delayTime { get; set; }
}

[Serializable]
public class ActionOperationBGM : ActionBase
{
    public string? resId { get; set; }
}

[Serializable]
public class ActionPlaySound : ActionBase
{
    public string? resId { get; set; }
}

[Serializable]
public class ActionExecEvent : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public string? eventId { get; set; }
}

[Serializable]
public class ActionExecRandomEvent : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public RandomEventGroupType eventGroupType { get; set; }
}

[Serializable]
public class ActionClearRandomEventSpecialID : ActionBase
{
    public RandomEventGroupType eventGroupType { get; set; }
}

[Serializable]
public class ActionNotes : ActionBase
{
    public string? text { get; set; }
}

/// <summary>
/// Carries no data, so the kind alone is the instruction; the class exists because Fits needs one
/// distinct class per kind.
/// </summary>
[Serializable]
public class ActionCurEventEnd : ActionBase;

[Serializable]
public class ActionAllEventEnd : ActionBase;

[Serializable]
public class ActionPlayEffect : ActionBase
{
    public PositionValueBase? position { get; set; }
    public string? effectId { get; set; }
    public float delayTime { get; set; }
}

[Serializable]
public class ActionSmallGame : ActionBase
{
    public string? smallGameId { get; set; }
    public string? parameter { get; set; }
    /// <summary>
    /// Uses the same OptionItem as ActionSelectBranch, but ChildLists has no case for this class,
    /// so a tag nested in these options is not reached by a search that relies on it.
    /// </summary>
    public List<OptionItem>? options { get; set; }
}

[Serializable]
public class ActionReSetMap : ActionBase
{
    public string? mapId { get; set; }
}

[Serializable]
public class ActionPlayAside : ActionBase
{
    public string? asideText { get; set; }
}

[Serializable]
public class ActionBehaviorData : ActionBase
{
    public string? eventId { get; set; }
}

[Serializable]
public class ActionConditionSwitch : ActionBase
{
    /// <summary>
    /// ChildLists yields the events of each item in list order, with null for a null item.
    /// </summary>
    public List<JudgeItem>? judgeItems { get; set; }
}

[Serializable]
public class ActionGuide : ActionBase
{
    /// <summary>
    /// A plain int, like guideType, so the compiler does not restrict it to known values.
    /// </summary>
    public int operatprType { get; set; }
    public int guideType { get; set; }
    public string? objectName { get; set; }
    public string? description { get; set; }
    public bool isNotAutoClose { get; set; }
}

[Serializable]
public class ActionAchievement : ActionBase
{
    public string? achievementID { get; set; }
}

[Serializable]
public class ActionAdvert : ActionBase;

[Serializable]
public class ActionOpenUI : ActionBase
{
    public string? uiName { get; set; }
}

[Serializable]
public class ActionOperationUnitNumberProperty : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    /// <summary>
    /// The property is chosen by a string, so a misspelt name still compiles and loads.
    /// </summary>
    public string? unitPropertyType { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionOperationUnitBooleanProperty : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public string? unitPropertyType { get; set; }
    public BooleanValueBase? booleanValue { get; set; }
}

[Serializable]
public class ActionAddBuff : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public long buffId { get; set; }
    public NumberValueBase? layerCount { get; set; }
    public NumberValueBase? continueRound { get; set; }
}

[Serializable]
public class ActionRemoveBuff : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public long buffId { get; set; }
}

[Serializable]
public class ActionNormalAttack : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
}

[Serializable]
public class ActionRepeatAttack : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
}

[Serializable]
public class ActionReleaseSkill : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public PositionValueBase? position { get; set; }
    public long skillId { get; set; }
}

[Serializable]
public class ActionSlideMove : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public DirectionFinderBase? directionFinder { get; set; }
    public long slideLength { get; set; }
}

/// <summary>
/// Both flags are false unless the data sets them.
/// </summary>
[Serializable]
public class ActionChangeUnitPosition : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public PositionValueBase? position { get; set; }
    public bool isTween { get; set; }
    public bool isWaitFinish { get; set; }
}

[Serializable]
public class ActionDeleteUnit : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
}

[Serializable]
public class ActionKillUnit : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
}

[Serializable]
public class ActionUnitDamage : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public NumberValueBase? numberValue { get; set; }
    public AttributeType attributeType { get; set; }
    public DamageType damageType { get; set; }
}

[Serializable]
public class ActionUnitAddAllSkillCurCD : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionUnitRandomRemoveOneBuff : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public BuffType buffType { get; set; }
    public BuffStatusType buffStatusType { get; set; }
}

[Serializable]
public class ActionUnitChangeSkill : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    /// <summary>
    /// Both ids are NumberValueBase objects that may be null, whereas ActionReleaseSkill stores its
    /// skill id as a plain long that falls back to 0.
    /// </summary>
    public NumberValueBase? oldSkillId { get; set; }
    public NumberValueBase? newSkillId { get; set; }
}

[Serializable]
public class ActionUnitChangeDirection : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public DirectionFinderBase? directionFinder { get; set; }
}

[Serializable]
public class ActionUnitChangeAnimation : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public string? animationName { get; set; }
}

/// <summary>
/// ActionKinds.ClassOf returns null for this kind, so Fits is false for an instance of this class
/// whatever its type says. Classes and KindOf still know it, which keeps stored data readable.
/// </summary>
[Serializable]
public class ActionReleaseSkillInEveryTargetPoint : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
    public long skillId { get; set; }
}

[Serializable]
public class ActionCreateUnit : ActionBase
{
    public PositionValueBase? position { get; set; }
    public long unitDataId { get; set; }
}

[Serializable]
public class ActionOperationAttackNumberProperty : ActionBase
{
    public string? unitAttackPropertyType { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionOperationAttackBooleanProperty : ActionBase
{
    public string? unitAttackPropertyType { get; set; }
    public BooleanValueBase? booleanValue { get; set; }
}

[Serializable]
public class ActionOperationAttackedNumberProperty : ActionBase
{
    public string? unitAttackedPropertyType { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionOperationAttackedBooleanProperty : ActionBase
{
    public string? unitAttackedPropertyType { get; set; }
    public BooleanValueBase? booleanValue { get; set; }
}

[Serializable]
public class ActionOperationBuffNumberProperty : ActionBase
{
    /// <summary>
    /// Selects buffs rather than units, although the property name below is held in
    /// unitPropertyType.
    /// </summary>
    public BuffFinderBase? buffFinder { get; set; }
    public string? unitPropertyType { get; set; }
    public OperatorType operatorType { get; set; }
    public NumberValueBase? numberValue { get; set; }
}

[Serializable]
public class ActionGetItem : ActionBase
{
    public DatabaseType databaseType { get; set; }
    /// <summary>
    /// Read it together with databaseType: UserModel.UnlockCard sends such pairs to different lists
    /// by type.
    /// </summary>
    public long dataId { get; set; }
}

[Serializable]
public class ActionCreateItem : ActionBase
{
    public string? dataId { get; set; }
    public PositionValueBase? position { get; set; }
    public bool isBuy { get; set; }
}

/// <summary>
/// Repeats the members of ActionCreateItem without deriving from it, so a member added to one does
/// not appear in the other.
/// </summary>
[Serializable]
public class ActionCreateDropItems : ActionBase
{
    public string? dataId { get; set; }
    public PositionValueBase? position { get; set; }
    public bool isBuy { get; set; }
}

[Serializable]
public class ActionCreateSpecialItem : ActionBase
{
    public DatabaseType databaseType { get; set; }
    /// <summary>
    /// A long qualified by databaseType, while the two item classes above use a string dataId; the
    /// ids are not interchangeable.
    /// </summary>
    public long dataId { get; set; }
    public PositionValueBase? position { get; set; }
    public bool isBuy { get; set; }
}

[Serializable]
public class ActionRefreshRoomItems : ActionBase;

[Serializable]
public class ActionExecAIAction : ActionBase
{
    public UnitFinderBase? unitFinder { get; set; }
}

[Serializable]
public class ActionEntryNextLayer : ActionBase;

[Serializable]
public class ActionShowTutotial : ActionBase
{
    public string? tutotialId { get; set; }
}
