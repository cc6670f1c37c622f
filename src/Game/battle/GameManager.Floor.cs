using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>A floor's start: the run state, the rooms (saved or new), the hero, the difficulty's events and the music.</summary>
public partial class GameManager
{
    protected override void OnStart()
    {
        LoadingComponent.Instance?.AddProgress(0.3f);
        var run = BattleModel.Instance ?? BattleModel.CreateInstance();
        run.Init();
        var floorType = run.GetCurMapFloorType();
        StartRoutine(LoadFloor(floorType));
        var music = floorType switch
        {
            MapFloorType.BOSS_FLOOR => "BOSS_MUSIC",
            MapFloorType.SHOP_FLOOR => "SHOP_MUSIC",
            _ => "ROUTINE_MUSIC",
        };
        AudioManager.GetInstance()?.PlayBgMusic(Config.UI_SOUND_RES_PATH_ROOT + ConfigKeys.Text(music), true, 1f);
    }

    /// <summary>Builds the floor, places the hero, registers its and the difficulty's events, enters the first room and starts the rounds.</summary>
    public IEnumerator LoadFloor(MapFloorType mapFloorType)
    {
        Log.Info(LogTexts.FloorLoading);
        yield return null;
        var run = BattleModel.Instance!;
        if (!CreateMap(mapFloorType) || mapViewController?.curMapDataInfo is null)
        {
            // No start room: nothing to place the hero in and nothing to play.
            LoadingComponent.Instance?.Hide();
            yield break;
        }
        LoadingComponent.Instance?.AddProgress(0.5f);
        var heroSave = GameSaveDataManager.GetHeroSaveData();
        if (heroSave is null) Log.Info(LogTexts.NoHeroSave);
        // A floor started again places the hero at its start, as after a floor change.
        else if (floorStartedAgain) heroSave.P_mapX = heroSave.P_mapY = GameConstant.SAVE_HERO_POS;
        unitHero = mapViewController.CreateHeroUnit(heroSave) as GameUnitHero;
        if (unitHero is null)
        {
            LoadingComponent.Instance?.Hide();
            yield break;
        }
        unitHero.AddUnitEvent(heroSave is null);
        if (heroSave is not null) SaveMends.Mend(SaveMends.Placed, this);
        // A continued first floor has had its load events already.
        AddDifficultyLevelEvent(unitHero, run.P_curMapFloor == 1 && heroSave is null);
        gameUIController?.InitUI();
        littleMapCtrl?.InitUI();
        littleMapCtrl?.UpdateRolePosition();
        gameUIController?.UpdateRolePosition();
        if (run.P_curMapFloor != 1) yield return CheckSaveData();
        LoadingComponent.Instance?.SetProgress(1f);
        LoadingComponent.Instance?.Hide();
        yield return OnHeroEnterMap(mapViewController.curMapDataInfo);
        StartRoutine(StartMyRound());
    }

    public const string StartWeaponKey = "START_WEAPON_ID";

    /// <summary>The rooms of the floor: the saved ones of a continued floor, else a new layout. False when no room could be had.</summary>
    public bool CreateMap(MapFloorType mapFloorType)
    {
        var board = mapViewController!;
        var startMapId = ConfigKeys.Text("START_MAP_ID");
        var saved = GameSaveDataManager.GetMapDataInfoSaveDatas();
        if (saved is { Count: > 0 } && RestoreFloor(saved)) return board.mapDataInfos.Count > 0;
        Log.Info(LogTexts.MapSaveData);
        var run = BattleModel.Instance!;
        List<string> ids;
        if (!string.IsNullOrEmpty(startMapId))
        {
            ids = [startMapId];
            PlayerPrefsEx.SetString(Constant.IS_FINISHED_GUIDE, "true");
        }
        else if (run.isGameGuide) ids = ConfigKeys.Texts("GAME_GUIDE_MAP_IDS");
        else ids = GameFunction.GetMapIdList(mapFloorType);
        var maps = new List<MapData>();
        SortMaps(ids, ref maps);
        if (maps.Count == 0)
        {
            Log.Error(LogTexts.MergedMapNotFound);
            return false;
        }
        board.MergeMap(maps);
        board.CreateFloorMap(null);
        CheckWayDown(board.mapDataInfos, run.P_curMapFloor);
        return true;
    }

    // The saved rooms could not be played as they were stored, so this floor was laid out anew.
    private bool floorStartedAgain;

    /// <summary>
    /// The saved rooms rebuilt and drawn, mended where their records leave no way on; false when
    /// they cannot be made a floor that ends, which is then laid out anew.
    /// </summary>
    private bool RestoreFloor(List<MapDataInfoSaveData> saved)
    {
        var board = mapViewController!;
        var run = BattleModel.Instance!;
        var floor = new StoredFloor(board, run, saved, GameFunction.GetExploreMap());
        SaveMends.Mend(SaveMends.SavedRooms, floor);
        if (floor.LaidAnew is null)
        {
            board.mapDataInfos.AddRange(GameFunction.CreateMapDataInfos(saved));
            if (board.mapDataInfos.Count == saved.Count) SaveMends.Mend(SaveMends.Floor, floor);
            else floor.LaidAnew = "房间无法重建";
        }
        if (floor.LaidAnew is { } damage)
        {
            // Rooms that cannot be rebuilt leave a floor without an end: it starts again, and the file keeps them aside.
            Log.Error($"存档的房间无法复原，这一层重新开始：{GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO} {damage}");
            PlayerPrefsEx.KeepCopyBeforeNextFlush();
            board.mapDataInfos.Clear();
            floorStartedAgain = true;
            run.heroCurMapId = null;
            run.savedFloorUnknown = false;
            GameFunction.ClearExploreMap();
            return false;
        }
        // The next autosave keeps the rooms explored before the continue.
        exploreMapIs = floor.Explored;
        board.CreateFloorMap(saved);
        foreach (var (room, unit) in floor.PutBack) board.CreateUnit(unit, room.offVec, room, null);
        return true;
    }

    public const string NoWayDown = "这一层没有通往下一层的路：";

    /// <summary>A floor laid out without a way down can never be left: said once, as the run starts to wait for ever.</summary>
    public static void CheckWayDown(List<MapDataInfo> rooms, long floor)
    {
        var laid = rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP).Select(r => r.mapData).ToList();
        if (laid.Any(GameFunction.HoldsWayDown)) return;
        Log.Error(NoWayDown + "第" + floor.ToString(System.Globalization.CultureInfo.InvariantCulture) + "层，房间 " + string.Join("、", laid.Select(m => m.id)));
    }

    /// <inheritdoc cref="SortMaps(List{string}, ref List{MapData})"/>
    // Kept for completeness: a floor laid out outside the floor step would call this.
    public static List<MapData> SortMaps(List<string> mapIds)
    {
        var maps = new List<MapData>();
        SortMaps(mapIds, ref maps);
        return maps;
    }

    /// <summary>
    /// Appends the room definitions of a new floor in layout order. The tutorial and the boss and
    /// shop floors keep the given order. A normal floor starts with the first id (the first
    /// floor's own start room on floor 1), takes the rest at random (unseeded, so a continued
    /// run does not repeat it), drops rooms without a door while others remain and keeps its
    /// exits for last, in the given order. An id without a definition is dropped.
    /// </summary>
    public static void SortMaps(List<string> mapIds, ref List<MapData> mapDatas)
    {
        var ids = new List<string>(mapIds);
        var run = BattleModel.Instance;
        var ordered = run is null || run.isGameGuide || run.GetCurMapFloorType() != MapFloorType.NORMAL;
        var first = true;
        while (ids.Count > 0)
        {
            if (!ordered && ids.All(IsExit))
            {
                foreach (var id in ids) mapDatas.Add(StaticDataInterface.MapDatas.GetDataByID(id)!);
                return;
            }
            var index = ordered || first ? 0 : EngineHelper.RandomRange(0, ids.Count);
            if (first && !ordered && run!.P_curMapFloor == 1 && ids.Count >= 2) ids[0] = GameFunction.START_ROOM_ID;
            first = false;
            var data = StaticDataInterface.MapDatas.GetDataByID(ids[index]);
            if (data is null)
            {
                Log.Warning("房间不存在:" + ids[index]);
                ids.RemoveAt(index);
                continue;
            }
            if (!ordered && ids.Count > 1)
            {
                if (!GameFunction.HasMapDoor(data))
                {
                    ids.RemoveAt(index);
                    continue;
                }
                if (data.mapType == MapType.BOSSFLOOR) continue;
            }
            mapDatas.Add(data);
            ids.RemoveAt(index);
        }
    }

    private static bool IsExit(string id) => StaticDataInterface.MapDatas.GetDataByID(id)?.mapType == MapType.BOSSFLOOR;
}
