/*
 * Times the run save by building a floor of save records once and handing the same records to
 * GameSaveDataManager on each call. The abstract base owns the records, the temporary folder and
 * the preference store; the derived classes choose the job and the number of units. Setup has to
 * point the store at the folder before its own first save, and Cleanup deletes that folder with
 * the file in it.
 */
using Engine.Preferences;

namespace Benchmarks;

/// <summary>The run save of a floor of 8 rooms into the preference file, both flushes included.</summary>
public abstract class RunSaveBench
{
    /// <summary>Units on the floor, spread over its 8 rooms.</summary>
    protected virtual int Units => 48;

    private string _folder = "";
    private BattleModel _run = null!;
    private List<MapDataInfoSaveData> _rooms = null!;
    private GameUnitSaveData _hero = null!;
    private VariableData _variables = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        // The process id keeps benchmark processes that run side by side out of each other's
        // folder. Cases within one process reuse the name, each after the cleanup of the one
        // before.
        _folder = Path.Combine(Path.GetTempPath(), "bench-save-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        Preferences.Store = new FilePreferenceStore(Path.Combine(_folder, FilePreferenceStore.DefaultFileName));
        _run = new BattleModel();
        _variables = new VariableData();
        for (var i = 0; i < 20; i++) _variables.SetParameter(ParameterResetType.GAME_OVER, i, i * 1.5f);
        // Whole units per room: 48 gives 6, 1,000 gives 125 and 10,000 gives 1,250. A total that 8
        // does not divide would lose its remainder.
        _rooms = Floor(Units / 8);
        _hero = Unit(GameConstant.SELF_UNIT_UNIQUE_ID, 3);
        // The first save is made here, outside the measured time, so the measured ones follow an
        // earlier save to the same store.
        Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Save()
    {
        // Raised again on every call, so each save meets the variables marked as changed, whatever
        // state the last save left them in.
        _variables.isChanged = true;
        GameSaveDataManager.SaveGameData(_run, _variables, _rooms, _hero);
    }

    /// <summary>
    /// Lays the rooms out as a row, 20 cells apart: the first has no left neighbour, the last no
    /// right one, and those between name both in nearMapDataIds.
    /// </summary>
    private static List<MapDataInfoSaveData> Floor(int unitsPerRoom)
    {
        var rooms = new List<MapDataInfoSaveData>();
        for (var r = 0; r < 8; r++)
        {
            var room = new MapDataInfoSaveData
            {
                mapDataId = "Map" + r, offVec = new MapVector2(r * 20, 0), isLeft = r > 0, isRight = r < 7, mapStatus = MapStatus.CLEAR,
                gameUnits = [], gameItems = [], mapDoorInfos = [], nearMapDataIds = [],
            };
            // Ids of different rooms stay apart as long as a room has at most 100,000 units: room
            // 2 starts at 200,100. The column repeats after six units, so a crowded room stacks
            // units on the same cells.
            for (var u = 0; u < unitsPerRoom; u++) room.gameUnits.Add(Unit(100 + r * 100_000 + u, u % 6));
            for (var i = 0; i < 3; i++)
                room.gameItems.Add(new GameItemSaveData { uniqueId = 500 + r * 10 + i, mMapX = i, mMapY = r, mItemType = DatabaseType.WEAPON, dataId = 7, customParameters = new() { ["price"] = "30" } });
            room.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Left, mapX = r * 20, mapY = 4, width = 1, height = 2, isOpened = true });
            if (r > 0) room.nearMapDataIds.Add("Map" + (r - 1));
            if (r < 7) room.nearMapDataIds.Add("Map" + (r + 1));
            rooms.Add(room);
        }
        return rooms;
    }

    /// <summary>
    /// Builds fresh buff, skill and property records for each unit, so no two units share an object
    /// and the data grows in step with their number.
    /// </summary>
    private static GameUnitSaveData Unit(long id, long x) => new()
    {
        P_dataId = 2000 + x, P_uniqueId = id, P_mapX = x, P_mapY = x + 1, P_curHP = 80, P_curMP = 10, P_curEnergy = 5, P_maxEnergy = 5,
        baseProperty = new BasePropertyLong { P_maxHP = 100, P_attack = 12, P_defense = 3, P_critRate = 5, isDynamic = true },
        gameBuffInfoSaveDatas = [new GameBuffInfoSaveData { P_dataId = 305, P_curLayerCount = 2, P_leftContinueRound = -1, baseProperty = new BasePropertyLong { P_attack = 2 } }],
        gameSkillInfoSaveDatas = [new GameSkillInfoSaveData { P_dataId = 40, leftCD = 1 }, new GameSkillInfoSaveData { P_dataId = 41 }],
        B_isCheckTrigger = true, P_curAnimationName = "idle",
    };
}

/// <summary>The save of a floor of 6 units a room, once and a hundred times over.</summary>
[MemoryDiagnoser]
[ShortInProcess]
public class RunSaveBenchmarks : RunSaveBench
{
    /// <summary>
    /// The reported time is divided by 100, so it reads as the cost of one save and compares
    /// directly with the inherited Save benchmark.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void HundredSaves()
    {
        for (var i = 0; i < 100; i++) Save();
    }
}

/// <summary>The same save of a crowded floor, once per call: what the game thread pays for a large run.</summary>
[MemoryDiagnoser]
[ShortInProcess]
public class LargeRunSaveBenchmarks : RunSaveBench
{
    [Params(1000, 10000)]
    public int FloorUnits;

    /// <summary>
    /// The parameter is filled in before the global setup runs, so the floor is built with the size
    /// of the current case.
    /// </summary>
    protected override int Units => FloorUnits;
}
