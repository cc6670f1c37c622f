namespace Game;

/// <summary>One release of a skill or normal attack, as scripted events read and change it by name.</summary>
public class GameUnitAttackInfo : UpdateProperty
{
    public long P_basicAttack;
    /// <summary>Bonus in percent on top of the base.</summary>
    public long P_addAttack;
    public long P_critRate;
    public long P_critDamageRate;
    public long P_expendMP;
    public long P_skillID;
    public long P_skillCD;
    public long P_attackUnitUniqueId;
    public long P_attackUnitTagId;
    public long P_targetPointX;
    public long P_targetPointY;
    public long P_damageType;
    public long P_attributeType;
    public GameUnit? attackUnit;
    /// <summary>The unit hit; set in hit records.</summary>
    public GameUnit? attackedUnit;
    /// <summary>The targets, in settlement order.</summary>
    public List<GameUnit>? attackedUnits;
    public GameSkillData? gameSkillData;
    public bool B_isCheckCrit;
    public bool B_isCheckMiss;
    /// <summary>A release the unit chose itself, not a repeat, a scripted or a reaction release.</summary>
    public bool B_isActiveOperation;
    public bool B_isNormalAttack;
    /// <summary>Whether a segmented skill's base and bonus were divided already; each release once.</summary>
    internal bool isSegmentDivided;
    /// <summary>The chain of element reactions a reaction's release belongs to; none for any other release.</summary>
    internal ElementReactionChain? reactionChain;

    public GameUnitAttackInfo() { }

    /// <summary>Every field of the release copied; the attacker, the targets and the skill are shared.</summary>
    public GameUnitAttackInfo(GameUnitAttackInfo? from)
    {
        if (from is null) return;
        P_basicAttack = from.P_basicAttack;
        P_addAttack = from.P_addAttack;
        P_critRate = from.P_critRate;
        P_critDamageRate = from.P_critDamageRate;
        P_expendMP = from.P_expendMP;
        P_skillID = from.P_skillID;
        P_skillCD = from.P_skillCD;
        P_attackUnitUniqueId = from.P_attackUnitUniqueId;
        P_attackUnitTagId = from.P_attackUnitTagId;
        P_targetPointX = from.P_targetPointX;
        P_targetPointY = from.P_targetPointY;
        P_damageType = from.P_damageType;
        P_attributeType = from.P_attributeType;
        attackUnit = from.attackUnit;
        attackedUnit = from.attackedUnit;
        attackedUnits = from.attackedUnits;
        gameSkillData = from.gameSkillData;
        B_isCheckCrit = from.B_isCheckCrit;
        B_isCheckMiss = from.B_isCheckMiss;
        B_isActiveOperation = from.B_isActiveOperation;
        B_isNormalAttack = from.B_isNormalAttack;
        reactionChain = from.reactionChain;
    }

    /// <summary>(1 + bonus / 100) × base, in single precision, truncated; writing it does nothing.</summary>
    public long P_totalAttack
    {
        get => (long)((1f + P_addAttack / 100f) * P_basicAttack);
        set { }
    }

    /// <summary>The number of targets; writing it does nothing.</summary>
    public long P_attackedUnitCount
    {
        get => attackedUnits?.Count ?? 0;
        set { }
    }

    /// <summary>The member becomes the operator applied to its value and the given one, stored as a 64-bit integer.</summary>
    public void ActionOperationNumberProperty(string propertyType, OperatorType operatorType, float value) =>
        SetLongProperty(propertyType, (long)GameFunction.GetOperatorResult(GetLongProperty(propertyType), value, operatorType));

    public void ActionOperationBooleanProperty(string propertyType, bool value) => SetBooleanProperty(propertyType, value);
}

/// <summary>One hit of a release on one unit.</summary>
public class GameUnitAttackedInfo : GameUnitAttackInfo
{
    public long P_attackedUnitUniqueId;
    public long P_attackedUnitTagId;
    /// <summary>Damage as rolled.</summary>
    public long P_initialDamage;
    /// <summary>Damage still to be applied; events may change it.</summary>
    public long P_realDamage;
    /// <summary>Distance between attacker and unit hit.</summary>
    public long P_attackLength;
    public bool B_isCrit;
    public bool B_isMiss;

    public GameUnitAttackedInfo() { }

    public GameUnitAttackedInfo(GameUnitAttackInfo? from) : base(from) { }

    /// <summary>Every field of the hit copied, the release's included.</summary>
    public GameUnitAttackedInfo(GameUnitAttackedInfo? from) : base(from)
    {
        if (from is null) return;
        P_attackedUnitUniqueId = from.P_attackedUnitUniqueId;
        P_attackedUnitTagId = from.P_attackedUnitTagId;
        P_initialDamage = from.P_initialDamage;
        P_realDamage = from.P_realDamage;
        P_attackLength = from.P_attackLength;
        B_isCrit = from.B_isCrit;
        B_isMiss = from.B_isMiss;
    }
}

/// <summary>One death, from the hit that caused it or from none.</summary>
public class GameUnitDeadInfo : GameUnitAttackedInfo
{
    /// <summary>A <see cref="DeadReasonType"/>.</summary>
    public long P_deadReasonType;

    public GameUnitDeadInfo() { }

    public GameUnitDeadInfo(GameUnitAttackedInfo? from) : base(from) { }
}
