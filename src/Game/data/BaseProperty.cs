/*
 * Carries a definition's stats before they are worked out. BattleModel hands the whole block to
 * GameFunction.ConvertBasePropertyToLong together with trigger info, from the hero when there is
 * one, and stores the BasePropertyLong that comes back. Equipment marked dynamic is converted from
 * this same block again on later rounds, so the expressions have to stay with the definition after
 * the first conversion.
 */
namespace Game;

/// <summary>
/// The 24 stats of a definition as number expressions; a null member means the stat has no value.
/// A value type: copies share the (never changed) expression objects.
/// </summary>
[Serializable]
public struct BaseProperty
{
    public NumberValueBase? P_maxHP { get; set; }
    public NumberValueBase? P_maxMP { get; set; }
    public NumberValueBase? P_mpUseRate { get; set; }
    /// <summary>
    /// For a weapon this is not the whole attack: WeaponBlock adds the definition's separate attack
    /// number after this expression is resolved, and does likewise for magic attack.
    /// </summary>
    public NumberValueBase? P_attack { get; set; }
    public NumberValueBase? P_attackRate { get; set; }
    public NumberValueBase? P_magicAttack { get; set; }
    public NumberValueBase? P_magicAttackRate { get; set; }
    public NumberValueBase? P_defense { get; set; }
    public NumberValueBase? P_defenseRate { get; set; }
    public NumberValueBase? P_magicDefense { get; set; }
    public NumberValueBase? P_magicDefenseRate { get; set; }
    public NumberValueBase? P_missRate { get; set; }
    public NumberValueBase? P_critRate { get; set; }
    public NumberValueBase? P_critDamageRate { get; set; }
    public NumberValueBase? P_skillCD { get; set; }
    public NumberValueBase? P_attributeDenfenseFire { get; set; }
    public NumberValueBase? P_attributeDenfenseEarth { get; set; }
    public NumberValueBase? P_attributeDenfenseWater { get; set; }
    public NumberValueBase? P_attributeDenfenseWind { get; set; }
    public NumberValueBase? P_attributeDenfenseBoom { get; set; }
    public NumberValueBase? P_attributeDenfenseIce { get; set; }
    public NumberValueBase? P_attributeDenfensePoison { get; set; }
    public NumberValueBase? P_attributeDenfenseElectricity { get; set; }
    public NumberValueBase? P_attributeDenfenseOil { get; set; }
}
