/*
 * Takes a unit off the board by OnDead and by OnDelete, run as routines on Host, then reads the
 * unit, the room, the pass counts and the logs. Listeners are put in the definition before At
 * places the unit, and AddUnitEvent registers them. The two ways differ in order: a death leaves
 * the board while its event still runs, a deletion stays until its event has ended. The tests
 * reach shared singletons, so the class sits in the Static collection, whose tests do not run side
 * by side.
 */
using Game;

namespace Board.Tests;

/// <summary>Death and deletion: once only, the record, the effect, children, and the order of leaving the board.</summary>
[Collection("Static")]
public class UnitDeathTests : UnitFixture
{
    private const long ChildId = 3002;

    [Fact]
    public void A_killed_unit_leaves_the_board_and_its_events_but_stays_usable_and_dies_once()
    {
        var data = Enemy();
        // The one-second delay outlasts the two frames below, so the unit can be seen gone while
        // its event is still running.
        data.eventDatas = [Listener(new EventTrggerTypeUnitDead { eventTriggerType = EventTriggerType.UNIT_DEAD, unitFinder = new UnitFinderByAnyone() }, Delay(1f))];
        var unit = At(1, 1);
        unit.AddUnitEvent(false);
        // Two hits in one frame: the second death does nothing.
        var first = Host.StartRoutine(unit.OnDead(DeadReasonType.NORMAL_ATTACK));
        var second = Host.StartRoutine(unit.OnDead(DeadReasonType.NORMAL_ATTACK));
        Step(2);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Single(Logs.Infos, l => l == LogTexts.UnitDied);
        Assert.Equal(UnitStatus.DEAD, unit.unitStatus);
        Assert.False(Room.gameUnits.ContainsKey(unit.P_uniqueId));
        Assert.Equal(0, PassCount(1, 1));
        Assert.True(unit.Node.IsDestroyed);
        // Its death event still runs, off the board, on the unit's own record.
        Assert.False(EventExecManager.GetInstance().IsAllEventFinished());
        // The listeners are already unregistered although a run they started is going on, so
        // removing a listener must not stop its run.
        Assert.Empty(EventExecManager.GetInstance().listenerEventDatas.Values.SelectMany(l => l));
        StepUntil(EventExecManager.GetInstance().IsAllEventFinished, 120);
        // Dead is final.
        unit.SetUnitStatus(UnitStatus.IDLE);
        // Room cell 1 is map x 11 here, so the 11 read below shows that this move to 15 was
        // refused.
        unit.UpdatePosition(15, 21, false);
        Assert.Equal((UnitStatus.DEAD, 11L), (unit.unitStatus, unit.P_mapX));
    }

    [Fact]
    public void A_scripted_kill_has_a_record_with_no_hit_and_its_reason()
    {
        // Without a hit the record has zero damage and false flags; with one, its damage of 12 and
        // its critical flag carry over.
        var record = GameUnit.CreateDeadInfo(DeadReasonType.EVENT_KILL, null);
        Assert.Equal((long)DeadReasonType.EVENT_KILL, record.P_deadReasonType);
        Assert.Equal((0L, 0L, false, false), (record.P_realDamage, record.P_initialDamage, record.B_isCrit, record.B_isMiss));
        Assert.Null(record.attackUnit);
        var hit = new GameUnitAttackedInfo { P_realDamage = 12, B_isCrit = true };
        Assert.Equal((12L, true), (GameUnit.CreateDeadInfo(DeadReasonType.NORMAL_ATTACK, hit).P_realDamage, GameUnit.CreateDeadInfo(DeadReasonType.NORMAL_ATTACK, hit).B_isCrit));
    }

    [Theory]
    [InlineData("DEFAULT", "22")]
    [InlineData("HIT_FIRE", "HIT_FIRE")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_death_effect_is_the_common_one_for_DEFAULT_and_none_when_empty(string? deadEffectId, string? played) =>
        Assert.Equal(played, GameUnit.DeadEffectOf(deadEffectId));

    [Fact]
    public void Children_marked_to_die_with_their_parent_are_deleted_without_a_death()
    {
        var parent = At(1, 1);
        // The flag sits on the definition, so the stranger carries it too and survives because its
        // parent id is 0. The survivor has the parent id without the flag: deletion needs both.
        Enemy(ChildId).isDeadWithParent = true;
        Enemy(3003);
        var child = At(2, 1, ChildId);
        var survivor = At(3, 1, 3003);
        var stranger = At(4, 1, ChildId);
        child.P_parentUniqueId = survivor.P_parentUniqueId = parent.P_uniqueId;
        stranger.P_parentUniqueId = 0;

        RunToEnd(parent.OnDead(DeadReasonType.SKILL_ATTACK));
        Step(3);

        Assert.Equal(UnitStatus.DEAD, child.unitStatus);
        Assert.False(Room.gameUnits.ContainsKey(child.P_uniqueId));
        Assert.True(Room.gameUnits.ContainsKey(survivor.P_uniqueId) && Room.gameUnits.ContainsKey(stranger.P_uniqueId));
        Assert.Single(Logs.Infos, l => l == LogTexts.UnitDied);
        Assert.Single(Logs.Infos, l => l == LogTexts.UnitDeleted);
    }

    [Fact]
    public void A_deletion_waits_for_its_triggers_before_it_leaves_the_board()
    {
        var data = Enemy();
        data.eventDatas = [Listener(new EventTrggerTypeUnitDelete { eventTriggerType = EventTriggerType.UNIT_DELETE, unitFinder = new UnitFinderByAnyone() }, Delay(0.5f))];
        var unit = At(1, 1);
        unit.AddUnitEvent(false);
        unit.castingSkillReleaseInfos.Add(new CastingSkillReleaseInfo { leftReleaseRound = 1 });
        unit.leftSkillCastingRound = 1;

        var deletion = Host.StartRoutine(unit.OnDelete());
        // Ten frames end within the half-second delay: the unit is dead and its casts are dropped,
        // but it keeps its place in the room.
        Step(10);
        Assert.Equal(UnitStatus.DEAD, unit.unitStatus);
        Assert.Empty(unit.castingSkillReleaseInfos);
        Assert.True(Room.gameUnits.ContainsKey(unit.P_uniqueId));
        StepUntil(() => deletion.IsDone, 60);
        Assert.False(Room.gameUnits.ContainsKey(unit.P_uniqueId));
        Assert.Equal(0, PassCount(1, 1));
    }
}
