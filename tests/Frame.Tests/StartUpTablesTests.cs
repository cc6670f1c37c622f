/*
 * Runs the whole start-up against the game's built content, once per language, and checks the tip
 * and the progress bar. Boot registers the scenes and loads the start scene, and the test then
 * steps frames until the stage is Done. Meanwhile a handler on StartScene.Changed records the tip
 * at the first tables and the frame and bar of each static table report.
 */
using Engine.Core;
using Engine.Resources;
using Engine.Timing;

namespace Frame.Tests;

public class StartUpTablesTests : GameTest
{
    /// <summary>The game's content as the build makes it, next to the tests.</summary>
    private static string RealContent() => Path.Combine(AppContext.BaseDirectory, "content");

    private static StartScene Boot()
    {
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        return World.Find<StartScene>()!;
    }

    [Theory]
    [InlineData("ZH")]
    [InlineData("TW")]
    [InlineData("EN")]
    public void The_start_up_loads_the_real_first_tables_shows_a_tip_and_walks_every_table_one_per_frame(string language)
    {
        ResourceStore.ContentRoot = RealContent();
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, language);
        var tipAtFirstTables = "";
        var tables = new List<(long Frame, float Bar)>();
        // Subscribed before Boot so that no early report is missed.
        StartScene.Changed += (stage, bar) =>
        {
            if (stage == StartScene.Stage.FirstTables) tipAtFirstTables = LoadingComponent.Instance!.mTipText.Text;
            if (stage == StartScene.Stage.StaticTables) tables.Add((Clock.FrameCount, bar));
        };

        var scene = Boot();
        StepUntil(() => scene.CurrentStage == StartScene.Stage.Done, 600);

        // The tip is compared with the set of configured texts, since the test does not fix which
        // one is shown.
        var tipIds = StaticDataInterface.Config.GetStringArrayDataById("LOAD_TIP_IDS");
        Assert.NotEmpty(tipIds);
        var tips = tipIds.Select(StaticDataInterface.TextInfo.GetText).ToList();
        Assert.Contains(tipAtFirstTables, tips);
        Assert.Equal(tipAtFirstTables, LoadingComponent.Instance!.mTipText.Text);
        // Every tip has its text and, in the translated languages, its translation.
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.TextNotFound) || w.StartsWith(LogTexts.TranslationMissing));
        Assert.Empty(Logs.Errors);

        // The stage's entry report, then 34 reports over 34 consecutive frames from 0.6 up to 0.98.
        var reports = tables.Skip(1).ToList();
        Assert.Equal(34, reports.Count);
        Assert.Equal(Enumerable.Range(0, 34).Select(i => reports[0].Frame + i), reports.Select(r => r.Frame));
        // The first report stands two hundredths into the stretch of 0.38 that begins at 0.6,
        // which is 0.6076. Equality is exact, so the expected value is computed in float too.
        Assert.Equal(0.6f + 0.38f * 0.02f, reports[0].Bar);
        Assert.Equal(0.98f, reports[^1].Bar);
        // Neighbours may be equal, but the bar must not move back.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First.Bar <= p.Second.Bar));
    }
}
