using Engine.Core;
using Game;
using static Game.GameManager;

namespace Board.Tests;

/// <summary>Playing the fixture floor in the run scene, step by step, on the virtual clock.</summary>
[Collection("Static")]
public class RunPlayTests : RunFixture
{
    [Fact]
    public void A_fresh_tutorial_floor_is_loaded_with_the_hero_on_the_start_cell_and_the_players_phase_begun()
    {
        LoadFloor();

        var start = RoomOf("S");
        Assert.Same(start, Board.curMapDataInfo);
        Assert.Equal((1L, 1L), (Hero.P_mapX, Hero.P_mapY));
        Assert.Same(Hero, Host.unitHero);
        Assert.Same(Hero, start.gameUnits[GameConstant.SELF_UNIT_UNIQUE_ID]);
        Assert.Equal(MapStatus.CLEAR, start.mapStatus);
        Assert.Equal(["S", "SRight"], Host.exploreMapIs);
        // The host's own lines, in order, among those of the events and the hero's round.
        string[] hostLines = [LogTexts.FloorLoading, LogTexts.MapSaveData, LogTexts.NoHeroSave, LogTexts.CommonEventFired + "ROOM_LOADED", LogTexts.CommonEventFired + "EVENT_LOAD",
            LogTexts.SaveStarts, LogTexts.SaveDone, LogTexts.OwnRoundOpens, LogTexts.CommonEventFired + "MY_ROUND", LogTexts.PlayerOperationSwitch + "True"];
        Assert.Equal(hostLines, Logs.Infos.Where(hostLines.Contains));
        Assert.Equal(LogTexts.PlayerOperationSwitch + "True", Logs.Infos.Last());
        Assert.True(Host.gameUIController!.isPlayerOperationEnable);
        Assert.Same(Host, RunHooks.Scene);
        Assert.Equal(1, BattleModel.Instance!.totalRoundNum);
        // The start room is clear: the first check of the floor saves.
        Assert.Equal(1, SaveCount);
        Assert.Equal("S,SRight", PlayerPrefsEx.GetString(Constant.EXPLORE_MAPID));
        // The hero's own events with its load events; the tutorial's first floor, so the difficulty's too.
        Assert.Contains(Events.Added, a => a.Bind == Host && a.Owner == Hero && a.Loaded);
    }

    [Fact]
    public void The_hero_walks_out_of_the_start_room_through_its_opening_door_into_the_aisle_which_autosaves()
    {
        LoadFloor();
        var aisle = RoomOf("SRight");
        Walk(DirectionType.RIGHT);
        // Near the door: it opens for the hero.
        Assert.True(aisle.mapDoorInfos[0].isOpened);
        Walk(DirectionType.RIGHT);
        Now += 30_000;
        Walk(DirectionType.RIGHT);
        // The save waits a moment behind its notice.
        StepUntil(() => SaveCount == 2, 60);

        Assert.Equal((4L, 1L), (Hero.P_mapX, Hero.P_mapY));
        Assert.Same(aisle, Board.curMapDataInfo);
        Assert.Equal("SRight", BattleModel.Instance!.heroCurMapId);
        Assert.False(RoomOf("S").gameUnits.ContainsKey(GameConstant.SELF_UNIT_UNIQUE_ID));
        Assert.Same(Hero, aisle.gameUnits[GameConstant.SELF_UNIT_UNIQUE_ID]);
        Assert.Equal(4, BattleModel.Instance.totalRoundNum);
        Assert.Equal("SRight", GameSaveDataManager.GetBattleSaveData()!.heroCurMapId);
    }

    [Fact]
    public void A_room_is_fought_cleared_and_left_and_a_fresh_scene_continues_from_the_autosave()
    {
        LoadFloor();
        var aisle = RoomOf("SRight");
        var fight = RoomOf("B");

        Now += 10_000;
        StepHeroTo(5, 0);
        Assert.Same(aisle, Board.curMapDataInfo);
        Assert.Equal(1, SaveCount);

        StepHeroTo(15, 1);
        Assert.Same(fight, Board.curMapDataInfo);
        Assert.Equal(MapStatus.FIGHTING, fight.mapStatus);
        var enemy = Assert.Single(fight.gameUnits.Values, u => u.P_groupType == (long)GroupType.ENEMY);
        Assert.Equal((15L, 1L), (enemy.P_mapX, enemy.P_mapY));
        Assert.Contains(fight.gameUnits.Values, u => u.P_dataId == StoneId);
        Assert.All(fight.mapDoorInfos, door => Assert.False(door.isOpened));

        // The hero's turn passes; the enemy and the unit of no group take theirs; the room still fights.
        EndHeroTurn();
        Assert.Equal(2, BattleModel.Instance!.totalRoundNum);
        Assert.Equal(MapStatus.FIGHTING, fight.mapStatus);
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, enemy.unitStatus);

        // The enemy is killed; the next player's phase finds the room empty of enemies.
        Host.StartRoutine(enemy.OnDead(DeadReasonType.EVENT_KILL));
        StepUntil(() => !fight.gameUnits.ContainsKey(enemy.P_uniqueId), 300);
        Assert.Equal(MapStatus.FIGHTING, fight.mapStatus);
        EndHeroTurn();
        Assert.Equal(MapStatus.CLEAR, fight.mapStatus);
        Assert.All(fight.mapDoorInfos, door => Assert.True(door.isOpened));

        // Back into the aisle 30 s after the last save: it saves.
        Now += 30_000;
        StepHeroTo(12, 0);
        Assert.Same(aisle, Board.curMapDataInfo);
        Assert.Equal(2, SaveCount);
        Assert.Equal(["S", "SRight", "B"], Host.exploreMapIs);
        var stoneId = fight.gameUnits.Values.Single(u => u.P_dataId == StoneId).P_uniqueId;

        // Continuing: the run state is read back from the save, the floor from the saved rooms.
        BattleModel.Instance!.Clear();
        LoadFloor();
        Assert.Equal(["S", "SRight", "B"], Board.mapDataInfos.Select(r => r.mapData.id));
        Assert.Equal([MapStatus.CLEAR, MapStatus.CLEAR, MapStatus.CLEAR], Board.mapDataInfos.Select(r => r.mapStatus));
        var restored = RoomOf("B");
        Assert.All(restored.mapDoorInfos, door => Assert.True(door.isOpened));
        Assert.Equal([stoneId], restored.gameUnits.Values.Where(u => u.P_groupType != (long)GroupType.SELF).Select(u => u.P_uniqueId));
        Assert.Same(RoomOf("SRight"), Board.curMapDataInfo);
        // The hero stands on the very cell it was saved on, an aisle's as a room's.
        Assert.Equal((12L, 0L), (Hero.P_mapX, Hero.P_mapY));
        Assert.Equal(Hero.WorldPositionOf(new System.Numerics.Vector2(12, 0)), Hero.Node.LocalPosition);
        Assert.Equal(["S", "SRight", "B"], Host.exploreMapIs);
        // The continued first floor had its load events: the difficulty's are bound again without them.
        Assert.Equal([true, false], Events.Added.Where(a => a.Bind is GameManager).Select(a => a.Loaded));
        Assert.Equal(1, Logs.Infos.Count(line => line == LogTexts.NoHeroSave));
    }

    /// <summary>The picture the door's view shows now.</summary>
    private static string? DoorPicture(MapDataInfo aisle, MapDoorInfo door) =>
        Board.GetGameMark(new System.Numerics.Vector2(door.mapX - aisle.offVec.x, door.mapY - aisle.offVec.y), aisle.mapData)?.mSkeletonDoor?.Picture;

    private static int[] DoorCells(MapDataInfo aisle) => [aisle.passMark[0][0], aisle.passMark[0][1], aisle.passMark[9][0], aisle.passMark[9][1]];

    [Fact]
    public void Entering_a_fight_shuts_its_aisles_doors_drawn_shut_and_the_clear_opens_them_again()
    {
        LoadFloor();
        var aisle = RoomOf("SRight");
        var fight = RoomOf("B");
        var (near, far) = (aisle.mapDoorInfos[0], aisle.mapDoorInfos[1]);
        // A door is made shut, and drawn so until it opens.
        Assert.EndsWith(DoorSkeletons.ShutPose, DoorPicture(aisle, far));

        // Walked up to, each door opens.
        StepHeroTo(2, 1);
        StepHeroTo(5, 0);
        StepHeroTo(12, 0);
        StepUntil(() => DoorCells(aisle).All(c => c == 0), 120);
        Assert.True(near.isOpened && far.isOpened);
        Assert.All(new[] { near, far }, door => Assert.EndsWith(DoorSkeletons.OpenPose, DoorPicture(aisle, door)));

        StepHeroTo(14, 1);
        Assert.Equal(MapStatus.FIGHTING, fight.mapStatus);
        Assert.False(near.isOpened || far.isOpened);
        Assert.Equal([1, 1, 1, 1], DoorCells(aisle));
        Assert.All(new[] { near, far }, door => Assert.EndsWith(DoorSkeletons.ShutPose, DoorPicture(aisle, door)));
        Assert.False(Host.IsPositionEnablePass(new System.Numerics.Vector2(13, 1), false));

        var enemy = fight.gameUnits.Values.Single(u => u.P_groupType == (long)GroupType.ENEMY);
        Host.StartRoutine(enemy.OnDead(DeadReasonType.EVENT_KILL));
        StepUntil(() => !fight.gameUnits.ContainsKey(enemy.P_uniqueId), 300);
        EndHeroTurn();
        Assert.Equal(MapStatus.CLEAR, fight.mapStatus);
        Assert.True(near.isOpened && far.isOpened);
        StepUntil(() => DoorCells(aisle).All(c => c == 0), 120);
        Assert.All(new[] { near, far }, door => Assert.EndsWith(DoorSkeletons.OpenPose, DoorPicture(aisle, door)));
    }
}
