/*
 * Describes which firing an event listens for: a trigger kind plus the unit selectors, and for
 * buffs the id, that narrow it. GetEventHandler, in the other part of these classes, turns the
 * fields and the owner's unique id into one text key. The firing side builds its keys from
 * concrete units, and a listener is heard only where the two texts are equal. Kinds with the same
 * filters derive from one class and inherit its key layout.
 */
namespace Game;

// Trigger descriptions at the head of an event; partial so the listener keys can live with the registry.

public enum EventTriggerType
{
    NONE = 0,
    MAP_LOADED = 1,
    MAP_CLEAR = 2,
    ROOM_LOADED = 3,
    ROOM_CLEAR = 4,
    EVENT_LOAD = 5,
    MY_ROUND = 6,
    EMENY_ROUND = 7,
    ATTACK = 8,
    NORMAL_ATTACK = 9,
    SKILL_ATTACK = 10,
    ATTACKED = 11,
    NORMAL_ATTACKED = 12,
    SKILL_ATTACKED = 13,
    UNIT_MOVE = 14,
    ACTIVE = 15,
    FORBID = 16,
    UNIT_DEAD = 17,
    UNIT_DELETE = 18,
    UNIT_ENTRY_TARGGER = 19,
    UNIT_LEAVE_TARGGER = 20,
    UNIT_BREAK = 21,
    UNIT_ADD_BUFF = 22,
    UNIT_REMOVE_BUFF = 23,
}

/// <summary>A trigger kind without units.</summary>
[Serializable]
public partial class EventTriggerTypeBase
{
    /// <summary>
    /// The key prints this value, not the class name, so an EventTrggerTypeUnitMove that holds
    /// ATTACK is filed under ATTACK.
    /// </summary>
    public EventTriggerType eventTriggerType;
}

[Serializable]
public partial class EventTrggerTypeUnitAttack : EventTriggerTypeBase
{
    /// <summary>
    /// With ATTACK and a tag selector for 7 the key is "TRIGGER_TYPE=ATTACK&amp;UNIT1=TAG_7". A
    /// null selector leaves the part after UNIT1= empty, which no unit's identity matches.
    /// </summary>
    public UnitFinderBase? unitFinder;
}

[Serializable] public partial class EventTrggerTypeUnitNormalAttack : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitSkillAttack : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitMove : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitActive : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitForbid : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitDead : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitDelete : EventTrggerTypeUnitAttack;
[Serializable] public partial class EventTrggerTypeUnitBreak : EventTrggerTypeUnitAttack;

[Serializable]
public partial class EventTrggerTypeUnitAttacked : EventTriggerTypeBase
{
    /// <summary>
    /// Goes into the key as UNIT1 and the attacked unit as UNIT2; both must match, and in that
    /// order.
    /// </summary>
    public UnitFinderBase? attackUnitFinder;
    public UnitFinderBase? attackedUnitFinder;
}

[Serializable] public partial class EventTrggerTypeUnitNomralAttacked : EventTrggerTypeUnitAttacked;
[Serializable] public partial class EventTrggerTypeUnitSkillAttacked : EventTrggerTypeUnitAttacked;

[Serializable]
public partial class EventTrggerTypeUnitEntryTrigger : EventTriggerTypeBase
{
    public UnitFinderBase? entryUnitFinder;
    public UnitFinderBase? triggerUnitFinder;
}

[Serializable]
public partial class EventTrggerTypeUnitLeaveTrigger : EventTriggerTypeBase
{
    public UnitFinderBase? leaveUnitFinder;
    public UnitFinderBase? triggerUnitFinder;
}

/// <summary>A buff added to a unit; <see cref="buffId"/> −1 hears every buff.</summary>
[Serializable]
public partial class EventTrggerTypeUnitAddBuff : EventTriggerTypeBase
{
    public UnitFinderBase? unitFinder;
    /// <summary>
    /// Printed into the key as it is. A firing for buff 12 tries 12 and then −1 for each unit
    /// identity, so a field left at 0 hears only buff 0.
    /// </summary>
    public long buffId;
}

[Serializable] public partial class EventTrggerTypeUnitRemoveBuff : EventTrggerTypeUnitAddBuff;
