/*
 * Checks the difficulty dialog from its list of levels to the start of a run. Most tests fill the
 * level table with Levels, set the highest unlocked level and open the dialog through Choose, then
 * press buttons by name and count steps to follow the fades. Two positions must be kept apart:
 * Level holds the level numbers, while SelectLevel is an index into that list. Entry changes the
 * profile and the saved run within the click but starts the scene only after the cover fade, so
 * the order of clicks, steps and checks matters.
 */
namespace Menus.Tests;

/// <summary>The difficulty choice: the list of unlocked levels, stepping, the description, Entry and Close.</summary>
[Collection("Static")]
public class DifficultyTests : MenuFixture
{
    /// <summary>
    /// Replaces the rows of the shared table, so a test calls it before Choose. The id is the level
    /// plus 100, which makes a mix-up of the two visible: Levels(0, 2) files level 2 with id 102
    /// first, then level 0 with id 100.
    /// </summary>
    private static void Levels(params long[] levels)
    {
        var table = StaticDataInterface.DifficultyLevel.mDatas;
        table.Clear();
        // Filed out of order, as a table may be.
        foreach (var level in levels.Reverse())
            table[level] = new GameDifficultyLevelData { id = level + 100, level = level, name = "L" + level, describe = "about " + level };
    }

    /// <summary>
    /// Writes the highest unlocked level into the profile first, because the list is checked right
    /// after the dialog opens.
    /// </summary>
    private SelectDiffcultyDialog Choose(long max)
    {
        UserModel.Instance.OperationSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL, OperatorType.EQUAL, max);
        return Open<SelectDiffcultyDialog>(SelectDiffcultyDialog.Path);
    }

    /// <summary>
    /// Gathers the name and the visibility of both arrows, so that one comparison catches an arrow
    /// that does not fit the selected level.
    /// </summary>
    private static (string Name, bool Left, bool Right) Shown(SelectDiffcultyDialog d) =>
        (d.levelNameText!.Text, d.btn_left!.ActiveSelf, d.btn_right!.ActiveSelf);

    /// <summary>
    /// The limit is inclusive and need not be a level itself: 2 lists level 2, 4 falls between 2
    /// and 5 and still ends the list at 2, and 9 lists everything.
    /// </summary>
    [Theory]
    [InlineData(0, new long[] { 0 })]
    [InlineData(2, new long[] { 0, 2 })]
    [InlineData(4, new long[] { 0, 2 })]
    [InlineData(9, new long[] { 0, 2, 5 })]
    public void The_list_holds_the_levels_up_to_the_highest_unlocked_in_ascending_order(long max, long[] listed)
    {
        Levels(0, 2, 5);
        var dialog = Choose(max);
        Assert.Equal(listed, dialog.Level);
        Assert.Equal(("L0", false, listed.Length > 1), Shown(dialog));
    }

    [Fact]
    public void Stepping_walks_the_list_without_gaps_and_stops_at_both_ends()
    {
        Levels(0, 2, 5);
        var dialog = Choose(9);
        // Lets the fade of the opening pass, so the alpha of 0 read below is the work of the
        // click.
        Step(30);
        dialog.ButtonClick("Left");
        Assert.Equal((0, ("L0", false, true)), (dialog.SelectLevel, Shown(dialog)));
        // Stepping at an end only runs the switch fade again.
        Assert.Equal(0f, dialog.QHANI!.Alpha);
        dialog.ButtonClick("Right");
        // Index 1 shows level 2: the step goes to the next listed entry, not to the next number.
        Assert.Equal((1, ("L2", true, true)), (dialog.SelectLevel, Shown(dialog)));
        dialog.ButtonClick("Right");
        Assert.Equal((2, ("L5", true, false)), (dialog.SelectLevel, Shown(dialog)));
        Step(30);
        dialog.ButtonClick("Right");
        Assert.Equal((2, ("L5", true, false)), (dialog.SelectLevel, Shown(dialog)));
        Assert.Equal(0f, dialog.QHANI.Alpha);
        // Counts from alpha 0 to full: the switch fade takes 20 steps, and XieCheng is null once
        // it has ended.
        var steps = 0;
        while (dialog.QHANI.Alpha < 1f)
        {
            Step();
            steps++;
        }
        Assert.Equal(20, steps);
        Assert.Null(dialog.XieCheng);
        // One step left from the end reaches index 1, so the extra Right presses did not move the
        // index past the last entry.
        dialog.ButtonClick("Left");
        Assert.Equal((1, ("L2", true, true)), (dialog.SelectLevel, Shown(dialog)));
    }

    [Fact]
    public void The_level_name_and_description_show_in_the_players_language()
    {
        var table = StaticDataInterface.DifficultyLevel.mDatas;
        table.Clear();
        table[0] = new GameDifficultyLevelData { id = 1, level = 0, name = "平静", describe = "适合第一次下地牢：开局带三瓶血瓶。" };
        // The translation row is keyed by the Chinese name itself. Row and language are both set
        // before the dialog opens.
        StaticDataInterface.TranslationTexts.mDatas["平静"] = new Static_TranslationText_t(new Dictionary<string, string> { ["ZH"] = "平静", ["TW"] = "平靜", ["EN"] = "Calm" });
        Config.VERSION_LANGUARE = "EN";
        var dialog = Choose(0);
        Assert.Equal(("Calm", false, false), Shown(dialog));
        dialog.ButtonClick("Tip");
        Assert.Equal(("Calm", "For your first trip into the dungeon. The run starts with three bottles."), (dialog.TipName!.Text, dialog.TipParent!.Children[0].GetComponent<Engine.Ui.UiText>()!.Text));
    }

    [Fact]
    public void With_one_level_both_arrows_are_hidden()
    {
        // The only level is 3 but its index is 0, which is why SelectLevel is expected to be 0
        // before and after the press.
        Levels(3);
        var dialog = Choose(3);
        Assert.Equal(("L3", false, false), Shown(dialog));
        dialog.ButtonClick("Right");
        Assert.Equal((0, ("L3", false, false)), (dialog.SelectLevel, Shown(dialog)));
    }

    [Fact]
    public void The_tip_shows_the_level_and_stepping_during_its_pop_in_stops_it_where_it_is()
    {
        Levels(0, 2);
        var dialog = Choose(2);
        dialog.ButtonClick("Tip");
        Assert.True(dialog.Tip_parent!.ActiveSelf);
        Assert.Equal(("L0", "about 0"), (dialog.TipName!.Text, dialog.TipParent!.Children[0].GetComponent<Engine.Ui.UiText>()!.Text));
        Step(5);
        // Five steps in, the tip is still small. The same scale 30 steps after the press on Right
        // proves that the switch ended the pop-in for good, while its own fade ran to 1.
        var scale = dialog.Tip!.LocalScale;
        Assert.InRange(scale.X, 0.2f, 0.3f);
        dialog.ButtonClick("Right");
        Step(30);
        Assert.Equal(scale, dialog.Tip.LocalScale);
        Assert.Equal(1f, dialog.QHANI!.Alpha);

        // A tip opened while the switch fades runs to its end beside it.
        dialog.ButtonClick("Left");
        Step(3);
        dialog.ButtonClick("Tip");
        Step(30);
        Assert.Equal((1f, 1f), (dialog.QHANI.Alpha, dialog.Tip.GetComponent<Engine.Ui.UiAlphaGroup>()!.Alpha));
        Assert.True(dialog.Tip.LocalScale.X >= 1f);
        dialog.ButtonClick("CloseTip");
        Assert.False(dialog.Tip_parent.ActiveSelf);
        Assert.Null(dialog.XieCheng);
    }

    [Fact]
    public void Entry_gives_up_the_saved_run_sets_the_level_and_loads_the_run_scene_once_after_the_cover_fade()
    {
        // Registers a counting builder for the run scene, so Entry can be followed to the load
        // without building the scene.
        var loads = CountLoads(GameScenes.Game);
        SaveRun();
        var user = UserModel.Instance;
        // Left over from an earlier run: a reset-flagged parameter off its default.
        user.OperationSpecialParameter("CUR_MAX_FLOOR", OperatorType.EQUAL, 9);
        user.OperationSpecialParameter("CUR_ENEMY_ADD_HP_RATE", OperatorType.EQUAL, 150);
        // A parameter the profile does not have is passed over.
        StaticDataInterface.DifficultyLevel.GetDataByLevel(2)!.specialParameterList!["NO_SUCH_PARAMETER"] = 5;
        // Levels is not called here: the test needs the loaded table, whose level 2 carries
        // parameters of its own.
        var dialog = Choose(2);
        Step(30);
        // Two presses lead from the first entry to index 2, where level 2 is expected.
        dialog.ButtonClick("Right");
        dialog.ButtonClick("Right");
        Step(30);

        dialog.ButtonClick("Entry");
        Assert.False(GameSaveDataManager.HasGameBattleSaveData());
        // The leftover 9 is gone and the parameter is back at 5; below, the leftover rate of 150
        // has given way to the level's 120. Both happen within the click.
        Assert.Equal(5, user.GetSpecialParameter("CUR_MAX_FLOOR"));
        // Level 2's own parameters hold.
        Assert.Equal((120L, 120L, -20L), (user.GetSpecialParameter("CUR_ENEMY_ADD_ATTACK_RATE"), user.GetSpecialParameter("CUR_ENEMY_ADD_HP_RATE"), user.GetSpecialParameter("CUR_BOTTLE_RECOVERY_EFFECT")));
        Assert.False(user.specialParameters!.ContainsKey("NO_SUCH_PARAMETER"));
        // The level is the run's only once the cover is up.
        Assert.Equal(0, user.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL));
        Assert.True(dialog.Zhegai!.Node.ActiveSelf);

        // The cover takes 20 steps. After 19 the level is still unset; the next one sets it,
        // raises the loading screen and removes the dialogs.
        Step(19);
        Assert.Equal(0, user.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL));
        Step();
        Assert.Equal(2, user.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL));
        Assert.True(LoadingComponent.Instance!.mRootNode.ActiveSelf);
        Assert.Empty(Dialogs.createdDialogs);
        Step(3);
        Assert.Equal(1, loads());
    }

    [Fact]
    public void Close_keeps_the_saved_run_and_the_profile()
    {
        SaveRun();
        var user = UserModel.Instance;
        user.OperationSpecialParameter("CUR_MAX_FLOOR", OperatorType.EQUAL, 9);
        var dialog = Choose(2);
        dialog.ButtonClick("Close");
        // Closing takes time as well: the dialog still exists after 19 steps and is gone by the
        // 21st.
        Step(19);
        Assert.False(dialog.IsDestroyed);
        Step(2);
        Assert.True(dialog.IsDestroyed);
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
        // The 9 stays because only Entry resets parameters; opening the dialog and closing it
        // leaves the profile alone.
        Assert.Equal((9L, 2L, 0L), (user.GetSpecialParameter("CUR_MAX_FLOOR"), user.GetSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL), user.GetSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL)));
    }

    [Fact]
    public void With_no_level_unlocked_nothing_breaks_and_Entry_gives_up_nothing()
    {
        // The lowest level, 3, lies above the unlocked 1, so the list is empty and each button has
        // no selected level to work with.
        Levels(3, 4);
        SaveRun();
        // Music is started so that the test can tell whether the refused Entry leaves it playing.
        AudioManager.GetInstance()!.PlayBgMusic(Config.UI_SOUND_RES_PATH_ROOT + ConfigKeys.Text("START_MUSIC"), true, 1f);
        var loads = CountLoads(GameScenes.Game);
        var dialog = Choose(1);
        Assert.Empty(dialog.Level);
        Assert.Equal(("", false, false), Shown(dialog));

        dialog.ButtonClick("Right");
        dialog.ButtonClick("Tip");
        dialog.ButtonClick("Entry");
        // Longer than the 20 steps of the cover fade, so a load wrongly begun by Entry would have
        // been counted by now.
        Step(30);
        Assert.Contains(LogTexts.DifficultyMissing, Logs.Errors);
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
        Assert.True(AudioManager.GetInstance()!.bgmAudioSource!.IsPlaying);
        Assert.Equal(0, loads());
        Assert.False(dialog.IsDestroyed);

        dialog.ButtonClick("Close");
        Step(22);
        Assert.True(dialog.IsDestroyed);
    }
}
