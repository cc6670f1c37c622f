/*
 * Checks the settings dialog opened over a loaded floor of a run. OpenSettings builds the stage
 * and returns the dialog; the tests then press its buttons through Button_Click and read back
 * sprites, stored preferences, open dialogs and pass markers. Much of that state is reached
 * through statics such as DialogManager and PlayerPrefsEx, so the class sits in the Static
 * collection, whose tests xUnit does not run in parallel with one another. Step advances the world
 * where creation, destruction or a scene load has to take effect.
 */
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The in-run settings over the fixture floor: switches, their storing, the pass markers and the way back.</summary>
[Collection("Static")]
public class SettingDialogTests : RunFixture
{
    private AudioManager Audio = null!;

    /// <summary>The run with the interface and audio kept across scene loads, as the start scene keeps them, and the settings open.</summary>
    private SettingDialog OpenSettings(bool guide = false)
    {
        foreach (var picture in new[] { "switch_on", "switch_off" })
            WriteContent(Config.IMAGE_PATH_ROOT + picture + ".png", TestKit.PictureFiles.Png(2, 2));
        LoadFloor();
        InterfaceLayouts.RegisterAll();
        var start = new Node("StartScene");
        start.KeepAcrossSceneLoads();
        InterfaceLayouts.BuildCanvas(start);
        var audio = new Node("AudioManager");
        audio.KeepAcrossSceneLoads();
        Audio = audio.AddComponent<AudioManager>();
        // Set before the dialog is created, because the back button's visibility is checked with
        // no later refresh.
        BattleModel.Instance!.isGameGuide = guide;
        Step();
        DialogManager.GetInstance()!.CreateDialog(SettingDialog.Path);
        Step();
        return World.Find<SettingDialog>()!;
    }

    /// <summary>
    /// Null means the key is absent, which keeps it apart from a stored "False" and lets a test
    /// tell a switch changed only in memory from one that was saved.
    /// </summary>
    private static string? Stored(string key) => PlayerPrefsEx.HasKey(key) ? PlayerPrefsEx.GetString(key) : null;

    private static string SpriteOf(UiImage image) => image.OverrideSprite?.Name ?? "";

    [Fact]
    public void Music_off_then_Close_stores_False_and_True_and_the_switch_shows_off()
    {
        var dialog = OpenSettings();
        Assert.EndsWith("switch_on", SpriteOf(dialog.imageBgm!));
        dialog.Button_Click("bgm");
        Assert.False(Audio.CanPlayBGM);
        Assert.EndsWith("switch_off", SpriteOf(dialog.imageBgm!));
        Assert.EndsWith("switch_on", SpriteOf(dialog.imageSound!));
        // The press has already silenced the music, yet nothing is stored until Close, which then
        // writes both switches, the untouched sound as True.
        Assert.Null(Stored(Constant.TAP_BGM));

        dialog.Button_Click("Close");
        Assert.Equal(("False", "True"), (Stored(Constant.TAP_BGM), Stored(Constant.TAP_SOUND)));
        Assert.True(dialog.isDestroy);
        Assert.Empty(DialogManager.GetInstance()!.createdDialogs);
    }

    [Fact]
    public void Sound_off_then_GoBack_stores_nothing_keeps_the_switch_and_leaves_nothing_open_over_the_menu()
    {
        var dialog = OpenSettings();
        var dialogs = DialogManager.GetInstance()!;
        // The settings are opened from the hero's information, which stays under them.
        dialogs.CreateDialog(Config.DIALOG_PATH_ROOT + "ArmorTipDialog");
        Step();
        dialog.Button_Click("sound");
        dialog.Button_Click("GoBack");
        Step();
        Assert.Equal(GameScenes.Main, World.ActiveScene.Name);
        // The audio node is kept across scene loads, so the switch is still off in the menu
        // although GoBack stored nothing.
        Assert.False(Audio.CanPlaySound);
        Assert.Null(Stored(Constant.TAP_SOUND));
        Assert.Null(Stored(Constant.TAP_BGM));
        Assert.DoesNotContain(dialogs.createdDialogs.Keys, k => k.Contains("SettingDialog") || k.Contains("ArmorTipDialog"));
        Assert.Null(World.Find<SettingDialog>());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_back_button_is_hidden_in_the_tutorial(bool guide, bool shown)
    {
        var dialog = OpenSettings(guide);
        Assert.Equal(shown, dialog.mBackButton!.ActiveSelf);
        Assert.Equal(["T099", "T100", "T192", "T193"], dialog.Tittles.Select(t => t.Text));
        // The pass-marker and back buttons say what they do in words of the text table.
        Assert.Equal(["T192", "T193"], new[] { "ClearUserButton", "GoBackButton" }.Select(n => dialog.Animation_eject!.FindChild(n)!.FindChild("Text")!.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void ClearUser_shows_the_pass_markers_of_the_room_then_removes_them()
    {
        var dialog = OpenSettings();
        var grid = Board.curMapDataInfo!.mapData.passMark!;
        dialog.Button_Click("ClearUser");
        // The grid is an array of columns, so its cell count is the sum of their lengths; one
        // marker is expected per cell.
        Assert.Equal(grid.Sum(column => column.Length), Board.gameFlags.Count);
        // Copied because the second press empties gameFlags; the copy shows that the markers
        // themselves are destroyed and not merely dropped from the list.
        var flags = Board.gameFlags.ToList();
        dialog.Button_Click("ClearUser");
        Step();
        Assert.Empty(Board.gameFlags);
        Assert.All(flags, f => Assert.True(f.IsDestroyed));
    }

    [Fact]
    public void The_panel_pops_in_a_tenth_every_hundredth_of_a_second()
    {
        var dialog = OpenSettings();
        Assert.True(dialog.Animation_eject!.LocalScale.X < 1f);
        // Twenty steps of 0.01 s make 0.2 s, twice the 0.1 s that ten increments of a tenth need.
        Step(20, 0.01f);
        Assert.True(dialog.Animation_eject.LocalScale.X >= 1f);
    }
}
