/*
 * Runs a unit's buff calls to completion and checks what they leave behind: layer and round
 * counters, attack, armour, stealth and the flags that permit moving, attacking and using skills.
 * A test registers definitions through Buff, which writes them to the static buff table, then
 * applies them or takes them off by id through Add and Remove. The definition has to be in the
 * table before Add, because the unit is handed only the id. That table is shared static state, so
 * the class belongs to the "Static" collection, whose classes do not run in parallel with one
 * another.
 */
using Game;

namespace Board.Tests;

/// <summary>Adding, stacking, the round update and removal of buffs, with their stats, armour and statuses.</summary>
[Collection("Static")]
public class BuffTests : UnitFixture
{
    private const long BuffId = 301;
    private const long OtherId = 302;

    public BuffTests() => Enemy();

    /// <summary>
    /// Stores the definition under its id, replacing any earlier one, and returns the stored object
    /// itself, so a test can still alter it before the buff is applied.
    /// </summary>
    private static GameBuffData Buff(long id = BuffId, long max = -1, long rounds = 3, BuffStatusType status = BuffStatusType.NONE, float armor = 0, float attack = 0)
    {
        var data = new GameBuffData
        {
            id = id, name = "buff" + id, maxLayerCount = max, contineRound = rounds, buffStatusMask = (long)status,
            armorNumber = Number(armor), baseProperty = new BaseProperty { P_attack = Number(attack) },
        };
        StaticDataInterface.Buff.mDatas[id] = data;
        return data;
    }

    /// <summary>
    /// Zero rounds or layers ask for the definition's own values. The completion callback must run
    /// exactly once, even when the id has no definition.
    /// </summary>
    private static void Add(GameUnit unit, long id, long rounds = 0, long layers = 0)
    {
        var calls = 0;
        RunToEnd(unit.AddBuff(id, rounds, layers, () => calls++));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Removal keeps the same rule: one callback, even when the unit does not carry the buff.
    /// </summary>
    private static void Remove(GameUnit unit, long id)
    {
        var calls = 0;
        RunToEnd(unit.RemoveBuff(id, () => calls++));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void One_application_passes_the_cap_and_the_round_cuts_only_the_counter_back()
    {
        // Each layer gives 5 attack and 2 armour on a base attack of 10, so two layers make 20 and
        // 4.
        Buff(max: 3, armor: 2, attack: 5);
        var unit = At(1, 1);
        Add(unit, BuffId, layers: 2);
        Assert.Equal((10L + 10, 4L), (unit.baseProperty.P_attack, unit.P_armorNumber));

        // The count is still below the cap of 3, so both layers go in and it reaches 4, with 30
        // attack and 8 armour.
        Add(unit, BuffId, layers: 2);
        var buff = unit.buffInfos[BuffId];
        Assert.Equal((4L, 10L + 20, 8L), (buff.P_curLayerCount, unit.baseProperty.P_attack, unit.P_armorNumber));

        // The round update lowers the counter from 4 to 3 but takes back no stats, so attack and
        // armour still stand for four layers.
        RunToEnd(unit.UpdateAllBuffRound());
        Assert.Equal((3L, 30L, 8L), (buff.P_curLayerCount, unit.baseProperty.P_attack, unit.P_armorNumber));

        // At the cap only the rounds are refreshed.
        Add(unit, BuffId, rounds: 9, layers: 1);
        Assert.Equal((3L, 9L, 30L), (buff.P_curLayerCount, buff.P_leftContinueRound, unit.baseProperty.P_attack));
    }

    /// <summary>
    /// The longer duration wins, and -1 marks a permanent buff. A permanent buff stays at -1 when 5
    /// rounds are asked for, yet asking for -1 does not make a 3-round buff permanent.
    /// </summary>
    [Theory]
    // rounds of the buff on the unit, rounds asked for → rounds after
    [InlineData(2, 5, 5)]
    [InlineData(5, 2, 5)]
    [InlineData(-1, 5, -1)]
    [InlineData(3, -1, 3)]
    public void Stacking_never_lowers_the_rounds_and_keeps_a_permanent_buff(long before, long asked, long after)
    {
        Buff();
        var unit = At(1, 1);
        Add(unit, BuffId, rounds: before);
        Add(unit, BuffId, rounds: asked);
        Assert.Equal(after, unit.buffInfos[BuffId].P_leftContinueRound);
    }

    [Fact]
    public void Zero_rounds_and_layers_take_the_definition_and_a_missing_buff_is_logged()
    {
        Buff(rounds: 4);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Assert.Equal((1L, 4L), (unit.buffInfos[BuffId].P_curLayerCount, unit.buffInfos[BuffId].P_leftContinueRound));

        Add(unit, 999);
        Assert.Contains(LogTexts.BuffNotFound + "999", Logs.Errors);
        // The unit never had this buff. The first removal comes before its definition exists, the
        // second after, and both must still complete.
        Remove(unit, OtherId);
        Buff(OtherId);
        Remove(unit, OtherId);
        Assert.Contains(LogTexts.RemovedBuffMissing + OtherId, Logs.Warnings);
    }

    [Fact]
    public void A_one_round_buff_given_during_the_turn_is_gone_at_its_end()
    {
        Buff(rounds: 1, attack: 5);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Assert.Equal(1, Turn(unit));
        Assert.False(unit.buffInfos.ContainsKey(BuffId));
        // The 5 attack must leave together with the buff, which brings the value back to the base
        // of 10.
        Assert.Equal(10L, unit.baseProperty.P_attack);
    }

    [Fact]
    public void Stealth_starts_with_the_first_buff_and_ends_with_the_last()
    {
        Buff(BuffId, status: BuffStatusType.STEALTH);
        Buff(OtherId, status: BuffStatusType.STEALTH);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Add(unit, OtherId);
        Assert.True(unit.isStealth);
        // The other buff still grants stealth, so taking this one off must not clear the state.
        Remove(unit, BuffId);
        Assert.True(unit.isStealth);
        Remove(unit, OtherId);
        Assert.False(unit.isStealth);
    }

    /// <summary>
    /// The flags tell what stays allowed, in the order move, normal attack, skill. SILENCE, PALSY
    /// and IMPRISON each block one of them, DIZZY and FROZEN all three.
    /// </summary>
    [Theory]
    [InlineData(BuffStatusType.DIZZY, false, false, false)]
    [InlineData(BuffStatusType.FROZEN, false, false, false)]
    [InlineData(BuffStatusType.SILENCE, true, true, false)]
    [InlineData(BuffStatusType.PALSY, true, false, true)]
    [InlineData(BuffStatusType.IMPRISON, false, true, true)]
    public void Statuses_block_what_they_name_while_the_buff_lasts(BuffStatusType status, bool move, bool attack, bool skill)
    {
        Buff(status: status);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Assert.Equal((move, attack, skill), (unit.enableMove, unit.enableNormalAttack, unit.enableReleaseSkill));
        Remove(unit, BuffId);
        Assert.True(unit.enableMove && unit.enableNormalAttack && unit.enableReleaseSkill);
    }

    [Fact]
    public void Losing_buff_armour_cuts_down_to_what_the_other_buffs_give()
    {
        Buff(BuffId, armor: 5);
        Buff(OtherId, armor: 5);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Add(unit, OtherId);
        Assert.Equal(10L, unit.P_armorNumber);
        unit.P_armorNumber = 7; // three taken by a hit
        // The remaining buff gives 5, so 7 is cut to 5. Subtracting the lost buff's 5 would leave
        // 2 instead.
        Remove(unit, BuffId);
        Assert.Equal(5L, unit.P_armorNumber);
        unit.P_armorNumber = 2;
        // No buff armour is left to back the remaining 2, so it falls to 0.
        Remove(unit, OtherId);
        Assert.Equal(0L, unit.P_armorNumber);
    }

    [Fact]
    public void A_combined_status_mask_is_logged_and_counts_nothing()
    {
        var data = Buff(status: BuffStatusType.DIZZY);
        // The two statuses combine to 3, which is logged as a number and matches no single status.
        // Either one alone would block skills, so enableReleaseSkill staying true shows that
        // neither was counted.
        data.buffStatusMask = (long)(BuffStatusType.DIZZY | BuffStatusType.SILENCE);
        var unit = At(1, 1);
        Add(unit, BuffId);
        Assert.Contains(LogTexts.BuffStatusMissing + "3", Logs.Errors);
        Assert.True(unit.enableMove && unit.enableReleaseSkill);
    }

    [Fact]
    public void Armour_reading_the_trigger_context_is_logged_and_reads_zero()
    {
        var data = Buff(armor: 0);
        // This finder takes its buff from an event context, and armour is evaluated here without
        // one. The failure is logged with the buff's id and gives 0, although the buff has two
        // layers to read.
        data.armorNumber = new NumberValueByBuffProperty { numberValueType = NumberValueType.BUFF_PROPERTY, buffFinder = new BuffFinderBase { buffFinderType = BuffFinderType.CUR_TRIGGER_BUFF }, buffPropertyType = "P_curLayerCount" };
        var unit = At(1, 1);
        Add(unit, BuffId, layers: 2);
        Assert.Equal(0L, unit.P_armorNumber);
        Assert.Contains(Logs.Errors, l => l.Contains("buff " + BuffId));
    }
}
