/*
 * Tests the start-up from the first scene to the main menu or tutorial run, and the parsing of
 * settings lines. Most start-up tests set preferences, device or configuration values, call Boot,
 * and step frames until a stage or a service is reached. StartScene.Changed gives them the stage
 * and bar at each report, while the progress and language rules are checked by direct static
 * calls. The settings tests pass lines straight to GameSettings.Apply and read back Config and the
 * logs.
 */
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Preferences;

namespace Frame.Tests;

public class StartUpTests : GameTest
{
    private StartScene Boot()
    {
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        return World.Find<StartScene>()!;
    }

    [Fact]
    public void The_start_up_walks_its_stages_in_order_and_reaches_the_main_scene()
    {
        var stages = new List<StartScene.Stage>();
        // A stage can report several times as its bar moves, so only a change of stage is
        // recorded. A stage entered again later would still show up as an extra entry.
        StartScene.Changed += (s, _) => { if (stages.Count == 0 || stages[^1] != s) stages.Add(s); };
        var start = Boot();
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);

        Assert.Equal(GameScenes.Main, World.ActiveScene.Name);
        Assert.Equal(new[]
        {
            StartScene.Stage.Language, StartScene.Stage.FirstTables, StartScene.Stage.NetworkTime,
            StartScene.Stage.DailyReset, StartScene.Stage.Resources, StartScene.Stage.StaticTables, StartScene.Stage.Finishing, StartScene.Stage.EnteringGame, StartScene.Stage.Done,
        }, stages);
        Assert.Equal(1f, LoadingComponent.Instance!.mCurProgress);
        // The start-up objects survive the scene change and the initializer keeps ticking timers.
        Assert.False(start.Node.IsDestroyed);
        var init = World.Find<InitializerComponent>()!;
        Assert.Equal(60, Engine.Timing.Clock.TargetFrameRate);
        var fired = false;
        // A one-shot with interval 0 is due on the next scheduler pass, so one step is enough if
        // the initializer still runs that pass.
        SchedulerManager.GetInstance().SchedulerOnce(() => fired = true, 0f);
        Step();
        Assert.True(fired);
        Assert.Same(SchedulerManager.GetInstance(), init.mSchedulerManager);
        // The last step built the profile and started its autosave on the surviving save manager.
        Assert.NotNull(UserModel.Instance.variableData);
        var saves = GameSaveDataManager.Instance!;
        Assert.False(saves.Node.IsDestroyed);
        Assert.True(SchedulerManager.GetInstance().IsScheduled(saves.CheckSaveData));
    }

    [Theory]
    [InlineData(false, MainScene.RouteKind.TutorialRun, GameScenes.Game)]
    [InlineData(true, MainScene.RouteKind.MainMenu, GameScenes.Main)]
    public void The_main_scene_routes_on_the_finished_guide_flag(bool finished, MainScene.RouteKind route, string scene)
    {
        // Stored before Boot, so the flag is in place when the main scene chooses its route.
        // Without it the route is the tutorial run.
        if (finished) Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        var reports = new List<(StartScene.Stage, float)>();
        StartScene.Changed += (stage, bar) => reports.Add((stage, bar));
        var start = Boot();
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);
        // The last word is the whole start-up done, whichever scene took the loading screen down.
        Assert.Equal((StartScene.Stage.Done, 1f), reports[^1]);
        // Looked up before the extra steps, because the tutorial route makes Game the active
        // scene. The reference kept here still gives the route afterwards.
        var main = World.FindAll<MainScene>().LastOrDefault();
        Step(2);
        Assert.Equal(route, main!.Route);
        Assert.Equal(scene, World.ActiveScene.Name);
        // The main menu takes the loading screen down; so does the run, which finds no rooms here.
        Assert.False(LoadingComponent.Instance!.mRootNode.ActiveSelf);
        // The missing map is reported on the tutorial route alone, since the main menu builds no
        // run.
        Assert.Equal(!finished, Logs.Errors.Contains(LogTexts.MergedMapNotFound));
        Assert.Equal(finished, DialogManager.GetInstance()!.IsDialogExist(MainDialog.Path));
    }

    [Fact]
    public void The_start_up_runs_behind_the_loading_screen_whose_bar_and_tip_follow_it()
    {
        // The first row names the columns, the second only describes them, and data starts at the
        // third. The value T1 is a text id that the next table turns into 提示一, so the tip shows
        // that both tables were loaded and joined.
        WriteContent("Game/Csv/Config.csv", "id,describe,value\r\n键,说明,值\r\nLOAD_TIP_IDS,提示,T1");
        WriteContent("Game/Csv/Texts.csv", "TID,ZH,TW,JP,VN,EN\r\n编号,中文,,,,\r\nT1,提示一,,,,");
        WriteContent("about.txt", "a");
        // The list names one file, which gives the resource stage something to load on its way to
        // 60%.
        WriteContent("resources_list.txt", "about.txt");
        var seen = new List<(StartScene.Stage Stage, bool Shown, string Percent, string Tip)>();
        StartScene.Changed += (stage, bar) =>
        {
            var loading = LoadingComponent.Instance!;
            // Holds inside the handler, so the loading screen must have its new progress before
            // the event is raised.
            Assert.Equal(loading.mCurProgress, bar);
            seen.Add((stage, loading.mRootNode.ActiveSelf, loading.mProgress.percentText!.Text, loading.mTipText.Text));
        };
        var start = Boot();
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);

        Assert.All(seen, s => Assert.True(s.Shown));
        // No tip until the configuration has loaded; from then on the configured one.
        Assert.Equal("", seen.First(s => s.Stage == StartScene.Stage.Language).Tip);
        Assert.Equal("提示一", seen.First(s => s.Stage == StartScene.Stage.NetworkTime).Tip);
        Assert.Equal("60%", seen.Last(s => s.Stage == StartScene.Stage.Resources).Percent);
        Assert.Equal("98%", seen.Last(s => s.Stage == StartScene.Stage.StaticTables).Percent);
        Assert.Equal("100%", seen[^1].Percent);
        Assert.Equal(1200f, LoadingComponent.Instance!.mProgress.progressBar.Rect.Size.X);
    }

    /// <summary>
    /// A stored choice wins without being checked against the known languages, so XX stays XX. With
    /// an empty one, Simplified Chinese gives ZH and Traditional gives TW, while plain Chinese and
    /// Japanese fall back to EN.
    /// </summary>
    [Theory]
    [InlineData("", SystemLanguage.ChineseSimplified, "ZH")]
    [InlineData("", SystemLanguage.ChineseTraditional, "TW")]
    [InlineData("", SystemLanguage.Chinese, "EN")]
    [InlineData("", SystemLanguage.Japanese, "EN")]
    [InlineData("EN", SystemLanguage.ChineseSimplified, "EN")]
    [InlineData("XX", SystemLanguage.English, "XX")]
    public void The_language_is_the_stored_choice_or_follows_the_device(string stored, SystemLanguage device, string expected)
    {
        if (stored.Length > 0) Preferences.Store.SetString(Constant.VERSION_LANGUARE, stored);
        else Preferences.Store.SetString(Constant.VERSION_LANGUARE, "");
        DeviceInfo.SystemLanguage = device;
        StartScene.SetGameLanguage();
        Assert.Equal(expected, Config.VERSION_LANGUARE);
        Assert.Contains(LogTexts.DeviceLanguage + device, Logs.Infos);
    }

    /// <summary>
    /// Nothing to load counts as complete, so 0 of 0 gives 0.6 and not a division by zero. One of
    /// three gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.6f)]
    [InlineData(1, 3, 1f / 3f * 0.6f)]
    [InlineData(3, 3, 0.6f)]
    public void Preload_progress_runs_from_zero_to_six_tenths(int finished, int total, float expected) =>
        Assert.Equal(expected, StartScene.PreloadProgress(finished, total));

    /// <summary>
    /// This stage fills the stretch from 0.6 to 0.98: one of four gives 0.6 + 0.095 = 0.695. An
    /// empty total counts as complete, and 9 of 7 is held at the end of the stretch.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.98f)]
    [InlineData(1, 4, 0.6f + 0.38f * 0.25f)]
    [InlineData(7, 7, 0.6f + 0.38f)]
    [InlineData(9, 7, 0.6f + 0.38f)]
    public void Static_data_progress_runs_from_six_tenths_to_ninety_eight_hundredths(int finished, int total, float expected) =>
        Assert.Equal(expected, StartScene.StaticDataProgress(finished, total));

    [Fact]
    public void Progress_is_clamped()
    {
        // Booted before the handler is added and not stepped afterwards, so the list holds just
        // the reports of the two calls below.
        var start = Boot();
        var bars = new List<float>();
        StartScene.Changed += (_, bar) => bars.Add(bar);
        start.SetProgress(1.5f);
        // The event carries the clamped value as well: 1.5 is reported as 1 and -1 as 0.
        Assert.Equal(1f, LoadingComponent.Instance!.mCurProgress);
        start.SetProgress(-1f);
        Assert.Equal(0f, LoadingComponent.Instance.mCurProgress);
        Assert.Equal(new[] { 1f, 0f }, bars);
    }

    [Fact]
    public void Services_start_a_hundredth_of_a_second_in_without_a_crash_client_when_no_endpoint_is_set()
    {
        Boot();
        var init = World.Find<InitializerComponent>()!;
        // The first step leaves the services off and the second brings them up, so the tests that
        // need them running step twice.
        Step();
        Assert.False(init.ServicesStarted);
        Assert.False(DataAnalyticsManager.GetInstance().IsStarted);
        Step();
        Assert.True(init.ServicesStarted);
        Assert.True(DataAnalyticsManager.GetInstance().IsStarted);
        Assert.Equal("test-device", DataAnalyticsManager.GetInstance().ProfileId);
        Assert.Null(init.Node.GetComponent<CrashReportClient>());
    }

    [Fact]
    public void A_configured_endpoint_attaches_the_crash_client_with_the_version()
    {
        // Both values must be set before Boot, because the client is attached while the services
        // start. The port 9000 and the final 2 of the expected endpoint are not set in this test
        // and come from the configuration as it stands.
        Config.CRASH_REPORT_HOST = "127.0.0.1";
        Config.CRASH_REPORT_KEY = new string('a', 32);
        Boot();
        Step(2);
        var client = World.Find<InitializerComponent>()!.Node.GetComponent<CrashReportClient>()!;
        Assert.Equal("http://" + new string('a', 32) + "@127.0.0.1:9000/2", client.Endpoint);
        Assert.Equal("1.0.0", client.Version);
        Assert.False(client.Debug);
    }

    [Fact]
    public void Outside_a_debug_build_logging_is_switched_off()
    {
        // Set before Boot so that the initializer finds it when it decides on logging.
        DeviceInfo.IsDebugBuild = false;
        Boot();
        Step();
        Assert.False(Log.Enabled);
    }
}

public class GameSettingsTests : GameTest
{
    [Fact]
    public void Settings_lines_set_their_values_and_bad_lines_are_reported_without_their_values()
    {
        GameSettings.Apply(new[]
        {
            "# endpoints",
            "NTP_SERVER_URL = 127.0.0.1:12300",
            "DEV_EMAIL_PASSWORD=secretcode",
            "DEV_EMAIL_PORT=abc",
            "no equals here",
            "UNKNOWN=1",
            "DEV_EMAIL_PASSWORD hunter2=x",
        });
        Assert.Equal("127.0.0.1:12300", Config.NTP_SERVER_URL);
        Assert.Equal("secretcode", Config.DEV_EMAIL_PASSWORD);
        // The port abc is rejected and the setting keeps its value of 587.
        Assert.Equal(587, Config.DEV_EMAIL_PORT);
        Assert.Equal(new[]
        {
            "game.settings: DEV_EMAIL_PORT is not a port number",
            "game.settings: line 5 is not key=value",
            "game.settings: line 6 is not a known setting",
            "game.settings: line 7 is not a known setting",
        }, Logs.Errors);
        // Searches the entries of all levels, since a secret in an info line would be as bad as
        // one in an error.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secretcode") || e.Message.Contains("hunter2"));
    }
}
