/*
 * Holds resolved stats as plain numbers that can be added, subtracted, scaled and copied, all
 * through Combine, which applies one function to each pair of matching fields. BattleModel keeps
 * one block per piece of equipment and passes the hero only the difference between new and old.
 * The operators build new blocks, but the fields themselves are open to change in place, so
 * whoever holds the same reference sees such writes.
 */
namespace Game;

/// <summary>
/// The 24 stats resolved to 64-bit values. Every operation returns a new block whose
/// <see cref="isDynamic"/> is false; inputs are left unchanged.
/// </summary>
[Serializable]
public class BasePropertyLong
{
    /// <summary>Some stat came from a live unit or buff value, so the block is resolved again each hero round.</summary>
    public bool isDynamic;
    public long P_maxHP;
    public long P_maxMP;
    public long P_mpUseRate;
    public long P_attack;
    /// <summary>
    /// The combo bonus is written straight into the hero's block as a difference: a rise from 25 to
    /// 50 adds 25, and the combo's end takes the full current bonus off again.
    /// </summary>
    public long P_attackRate;
    public long P_magicAttack;
    public long P_magicAttackRate;
    public long P_defense;
    public long P_defenseRate;
    public long P_magicDefense;
    public long P_magicDefenseRate;
    public long P_missRate;
    public long P_critRate;
    public long P_critDamageRate;
    public long P_skillCD;
    public long P_attributeDenfenseFire;
    public long P_attributeDenfenseEarth;
    public long P_attributeDenfenseWater;
    public long P_attributeDenfenseWind;
    public long P_attributeDenfenseBoom;
    public long P_attributeDenfenseIce;
    public long P_attributeDenfensePoison;
    public long P_attributeDenfenseElectricity;
    public long P_attributeDenfenseOil;

    /// <summary>
    /// Since the result is a new object, += only rebinds the caller's variable; a block that the
    /// variable shared with a holder keeps its numbers.
    /// </summary>
    public static BasePropertyLong operator +(BasePropertyLong a, BasePropertyLong b) => Combine(a, b, static (x, y) => x + y);

    /// <summary>
    /// Results may be negative, which a net change needs: a piece going from 14 attack to 10 yields
    /// -4.
    /// </summary>
    public static BasePropertyLong operator -(BasePropertyLong a, BasePropertyLong b) => Combine(a, b, static (x, y) => x - y);

    /// <summary>Each stat goes through single precision and is truncated toward zero.</summary>
    // The outer cast pins the product to single precision before truncation.
    public static BasePropertyLong operator *(BasePropertyLong a, float b) => Combine(a, a, (x, _) => (long)(float)((float)x * b));

    /// <summary>
    /// Same rounding as the other operand order: 0.5f turns a stat of 7 into 3 and -7 into -3.
    /// Stats beyond 16777216 can lose units even at a factor of 1.
    /// </summary>
    public static BasePropertyLong operator *(float b, BasePropertyLong a) => a * b;

    /// <summary>
    /// The copy holds the numbers only: a clone of a dynamic block is not dynamic, so it would be
    /// skipped when equipment is resolved again.
    /// </summary>
    public BasePropertyLong Clone() => Combine(this, this, static (x, _) => x);

    /// <summary>
    /// A stat left out here would come out as 0 from every operator and from Clone, so a new field
    /// needs its line too. Neither block may be null, which is why BattleModel passes optional
    /// blocks through BlockOf first. One-operand callers give the same block twice and ignore the
    /// second value.
    /// </summary>
    private static BasePropertyLong Combine(BasePropertyLong a, BasePropertyLong b, Func<long, long, long> op) => new()
    {
        P_maxHP = op(a.P_maxHP, b.P_maxHP),
        P_maxMP = op(a.P_maxMP, b.P_maxMP),
        P_mpUseRate = op(a.P_mpUseRate, b.P_mpUseRate),
        P_attack = op(a.P_attack, b.P_attack),
        P_attackRate = op(a.P_attackRate, b.P_attackRate),
        P_magicAttack = op(a.P_magicAttack, b.P_magicAttack),
        P_magicAttackRate = op(a.P_magicAttackRate, b.P_magicAttackRate),
        P_defense = op(a.P_defense, b.P_defense),
        P_defenseRate = op(a.P_defenseRate, b.P_defenseRate),
        P_magicDefense = op(a.P_magicDefense, b.P_magicDefense),
        P_magicDefenseRate = op(a.P_magicDefenseRate, b.P_magicDefenseRate),
        P_missRate = op(a.P_missRate, b.P_missRate),
        P_critRate = op(a.P_critRate, b.P_critRate),
        P_critDamageRate = op(a.P_critDamageRate, b.P_critDamageRate),
        P_skillCD = op(a.P_skillCD, b.P_skillCD),
        P_attributeDenfenseFire = op(a.P_attributeDenfenseFire, b.P_attributeDenfenseFire),
        P_attributeDenfenseEarth = op(a.P_attributeDenfenseEarth, b.P_attributeDenfenseEarth),
        P_attributeDenfenseWater = op(a.P_attributeDenfenseWater, b.P_attributeDenfenseWater),
        P_attributeDenfenseWind = op(a.P_attributeDenfenseWind, b.P_attributeDenfenseWind),
        P_attributeDenfenseBoom = op(a.P_attributeDenfenseBoom, b.P_attributeDenfenseBoom),
        P_attributeDenfenseIce = op(a.P_attributeDenfenseIce, b.P_attributeDenfenseIce),
        P_attributeDenfensePoison = op(a.P_attributeDenfensePoison, b.P_attributeDenfensePoison),
        P_attributeDenfenseElectricity = op(a.P_attributeDenfenseElectricity, b.P_attributeDenfenseElectricity),
        P_attributeDenfenseOil = op(a.P_attributeDenfenseOil, b.P_attributeDenfenseOil),
    };
}
