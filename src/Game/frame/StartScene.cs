using System.Collections;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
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

    /// <summary>
    /// How far the start-up has come, 0 to 1: what it last put on the loading bar. Kept apart from
    /// the bar, which the main menu empties when it takes the loading screen down.
    /// </summary>
    public float Progress { get; private set; }

    /// <summary>Raised on every stage change, progress change and new tip, with the start-up's progress (the host prints them).</summary>
    public static event Action<Stage, float>? Changed;

    public static void ResetEvents() => Changed = null;

    /// <summary>The scene the start-up ends in: the main menu, or the developers' scene the host asks for.</summary>
    public static string FirstScene { get; set; } = GameScenes.Main;

    public static void ResetFirstScene() => FirstScene = GameScenes.Main;

    protected override void OnStart()
    {
        Node.KeepAcrossSceneLoads();
        LoadingComponent.Instance?.Show(false);
        StartRoutine(StartInit());
    }

    public IEnumerator StartInit()
    {
        Enter(Stage.Language);
        CheckLanguage();
        yield return new WaitSeconds(0.01f);

        Enter(Stage.FirstTables);
        StaticDataInterface.PreInit();
        LoadingComponent.Instance?.UpdateTip();
        Report();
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
        Log.Info(LogTexts.DeviceLanguage + DeviceInfo.SystemLanguage);
        Config.VERSION_LANGUARE = ChosenLanguage();
    }

    /// <summary>The language the start-up takes: the one the preferences keep, else the device's.</summary>
    public static string ChosenLanguage()
    {
        var stored = PlayerPrefsEx.GetString(Constant.VERSION_LANGUARE);
        return stored.Length > 0 ? stored : LanguageOf(DeviceInfo.SystemLanguage);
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

    /// <summary>The bar while resources preload: 0 to 0.6.</summary>
    public static float PreloadProgress(int finished, int total) => total == 0 ? 0.6f : (float)finished / total * 0.6f;

    /// <summary>The bar while tables load: 0.6 to 0.98.</summary>
    public static float StaticDataProgress(int finished, int total)
    {
        var x = total == 0 ? 1f : (float)finished / total;
        return 0.6f + 0.38f * MathF.Min(x, 1f);
    }

    /// <summary>Sets the loading bar and the start-up's progress, the value clamped to [0, 1].</summary>
    public void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        LoadingComponent.Instance?.SetProgress(value);
        Report();
    }

    private void Enter(Stage stage)
    {
        CurrentStage = stage;
        Report();
    }

    private void Report() => Changed?.Invoke(CurrentStage, Progress);

    private void EntryGame()
    {
        UserModel.Instance.Init();
        if (GameSaveDataManager.Instance is { } saves) saves.Init();
        else Log.Error("没有存档管理器，用户数据不会自动保存");
        var load = World.LoadSceneAsync(FirstScene);
        StartRoutine(MarkDoneWhenLoaded(load));
    }

    private IEnumerator MarkDoneWhenLoaded(SceneLoad load)
    {
        yield return new WaitUntil(() => load.IsDone);
        Enter(Stage.Done);
    }
}
