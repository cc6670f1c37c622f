using Engine.Logging;
using Engine.Preferences;
using Engine.Resources;

namespace Content.Tests;

/// <summary>
/// Preference files an earlier build wrote, and the runs they hold continued from the title by the
/// bot and played to their settlement: Saves/run-in-progress.prefs (a finished profile and a run
/// stored on its shop floor, floor 3, after a room's autosave, only its start room entered; the bot
/// of seed 4 played it) and Saves/run-in-exit-room.prefs (a run stored in the cleared exit room of
/// floor 4, three rooms entered; seed 5). A stored class, field or name changed since fails here
/// before it fails a player's save. The same runs, damaged one way at a time, must still end, each
/// with an error line naming the key it mended.
/// </summary>
[Collection("Static")]
public class KeptSaveTests : GameTest
{
    public const string ShopFloor = "run-in-progress.prefs", ExitRoom = "run-in-exit-room.prefs";
    private static int SeedOf(string fixture) => fixture == ShopFloor ? 4 : 5;
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private FilePreferenceStore StoreFromFixture(string fixture = ShopFloor)
    {
        var path = Path.Combine(ContentRoot, "prefs", FilePreferenceStore.DefaultFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Saves", fixture), path);
        var store = new FilePreferenceStore(path);
        Preferences.Store = store;
        return store;
    }

    [Theory]
    [InlineData(ShopFloor, 3, 1)]
    [InlineData(ExitRoom, 4, 3)]
    public void The_kept_save_continues_its_floor_and_is_played_to_the_settlement(string fixture, int floor, int entered)
    {
        StoreFromFixture(fixture);
        var run = GameSaveDataManager.GetBattleSaveData();
        var rooms = PlayerPrefsEx.GetObject<List<MapDataInfoSaveData>>(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO);
        Assert.True(run?.curMapFloor == floor && rooms is { Count: > 0 } && GameSaveDataManager.GetHeroSaveData() is not null,
            $"the kept file no longer reads as a run stored on floor {floor} with its rooms and hero");
        Assert.Equal(entered, rooms!.Count(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && r.mapStatus != MapStatus.NONE));
        Assert.NotNull(GameSaveDataManager.GetUserSaveData());
        if (fixture == ShopFloor)
        {
            // An emptied scope of the event variables keeps its table's size, so that record does not write back
            // byte for byte: its values tell instead.
            var variables = GameSaveDataManager.GetVariableSaveData()!;
            Assert.Equal((1f, 1f, true), (variables.GetParameter(ParameterResetType.NEVER, 3704), variables.GetParameter(ParameterResetType.GAME_OVER, 3703), variables.isChanged));
        }
        RunBot.SetUp(Content, SeedOf(fixture));
        var outcome = new RunBot(Logs, SeedOf(fixture)) { ContinueStored = true }.Play();
        Assert.True(outcome.Passed, outcome.Error);
        // The stored floor came back as it was stored, and so did every floor after it.
        Assert.True(outcome.Continues >= 1, $"the stored floor was compared {outcome.Continues} times");
        Assert.True(outcome.Floor >= floor, $"the run ended on floor {outcome.Floor}");
    }

    public static TheoryData<string, string, Type> Records => new()
    {
        { ShopFloor, GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, typeof(UserSaveData) },
        { ShopFloor, GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, typeof(BattleSaveData) },
        { ShopFloor, GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, typeof(List<MapDataInfoSaveData>) },
        { ShopFloor, GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, typeof(GameUnitSaveData) },
        { ShopFloor, Constant.SAVE_KEY_OBTAINED_WEAPON_ID, typeof(List<long>) },
        { ExitRoom, GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, typeof(BattleSaveData) },
        { ExitRoom, GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, typeof(List<MapDataInfoSaveData>) },
        { ExitRoom, GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, typeof(GameUnitSaveData) },
    };

    /// <summary>
    /// Each kept record reads into today's classes and writes back to the very bytes it was stored as:
    /// a class, field or name renamed or dropped since (which the reader passes over, leaving a value
    /// at its default) changes them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Each_kept_record_reads_into_todays_classes_and_writes_back_as_it_was_stored(string fixture, string key, Type type)
    {
        StoreFromFixture(fixture);
        var stored = Preferences.Store.GetString(key);
        Assert.NotEmpty(stored);
        var record = SerializeTypes.Serializer.Deserialize(Convert.FromBase64String(stored), type);
        Assert.NotNull(record);
        Assert.Equal(stored, SerializeHelper.BinarySerilizeToString(record));
    }

    /// <summary>
    /// Saves/profile-before-card-change.prefs: a profile that drew cards 8104 and 8106 of the secret bag
    /// when they unlocked Frost Nova 2004, and the twin blades 3005 (open to every run then) with Guard 2005
    /// (the pack at ce70e08). Today they unlock Thunderstorm 2202, and the twin blades with Deadly Strike
    /// 2206, all three locked at the start: the profile gets what its cards say now, once, and keeps the rest.
    /// </summary>
    [Fact]
    public void A_profile_from_before_a_card_change_unlocks_what_its_cards_now_say()
    {
        StoreFromFixture("profile-before-card-change.prefs");
        ResourceStore.ContentRoot = Content;
        StaticDataInterface.PreInit();
        for (var load = StaticDataInterface.Init(null); load.MoveNext();) { }
        var locked = ConfigKeys.Ids("START_LOCKED_SKILL_IDS");
        Assert.Subset(locked.ToHashSet(), new HashSet<long> { 2202, 2206 });
        Assert.Contains(3005L, ConfigKeys.Ids("START_LOCKED_WEAPON_IDS"));

        var user = UserModel.Instance;
        user.Init();

        Assert.Equal([2004L, 2202, 2206], user.unlockSkillIds);
        Assert.Contains(3005L, user.unlockWeaponIds);
        Assert.Equal(1, user.totalUnlockSkillIds.Count(id => id == 2202));
        Assert.Contains(3005L, user.totalUnlockWeaponIds);
        Assert.Equal(120, user.P_diamond);
    }

    private const string Run = GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, Rooms = GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO,
        Hero = GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, Profile = GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA;

    /// <summary>
    /// Each damage, the mend of <see cref="SaveMends"/> that mends it (by the damage kind its entry names),
    /// the key its line names, and whether the floor is laid out anew with the file kept aside.
    /// </summary>
    private static readonly (string Damage, string Mend, string Key, bool LaidAnew)[] DamageKinds =
    [
        ("the hero without skills", "the hero without skills", Hero, false),
        ("every door list lost", "an aisle's doors lost or moved", Rooms, false),
        ("an aisle's two doors moved 100 cells", "an aisle's doors lost or moved", Rooms, false),
        ("every neighbour list lost", "a neighbour list lost or not the layout's", Rooms, false),
        ("every neighbour list empty", "a neighbour list lost or not the layout's", Rooms, false),
        ("every neighbour list naming its own room", "a neighbour list lost or not the layout's", Rooms, false),
        ("every room fighting without enemies", "a room status that cannot go on", Rooms, false),
        ("every room with a status that is none", "a room status that cannot go on", Rooms, false),
        ("every room stored as not entered", "a room status that cannot go on", Rooms, false),
        ("every room's unit list null", "the exit room without its way down", Rooms, false),
        ("every unit moved far away", "a unit off its room's cells", Rooms, false),
        ("every unit's id unknown", "a unit of no known kind", Rooms, false),
        ("two units with one id", "a unit id stored twice", Rooms, false),
        ("every room twice", "a room stored twice", Rooms, false),
        ("every room cleared, the way down's units gone", "the exit room without its way down", Rooms, false),
        ("every room cleared and emptied", "the exit room without its way down", Rooms, false),
        ("every room cleared, the exit room left out", "a room that cannot be rebuilt", Rooms, true),
        ("every room cleared, the exit room and its aisles left out", "a floor that cannot be left", Rooms, true),
        ("every offset lost", "a room that cannot be rebuilt", Rooms, true),
        ("every room at offset (0, 0)", "rooms lying on one another", Rooms, true),
        ("the random table lost", "a random table or stream position out of range", Run, false),
        ("difficulty -1", "a difficulty without data", Run, false),
        ("floor -1", "a floor outside the run's floors", Run, true),
        ("floor int.MaxValue", "a floor outside the run's floors", Run, true),
        ("the id counter at the hero's id", "the id counter at the hero's id", Run, false),
        ("the first room's definition unknown", "a room that cannot be rebuilt", Rooms, true),
        ("the hero's room unknown", "the hero's room unknown", Run, false),
        ("the hero outside a room without a portal", "the hero on no cell that leads to a door", Hero, false),
        ("the hero on a cell it cannot leave", "the hero on no cell that leads to a door", Hero, false),
        ("the hero stunned for ever", "a buff held for ever", Hero, false),
        ("the hero frozen for the largest number of rounds", "a buff held for ever", Hero, false),
        ("the hero rooted for ever", "a buff held for ever", Hero, false),
        ("the hero at 0 HP", "the hero at 0 HP or less", Hero, false),
        ("gold -1000", "a currency below zero", Run, false),
        ("magic stones -1000", "magic stones below zero", Profile, false),
    ];

    // The shop floor's save holds no unit: these damage nothing there.
    private static readonly string[] UnitDamages = ["every room's unit list null", "every unit moved far away", "every unit's id unknown", "two units with one id"];

    /// <summary>Every damage on both kept saves.</summary>
    public static TheoryData<string, string, string, string, bool> Damages
    {
        get
        {
            var data = new TheoryData<string, string, string, string, bool>();
            foreach (var fixture in new[] { ShopFloor, ExitRoom })
                foreach (var (damage, mend, key, laidAnew) in DamageKinds)
                    if (fixture == ExitRoom || !UnitDamages.Contains(damage)) data.Add(fixture, damage, mend, key, laidAnew);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_kept_save_is_mended_with_a_line_naming_its_key_and_played_to_the_settlement(string fixture, string damage, string mend, string key, bool laidAnew)
    {
        Assert.Contains(mend, SaveMends.Damages);
        var store = StoreFromFixture(fixture);
        ResourceStore.ContentRoot = Content;
        StaticDataInterface.PreInit();
        for (var load = StaticDataInterface.Init(null); load.MoveNext();) { }
        var heroItems = Belongings();
        Damage(damage);
        store.Flush();

        // A new start of the game on the damaged file.
        GameStatics.ResetAll();
        Preferences.Store = new FilePreferenceStore(store.FilePath);
        using var logs = new LogCapture();
        RunBot.SetUp(Content, SeedOf(fixture));
        string? laidWith = null;
        // A mend may lead to others (a floor number unknown lays its rooms out anew), each naming its key.
        var outcome = new RunBot(logs, SeedOf(fixture))
        {
            ContinueStored = true,
            Mending = line => MendedKeys.Any(k => line.Contains(k, StringComparison.Ordinal)),
            AfterFrame = _ =>
            {
                // What the hero carried when its floor is laid out again.
                if (laidWith is null && GameManager.Instance is { unitHero: not null } && BattleModel.Instance is { } run) laidWith = Belongings(run);
            },
        }.Play();
        Assert.True(outcome.Passed, outcome.Error);
        Assert.Contains(logs.Errors, line => line.Contains(key, StringComparison.Ordinal));
        Assert.Equal(laidAnew, logs.Errors.Any(line => line.Contains("这一层重新开始", StringComparison.Ordinal)));
        Assert.Equal(laidAnew, logs.Warnings.Any(line => line.Contains("kept a copy of", StringComparison.Ordinal)));
        // A floor laid out again keeps the hero's belongings.
        if (laidAnew) Assert.Equal(heroItems, laidWith);
    }

    private static readonly string[] MendedKeys = [Run, Rooms, Hero, Profile];

    /// <summary>The weapon, soul weapons, gold and keys of the stored run, or of the run now.</summary>
    private static string Belongings(BattleModel? now = null)
    {
        if (now is not null)
            return $"{now.weaponInfo?.data?.id} [{string.Join(",", now.soulWeaponDatas.Keys)}] {now.mGold} {now.mKey}";
        var run = GameSaveDataManager.GetBattleSaveData()!;
        return $"{run.weaponInfoSaveData?.dataId} [{string.Join(",", (run.soulWeaponDatas ?? []).Select(s => s.dataId))}] {Math.Max(0, run.gold)} {run.key}";
    }

    private static void Damage(string damage)
    {
        var run = GameSaveDataManager.GetBattleSaveData()!;
        var rooms = GameSaveDataManager.GetMapDataInfoSaveDatas()!;
        var hero = GameSaveDataManager.GetHeroSaveData()!;
        var profile = GameSaveDataManager.GetUserSaveData()!;
        var statics = rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP).ToList();
        switch (damage)
        {
            case "the hero without skills": hero.gameSkillInfoSaveDatas = null; break;
            case "every door list lost": rooms.ForEach(r => r.mapDoorInfos = null); break;
            case "an aisle's two doors moved 100 cells":
                foreach (var door in rooms.First(r => r.mapDataInfoType != MapDataInfoType.STATIC_MAP).mapDoorInfos!) (door.mapX, door.mapY) = (door.mapX + 100, door.mapY + 100);
                break;
            case "every neighbour list lost": rooms.ForEach(r => r.nearMapDataIds = null); break;
            case "every neighbour list empty": rooms.ForEach(r => r.nearMapDataIds = []); break;
            case "every neighbour list naming its own room": rooms.ForEach(r => r.nearMapDataIds = [r.mapDataId!]); break;
            case "every room fighting without enemies":
                rooms.ForEach(r => { r.mapStatus = MapStatus.FIGHTING; r.gameUnits?.RemoveAll(IsEnemy); });
                break;
            case "every room with a status that is none": rooms.ForEach(r => r.mapStatus = (MapStatus)7); break;
            case "every room stored as not entered": statics.ForEach(r => r.mapStatus = MapStatus.NONE); break;
            case "every room's unit list null": rooms.ForEach(r => r.gameUnits = null); break;
            case "every unit moved far away":
                foreach (var unit in rooms.SelectMany(r => r.gameUnits ?? [])) (unit.P_mapX, unit.P_mapY) = (unit.P_mapX + 1000, unit.P_mapY + 1000);
                break;
            case "every unit's id unknown":
                foreach (var unit in rooms.SelectMany(r => r.gameUnits ?? [])) unit.P_dataId = 999999;
                break;
            case "two units with one id":
            {
                var room = rooms.First(r => r.gameUnits is { Count: >= 2 });
                room.gameUnits![1].P_uniqueId = room.gameUnits[0].P_uniqueId;
                break;
            }
            case "every room twice":
                rooms.AddRange(rooms.Select(r => (MapDataInfoSaveData)SerializeTypes.Serializer.Deserialize(SerializeTypes.Serializer.Serialize(r), typeof(MapDataInfoSaveData))!).ToList());
                break;
            case "every room cleared, the way down's units gone":
                rooms.ForEach(r => { r.mapStatus = MapStatus.CLEAR; r.gameUnits?.RemoveAll(u => GameFunction.UnitLeadsDown(u.P_dataId) || IsEnemy(u)); });
                break;
            case "every room cleared and emptied":
                rooms.ForEach(r => { r.mapStatus = MapStatus.CLEAR; r.gameUnits = []; r.gameItems = []; });
                break;
            case "every room cleared, the exit room left out":
                rooms.ForEach(r => { r.mapStatus = MapStatus.CLEAR; r.gameUnits?.RemoveAll(IsEnemy); });
                rooms.RemoveAll(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && StaticDataInterface.MapDatas.GetDataByID(r.mapDataId!) is { } map && GameFunction.HoldsWayDown(map));
                if (rooms.All(r => r.mapDataId != run.heroCurMapId)) run.heroCurMapId = rooms[0].mapDataId;
                break;
            case "every room cleared, the exit room and its aisles left out":
            {
                rooms.ForEach(r => { r.mapStatus = MapStatus.CLEAR; r.gameUnits?.RemoveAll(IsEnemy); });
                var exits = rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && StaticDataInterface.MapDatas.GetDataByID(r.mapDataId!) is { } map && GameFunction.HoldsWayDown(map))
                    .Select(r => r.mapDataId).ToHashSet();
                rooms.RemoveAll(r => exits.Contains(r.mapDataId) || (r.mapDataInfoType != MapDataInfoType.STATIC_MAP && r.nearMapDataIds!.Any(exits.Contains)));
                foreach (var room in rooms) room.nearMapDataIds!.RemoveAll(id => rooms.All(r => r.mapDataId != id));
                if (rooms.All(r => r.mapDataId != run.heroCurMapId)) run.heroCurMapId = rooms[0].mapDataId;
                break;
            }
            case "every offset lost": rooms.ForEach(r => r.offVec = null); break;
            case "every room at offset (0, 0)": rooms.ForEach(r => r.offVec = new MapVector2(0, 0)); break;
            case "the random table lost": run.randomNumber = null; break;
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
                var (room, x, y) = statics
                    .Select(r => (Room: r, Map: StaticDataInterface.MapDatas.GetDataByID(r.mapDataId!)!))
                    .SelectMany(r => Enumerable.Range(0, (int)r.Map.width).SelectMany(x => Enumerable.Range(0, (int)r.Map.height).Select(y => (r.Room, x, y)))
                        .Where(c => r.Map.passMark![c.x][c.y] != 0))
                    .First();
                run.heroCurMapId = room.mapDataId;
                (hero.P_mapX, hero.P_mapY) = (x + room.offVec!.x, y + room.offVec.y);
                break;
            }
            case "the hero stunned for ever": HeroBuff(hero, 6004, -1); break;
            case "the hero frozen for the largest number of rounds": HeroBuff(hero, 6003, long.MaxValue); break;
            case "the hero rooted for ever": HeroBuff(hero, 6009, -1); break;
            case "the hero at 0 HP": hero.P_curHP = 0; break;
            case "gold -1000": run.gold = -1000; break;
            case "magic stones -1000": profile.diamond = -1000; break;
            default: throw new ArgumentException(damage);
        }
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, run);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO, rooms);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, hero);
        PlayerPrefsEx.SetObject(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, profile);
    }

    // A status buff of the hero as the game stores one, with these rounds left.
    private static void HeroBuff(GameUnitSaveData hero, long buffId, long rounds)
    {
        hero.gameBuffInfoSaveDatas ??= [];
        hero.gameBuffInfoSaveDatas.RemoveAll(b => b.P_dataId == buffId);
        hero.gameBuffInfoSaveDatas.Add(new GameBuffInfoSaveData { P_dataId = buffId, P_curLayerCount = 1, P_leftContinueRound = rounds, baseProperty = new BasePropertyLong() });
    }

    private static bool IsEnemy(GameUnitSaveData unit) => StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId) is { groupType: GroupType.ENEMY };

    private static bool HasPortal(MapDataInfoSaveData room) =>
        StaticDataInterface.MapDatas.GetDataByID(room.mapDataId!)?.mapObjects?.Any(o => o is MapMark { markType: MapMarkType.PORTAL }) == true;
}
