using System.Numerics;
using Engine.Core;
using Engine.Randomness;
using Engine.Resources;
using Game;

namespace Content.Tests;

/// <summary>A floor of the built pack laid out and drawn in the run scene, with its HUD, for the checks of what the player sees.</summary>
public abstract class DrawnFloorTest : GameTest
{
    protected static string BuiltContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The floor laid out and drawn as the battle draws a new one, with the hero on it.</summary>
    protected MapViewController DrawFloor(int floor, int seed)
    {
        ResourceStore.ContentRoot = BuiltContent;
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        var start = World.Find<StartScene>()!;
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 2000);
        World.LoadScene(GameScenes.Game);
        Step();
        var run = BattleModel.CreateInstance();
        run.P_curMapFloor = floor;
        run.isGameGuide = floor == 0;
        RandomData.Seed(seed);
        Rng.Seed(seed);
        var board = GameManager.Instance!.mapViewController!;
        var ids = floor == 0 ? StaticDataInterface.Config.GetStringArrayDataById("GAME_GUIDE_MAP_IDS") : GameFunction.GetMapIdList(run.GetCurMapFloorType());
        board.MergeMap(GameManager.SortMaps(ids));
        board.CreateFloorMap(null);
        board.CreateHeroUnit(null);
        Assert.NotNull(board.unitHero);
        return board;
    }

    protected static IEnumerable<Vector2> DoorCells(MapDoorInfo door)
    {
        yield return new Vector2(door.mapX, door.mapY);
        yield return door.doorDir is MapDoorDir.Left or MapDoorDir.Right ? new Vector2(door.mapX, door.mapY + 1) : new Vector2(door.mapX + 1, door.mapY);
    }

    /// <summary>The room's cells a unit may stand on: floor that its map lets pass, and door cells while the doors are open.</summary>
    protected static IEnumerable<Vector2> Walkable(MapDataInfo room, HashSet<Vector2> doorCells, bool shut)
    {
        var bg = room.mapData.bgMark!;
        var pass = room.mapData.passMark;
        for (var x = 0; x < bg.Length; x++)
            for (var y = 0; y < bg[x].Length; y++)
            {
                if (bg[x][y] != 1) continue;
                var cell = new Vector2(room.offVec.x + x, room.offVec.y + y);
                var door = doorCells.Contains(cell);
                if (door ? !shut : pass is null || pass[x][y] == 0) yield return cell;
            }
    }
}
