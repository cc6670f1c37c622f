/*
 * Each test builds a small board, gives the AI row the entries under test and lets one unit take
 * its turn through Act, then reads back the unit's cell and the log lines. The static tables, the
 * logs and the room are shared by the helpers and the tests, so the row, the skills and the hero
 * must be in place before Act runs. Cells are written relative to the room, while unit positions
 * and logged targets include the room's offset. Act's result tells whether an entry counted as the
 * unit's action.
 */
using System.Numerics;
using Engine.Randomness;
using Game;

namespace Board.Tests;

/// <summary>The enemy AI's entries: who steps where, who bites, which skill goes off at which cell.</summary>
[Collection("Static")]
public class AITests : UnitFixture
{
    private const long RowId = 7001;
    private const long SkillId = 2201;
    private const long OtherSkillId = 2202;

    public AITests()
    {
        Skill(SkillId, SkillReleaseType.NONE);
        Enemy().normalAttackSkillId = SkillId;
    }

    /// <summary>
    /// Entries keep the order of the arguments, which matters because the tests expect a later
    /// entry to be tried only when the earlier ones come to nothing. A second call replaces the
    /// row.
    /// </summary>
    private static void Row(params AIActionType[] kinds) =>
        StaticDataInterface.AI.mDatas[RowId] = new GameAIData { id = RowId, aIActions = kinds.Select(k => new AIActionBase { aIActionType = k }).ToList() };

    private static GameSkillData Skill(long id, SkillReleaseType type, long maxLength = 0) =>
        StaticDataInterface.SkillDatas.mDatas[id] = new GameSkillData { id = id, releaseType = type, maxReleaseLength = maxLength };

    /// <summary>One AI turn of the unit, its status as at the start of its round.</summary>
    private static bool Act(GameUnit unit, long rowId = RowId)
    {
        // The status is reset before the routine starts, so a unit that has already acted can be
        // given another turn, as the seeded test does forty times.
        unit.unitStatus = UnitStatus.IDLE;
        RunToEnd(unit.ai.AutoAction(rowId, unit));
        return unit.ai.isAIActionFinished;
    }

    private static Vector2 Local(GameUnit unit, MapDataInfo room) => unit.position - new Vector2(room.offVec.x, room.offVec.y);

    [Fact]
    public void A_unit_next_to_the_hero_bites_and_stops_and_one_farther_away_steps_closer()
    {
        // The attack comes first, so only a unit that cannot bite gets to the move. The near unit
        // stays on (3, 1) and turns DOWN to the hero on (3, 2): y grows downwards.
        Row(AIActionType.NORMAL_ATTACK, AIActionType.MOVE_FOLLOW_UP);
        HeroAt(3, 2);
        var near = At(3, 1);
        var far = At(6, 2);

        Assert.True(Act(near));
        Assert.Equal((new Vector2(3, 1), DirectionType.DOWN), (Local(near, Room), near.curDirectionType));
        Assert.Single(Logs.Infos, l => l == LogTexts.AiPlainAttack);

        Assert.True(Act(far));
        Assert.Equal(new Vector2(5, 2), Local(far, Room));
        // Still the one line from the near unit's bite, so the far unit moved without attacking.
        Assert.Single(Logs.Infos, l => l == LogTexts.AiPlainAttack);
    }

    [Fact]
    public void A_dizzy_unit_acts_on_no_entry()
    {
        // The hero is adjacent and the skill needs no target, so without the dizziness there would
        // be something to do; the refusal can then only come from the status.
        Row(AIActionType.NORMAL_ATTACK, AIActionType.MOVE_FOLLOW_UP, AIActionType.MOVE_RANDOM, AIActionType.RELEASE_SKILL);
        Skill(OtherSkillId, SkillReleaseType.NOT_TARGET);
        HeroAt(3, 2);
        var unit = At(3, 1);
        unit.skillInfos[OtherSkillId] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[OtherSkillId] };
        unit.AddBuffStatusCount((long)BuffStatusType.DIZZY, 1);
        Assert.False(Act(unit));
        Assert.Equal(new Vector2(3, 1), Local(unit, Room));
    }

    [Fact]
    public void A_missing_row_is_logged_and_the_unit_does_nothing()
    {
        var unit = At(1, 1);
        Assert.False(Act(unit, 4040));
        Assert.Contains(LogTexts.AiDataMissing + "4040", Logs.Errors);
    }

    /// <summary>
    /// The ties count cells across plus cells down. With the hero at (1, 2), the cells (3, 3), (3,
    /// 1) and (4, 2) are each 3 away; with the hero at (0, 0), (3, 3) and (4, 2) are each 6 away
    /// and (3, 1) only 4.
    /// </summary>
    [Theory]
    // hero cell; the unit stands at (3, 2) with all four neighbours free
    [InlineData(AIActionType.MOVE_AWAY, 3, 4, 3, 1)]   // below the unit: above is farthest
    [InlineData(AIActionType.MOVE_AWAY, 1, 2, 3, 3)]   // left: below, above and right tie, below first
    [InlineData(AIActionType.MOVE_AWAY, 0, 0, 3, 3)]   // up-left: below and right tie, below first
    [InlineData(AIActionType.MOVE_FOLLOW_UP, 3, 4, 3, 3)]
    public void Moves_take_the_neighbour_the_distance_to_the_hero_names(AIActionType kind, long hx, long hy, long ex, long ey)
    {
        Row(kind);
        HeroAt(hx, hy);
        var unit = At(3, 2);
        Assert.True(Act(unit));
        Assert.Equal(new Vector2(ex, ey), Local(unit, Room));
    }

    [Theory]
    [InlineData(AIActionType.MOVE_RANDOM, 3)]
    [InlineData(AIActionType.MOVE_FOLLOW_UP, 2)]
    public void With_a_seeded_generator_the_random_picks_reach_every_candidate(AIActionType kind, int expected)
    {
        // At (0, 2) the unit has below, above and right free; with the hero at (1, 1) above and
        // right are equally close.
        Row(kind);
        HeroAt(1, 1);
        var unit = At(0, 2);
        var reached = new HashSet<Vector2>();
        for (var seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            Act(unit);
            reached.Add(Local(unit, Room));
            // Puts the unit back on (0, 2), so that each seed chooses from the same neighbours;
            // otherwise the unit would wander and the set would fill with other cells.
            unit.UpdatePosition(Room.offVec.x, Room.offVec.y + 2, false);
        }
        // The count is exact: a turn spent standing still would add (0, 2) itself and break it as
        // surely as a candidate never picked.
        Assert.Equal(expected, reached.Count);
    }

    [Fact]
    public void A_walled_in_unit_does_not_move_and_the_next_entry_is_tried()
    {
        Row(AIActionType.MOVE_RANDOM, AIActionType.MOVE_FOLLOW_UP, AIActionType.NORMAL_ATTACK);
        HeroAt(1, 0);
        // The mark is indexed by x, then y. With (1, 0) marked and another unit on (0, 1), the
        // corner cell (0, 0) has no free neighbour, so both moves fail and the attack on the
        // adjacent hero is reached.
        Room.passMark[1][0]++; // the hero's own cell
        At(0, 1);
        var unit = At(0, 0);
        Assert.True(Act(unit));
        Assert.Equal(Vector2.Zero, Local(unit, Room));
        Assert.Single(Logs.Infos, l => l == LogTexts.AiPlainAttack);
    }

    /// <summary>
    /// The room's offset is (10, 20), so the hero's cell (5, 2) is logged as (15,22). Reach counts
    /// cells across plus down: (5, 2) is 3 from the unit and allowed, (6, 2) is 4 and skipped.
    /// DIRECTION also needs a shared row or column, so (3, 3) fails despite a reach of 5. For
    /// EMPTY_POSITION with the hero at (6, 2), the cells (6, 3) and (7, 2) tie at 5 and the one
    /// below wins.
    /// </summary>
    [Theory]
    // release type, reach, hero cell → the cell released at (none: skipped); the unit is at (2, 2)
    [InlineData(SkillReleaseType.POSITION, 3, 5, 2, "(15,22)")]
    [InlineData(SkillReleaseType.POSITION, 3, 6, 2, null)]
    [InlineData(SkillReleaseType.UNIT, 2, 3, 3, "(13,23)")]
    [InlineData(SkillReleaseType.DIRECTION, 5, 3, 3, null)]
    [InlineData(SkillReleaseType.DIRECTION, 5, 2, 4, "(12,24)")]
    [InlineData(SkillReleaseType.NOT_TARGET, 0, 7, 4, "(12,22)")]
    // the hero's neighbour farthest from the unit, whatever the reach
    [InlineData(SkillReleaseType.EMPTY_POSITION, 0, 6, 2, "(16,23)")]
    [InlineData(SkillReleaseType.EMPTY_POSITION, 0, 2, 0, "(13,20)")]
    public void The_skill_check_aims_each_release_type_at_the_hero(SkillReleaseType type, long reach, long hx, long hy, string? target)
    {
        Row(AIActionType.RELEASE_SKILL_CHECK);
        Skill(OtherSkillId, type, reach);
        HeroAt(hx, hy);
        var unit = At(2, 2);
        unit.skillInfos[OtherSkillId] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[OtherSkillId] };
        Assert.Equal(target is not null, Act(unit));
        var released = Logs.Infos.Where(l => l.StartsWith(LogTexts.AiReleasesSkill)).ToList();
        // The whole list is compared, so a skipped skill must leave no release line and a released
        // one exactly one.
        Assert.Equal(target is null ? [] : [LogTexts.AiReleasesSkill + OtherSkillId + " " + target], released);
    }

    [Fact]
    public void Skills_cooling_down_or_without_a_release_type_are_skipped_by_both_skill_entries()
    {
        Row(AIActionType.RELEASE_SKILL, AIActionType.RELEASE_SKILL_CHECK);
        Skill(OtherSkillId, SkillReleaseType.NOT_TARGET);
        Skill(SkillId, SkillReleaseType.NONE);
        HeroAt(0, 0);
        var unit = At(4, 4);
        unit.skillInfos[SkillId] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[SkillId] };
        unit.skillInfos[OtherSkillId] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[OtherSkillId], leftCD = 1 };
        Assert.False(Act(unit));
        unit.skillInfos[OtherSkillId].leftCD = 0;
        Assert.True(Act(unit));
        // The list covers both turns: nothing from the first, and one release in the second
        // although two skill entries could have fired. The target is the unit's own cell (4, 4)
        // plus the offset.
        Assert.Equal([LogTexts.AiReleasesSkill + OtherSkillId + " (14,24)"], Logs.Infos.Where(l => l.StartsWith(LogTexts.AiReleasesSkill)));
    }
}
