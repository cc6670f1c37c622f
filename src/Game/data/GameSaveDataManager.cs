using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// Owns the stored profile and the stored run. Between runs the profile is written and flushed
/// whenever it changed (checked every 5 s, on focus loss, at quit and when this component goes);
/// during a run it goes with the run's saves. The run is written
/// as one transaction at the run's safe points and deleted when the run ends. An object of the
/// first scene, kept across scene loads.
/// </summary>
public sealed class GameSaveDataManager : NodeComponent
{
    public const string SAVE_KEY_GAME_DATA_SAVING_MARK = "SAVE_KEY_GAME_DATA_SAVING_MARK";
    public const string SAVE_KEY_USER_SAVE_DATA_BACKUP = "SAVE_KEY_USER_SAVE_DATA_BACKUP";
    public const string SAVE_KEY_USER_SAVE_DATA = "SAVE_KEY_USER_SAVE_DATA";
    public const string SAVE_KEY_BATTLE_SAVE_DATA = "SAVE_KEY_BATTLE_SAVE_DATA";
    public const string SAVE_KEY_VARIABLE_SAVE_DATA = "SAVE_KEY_VARIABLE_SAVE_DATA";
    public const string SAVE_KEY_MAP_DATA_INFO = "SAVE_KEY_MAP_DATA_INFO";
    public const string SAVE_KEY_GAME_UNIT_HERO = "SAVE_KEY_GAME_UNIT_HERO";

    private const float AutoSaveInterval = 5f;

    public static GameSaveDataManager? Instance { get; private set; }

    // The profile record was stored since the last flush (by the autosave or a screen of its own).
    private static bool profileUnflushed;

    public static void ResetInstance()
    {
        Instance = null;
        profileUnflushed = false;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => Node.KeepAcrossSceneLoads();

    /// <summary>Starts the profile autosave, after saying when the last run save was cut short.</summary>
    public void Init()
    {
        // A save is one flush, so only a file of a build that flushed the profile first can hold the mark: its profile is newer than its run.
        if (PlayerPrefsEx.HasKey(SAVE_KEY_GAME_DATA_SAVING_MARK))
            Log.Warning("上次战斗存档未完成就中断，继续的战斗可能与档案不一致：" + SAVE_KEY_GAME_DATA_SAVING_MARK);
        if (!SchedulerManager.GetInstance().IsScheduled(CheckSaveData))
            SchedulerManager.GetInstance().Scheduler(CheckSaveData, AutoSaveInterval, -1);
    }

    /// <summary>
    /// Between runs, writes the profile when it changed and flushes what was written of it. During a
    /// run it waits for the run's saves: flushed ahead of them, the file would keep stones picked up
    /// since the last save, which the continued run gives again.
    /// </summary>
    public void CheckSaveData()
    {
        if (BattleModel.Instance is not null) return;
        UserModel.Instance.SaveData();
        if (profileUnflushed) FlushUserData();
    }

    /// <summary>Makes the stored profile (and all else stored since the last flush) durable.</summary>
    public static void FlushUserData()
    {
        PlayerPrefsEx.Save();
        profileUnflushed = false;
    }

    /// <summary>Nothing asks a server: the callback hears false at once.</summary>
    // Kept for completeness: a cloud-save sync would call this.
    public void IsShouldSyncSaveData(Action<bool>? callback) => callback?.Invoke(false);

    // Regaining focus corrects the clock again; losing it is the last safe moment to save.
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) StartRoutine(WorldTimeManager.GetInstance().UpdateWorldTime());
        else CheckSaveData();
    }

    protected override void OnQuit() => CheckSaveData();

    protected override void OnDestroyed()
    {
        CheckSaveData();
        SchedulerManager.GetInstance().RemoveScheduler(CheckSaveData);
        if (Instance == this) Instance = null;
    }

    // ---- the profile ----

    public static UserSaveData? GetUserSaveData() => PlayerPrefsEx.GetObject<UserSaveData>(SAVE_KEY_USER_SAVE_DATA);

    /// <summary>Stores the profile record (not flushed: the autosave's next check or a run save does it); false when it could not be written.</summary>
    public static bool SaveUserData()
    {
        Log.Info(SaveUserDataLog);
        if (!PlayerPrefsEx.SetObject(SAVE_KEY_USER_SAVE_DATA, BuildUserSaveData())) return false;
        profileUnflushed = true;
        return true;
    }

    private const string SaveUserDataLog = "保存用户信息";

    private static UserSaveData BuildUserSaveData()
    {
        var user = UserModel.Instance;
        return new UserSaveData
        {
            diamond = user.P_diamond,
            specialParameters = user.specialParameters,
            unlockWeaponIds = user.unlockWeaponIds,
            unlockSoulWeaponIds = user.unlockSoulWeaponIds,
            unlockSkillIds = user.unlockSkillIds,
            unlockWeaponEntryIds = user.unlockWeaponEntryIds,
            obtainedCardBagInfos = user.obtainedCardBagInfos,
        };
    }

    // ---- the run ----

    public static BattleSaveData? GetBattleSaveData() => PlayerPrefsEx.GetObject<BattleSaveData>(SAVE_KEY_BATTLE_SAVE_DATA);

    public static VariableData? GetVariableSaveData() => PlayerPrefsEx.GetObject<VariableData>(SAVE_KEY_VARIABLE_SAVE_DATA);

    /// <summary>
    /// The stored rooms of the floor, or null. A room whose definition is no longer in the content
    /// is left out with an error, so the rest of the floor can still be rebuilt.
    /// </summary>
    public static List<MapDataInfoSaveData>? GetMapDataInfoSaveDatas()
    {
        var rooms = PlayerPrefsEx.GetObject<List<MapDataInfoSaveData>>(SAVE_KEY_MAP_DATA_INFO);
        rooms?.RemoveAll(room =>
        {
            // Aisles are made by the layout, not read from the content.
            if (room is null) return true;
            if (room.mapDataInfoType != MapDataInfoType.STATIC_MAP || StaticDataInterface.MapDatas.GetDataByID(room.mapDataId) is not null) return false;
            Log.Error(LogTexts.SavedRoomMissing + room.mapDataId + "：" + SAVE_KEY_MAP_DATA_INFO);
            return true;
        });
        return rooms;
    }

    public static GameUnitSaveData? GetHeroSaveData() => PlayerPrefsEx.GetObject<GameUnitSaveData>(SAVE_KEY_GAME_UNIT_HERO);

    public static bool HasGameBattleSaveData() => PlayerPrefsEx.HasKey(SAVE_KEY_BATTLE_SAVE_DATA);

    public static void ClearBattleSaveData()
    {
        Log.Info(LogTexts.BattleDataCleared);
        PlayerPrefsEx.DeleteKey(SAVE_KEY_BATTLE_SAVE_DATA);
    }

    public static void ClearMapDataInfoSaveDatas()
    {
        Log.Info(LogTexts.MapDataCleared);
        PlayerPrefsEx.DeleteKey(SAVE_KEY_MAP_DATA_INFO);
    }

    public static void ClearHeroSaveData()
    {
        Log.Info(LogTexts.HeroDataCleared);
        PlayerPrefsEx.DeleteKey(SAVE_KEY_GAME_UNIT_HERO);
    }

    /// <summary>Abandons the stored run: its records go, the parameters flagged for reset and the run's variables start over.</summary>
    public static void ClearGameBattleData()
    {
        ClearMapDataInfoSaveDatas();
        ClearHeroSaveData();
        ClearBattleSaveData();
        UserModel.Instance.ResetSpecialParameter();
        UserModel.Instance.variableData?.Reset(ParameterResetType.GAME_OVER);
    }

    /// <summary>
    /// The run save over the live floor: each room's record (its units but the hero, its items)
    /// and the hero's are built now, then saved as one transaction.
    /// </summary>
    public static void SaveGameData(BattleModel? battleModel, VariableData? variableData,
        List<MapDataInfo>? mapDataInfos, GameUnit? hero) =>
        SaveGameData(battleModel, variableData, mapDataInfos?.Select(room => new MapDataInfoSaveData(room)).ToList(),
            hero is null ? null : new GameUnitSaveData(hero));

    /// <summary>
    /// The run save transaction. The rooms and the hero come as the records their owners build
    /// from them at this moment; a missing run state, room list or hero deletes its record, and
    /// unchanged variables stay as stored. Every record is turned into text before anything is
    /// written: when one cannot be, nothing is written and the previous save stays whole. The
    /// profile, the run and whatever else was stored since the last flush reach the file in one
    /// flush, so a kill at any moment leaves the save before or this one, never a part of each.
    /// </summary>
    public static void SaveGameData(BattleModel? battleModel, VariableData? variableData,
        List<MapDataInfoSaveData>? mapDataInfos, GameUnitSaveData? hero)
    {
        // Texts in pieces: a floor's rooms are a long text, and a save must not make large objects.
        var user = SerializeHelper.BinarySerilizeToText(BuildUserSaveData());
        var battle = battleModel is null ? null : SerializeHelper.BinarySerilizeToText(new BattleSaveData(battleModel));
        var variables = variableData is { isChanged: true } ? SerializeHelper.BinarySerilizeToText(variableData) : null;
        var rooms = mapDataInfos is null ? null : SerializeHelper.BinarySerilizeToText(mapDataInfos);
        var heroText = hero is null ? null : SerializeHelper.BinarySerilizeToText(hero);
        if (user.Length == 0 || battle is { Length: 0 } || variables is { Length: 0 } || rooms is { Length: 0 } || heroText is { Length: 0 })
        {
            Log.Error(LogTexts.SaveFailedRecordNotSerializable);
            return;
        }

        PlayerPrefsEx.SetInt(SAVE_KEY_GAME_DATA_SAVING_MARK, 1);
        Log.Info(SaveUserDataLog);
        PlayerPrefsEx.SetText(SAVE_KEY_USER_SAVE_DATA, user);
        // No flush between the profile and the run: one written without the other is a mix of two saves.
        if (battle is null) ClearBattleSaveData();
        else PlayerPrefsEx.SetText(SAVE_KEY_BATTLE_SAVE_DATA, battle);
        if (variables is not null) PlayerPrefsEx.SetText(SAVE_KEY_VARIABLE_SAVE_DATA, variables);
        if (rooms is null) ClearMapDataInfoSaveDatas();
        else PlayerPrefsEx.SetText(SAVE_KEY_MAP_DATA_INFO, rooms);
        if (heroText is null) ClearHeroSaveData();
        else PlayerPrefsEx.SetText(SAVE_KEY_GAME_UNIT_HERO, heroText);
        PlayerPrefsEx.DeleteKey(SAVE_KEY_GAME_DATA_SAVING_MARK);
        FlushUserData();
    }
}
