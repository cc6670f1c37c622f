using System.Numerics;

namespace Content.Tests;

/// <summary>
/// The pack's devices and chance meetings that remember the run, on the virtual clock: the elite
/// room's sealed gate, which breaks once a run, and the first group's meetings played as the
/// wishing well or another owner draws them.
/// </summary>
[Collection("Static")]
public class RunMemoryTests : ContentRunTest
{
    private const long Well = 1431;
    private const long Gate = 1432;
    private const string WeaponChest = "7003";

    private static VariableData Variables => UserModel.Instance.variableData ??= new VariableData();

    private MapDataInfo Enter(string mapId)
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        var room = PlaceFightingRoom(mapId);
        BoardLayouts.RegisterAll();
        Board.gameItemPrefab = Engine.Core.World.FindTemplate(BoardLayouts.Item);
        MakeRoomUnits(room);
        TheHero.baseProperty = new BasePropertyLong { P_maxHP = 300 };
        TheHero.P_curHP = 300;
        RunHost.unitHero = TheHero;
        room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
        room.AddAllUnitEvent();
        return room;
    }

    private static GameUnit Unit(MapDataInfo room, long dataId) => room.gameUnits.Values.Single(u => u.P_dataId == dataId);

    private int Bubbles(string text) => Logs.Infos.Count(l => l == LogTexts.FloatingText + text);

    private void ClearRoom(MapDataInfo room)
    {
        room.mapStatus = MapStatus.CLEAR;
        Play(RunHost.TriggerEventCommon(EventTriggerType.ROOM_CLEAR));
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
    }

    [Fact]
    public void The_sealed_gate_tells_of_its_seal_once_a_visit_and_breaks_it_once_a_run()
    {
        const string glowing = "石门上的封印在发光，打倒守卫才能解开。";
        var room = Enter("Map05");
        var gate = Unit(room, Gate);

        // Up to the gate twice in one visit: told once; a new visit tells again.
        void WalkUp()
        {
            TheHero.position = gate.position + new Vector2(3, 0);
            Play(TheHero.Move(gate.position + new Vector2(2, 0), DirectionType.LEFT));
            Play(TheHero.Move(gate.position + new Vector2(1, 0), DirectionType.LEFT));
            StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
        }
        WalkUp();
        WalkUp();
        Assert.Equal(1, Bubbles(glowing));
        Variables.Reset(ParameterResetType.ROOM);
        WalkUp();
        Assert.Equal(2, Bubbles(glowing));

        // The guard's fall breaks the seal: the hoard rolls out beside the gate.
        ClearRoom(room);
        Assert.True(Variables.GetSwitch(ParameterResetType.GAME_OVER, 3710));
        Assert.True(Variables.GetSwitch(ParameterResetType.NEVER, 3711));
        Assert.Single(room.gameItems.Values, i => i.mMapItem!.dataId == WeaponChest);
        WalkUp();
        Assert.Equal(2, Bubbles(glowing));

        // A later floor's gate of the same run stays empty.
        ClearRoom(room);
        Assert.Single(room.gameItems.Values, i => i.mMapItem!.dataId == WeaponChest);
        Assert.Equal(1, Bubbles("这一趟已经解开过一道封印，门后空空如也。"));

        // The run's end forgets the broken seal, not that a seal was ever broken.
        Variables.Reset(ParameterResetType.GAME_OVER);
        ClearRoom(room);
        Assert.Equal(2, room.gameItems.Values.Count(i => i.mMapItem!.dataId == WeaponChest));
        Assert.True(Variables.GetSwitch(ParameterResetType.NEVER, 3711));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>One of the first group's meetings, run with the given owner as the well's draw runs it.</summary>
    private void Meet(long eventId, GameUnit owner)
    {
        var meeting = StaticDataInterface.RandomEvent.GetDataByID(eventId)!;
        Play(EventExecManager.GetInstance().ExecEvent(null, owner, meeting.eventData, new EventTriggerInfo { ownerUnit = owner }));
    }

    [Theory]
    // The purse: 30 gold, wherever it is met.
    [InlineData(10001, DirectionType.DOWN, true, 30)]
    // The wind blows coins only to a hero facing north.
    [InlineData(10003, DirectionType.UP, false, 15)]
    [InlineData(10003, DirectionType.LEFT, false, 0)]
    // The echo gives back 5 gold for each of this run's two coins, at the well only.
    [InlineData(10004, DirectionType.DOWN, true, 10)]
    [InlineData(10004, DirectionType.DOWN, false, 0)]
    public void A_chance_meeting_gives_gold_by_where_it_is_met_and_how_the_hero_stands(long eventId, DirectionType facing, bool atTheWell, long gold)
    {
        var room = Enter("Map07");
        Variables.SetParameter(ParameterResetType.GAME_OVER, 3703, 2);
        TheHero.curDirectionType = facing;
        var before = BattleModel.Instance!.P_gold;

        Meet(eventId, atTheWell ? Unit(room, Well) : TheHero);

        Assert.Equal(before + gold, BattleModel.Instance.P_gold);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_springs_blessing_strengthens_the_blood_bottles_until_the_run_ends()
    {
        var room = Enter("Map07");
        var profile = UserModel.Instance;
        var plain = profile.GetSpecialParameter(GameConstant.CUR_BOTTLE_RECOVERY_EFFECT);

        Meet(10002, Unit(room, Well));
        Assert.Equal(plain + 20, profile.GetSpecialParameter(GameConstant.CUR_BOTTLE_RECOVERY_EFFECT));

        profile.ResetSpecialParameter();
        Assert.Equal(plain, profile.GetSpecialParameter(GameConstant.CUR_BOTTLE_RECOVERY_EFFECT));
        Assert.Empty(Logs.Errors);
    }
}
