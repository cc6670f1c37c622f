using System.Numerics;
using Engine.Core;
using Engine.Randomness;

namespace Content.Tests;

/// <summary>
/// The pack's hall of devices on the virtual clock: the room's units made by the board, the hero
/// walked onto the gust trap, the teleport pad and the stairs, and their events run as the
/// trigger areas fire them.
/// </summary>
[Collection("Static")]
public class DeviceHallTests : ContentRunTest
{
    private readonly MapDataInfo _room;

    public DeviceHallTests()
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        run.P_curMapFloor = 2;
        _room = PlaceFightingRoom("Map09");
        // The colossus's charge marks the cells it will stomp.
        Board.blockRoot = new Node("BlockRoot", RunHost.Node);
        Board.skillReleaseTipPrefab = World.FindTemplate(OverlayLayouts.SkillReleaseTip);
        MakeRoomUnits(_room);

        TheHero.baseProperty = new BasePropertyLong { P_maxHP = 300, P_attack = 30, P_defense = 10 };
        TheHero.P_curHP = 300;
        RunHost.unitHero = TheHero;
        _room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
        _room.AddAllUnitEvent();
        Rng.Seed(3);
    }

    private Vector2 Cell(long x, long y) => new(_room.offVec.x + x, _room.offVec.y + y);

    /// <summary>The hero stands on the first cell facing the way he walks, then steps onto the second.</summary>
    private void Walk(long x, long y, DirectionType direction, long toX, long toY)
    {
        TheHero.position = Cell(x, y);
        TheHero.curDirectionType = direction;
        Play(TheHero.Move(Cell(toX, toY), direction));
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
    }

    [Fact]
    public void The_gust_trap_throws_the_hero_two_cells_on_and_scorches_him()
    {
        Walk(2, 1, DirectionType.DOWN, 2, 2);

        Assert.Equal(Cell(2, 4), TheHero.position);
        Assert.InRange(TheHero.P_curHP, 1, 299);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_teleport_pad_sends_the_hero_four_cells_right()
    {
        Walk(4, 1, DirectionType.DOWN, 4, 2);

        Assert.Equal(Cell(8, 2), TheHero.position);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_stairs_take_the_run_down_a_floor()
    {
        RunHost.gameStatus = GameManager.GameStatus.MY_ROUND;

        Walk(7, 5, DirectionType.DOWN, 7, 6);

        Assert.Equal(GameManager.GameStatus.WAIT_NEXT_MAP, RunHost.gameStatus);
        Assert.Empty(Logs.Errors);

        // The end of the phase takes the run down a floor the profile has reached.
        UserModel.Instance.specialParameters![GameConstant.CUR_MAX_FLOOR] = 10;
        BattleModel.Instance!.isGameGuide = false;
        Assert.True(RunHost.CheckEntryNextMap());
        Assert.Equal(3, BattleModel.Instance.P_curMapFloor);
        Assert.Equal(GameManager.GameStatus.DESTROY, RunHost.gameStatus);
        Assert.Contains(LogTexts.EnteringNextFloor, Logs.Infos);
    }

    [Fact]
    public void The_meteor_caster_casts_only_with_the_hero_in_reach()
    {
        var caster = _room.gameUnits.Values.Single(u => u.P_dataId == 1105);
        Assert.Equal(0, caster.skillInfos[2007].leftCD);
        int Casts(Vector2 hero)
        {
            TheHero.position = hero;
            caster.unitStatus = UnitStatus.IDLE;
            var line = Logs.Infos.Count();
            Play(caster.ai.AutoAction(9006, caster));
            return Logs.Infos.Skip(line).Count(l => l.StartsWith(LogTexts.AiReleasesSkill + "2007", StringComparison.Ordinal));
        }

        // Out of reach it walks up instead.
        Assert.Equal(0, Casts(Cell(8, 0)));
        Assert.Equal(1, Casts(caster.position + new Vector2(2, 0)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Frost_nova_freezes_the_rat_beside_the_hero_who_then_skips_its_turn()
    {
        var rat = Board.CreateUnit(new MapUnit { x = 7, y = 1, dataId = 1101, mapObjectType = MapObjectType.UNIT, groupType = GroupType.ENEMY }, _room.offVec, _room, null)!;
        rat.baseProperty.P_maxHP = rat.P_curHP = 10_000;
        TheHero.position = Cell(6, 1);
        TheHero.baseProperty.P_maxMP = TheHero.P_curMP = 100;
        Play(TheHero.ActiveReleaseSkill(2004, TheHero.position));
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
        Assert.True(rat.buffInfos.ContainsKey(6003));

        var (cell, hp) = (rat.position, TheHero.P_curHP);
        var done = 0;
        Play(rat.OnUpdateRound(() => done++));
        Assert.Equal((1, cell, hp), (done, rat.position, TheHero.P_curHP));
        // Frozen for one round: the ice is gone at the end of the turn it cost.
        Assert.False(rat.buffInfos.ContainsKey(6003));
        // Thawed, it acts on its next turn: it steps or bites.
        Play(rat.OnUpdateRound(() => done++));
        Assert.Equal(2, done);
        Assert.True(rat.position != cell || TheHero.P_curHP < hp);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_colossus_stomps_whenever_its_stomp_is_ready_wherever_the_hero_stands()
    {
        var boss = Board.CreateUnit(new MapUnit { x = 4, y = 6, dataId = 1201, mapObjectType = MapObjectType.UNIT, groupType = GroupType.ENEMY }, _room.offVec, _room, null)!;
        TheHero.position = Cell(8, 0);
        int Stomps()
        {
            boss.unitStatus = UnitStatus.IDLE;
            boss.StopCastingSkill();
            var line = Logs.Infos.Count();
            Play(boss.ai.AutoAction(9004, boss));
            return Logs.Infos.Skip(line).Count(l => l.StartsWith(LogTexts.AiReleasesSkill + "2103", StringComparison.Ordinal));
        }

        Assert.Equal(1, Stomps());
        Assert.True(boss.skillInfos[2103].leftCD > 0);
        Assert.Equal(0, Stomps());
        boss.skillInfos[2103].leftCD = 0;
        Assert.Equal(1, Stomps());
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_shrine_blesses_the_hero_and_draws_a_chance_meeting_and_the_pedlar_restocks()
    {
        Walk(4, 3, DirectionType.DOWN, 4, 4);
        Assert.True(TheHero.buffInfos.ContainsKey(6010));
        // The shrine keeps to the meeting it drew, one of the first group's on this floor.
        var shrine = _room.gameUnits.Values.Single(u => u.P_dataId == 1410);
        var meetings = StaticDataInterface.RandomEvent.GetDatas(RandomEventGroupType.GROUP_1, 2, 0).Select(e => e.id);
        Assert.Contains(BattleModel.Instance!.randomEventUnitSpecialIds[shrine.P_uniqueId], meetings);

        Walk(3, 6, DirectionType.LEFT, 2, 6);
        Assert.Contains(Logs.Infos, l => l.StartsWith(LogTexts.ShopRestocked, StringComparison.Ordinal));
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void Burn_stacks_to_three_ticks_and_burns_out()
    {
        var rat = Board.CreateUnit(new MapUnit { x = 7, y = 1, dataId = 1101, mapObjectType = MapObjectType.UNIT, groupType = GroupType.ENEMY }, _room.offVec, _room, null)!;
        rat.baseProperty.P_maxHP = rat.P_curHP = 10_000;
        for (var i = 0; i < 4; i++) Play(rat.AddBuff(6002, 2, 1, null));
        Assert.Equal(3L, rat.buffInfos[6002].P_curLayerCount);

        var hp = rat.P_curHP;
        Play(rat.UpdateAllBuffRound());
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
        var tick = hp - rat.P_curHP;
        Assert.True(tick > 0);
        Assert.True(rat.buffInfos.ContainsKey(6002));

        Play(rat.UpdateAllBuffRound());
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
        // Its rounds run out before its event: the last round only takes it away.
        Assert.Equal(hp - tick, rat.P_curHP);
        Assert.False(rat.buffInfos.ContainsKey(6002));
        Assert.Empty(string.Join("\n", Logs.Errors));
    }
}
