namespace Game;

/// <summary>
/// The context of one firing; every member starts empty. Each run works on its own copy, whose
/// owner is the listener's; the units and records it points to are shared with the battle.
/// </summary>
public partial class EventTriggerInfo
{
    /// <summary>The unit that fired the trigger; self mode compares listeners with it.</summary>
    public GameUnit? triggerUnit;
    /// <summary>Never set by the game.</summary>
    public GameUnit? selectedUnit;
    public GameUnit? attackUnit;
    public GameUnit? attackedUnit;
    public GameUnit? deadUnit;
    public GameUnit? entryUnit;
    public GameUnit? leaveUnit;
    /// <summary>The unit most recently created on the board when the trigger fired.</summary>
    public GameUnit? lastCreateUnit;
    /// <summary>The owner of the run.</summary>
    public GameUnit? ownerUnit;
    /// <summary>The buff concerned.</summary>
    public GameBuffInfo? gameBuffInfo;
    public GameUnitAttackInfo? attackInfo;
    public GameUnitAttackedInfo? attackedInfo;
    public GameUnitDeadInfo? deadInfo;

    /// <summary>A member-wise copy: the units and records themselves are shared.</summary>
    public EventTriggerInfo Clone() => (EventTriggerInfo)MemberwiseClone();

    /// <summary>The unit filling the role in this firing; false for a role the context does not hold (the hero's, an unknown one).</summary>
    public bool TryGetRoleUnit(UnitFinderFunctionType role, out GameUnit? unit)
    {
        (unit, var held) = role switch
        {
            UnitFinderFunctionType.OWNER_ENTITY => (ownerUnit, true),
            UnitFinderFunctionType.TRIGGER_ENTITY => (triggerUnit, true),
            UnitFinderFunctionType.SELETED_ENTITY => (selectedUnit, true),
            UnitFinderFunctionType.ATTACK_ENTITY => (attackUnit, true),
            UnitFinderFunctionType.ATTACKED_ENTITY => (attackedUnit, true),
            UnitFinderFunctionType.ENTRY_ENTITY => (entryUnit, true),
            UnitFinderFunctionType.LEAVE_ENTITY => (leaveUnit, true),
            UnitFinderFunctionType.DEAD_ENTITY => (deadUnit, true),
            UnitFinderFunctionType.LAST_CREATE_ENTITY => (lastCreateUnit, true),
            _ => ((GameUnit?)null, false),
        };
        return held;
    }
}
