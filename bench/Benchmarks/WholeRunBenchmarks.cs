using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Logging;
using Engine.Randomness;
using Game;
using Host.FrontEnd;
using TestKit;

namespace Benchmarks;

/// <summary>The built content, for the benchmarks that play the real scenes.</summary>
internal static class BuiltContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A run's floor of the built pack reached as a player reaches it, logs off for the measurement.</summary>
    public static GameManager RunFloor()
    {
        GameStatics.ResetAll();
        Rng.Seed(12345);
        RandomData.Seed(12345);
        PlayedFloors.Tutorial(Root);
        PlayedFloors.RunFloor();
        Log.Enabled = false;
        return GameManager.Instance!;
    }
}

/// <summary>
/// A frame of the run scene in a fight with 30 units on the board (the floor's first room filled up
/// with rats on its free cells, the room fighting), measured in the enemies' phase while they act,
/// with the front end's picture and its message to a page; mean and worst frame. Between frames the
/// set-up heals the hero and passes the hero's turn whenever it comes back.
/// </summary>
[MemoryDiagnoser]
[FramePerIteration(warmup: 100, iterations: 600)]
public class BattleFrameBenchmarks
{
    private const long RatId = 1101;
    public const int UnitsOnBoard = 30;

    private GameManager _host = null!;
    private FrontEndHub _hub = null!;
    private PageConnection _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BuiltContent.RunFloor();
        Fill(_host);
        _hub = new FrontEndHub();
        _page = _hub.Join();
        _hub.Publish();
    }

    public static void Fill(GameManager host)
    {
        var board = host.mapViewController!;
        var room = board.curMapDataInfo!;
        var free = new List<MapVector2>();
        for (var x = 0; x < room.passMark.Length; x++)
            for (var y = 0; y < room.passMark[x].Length; y++)
                if (room.passMark[x][y] == 0) free.Add(new MapVector2(x, y));
        var units = board.mapDataInfos.Sum(r => r.gameUnits.Count);
        foreach (var cell in free.Where(c => host.unitHero!.position != new System.Numerics.Vector2(room.offVec.x + c.x, room.offVec.y + c.y)).Take(UnitsOnBoard - units))
            board.CreateUnit(new MapUnit { x = cell.x, y = cell.y, dataId = RatId, mapObjectType = MapObjectType.UNIT, groupType = GroupType.ENEMY }, room.offVec, room, null);
        room.mapStatus = MapStatus.FIGHTING;
        for (var i = 0; i < 600; i++) World.Step(1f / 60f);
        var onBoard = board.mapDataInfos.Sum(r => r.gameUnits.Count);
        if (onBoard < UnitsOnBoard) throw new InvalidOperationException($"only {onBoard} units on the board");
    }

    /// <summary>The rats bite: the hero is healed so that the fight goes on for ever.</summary>
    public static void Heal(GameManager host)
    {
        var hero = host.unitHero!;
        hero.baseProperty.P_maxHP = 1_000_000;
        hero.P_curHP = 1_000_000;
    }

    /// <summary>Up to a frame of the enemies' phase: the hero's turn passed, the pictures sent so far taken off.</summary>
    [IterationSetup]
    public void ToTheEnemies()
    {
        for (var frames = 0; _host.gameStatus != GameManager.GameStatus.ENEMY_ROUND; frames++)
        {
            if (frames > 20_000) throw new InvalidOperationException("the enemies' phase never came");
            if (PlayedFloors.HeroMayAct())
            {
                Heal(_host);
                _host.gameUIController!.ButtonClick("skipRound");
            }
            World.Step(1f / 60f);
            _hub.Publish();
            Drain();
        }
        Drain();
    }

    private void Drain() => Drain(_page);

    /// <summary>Takes the page's messages off, as the server's sending does.</summary>
    public static void Drain(PageConnection page)
    {
        while (page.Outgoing.Reader.TryRead(out var message)) message.Release();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _page.Close();
        Log.Enabled = true;
        GameStatics.ResetAll();
    }

    [Benchmark]
    public void Frame()
    {
        World.Step(1f / 60f);
        _hub.Publish();
    }
}

/// <summary>
/// A whole round in the same fight (the hero skips, every rat acts) to the next player's phase,
/// each frame with the front end's picture and its message to a page as in
/// <see cref="BattleFrameBenchmarks"/>: its time (every round in the mean, none dropped), its worst
/// frame, and its frames (printed at the end), by which the round's mean frame is its time over its frames.
/// </summary>
[MemoryDiagnoser]
[OneCallPerSetup(everyCall: true)]
[WorstFrame]
public class BattleRoundBenchmarks
{
    private GameManager _host = null!;
    private FrontEndHub _hub = null!;
    private PageConnection _page = null!;
    private static int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _host = BuiltContent.RunFloor();
        BattleFrameBenchmarks.Fill(_host);
        _hub = new FrontEndHub();
        _page = _hub.Join();
        _hub.Publish();
        BattleFrameBenchmarks.Drain(_page);
    }

    [IterationSetup]
    public void Heal() => BattleFrameBenchmarks.Heal(_host);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// frames of the last round: {_frames}");
        _page.Close();
        Log.Enabled = true;
        GameStatics.ResetAll();
    }

    [Benchmark]
    public int Round()
    {
        _host.gameUIController!.ButtonClick("skipRound");
        var frames = 0;
        long worst = 0;
        do
        {
            var start = Stopwatch.GetTimestamp();
            World.Step(1f / 60f);
            _hub.Publish();
            worst = Math.Max(worst, Stopwatch.GetTimestamp() - start);
            // The server's sending, which the page's socket does off the game thread.
            BattleFrameBenchmarks.Drain(_page);
            if (++frames > 20_000) throw new InvalidOperationException("the round never came back to the player");
        }
        while (!PlayedFloors.HeroMayAct());
        WorstFrameColumn.Record($"{nameof(BattleRoundBenchmarks)}.{nameof(Round)}", worst);
        return _frames = frames;
    }
}

/// <summary>
/// The start-up of a finished profile from the first scene to the title shown, whole (the CPU it
/// costs) and per frame (the whole divided by the frames it took, printed by the setup).
/// </summary>
[MemoryDiagnoser]
[OneCallPerSetup]
public class StartUpBenchmarks
{
    public static int Frames;

    [IterationSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Log.Enabled = false;
        Engine.Resources.ResourceStore.ContentRoot = BuiltContent.Root;
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        GameScenes.RegisterAll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// start-up frames to the title: {Frames}");
        Log.Enabled = true;
        GameStatics.ResetAll();
    }

    [Benchmark]
    public int ToTheTitle()
    {
        World.LoadScene(GameScenes.Start);
        var frames = 0;
        while (!(DialogManager.GetInstance()?.createdDialogs.TryGetValue(MainDialog.Path, out var d) == true && d is MainDialog { uibuttons.Alpha: >= 1f }))
        {
            World.Step(1f / 60f);
            if (++frames > 10_000) throw new InvalidOperationException("the title never showed");
        }
        return Frames = frames;
    }
}

/// <summary>A normal floor laid out on a board of its own: the rooms drawn, placed with their aisles, and made into views.</summary>
[MemoryDiagnoser]
[OneCallPerSetup]
public class FloorLayoutBenchmarks
{
    private MapViewController _live = null!;
    private MapViewController _board = null!;

    [GlobalSetup]
    public void Global()
    {
        _live = BuiltContent.RunFloor().mapViewController!;
        var run = BattleModel.Instance!;
        run.isGameGuide = false;
        run.P_curMapFloor = 1;
    }

    [IterationSetup]
    public void Setup()
    {
        var node = new Node("Floor");
        _board = node.AddComponent<MapViewController>();
        (_board.blockRoot, _board.entityRoot, _board.bgRoot) = (new Node("BlockRoot", node), new Node("EntityRoot", node), new Node("BgRoot", node));
        (_board.gameBlockPrefab, _board.gameUnitPrefab, _board.gameItemPrefab, _board.gameMarkPrefab, _board.gameOrnamentPrefab, _board.gameHeroPrefab, _board.gameFlagPrefab) =
            (_live.gameBlockPrefab, _live.gameUnitPrefab, _live.gameItemPrefab, _live.gameMarkPrefab, _live.gameOrnamentPrefab, _live.gameHeroPrefab, _live.gameFlagPrefab);
    }

    [IterationCleanup]
    public void Done() => World.Destroy(_board.Node);

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Enabled = true;
        GameStatics.ResetAll();
    }

    [Benchmark]
    public int LayOut()
    {
        _board.MergeMap(GameManager.SortMaps(GameFunction.GetMapIdList(MapFloorType.NORMAL)));
        _board.CreateFloorMap(null);
        return _board.mapDataInfos.Count;
    }
}
