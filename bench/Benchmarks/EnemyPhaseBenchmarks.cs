using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Randomness;
using Engine.Routines;

namespace Benchmarks;

/// <summary>
/// One enemy phase on one large room: each enemy in turn tries to bite the hero and otherwise
/// steps to a random free neighbour, on the virtual clock with a delta that ends every wait
/// within a frame. The views have no per-frame animation, so the figure is the battle's own work.
/// The medians are the figures to compare: the ratio between the sizes is what this is for. The
/// random numbers are seeded, so every run measures the same phases. Counted in instructions
/// (a cache simulator), an enemy's turn is the same work at 100 and 1,000 enemies; its time still
/// grows, as 1,000 enemies' units and views no longer fit in a core's own cache and its misses
/// there go half as high again.
/// </summary>
[MemoryDiagnoser]
[SettledInProcess(warmup: 10, iterations: 40)]
public class EnemyPhaseBenchmarks
{
    private const long EnemyId = 1101;
    private const long RowId = 7001;
    private const int Width = 120;
    private const int Height = 100;

    [Params(10, 100, 1000)]
    public int Enemies;

    private GameManager _host = null!;
    private MapViewController _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Rng.Seed(20261219);
        Log.Enabled = false;
        var node = new Node("GameManager");
        _host = node.AddComponent<PhaseHost>();
        _board = node.AddComponent<MapViewController>();
        _host.mapViewController = _board;
        node.AddComponent<TimerTicker>();
        BoardLayouts.RegisterAll();
        _board.blockRoot = new Node("BlockRoot", node);
        _board.entityRoot = new Node("EntityRoot", node);
        _board.gameUnitPrefab = World.FindTemplate(BoardLayouts.Unit);
        BattleModel.CreateInstance().P_curMapFloor = 1;

        StaticDataInterface.SkillDatas.mDatas[1] = new GameSkillData { id = 1, releaseType = SkillReleaseType.NOT_TARGET };
        StaticDataInterface.UnitDatas.mDatas[EnemyId] = new GameUnitData
        {
            id = EnemyId, groupType = GroupType.ENEMY, normalAttackSkillId = 1, idleAIDataId = RowId, fightingAiDataId = RowId,
        };
        StaticDataInterface.AI.mDatas[RowId] = new GameAIData
        {
            id = RowId,
            aIActions = [new AIActionBase { aIActionType = AIActionType.NORMAL_ATTACK }, new AIActionBase { aIActionType = AIActionType.MOVE_RANDOM }],
        };

        var grid = new int[Width][];
        for (var x = 0; x < Width; x++) grid[x] = new int[Height];
        var room = new MapDataInfo
        {
            mapData = new MapData { id = "Hall", mapType = MapType.BATTLE, passMark = grid },
            offVec = new MapVector2(0, 0),
            passMark = Utils.Copy(grid)!,
            mapStatus = MapStatus.FIGHTING,
        };
        _board.curMapDataInfo = room;
        _board.mapDataInfos.Add(room);
        // Every third cell of every third row, so each enemy has room to step.
        for (var i = 0; i < Enemies; i++)
        {
            var record = new MapUnit { x = i % (Width / 3) * 3, y = i / (Width / 3) * 3, dataId = EnemyId, mapObjectType = MapObjectType.UNIT, groupType = GroupType.ENEMY };
            _board.CreateUnit(record, room.offVec, room, null);
        }
        FrameLoop.StepFrames(2, 1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Enabled = true;
        GameStatics.ResetAll();
    }

    [Benchmark]
    public int OneEnemyPhase()
    {
        var phase = _host.StartRoutine(Phase());
        var frames = 0;
        while (!phase.IsDone)
        {
            FrameLoop.StepFrames(1, 1f);
            frames++;
        }
        return frames;
    }

    /// <summary>The enemies one after another, then the wait for every event, as the round loop runs them.</summary>
    private IEnumerator Phase()
    {
        var enemies = _board.GetGameUnitsByGroupMask((long)GroupType.ENEMY);
        var finished = 0;
        foreach (var enemy in enemies) yield return enemy.OnUpdateRound(() => finished++);
        yield return new WaitUntil(() => finished == enemies.Count && EventExecManager.GetInstance().IsAllEventFinished());
    }

    private sealed class PhaseHost : GameManager
    {
        protected override void OnStart() { }
    }

    private sealed class TimerTicker : NodeComponent
    {
        protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
    }
}
