/*
 * Checks the way into the game and the main menu: which scene or dialog a launch leads to, which
 * buttons a saved run brings up, what each button does and how the decorations move. Tests open
 * MainDialog directly or load the main scene, then press buttons by name. CountLoads puts a
 * counter in place of the run scene, so starting a run is seen as a number. The animation tests
 * record one value per frame first and judge the whole series afterwards.
 */
using Engine.Preferences;

namespace Menus.Tests;

/// <summary>The menu scene's routing, the main menu's start, its buttons and its three decorations.</summary>
[Collection("Static")]
public class MainMenuTests : MenuFixture
{
    /// <summary>
    /// Null leaves the key unwritten, which is the first launch. The tutorial is then seen as one
    /// load of the run scene with the loading screen still up; with the key present there is no
    /// load and the menu is open.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    // Only the key's presence counts.
    [InlineData("false", true)]
    [InlineData("", true)]
    public void The_first_launch_goes_into_the_tutorial_and_every_later_one_to_the_menu(string? finished, bool menu)
    {
        if (finished is not null) Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, finished);
        var runs = CountLoads(GameScenes.Game);
        // Shown by hand before the load, so the test can see that reaching the menu takes the
        // screen down.
        LoadingComponent.Instance!.Show();
        World.LoadScene(GameScenes.Main);
        Step(3);
        Assert.Equal(menu, Dialogs.IsDialogExist(MainDialog.Path));
        Assert.Equal(menu ? 0 : 1, runs());
        Assert.Equal(!menu, LoadingComponent.Instance.mRootNode.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_opens_with_its_titles_its_music_and_the_buttons_a_saved_run_asks_for(bool saved)
    {
        // The value is no real save, yet the buttons change: the menu goes by there being a saved
        // run and does not need to read it.
        if (saved) PlayerPrefsEx.SetString(GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA, "x");
        var menu = Open<MainDialog>(MainDialog.Path);
        // The titles of hidden buttons are in the list as well, so the same six texts are expected
        // with and without a save.
        Assert.Equal(["开始游戏", "重新开始", "继续游戏", "卡包商店", "图鉴", "灯下地牢"], menu.Tittles.Select(t => t.Text));
        Assert.False(menu.ClearButton!.ActiveSelf);
        Assert.Equal((!saved, saved, saved), (menu.StartGame!.ActiveSelf, menu.ReStartGame!.ActiveSelf, menu.ContinueStartGame!.ActiveSelf));
        var music = AudioManager.GetInstance()!.bgmAudioSource!;
        Assert.Equal((ConfigKeys.Text("START_MUSIC"), true, 1f, true), (music.Clip!.Name, music.Loop, music.Volume, music.IsPlaying));
    }

    [Fact]
    public void The_intro_opens_the_background_in_20_steps_and_fades_the_buttons_in_in_20_more()
    {
        var menu = Open<MainDialog>(MainDialog.Path);
        var scales = new List<float>();
        var alphas = new List<float>();
        for (var i = 0; i < 42; i++)
        {
            // Sampled before the step, so index i holds the value i steps after the frame that
            // started the dialog.
            scales.Add(menu.background!.LocalScale.X);
            alphas.Add(menu.uibuttons!.Alpha);
            Step();
        }
        Assert.Equal(0f, scales[0]);
        // Still below full size after 19 steps and open after 20. The buttons are still at alpha 0
        // at that point, so their fade follows the opening and does not overlap it.
        Assert.True(scales[19] < 1f && scales[20] >= 1f, $"the background opened in {scales.FindIndex(s => s >= 1f)} steps");
        Assert.Equal(1f, menu.background!.LocalScale.Y);
        Assert.Equal(0f, alphas[20]);
        Assert.True(alphas[39] < 1f && alphas[40] >= 1f, $"the buttons faded in by step {alphas.FindIndex(a => a >= 1f)}");
    }

    [Fact]
    public void The_lamp_bobs_between_its_start_and_15_above_and_the_light_turns_at_its_bounds()
    {
        var menu = Open<MainDialog>(MainDialog.Path);
        var start = menu.Deng!.LocalPosition.Y;
        var triangle = menu.Sanjiao!.LocalPosition.Y;
        var lamp = new List<float>();
        var light = new List<float>();
        var glow = new List<float>();
        var sink = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            Step();
            lamp.Add(menu.Deng.LocalPosition.Y);
            light.Add(menu.LightGril!.Alpha);
            glow.Add(menu.LightSanjiao!.Alpha);
            sink.Add(menu.Sanjiao.LocalPosition.Y);
        }
        Assert.All(lamp, y => Assert.InRange(y, start, start + MainDialog.LampRise));
        Assert.Contains(start + MainDialog.LampRise, lamp);
        // Looks for the exact start height at some frame after the first one at the top. This
        // compares floats for equality, so the lamp has to land on both bounds exactly.
        Assert.True(lamp.LastIndexOf(start) > lamp.IndexOf(start + MainDialog.LampRise), "the lamp never came back down");
        Assert.Equal(light, glow);

        // Every change of direction: down to at most 0.1 and back up to 1, the triangle going with the light.
        // It steps every other frame: the turns are read on the values it took.
        var taken = light.Where((a, i) => i == 0 || a != light[i - 1]).ToList();
        // A turn is a value where the difference before it and the one after it have opposite
        // signs, so their product is negative: 0.2, 0.1, 0.2 gives a turn at 0.1. Repeated values
        // were removed above, so no difference is zero.
        var turns = Enumerable.Range(1, taken.Count - 2).Where(i => (taken[i] - taken[i - 1]) * (taken[i + 1] - taken[i]) < 0).Select(i => taken[i]).ToList();
        Assert.True(turns.Count >= 2, "the light did not turn twice");
        // Limits and not exact values, because a step may carry the light slightly past its bound
        // before it turns.
        Assert.All(turns, a => Assert.True(a <= MainDialog.LightLow || a >= 1f, $"turned at {a}"));
        Assert.Contains(turns, a => a <= MainDialog.LightLow);
        Assert.Contains(turns, a => a >= 1f);
        for (var i = 1; i < light.Count; i++)
        {
            if (light[i] == light[i - 1]) continue;
            // In each frame that changes the light, the triangle moves by one TriangleStep in the
            // same direction: down while it dims, up while it brightens.
            Assert.Equal(MathF.Sign(light[i] - light[i - 1]) * MainDialog.TriangleStep, sink[i] - sink[i - 1], 0.001f);
        }
        Assert.True(sink.First(y => y != triangle) < triangle, "the triangle did not sink with the first dimming");
    }

    [Fact]
    public void The_menu_buttons_open_their_dialogs_continue_the_run_or_do_nothing()
    {
        var runs = CountLoads(GameScenes.Game);
        var menu = Open<MainDialog>(MainDialog.Path);
        menu.ButtonClick("Start");
        Step();
        Assert.True(Dialogs.IsDialogExist(SelectDiffcultyDialog.Path));
        // ReStart opens the same dialog, so this one must go first, or the next check would pass
        // on the leftover.
        Dialogs.DestroyDialog(SelectDiffcultyDialog.Path);
        menu.ButtonClick("ReStart");
        Step();
        Assert.True(Dialogs.IsDialogExist(SelectDiffcultyDialog.Path));
        Dialogs.DestroyDialog(SelectDiffcultyDialog.Path);

        menu.ButtonClick("Shop");
        Step();
        Assert.True(Dialogs.IsDialogExist(ShopDialog.Path));
        Dialogs.DestroyDialog(ShopDialog.Path);
        menu.ButtonClick("Books");
        Assert.True(Dialogs.IsDialogExist(MainDialog.BooksPath));
        // A name without an action must change nothing.
        menu.ButtonClick("Nothing");

        // The music stops and the loading screen appears within the click; the scene load and the
        // removal of the open dialogs are checked two steps later.
        menu.ButtonClick("ContinueStart");
        Assert.False(AudioManager.GetInstance()!.bgmAudioSource!.IsPlaying);
        Assert.True(LoadingComponent.Instance!.mRootNode.ActiveSelf);
        Step(2);
        Assert.Empty(Dialogs.createdDialogs);
        Assert.Equal(1, runs());
    }

    [Fact]
    public void ReStart_then_Close_keeps_the_saved_run_which_Continue_still_resumes()
    {
        SaveRun();
        var runs = CountLoads(GameScenes.Game);
        var menu = Open<MainDialog>(MainDialog.Path);
        menu.ButtonClick("ReStart");
        Step();
        var choice = (SelectDiffcultyDialog)Dialogs.createdDialogs[SelectDiffcultyDialog.Path];
        choice.ButtonClick("Close");
        // Enough steps for the closing fade to end and the dialog to be destroyed.
        Step(25);
        Assert.True(choice.IsDestroyed);
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
        menu.ButtonClick("ContinueStart");
        Step(2);
        Assert.Equal(1, runs());
        // Resuming does not use up the save: it is still there after the run scene was loaded.
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
    }

    [Fact]
    public void The_hidden_developer_reset_forgets_every_preference_and_the_profile()
    {
        PlayerPrefsEx.SetString(Constant.IS_FINISHED_GUIDE, "true");
        UserModel.Instance.P_diamond = 50;
        var menu = Open<MainDialog>(MainDialog.Path);
        // The button itself is inactive in the menu, so the test calls its action by name. Both a
        // stored preference and the diamonds held by the profile in memory must be gone
        // afterwards.
        menu.ButtonClick("Clear");
        Assert.False(PlayerPrefsEx.HasKey(Constant.IS_FINISHED_GUIDE));
        Assert.Equal(0, UserModel.Instance.P_diamond);
    }
}
