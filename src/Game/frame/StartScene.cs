using System.Collections;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Randomness;
using Engine.Routines;

namespace Game;

/// <summary>
/// Runs the loading sequence of the first scene, behind the loading screen, and then
/// loads "MainScene". It stays alive, idle, afterwards.
/// </summary>
public sealed class StartScene : NodeComponent
{
    /// <summary>The start-up's stages, in order.</summary>
    public enum Stage { NotStarted, Language, FirstTables, NetworkTime, DailyReset, Resources, StaticTables, Finishing, EnteringGame, Done }

    public Stage CurrentStage { get; private set; } = Stage.NotStarted;
    /// <summary>The loading screen's tip text; "" until one is chosen.</summary>
    public string LoadingTip { get; private set; } = "";
    /// <summary>The loading bar's value, always within [0, 1].</summary>
    public float Progress { get; private set; }

    /// <summary>Raised on every stage change and progress change (the host prints them).</summary>
    public static event Action<Stage, float>? Changed;

    public static void ResetEvents() => Changed = null;

    protected override void OnStart()
    {
        Node.KeepAcrossSceneLoads();
        StartRoutine(StartInit());
    }

    public IEnumerator StartInit()
    {
        Enter(Stage.Language);
        CheckLanguage();
        yield return new WaitSeconds(0.01f);

        Enter(Stage.FirstTables);
        StaticDataInterface.PreInit();
        UpdateLoadingTip();
        Enter(Stage.NetworkTime);
        yield return StartRoutine(WorldTimeManager.GetInstance().UpdateWorldTime());

        Enter(Stage.DailyReset);
        ReflashDataManager.GetInstance().Init();
        Enter(Stage.Resources);
        yield return StartRoutine(PreloadRes());

        Enter(Stage.StaticTables);
        yield return StartRoutine(LoadStaticData());

        Enter(Stage.Finishing);
        SetProgress(1f);
        yield return null;

        Enter(Stage.EnteringGame);
        EntryGame();
    }

    public void CheckLanguage()
    {
        SetGameLanguage();
        Texts.UpdateLanguage(Config.VERSION_LANGUARE);
    }

    public static void SetGameLanguage()
    {
        Log.Info("当前设备语言： " + DeviceInfo.SystemLanguage);
        var stored = PlayerPrefsEx.GetString(Constant.VERSION_LANGUARE);
        Config.VERSION_LANGUARE = stored.Length > 0 ? stored : LanguageOf(DeviceInfo.SystemLanguage);
    }

    /// <summary>Simplified and Traditional Chinese have their own texts; everything else, generic Chinese included, is English.</summary>
    public static string LanguageOf(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified => "ZH",
        SystemLanguage.ChineseTraditional => "TW",
        _ => "EN",
    };

    private IEnumerator PreloadRes()
    {
        yield return StartRoutine(ResourceManager.GetInstance().LoadAllResource("", (done, total) => SetProgress(PreloadProgress(done, total)), null));
    }

    private IEnumerator LoadStaticData()
    {
        yield return StartRoutine(StaticDataInterface.Init((finished, total) => SetProgress(StaticDataProgress(finished, total))));
    }

    /// <summary>Picks one of the configured tip ids at random; an empty text keeps the previous tip.</summary>
    public void UpdateLoadingTip()
    {
        var ids = StaticDataInterface.Config.GetStringArrayDataById("LOAD_TIP_IDS");
        if (ids.Count == 0) return;
        var text = StaticDataInterface.TextInfo.GetText(ids[Rng.Range(0, ids.Count)]);
        if (text.Length == 0) return;
        LoadingTip = text;
        Changed?.Invoke(CurrentStage, Progress);
    }

    /// <summary>The bar while resources preload: 0 to 0.6.</summary>
    public static float PreloadProgress(int finished, int total) => total == 0 ? 0.6f : (float)finished / total * 0.6f;

    /// <summary>The bar while tables load: 0.6 to 0.98.</summary>
    public static float StaticDataProgress(int finished, int total)
    {
        var x = total == 0 ? 1f : (float)finished / total;
        return 0.6f + 0.38f * MathF.Min(x, 1f);
    }

    public void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        Changed?.Invoke(CurrentStage, Progress);
    }

    private void Enter(Stage stage)
    {
        CurrentStage = stage;
        Changed?.Invoke(stage, Progress);
    }

    private void EntryGame()
    {
        UserModel.Instance.Init();
        if (GameSaveDataManager.Instance is { } saves) saves.Init();
        else Log.Error("没有存档管理器，用户数据不会自动保存");
        var load = World.LoadSceneAsync(GameScenes.Main);
        StartRoutine(MarkDoneWhenLoaded(load));
    }

    private IEnumerator MarkDoneWhenLoaded(SceneLoad load)
    {
        yield return new WaitUntil(() => load.IsDone);
        Enter(Stage.Done);
    }
}
