/*
 * Runs Move to its end and checks what it changes: occupancy counts, facing, status, logs and the
 * glide of the node. The logical step is complete when the routine ends, while the tween carries
 * the node on over later frames. Further tests cover the alert, which depends on grid distance and
 * stealth, and IsEnableMove, which decides whether the player may step. PassCount reads room cells
 * and Move takes map cells, so room cell (1, 1) is V(11, 21).
 */
using Engine.Tweens;
using Game;

namespace Board.Tests;

/// <summary>Steps, the occupancy counts they move, facing, the player's gate and the alert.</summary>
[Collection("Static")]
public class UnitMoveTests : UnitFixture
{
    [Fact]
    public void A_step_moves_the_count_turns_the_unit_glides_it_and_ends_its_action()
    {
        Enemy();
        var unit = At(1, 1);
        unit.SetUnitStatus(UnitStatus.IDLE);
        RunToEnd(unit.Move(V(12, 21), DirectionType.RIGHT));
        Assert.Equal((0, 1), (PassCount(1, 1), PassCount(2, 1)));
        Assert.Equal((DirectionType.RIGHT, UnitStatus.WAIT_NEXT_ROUND), (unit.curDirectionType, unit.unitStatus));
        // The action is already over while the node is still gliding, so nothing in the turn may
        // wait for the tween.
        Assert.True(TweenRunner.IsRunning(unit.MoveTweenId));
        // The filter keeps the move and direction logs and drops unrelated ones, so this fixes the
        // order: start, turn, done, event.
        Assert.Equal([LogTexts.Moving + "12,21)", LogTexts.DirectionChanged + "RIGHT", LogTexts.MoveDone, LogTexts.MoveEventFired], Logs.Infos.Where(l => l.StartsWith("移动", StringComparison.Ordinal) || l.StartsWith("改变", StringComparison.Ordinal) || l == LogTexts.MoveEventFired));
        Step(30);
        Assert.Equal(Board.entityRoot!.Position.X + GameFunction.ConvertMapPositionToWorldPostion(V(12, 21)).X, unit.Node.Position.X, 3);
        Assert.False(TweenRunner.IsRunning(unit.MoveTweenId));
    }

    [Fact]
    public void A_step_to_the_own_cell_only_logs_and_leaves_the_turn_open()
    {
        Enemy();
        var unit = At(1, 1);
        unit.SetUnitStatus(UnitStatus.IDLE);
        // Placement and the status change may have logged, so the list is emptied to leave the
        // move's own lines.
        Logs.Clear();
        RunToEnd(unit.Move(V(11, 21), DirectionType.UP));
        Assert.Equal([LogTexts.Moving + "11,21)"], Logs.Infos);
        // The UP passed in is ignored: the facing stays DOWN and the status IDLE, so the unit can
        // still act.
        Assert.Equal((DirectionType.DOWN, UnitStatus.IDLE, 1), (unit.curDirectionType, unit.unitStatus, PassCount(1, 1)));
    }

    [Fact]
    public void Counts_add_up_per_blocking_unit_ignore_passable_ones_and_never_go_below_zero()
    {
        Enemy();
        Enemy(3001).enablePass = true;
        var a = At(1, 1);
        // A second unit on the same cell makes the count 2. It is a counter and not a flag, so the
        // cell stays blocked when one of them leaves.
        var b = At(1, 1);
        var ghost = At(2, 2, 3001);
        Assert.Equal((2, 0), (PassCount(1, 1), PassCount(2, 2)));
        RunToEnd(a.Move(V(12, 21), DirectionType.RIGHT));
        Assert.Equal((1, 1), (PassCount(1, 1), PassCount(2, 1)));
        RunToEnd(ghost.Move(V(13, 23), DirectionType.RIGHT));
        Assert.Equal((0, 0), (PassCount(2, 2), PassCount(3, 3)));
        // Written by name, never counted there: the step lowers nothing below 0.
        b.P_mapX = 15;
        RunToEnd(b.Move(V(16, 21), DirectionType.RIGHT));
        Assert.Equal((1, 0, 1), (PassCount(1, 1), PassCount(5, 1), PassCount(6, 1)));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void An_enemy_notices_the_hero_within_its_warning_range_of_grid_steps(long steps, bool fighting)
    {
        Enemy().warningRange = 3;
        // The hero goes first because the enemy's alert is checked right after placement, with no
        // update in between.
        HeroAt(0, 0);
        // Across and down: the steps along the grid, not the straight line, count.
        var unit = At(steps - 1, 1);
        Assert.Equal(fighting, unit.isFighting);
        // Moving the hero far away does not end an alert that has begun, nor does the update start
        // one.
        Host.unitHero!.position = V(30, 30);
        unit.UpdateFightingStatus();
        Assert.Equal(fighting, unit.isFighting);
    }

    [Fact]
    public void A_stealthy_hero_makes_fighting_enemies_forget_it()
    {
        Enemy().warningRange = 3;
        var hero = HeroAt(0, 0);
        var unit = At(1, 0);
        Assert.True(unit.isFighting);
        // Gaining stealth ends the alert at once, without an update, even though the hero is one
        // step away and in range.
        hero.AddBuffStatusCount((long)BuffStatusType.STEALTH, 1);
        Assert.False(unit.isFighting);
        hero.AddBuffStatusCount((long)BuffStatusType.STEALTH, -1);
        Host.UpdateFightingStatus();
        Assert.True(unit.isFighting);
    }

    [Fact]
    public void The_player_may_step_only_in_the_heros_turn_while_no_event_runs_and_when_free_to_move()
    {
        WithToasts();
        var hero = HeroAt(2, 2);
        var target = V(13, 22);
        Assert.False(hero.IsEnableMove(target));
        hero.SetUnitStatus(UnitStatus.IDLE);
        Assert.True(hero.IsEnableMove(target));
        Assert.False(hero.IsEnableMove(V(30, 30)));

        RunHooks.Events = new BusyRegistry();
        Assert.False(hero.IsEnableMove(target));
        // The real registry has to be back before the next check, so that the refusal there comes
        // from the imprisonment alone.
        RunHooks.Events = EventExecManager.GetInstance();

        hero.AddBuffStatusCount((long)BuffStatusType.IMPRISON, 1);
        Assert.False(hero.IsEnableMove(target));
        // The imprisonment is the one refusal that tells the player; the earlier ones left no
        // toast.
        Assert.Equal(["T057"], Toasts());
        Assert.True(hero.IsEnbaleNormalAttack() && hero.IsEnbaleReleaseSkill());
    }

    [Fact]
    public void The_hero_stepping_into_the_next_room_counts_out_of_the_old_room_and_into_the_new_one()
    {
        // The hero has to block its cell here, as passable units are not counted.
        Define(HeroId, GroupType.SELF).enablePass = false;
        var hero = HeroAt(7, 2);
        Room.passMark[7][2] = 1;
        // The new room starts at map cell (18, 21), so the target (18, 22) is its cell (0, 1). It
        // must be in both lists below for the step to find it.
        var next = Place(Map("N", MapType.BATTLE, "...", "...", "..."), 18, 21);
        Board.mapDataInfos.Add(next);
        Room.nearMapDataInfos.Add(next);
        hero.SetUnitStatus(UnitStatus.IDLE);
        RunToEnd(hero.Move(V(18, 22), DirectionType.RIGHT));
        Step(5);
        Assert.Equal(0, PassCount(7, 2));
        Assert.Same(next, Board.curMapDataInfo);
        Assert.Equal(1, next.passMark[0][1]);
    }

    /// <summary>A registry with an event run that never ends.</summary>
    private sealed class BusyRegistry : IRunEventRegistry
    {
        public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent) { }

        public void RemoveEvent(object bindObject) { }

        public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit) { }

        public void ClearManager() { }

        /// <summary>
        /// This answer alone makes IsEnableMove refuse, so the other members can stay empty.
        /// </summary>
        public bool IsAllEventFinished() => false;
    }
}
