/*
 * Runs a unit's round routine on the fixture's host and steps frames by hand, then reads the
 * result from counters, unit status and captured log lines. The constructor registers one skill
 * and gives it to the shared enemy definition, which a test may change further before it places
 * its unit. Most tests go through Turn; those that look inside a turn start OnUpdateRound
 * themselves with a callback that counts. The last group checks StartGuarded with small iterators
 * that wait, nest or throw.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>One unit's turn: lifetime, cool-downs, charging, the hero's hand-over and the single callback.</summary>
[Collection("Static")]
public class UnitRoundTests : UnitFixture
{
    private const long SkillId = 2101;

    public UnitRoundTests()
    {
        StaticDataInterface.SkillDatas.mDatas[SkillId] = new GameSkillData { id = SkillId };
        // The result is dropped because the call matters for its effect on the shared enemy
        // definition: units placed by the tests must find the skill there, as skillInfos[SkillId]
        // is read without a check.
        Def();
    }

    /// <summary>The enemy definition with one skill.</summary>
    private static GameUnitData Def()
    {
        var data = Enemy();
        data.skillId = [SkillId];
        return data;
    }

    /// <summary>
    /// A positive count loses one per turn, and the unit goes when the turn itself brings it to
    /// zero: 2 becomes 1 and stays, 1 becomes 0 and is deleted. A count that is already 0 or -1 is
    /// left alone.
    /// </summary>
    [Theory]
    // rounds left before the turn → rounds left after it, still on the board
    [InlineData(1, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(-1, -1, true)]
    public void The_lifetime_counts_down_and_ends_the_unit_at_zero(long before, long after, bool stays)
    {
        var unit = At(1, 1);
        unit.P_continueRound = before;

        Assert.Equal(1, Turn(unit));

        Assert.Equal(after, unit.P_continueRound);
        Assert.Equal(stays, Room.gameUnits.ContainsKey(unit.P_uniqueId));
        Assert.Equal(stays ? 0 : 1, Logs.Infos.Count(l => l == LogTexts.UnitDeleted));
        // A deleted unit takes no cool-down and no action.
        Assert.Equal(stays ? -1 : 0, unit.skillInfos[SkillId].leftCD);
    }

    [Fact]
    public void Cool_downs_fall_below_zero_and_an_enemy_with_nothing_to_do_ends_its_turn()
    {
        var unit = At(1, 1);
        Turn(unit);
        Turn(unit);
        // The count starts at 0 and is not clamped, so two turns give -2.
        Assert.Equal(-2, unit.skillInfos[SkillId].leftCD);
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, unit.unitStatus);
        Assert.Equal(2, Logs.Infos.Count(l => l == LogTexts.AiOperationStarts));
    }

    /// <summary>
    /// Both conditions are needed to sit out: the enemy in a clear room and the friend in a
    /// fighting room each act, which shows as a cool-down of -1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(GroupType.FRIEND, MapStatus.CLEAR, 0)]
    [InlineData(GroupType.NEUTRAL, MapStatus.CLEAR, 0)]
    [InlineData(GroupType.ENEMY, MapStatus.CLEAR, -1)]
    [InlineData(GroupType.FRIEND, MapStatus.FIGHTING, -1)]
    public void A_friendly_or_neutral_unit_in_a_clear_room_sits_its_turn_out(GroupType group, MapStatus status, long leftCD)
    {
        // The group belongs to the shared definition, so it is set before the unit is placed.
        Def().groupType = group;
        var unit = At(1, 1);
        Room.mapStatus = status;
        Assert.Equal(1, Turn(unit));
        Assert.Equal(leftCD, unit.skillInfos[SkillId].leftCD);
    }

    [Fact]
    public void A_unit_whose_rounds_are_disabled_still_counts_its_lifetime_but_does_nothing_else()
    {
        Def().isRoundDisable = true;
        var unit = At(1, 1);
        unit.P_continueRound = 5;
        Assert.Equal(1, Turn(unit));
        // The lifetime step comes before the disabled check: 5 has become 4 while the cool-down is
        // still 0.
        Assert.Equal((4L, 0L), (unit.P_continueRound, unit.skillInfos[SkillId].leftCD));
        Assert.DoesNotContain(LogTexts.AiOperationStarts, Logs.Infos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_charged_skill_goes_off_at_the_start_of_the_cth_turn_and_every_charging_turn_is_spent(int rounds)
    {
        var unit = At(1, 1);
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = rounds, gameSkillData = unit.skillInfos[SkillId].gameSkillData });
        // There are two counters, one on the queued skill and one on the unit. They start equal
        // here, so the skill leaves the queue in the same turn in which the unit stops charging.
        unit.leftSkillCastingRound = rounds;

        for (var turn = 1; turn <= rounds; turn++)
        {
            Turn(unit);
            // Queued until the c-th turn, which releases it first and still charges.
            Assert.Equal(turn < rounds, unit.castingSkillReleaseInfos.Count == 1);
            Assert.Equal(rounds - turn, unit.leftSkillCastingRound);
            Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, unit.unitStatus);
        }
        Assert.DoesNotContain(LogTexts.AiOperationStarts, Logs.Infos);
        Assert.Equal(rounds, Logs.Infos.Count(l => l == LogTexts.SkillReleaseRoundsUpdated));
        // With 2 rounds, turn 1 leaves one entry and a count of 1, turn 2 leaves none and 0. One
        // turn more shows that the unit is free to act again.
        Turn(unit);
        Assert.Contains(LogTexts.AiOperationStarts, Logs.Infos);
    }

    [Fact]
    public void A_cancelled_charge_never_goes_off_and_a_cleared_room_cancels_it()
    {
        var unit = At(1, 1);
        var tile = new Engine.Core.Node("Tip");
        // One round left means that the next turn would release this skill if clearing the room
        // did not cancel it.
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = 1, tipBlocks = [tile] });
        unit.leftSkillCastingRound = 2;
        unit.OnRoomClear();
        Step();
        Assert.Empty(unit.castingSkillReleaseInfos);
        Assert.Equal(0, unit.leftSkillCastingRound);
        Assert.True(tile.IsDestroyed);
        Turn(unit);
        // A charging turn logs this line, so its absence shows that the later turn no longer
        // counted as charging.
        Assert.DoesNotContain(LogTexts.SkillReleaseRoundsUpdated, Logs.Infos);
    }

    [Fact]
    public void The_hero_is_handed_to_the_player_and_its_turn_lasts_until_it_has_acted()
    {
        var hero = HeroAt(2, 2);
        var calls = 0;
        // Started directly because the hero's turn does not end by itself; the test has to act for
        // the player.
        var turn = Host.StartRoutine(hero.OnUpdateRound(() => calls++));
        Step(30);
        Assert.Equal(UnitStatus.IDLE, hero.unitStatus);
        Assert.Contains(LogTexts.PlayerOperationSwitch + "True", Logs.Infos);
        Assert.False(turn.IsDone);
        // This status is what the routine waits for, and setting it stands for the player having
        // acted.
        hero.SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
        StepUntil(() => turn.IsDone, 10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stunned_hero_sees_why_loses_the_turn_after_a_second_and_still_runs_its_buffs()
    {
        var hero = HeroAt(2, 2);
        hero.buffInfos[7] = new GameBuffInfo { gameBuffData = new GameBuffData { id = 7 } };
        hero.AddBuffStatusCount((long)BuffStatusType.DIZZY, 1);
        var calls = 0;
        var turn = Host.StartRoutine(hero.OnUpdateRound(() => calls++));
        // Checked before a single frame is stepped: the reason is shown in the part of the routine
        // that runs as it starts.
        Assert.Contains(LogTexts.FloatingText + "T024", Logs.Infos);
        // The turn must end between frame 55 and frame 75, which brackets the one-second pause.
        Step(55);
        Assert.False(turn.IsDone);
        StepUntil(() => turn.IsDone, 20);
        Assert.Equal((1, UnitStatus.WAIT_NEXT_ROUND), (calls, hero.unitStatus));
        Assert.DoesNotContain(LogTexts.PlayerOperationSwitch + "True", Logs.Infos);
        Assert.Contains(LogTexts.BuffRoundsUpdated, Logs.Infos);
    }

    [Fact]
    public void A_turn_stopped_with_the_run_scene_never_calls_back()
    {
        var hero = HeroAt(2, 2);
        var calls = 0;
        Host.StartRoutine(hero.OnUpdateRound(() => calls++));
        Step(2);
        Engine.Core.World.Destroy(Host.Node);
        Step(5);
        // This would end a live turn, so a count of 0 afterwards shows that the routine is gone
        // and not just waiting.
        hero.SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
        Step(5);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_unit_that_dies_in_its_turn_calls_back_once_and_gets_no_buff_round()
    {
        var unit = At(1, 1);
        unit.buffInfos[7] = new GameBuffInfo { gameBuffData = new GameBuffData { id = 7 } };
        // Two rounds left keep the skill from going off in this turn, so death is what cuts the
        // turn short.
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = 2 });
        unit.leftSkillCastingRound = 2;
        var calls = 0;
        var turn = Host.StartRoutine(unit.OnUpdateRound(() => calls++));
        Host.StartRoutine(unit.OnDead(DeadReasonType.EVENT_KILL));
        StepUntil(() => turn.IsDone, 60);
        // Extra frames give a second callback time to show up in the count.
        Step(5);
        Assert.Equal(1, calls);
        Assert.DoesNotContain(LogTexts.BuffRoundsUpdated, Logs.Infos);
    }

    [Fact]
    public void Charged_skills_stop_going_off_once_the_unit_is_dead()
    {
        var unit = At(1, 1);
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = 1 });
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = 1 });
        unit.SetUnitStatus(UnitStatus.DEAD);
        RunToEnd(unit.UpdateSkillReleaseRound());
        // Both entries were due, but the dead check comes before the countdown, so neither drops
        // from 1 to 0.
        Assert.Equal([1L, 1L], unit.castingSkillReleaseInfos.Select(c => c.leftReleaseRound));
    }

    private static System.Collections.IEnumerator Waits(Action done)
    {
        yield return new Engine.Routines.WaitSeconds(1f);
        done();
    }

    private static System.Collections.IEnumerator Throws(bool first)
    {
        // Being an iterator, it throws when it is advanced and not when it is called: on the first
        // advance if the flag is set, otherwise on the one after the yield.
        if (!first) yield return null;
        throw new InvalidOperationException("boom");
    }

    private static System.Collections.IEnumerator Nests(System.Collections.IEnumerator inner, Action done, Action after)
    {
        yield return new Engine.Routines.WaitSeconds(0.5f);
        yield return inner;
        // Reached only if the inner routine ends normally, so a failure inside leaves both
        // delegates uncalled.
        after();
        done();
    }

    [Theory]
    // the failing routine is: 0 the guarded one, 1 one it waits for, 2 one that one waits for; it throws at once or a frame later
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_failure_in_a_guarded_routine_or_one_it_waits_for_is_logged_with_the_unit_and_calls_back_once(int depth, bool first)
    {
        var unit = At(1, 1);
        var calls = 0;
        var went = 0;
        var inner = Throws(first);
        // Wraps depth - 1 times. Depth 2 adds one level here and the guarded lambda adds the
        // other; depth 0 ignores inner and throws by itself.
        for (var i = 1; i < depth; i++) inner = Nests(inner, () => { }, () => went++);
        unit.StartGuarded("turn", done => depth == 0 ? Throws(first) : Nests(inner, done, () => went++), () => calls++);
        Step(120);
        // The throwing routines do not reach done, so this one call comes from the guard.
        Assert.Equal(1, calls);
        // Nothing after the failure runs.
        Assert.Equal(0, went);
        Assert.Single(Logs.Errors, e => e.Contains("单位" + unit.P_uniqueId + "(") && e.Contains("的turn出错：InvalidOperationException: boom"));
    }

    [Fact]
    public void A_guarded_routine_stopped_with_its_scene_never_calls_back()
    {
        var unit = At(1, 1);
        var calls = 0;
        unit.StartGuarded("wait", Waits, () => calls++);
        Step(5);
        World.Destroy(Host.Node);
        // Well past the one-second wait, so a surviving routine would have called back by now.
        Step(120);
        Assert.Equal(0, calls);
        // Being stopped is not reported as a failure.
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("出错"));
    }
}
