using Engine.Logging;
using Engine.Preferences;
using Engine.Resources;

namespace Content.Tests;

/// <summary>
/// A preference file an earlier build wrote (Saves/run-in-progress.prefs: a finished profile and a
/// run stored on its shop floor, floor 3, after a room's autosave; the bot of seed 4 played it), and
/// that run continued from the title by the bot and played to its settlement: a stored class,
/// field or name changed since fails here before it fails a player's save. The same run, damaged one
/// way at a time, must still end, each with an error line naming the key it mended.
/// </summary>
[Collection("Static")]
public class KeptSaveTests : GameTest
{
    private const int Seed = 4;
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private FilePreferenceStore StoreFromFixture()
    {
        var path = Path.Combine(ContentRoot, "prefs", FilePreferenceStore.DefaultFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Saves", "run-in-progress.prefs"), path);
        var store = new FilePreferenceStore(path);
        Preferences.Store = store;
        return store;
    }

    [Fact]
    public void The_kept_save_continues_its_shop_floor_and_is_played_to_the_settlement()
    {
        StoreFromFixture();
        var run = GameSaveDataManager.GetBattleSaveData();
        Assert.True(run is { curMapFloor: 3 } && PlayerPrefsEx.GetObject<List<MapDataInfoSaveData>>(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO) is { Count: > 0 }
            && GameSaveDataManager.GetHeroSaveData() is not null,
            "the kept file no longer reads as a run stored on floor 3 with its rooms and hero");
        Assert.NotNull(GameSaveDataManager.GetUserSaveData());
        // An emptied scope of the event variables keeps its table's size, so that record does not write back
        // byte for byte: its values tell instead.
        var variables = GameSaveDataManager.GetVariableSaveData()!;
        Assert.Equal((1f, 1f, true), (variables.GetParameter(ParameterResetType.NEVER, 3704), variables.GetParameter(ParameterResetType.GAME_OVER, 3703), variables.isChanged));
        RunBot.SetUp(Content, Seed);
        var outcome = new RunBot(Logs, Seed) { ContinueStored = true }.Play();
        Assert.True(outcome.Passed, outcome.Error);
        // The stored floor came back as it was stored, and so did every floor after it.
        Assert.True(outcome.Continues >= 1, $"the stored floor was compared {outcome.Continues} times");
        Assert.True(outcome.Floor >= 3, $"the run ended on floor {outcome.Floor}");
    }

    public static TheoryData<string, Type> Records => new()
    {
        { GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, typeof(UserSaveData) },
        { GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, typeof(BattleSaveData) },
        { GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, typeof(List<MapDataInfoSaveData>) },
        { GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, typeof(GameUnitSaveData) },
        { Constant.SAVE_KEY_OBTAINED_WEAPON_ID, typeof(List<long>) },
    };

    /// <summary>
    /// Each kept record reads into today's classes and writes back to the very bytes it was stored as:
    /// a class, field or name renamed or dropped since (which the reader passes over, leaving a value
    /// at its default) changes them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Each_kept_record_reads_into_todays_classes_and_writes_back_as_it_was_stored(string key, Type type)
    {
        StoreFromFixture();
        var stored = Preferences.Store.GetString(key);
        Assert.NotEmpty(stored);
        var record = SerializeTypes.Serializer.Deserialize(Convert.FromBase64String(stored), type);
        Assert.NotNull(record);
        Assert.Equal(stored, SerializeHelper.BinarySerilizeToString(record));
    }

    /// <summary>Each damage, the key its mend names, and whether the floor is laid out anew with the file kept aside.</summary>
    public static TheoryData<string, string, bool> Damages => new()
    {
        { "the hero without skills", GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, false },
        { "every door list lost", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, false },
        { "every neighbour list lost", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, false },
        { "every room fighting without enemies", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, false },
        { "every room with a status that is none", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, false },
        { "every offset lost", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, true },
        { "difficulty -1", GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, false },
        { "floor -1", GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, true },
        { "floor int.MaxValue", GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, true },
        { "the id counter at the hero's id", GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, false },
        { "the first room's definition unknown", GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, true },
        { "the hero's room unknown", GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, false },
        { "the hero outside a room without a portal", GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, false },
        { "the hero on a cell it cannot leave", GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_kept_save_is_mended_with_a_line_naming_its_key_and_played_to_the_settlement(string damage, string key, bool laidAnew)
    {
        var store = StoreFromFixture();
        ResourceStore.ContentRoot = Content;
        StaticDataInterface.PreInit();
        for (var load = StaticDataInterface.Init(null); load.MoveNext();) { }
        Damage(damage);
        store.Flush();

        // A new start of the game on the damaged file.
        GameStatics.ResetAll();
        Preferences.Store = new FilePreferenceStore(store.FilePath);
        using var logs = new LogCapture();
        RunBot.SetUp(Content, Seed);
        // A mend may lead to others (a floor number unknown lays its rooms out anew), each naming its key.
        var outcome = new RunBot(logs, Seed) { ContinueStored = true, Mending = line => RunKeys.Any(k => line.Contains(k, StringComparison.Ordinal)) }.Play();
        Assert.True(outcome.Passed, outcome.Error);
        Assert.Contains(logs.Errors, line => line.Contains(key, StringComparison.Ordinal));
        Assert.Equal(laidAnew, logs.Errors.Any(line => line.Contains("这一层重新开始", StringComparison.Ordinal)));
        Assert.Equal(laidAnew, logs.Warnings.Any(line => line.Contains("kept a copy of", StringComparison.Ordinal)));
    }

    private static readonly string[] RunKeys =
        [GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO];

    private static void Damage(string damage)
    {
        var run = GameSaveDataManager.GetBattleSaveData()!;
        var rooms = GameSaveDataManager.GetMapDataInfoSaveDatas()!;
        var hero = GameSaveDataManager.GetHeroSaveData()!;
        switch (damage)
        {
            case "the hero without skills": hero.gameSkillInfoSaveDatas = null; break;
            case "every door list lost": rooms.ForEach(r => r.mapDoorInfos = null); break;
            case "every neighbour list lost": rooms.ForEach(r => r.nearMapDataIds = null); break;
            case "every room fighting without enemies":
                rooms.ForEach(r => { r.mapStatus = MapStatus.FIGHTING; r.gameUnits?.RemoveAll(IsEnemy); });
                break;
            case "every room with a status that is none": rooms.ForEach(r => r.mapStatus = (MapStatus)7); break;
            case "every offset lost": rooms.ForEach(r => r.offVec = null); break;
            case "difficulty -1": run.diffcultyLevel = -1; break;
            case "floor -1": run.curMapFloor = -1; break;
            case "floor int.MaxValue": run.curMapFloor = int.MaxValue; break;
            case "the id counter at the hero's id": run.uniqueIdIndex = GameConstant.SELF_UNIT_UNIQUE_ID; break;
            case "the first room's definition unknown": rooms[0].mapDataId = "NoSuchRoom"; break;
            case "the hero's room unknown": run.heroCurMapId = "NoSuchRoom"; break;
            case "the hero outside a room without a portal":
            {
                var room = rooms.First(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && !HasPortal(r) && r.mapDataId != run.heroCurMapId);
                run.heroCurMapId = room.mapDataId;
                (hero.P_mapX, hero.P_mapY) = (10_000, 10_000);
                break;
            }
            case "the hero on a cell it cannot leave":
            {
                // A cell of a room's grid that is no floor.
                var (room, x, y) = rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP)
                    .Select(r => (Room: r, Map: StaticDataInterface.MapDatas.GetDataByID(r.mapDataId!)!))
                    .SelectMany(r => Enumerable.Range(0, (int)r.Map.width).SelectMany(x => Enumerable.Range(0, (int)r.Map.height).Select(y => (r.Room, x, y)))
                        .Where(c => r.Map.passMark![c.x][c.y] != 0))
                    .First();
                run.heroCurMapId = room.mapDataId;
                (hero.P_mapX, hero.P_mapY) = (x + room.offVec!.x, y + room.offVec.y);
                break;
            }
            default: throw new ArgumentException(damage);
        }
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, run);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, rooms);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, hero);
    }

    private static bool IsEnemy(GameUnitSaveData unit) => StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId) is { groupType: GroupType.ENEMY };

    private static bool HasPortal(MapDataInfoSaveData room) =>
        StaticDataInterface.MapDatas.GetDataByID(room.mapDataId!)?.mapObjects?.Any(o => o is MapMark { markType: MapMarkType.PORTAL }) == true;
}
