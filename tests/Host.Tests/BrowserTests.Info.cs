/*
 * Reads the information screens in one long play, ReadEverything, and the test scene in a short
 * one of its own. ReadEverything is a fixed sequence: what it sets on the user at the title
 * decides what the compendium shows, and what it gives the hero in the run decides the counts
 * checked in the later dialogs. The picture taken with the pass markers on and no dialog open is
 * kept, and AssertShaded holds each small dialog's picture against it. Dialogs are looked up
 * afresh on each use, so a null result is how the play sees that one has closed.
 */
using Engine.Camera;
using Engine.Ui;
using SkiaSharp;

namespace Host.Tests;

/// <summary>
/// The information screens played in the page: the title's compendium (three pages, silhouettes,
/// counters, details, "???"), then in a run the hero's figures, explanations, weapon, skill and
/// soul-weapon pages, the settings (switches, pass markers, back to the title), and the buff,
/// soul-weapon, armour and unit dialogs. Screenshots under artefacts/browser-info.
/// </summary>
public sealed partial class BrowserTests
{
    private static IllustratedBooks? Books => Dialog<IllustratedBooks>(MainDialog.BooksPath);
    private static UserInfoDialog? HeroInfo => Dialog<UserInfoDialog>(Config.DIALOG_PATH_ROOT + "UserInfoDialog.prefab");
    private static SettingDialog? Settings => Dialog<SettingDialog>(SettingDialog.Path);

    /// <summary>A learnable skill whose compendium icon the builder once left out.</summary>
    private const long TripleSlash = 2201;

    /// <summary>
    /// All is true for an empty list, so the count guards against passing before the cells are
    /// built. Full alpha means that each cell has finished fading in.
    /// </summary>
    private static bool Revealed(List<IllustratedItems> cells) => cells.Count > 0 && cells.All(c => c.Node.ActiveSelf && c.selfShow!.Alpha >= 1f);

    /// <summary>
    /// Finds a dialog by its type alone, for those the play has no path for. One already destroyed
    /// reads as null.
    /// </summary>
    private static T? Open<T>() where T : BaseDialog => World.Find<T>() is { IsDestroyed: false } d ? d : null;

    [BrowserFact]
    public async Task A_player_reads_the_compendium_and_in_a_run_the_hero_s_information_the_settings_and_the_small_dialogs()
    {
        var shots = Shots("info");
        SeedFinishedProfile();
        // No language is seeded, so the play runs in the machine's own; its checks rest on ids,
        // counts and states, not on translated words.
        await WithScreen(shots, s => ReadEverything(s, shots));
    }

    /// <summary>
    /// The order matters: each part starts from the screen the one before it left, and the run's
    /// set-up feeds the checks down to the end.
    /// </summary>
    private async Task ReadEverything(Screen s, string shots)
    {
        await UntilGame(s.Host, MenuShown, "the title did not open");
        await Ask(s.Host, () =>
        {
            // Set before the compendium opens. The later checks follow from these ids: weapon 3004
            // has details, 3002 is black and unnamed, and 4002 is the one soul weapon counted.
            var user = UserModel.Instance;
            (user.obtainedWeaponIds, user.obtainedSkillIds, user.obtainedSoulWeaponIds) = ([3001, 3004], [2003, 2005, TripleSlash], [4002]);
            return true;
        });

        // The compendium: weapons first, black where never obtained.
        await Press(s, () => Menu?.Node.FindDescendant("BooksButton"), "Books");
        await UntilGame(s.Host, () => Books is { } b && Revealed(b.WeaponItems), "the compendium's weapons were not revealed");
        await AtRest(s, shots, "1-compendium-weapons");
        // Single also proves that exactly one cell carries the id; it throws on none or on two.
        Assert.Equal(Engine.Rendering.Rgba.Black, await Ask(s.Host, () => Books!.WeaponItems.Single(c => c.ID == 3002).image!.Color));
        await Press(s, () => Books!.WeaponItems.Single(c => c.ID == 3004).Node, "the ember staff");
        await UntilGame(s.Host, () => Books is { weaponinfo.ActiveSelf: true }, "the staff's details did not show");
        await AtRest(s, shots, "2-compendium-owned-weapon");
        await Press(s, () => Books!.WeaponItems.Single(c => c.ID == 3002).Node, "the spear");
        await UntilGame(s.Host, () => Books is { nullinfo.ActiveSelf: true, nullName.Text: "???" }, "the spear did not show its hint");
        await AtRest(s, shots, "3-compendium-unowned");
        await Press(s, () => Books!.Node.FindDescendant("SkillTab"), "the skill tab");
        await UntilGame(s.Host, () => Books is { } b && Revealed(b.SkillItems), "the skills were not revealed");
        await AtRest(s, shots, "4-compendium-skills");
        // Every learnable skill shows its own icon: in black until found, and in its details once found.
        Assert.All(await Ask(s.Host, () => Books!.SkillItems.Select(c => c.image!.OverrideSprite?.Name).ToList()), Assert.NotNull);
        await Press(s, () => Books!.SkillItems.Single(c => c.ID == TripleSlash).Node, "the triple slash");
        await UntilGame(s.Host, () => Books is { skillinfo.ActiveSelf: true }, "the triple slash's details did not show");
        // The details have an icon of their own, apart from the cell's, so it is checked
        // separately.
        Assert.NotNull(await Ask(s.Host, () => Books!.wpskImage!.OverrideSprite?.Name));
        await AtRest(s, shots, "4b-compendium-owned-skill");
        await Press(s, () => Books!.Node.FindDescendant("SoulWeaponTab"), "the soul-weapon tab");
        await UntilGame(s.Host, () => Books is { } b && Revealed(b.SoulWeaponItems), "the soul weapons were not revealed");
        await AtRest(s, shots, "5-compendium-soul-weapons");
        // One soul weapon was obtained, so with six cells the text must end in "1/6". Only the
        // ending is compared, which leaves any label before it free.
        Assert.EndsWith("1/" + await Ask(s.Host, () => Books!.SoulWeaponItems.Count), await Ask(s.Host, () => Books!.HavedNum!.Text));
        await Press(s, () => Books!.Node.FindDescendant("CloseButton"), "the compendium's Close");
        await UntilGame(s.Host, () => Books is null, "the compendium stayed");

        // A run, with a weapon of three entries, three soul weapons and a buff on the hero.
        await EnterARun(s);
        await Ask(s.Host, () =>
        {
            var run = BattleModel.Instance!;
            run.UpdateWeapon(3003, null);
            run.UpdateAttachEntry(new long[] { 5001, 5002, 5003 }.Select(id => StaticDataInterface.Entry.GetDataByID(id)!).ToList());
            foreach (var soul in new long[] { 4001, 4002, 4003 }) run.UpdateSoulWeapon(soul);
            var hero = Tutorial.Hero;
            // AddBuff returns a routine that does its work once the hero runs it, so the play
            // waits below until the HUD holds two buffs.
            hero.StartRoutine(hero.AddBuff(6001, 0, 1, null));
            hero.StartRoutine(hero.AddBuff(6002, 0, 1, null));
            GameManager.Instance!.gameUIController!.RefreshSoulWeapons();
            return true;
        });
        await UntilGame(s.Host, () => GameManager.Instance!.gameUIController!.mBuffRoot!.Children.Count == 2, "the buffs did not show");

        await Press(s, () => HudControl("HeroButton"), "the hero button");
        await UntilGame(s.Host, () => HeroInfo is { } d && d.Pages[0].ActiveSelf, "the hero's information did not open");
        await AtRest(s, shots, "6-hero-figures");
        await Press(s, () => HeroInfo!.Node.FindDescendant("ATKRow"), "the attack row");
        // ActiveInHierarchy is asked, not ActiveSelf, so the explanation's parents must be shown
        // as well.
        await UntilGame(s.Host, () => HeroInfo!.Pages[0].GetComponent<UserBaseProperty>()!.Tips[2].ActiveInHierarchy, "the attack's explanation did not open");
        await AtRest(s, shots, "7-attack-explanation");
        // Press checks that a node is active, not whether something covers it, so the shade has to
        // go before the weapon beneath is pressed.
        await Press(s, () => HeroInfo!.Node.FindDescendant("Tip_Parent"), "the explanation's shade");
        await Press(s, () => HeroInfo!.Node.FindDescendant("WeaponSlot"), "the weapon");
        await UntilGame(s.Host, () => HeroInfo!.Pages[0].GetComponent<UserBaseProperty>()!.WeaponInfo!.ActiveSelf, "the weapon panel did not open");
        await AtRest(s, shots, "8-weapon-panel");
        // Each of the weapon's three entries needs its own active row; a row left hidden would
        // lower the count.
        Assert.Equal(3, await Ask(s.Host, () => new[] { "WeaponEntry1", "WeaponEntry2", "WeaponEntry3" }.Count(n => HeroInfo!.Node.FindDescendant(n)!.ActiveSelf)));
        await Press(s, () => HeroInfo!.Node.FindDescendant("SkillSlot1"), "the first skill");
        await UntilGame(s.Host, () => HeroInfo!.Pages[0].GetComponent<UserBaseProperty>()!.userskill1!.Node.ActiveSelf, "the skill panel did not open");
        await AtRest(s, shots, "9-skill-panel");
        await Press(s, () => HeroInfo!.Node.FindDescendant("SoulWeaponButton"), "the soul-weapon tab");
        await UntilGame(s.Host, () => HeroInfo!.Pages[1].ActiveSelf, "the soul-weapon page did not open");
        await AtRest(s, shots, "10-hero-soul-weapons");
        Assert.Equal(3, await Ask(s.Host, () => HeroInfo!.Pages[1].GetComponent<ShowSoulWeapon>()!.MyItems.Count));

        // The settings over it: the switches, the pass markers, Close.
        await Press(s, () => HeroInfo!.Node.FindDescendant("SettingButton"), "Setting");
        await UntilGame(s.Host, () => Settings is { Animation_eject.LocalScale.X: >= 1f }, "the settings did not pop in");
        await AtRest(s, shots, "11-settings");
        await Press(s, () => Settings!.imageBgm!.Node, "the music switch");
        // Switching the music off must also bring its pitch to 0. Where there is no music source,
        // the fallback gives the same 0.
        Assert.Equal((false, 0f), await Ask(s.Host, () => (AudioManager.GetInstance()!.CanPlayBGM, AudioManager.GetInstance()!.bgmAudioSource?.Pitch ?? 0f)));
        await Press(s, () => Settings!.imageSound!.Node, "the sound switch");
        Assert.False(await Ask(s.Host, () => AudioManager.GetInstance()!.CanPlaySound));
        await AtRest(s, shots, "12-settings-switched-off");
        // Both switches go back on, which the stored value read after the dialog closes depends
        // on.
        await Press(s, () => Settings!.imageBgm!.Node, "the music switch");
        await Press(s, () => Settings!.imageSound!.Node, "the sound switch");
        Assert.Equal((true, true), await Ask(s.Host, () => (AudioManager.GetInstance()!.CanPlayBGM, AudioManager.GetInstance()!.CanPlaySound)));
        // Despite its name, this button turns the pass markers on and off: the first press puts
        // flags on the board, and the second, near the end of the play, takes them away.
        await Press(s, () => Settings!.Node.FindDescendant("ClearUserButton"), "ClearUser");
        Assert.True(await Ask(s.Host, () => GameManager.Instance!.mapViewController!.gameFlags.Count > 0));
        await Press(s, () => Settings!.Node.FindDescendant("CloseButton"), "the settings' Close");
        await UntilGame(s.Host, () => Settings is null, "the settings stayed");
        // The switch is stored as text, "True" after being pressed off and on again.
        Assert.Equal("True", await Ask(s.Host, () => PlayerPrefsEx.GetString(Constant.TAP_BGM)));
        await Press(s, () => HeroInfo!.Node.FindDescendant("Panel")!.FindChild("CloseButton"), "the hero information's Close");
        await UntilGame(s.Host, () => HeroInfo is null, "the hero's information stayed");
        // The picture that AssertShaded compares with, so it is taken with no dialog open. The
        // markers stay on until the last comparison, as removing them sooner would change the
        // board under the later pictures.
        using var atRest = SKBitmap.Decode(await AtRest(s, shots, "13-pass-markers"));

        // The small dialogs: a buff, a soul weapon, the armour, a unit pressed on the board.
        await Press(s, () => GameManager.Instance!.gameUIController!.mBuffRoot!.Children[0], "the buff");
        await UntilGame(s.Host, () => Open<BuffDescriptionDialog>() is not null, "the buff's description did not open");
        using (var shaded = SKBitmap.Decode(await AtRest(s, shots, "14-buff"))) AssertShaded(atRest, shaded);
        await Press(s, () => Open<BuffDescriptionDialog>()!.Node.FindDescendant("CloseButton"), "the buff's Close");
        await Press(s, () => HudControl("SoulWeaponObject")!.FindChild("SoulWeaponOut"), "the soul panel's tab");
        // The soul weapons are pressed where they stand at that moment, so the panel must have
        // stopped sliding first.
        await UntilGame(s.Host, () => !Engine.Tweens.TweenRunner.IsTweening(HudControl("SoulWeaponObject")!), "the soul panel did not slide out");
        // The two buffs and the three soul weapons each stand side by side.
        await AtRest(s, shots, "14b-hud-buffs-and-soul-weapons");
        // Distinct drops equal positions: buffs at 0 and 60 count as two, while two on the same
        // spot would count as one.
        Assert.Equal(2, await Ask(s.Host, () => GameManager.Instance!.gameUIController!.mBuffRoot!.Children.Select(c => c.LocalPosition.X).Distinct().Count()));
        Assert.Equal(3, await Ask(s.Host, () => GameManager.Instance!.gameUIController!.mSoulWeaponRoot!.Children.Select(c => c.LocalPosition.X).Distinct().Count()));
        await Press(s, () => GameManager.Instance!.gameUIController!.mSoulWeaponRoot!.Children[1], "the second soul weapon");
        await UntilGame(s.Host, () => Open<SoulWeaponInfoDialog>() is not null, "the soul weapon's dialog did not open");
        using (var shaded = SKBitmap.Decode(await AtRest(s, shots, "15-soul-weapon"))) AssertShaded(atRest, shaded);
        await Press(s, () => Open<SoulWeaponInfoDialog>()!.Node.FindDescendant("CloseButton"), "the soul weapon's Close");
        await Press(s, () => HudControl("ArmorButton"), "the armour button");
        await UntilGame(s.Host, () => Open<ArmorTipDialog>() is not null, "the armour's explanation did not open");
        using (var shaded = SKBitmap.Decode(await AtRest(s, shots, "16-armour"))) AssertShaded(atRest, shaded);
        await Press(s, () => Open<ArmorTipDialog>()!.Node.FindDescendant("CloseButton"), "the armour's Close");

        // Puts a unit on the board and returns its place on the game's screen. It is pressed by
        // that point because it stands on the board and is no interface node that Press could
        // measure.
        var beetle = await Ask(s.Host, () =>
        {
            var board = Tutorial.Board;
            var here = Tutorial.Hero.position;
            // Tries cells two steps from the hero: from (5, 5) these are (7, 5), (3, 5), (5, 7)
            // and (5, 3). First throws if none is free.
            var cell = new[] { new Vector2(2, 0), new Vector2(-2, 0), new Vector2(0, 2), new Vector2(0, -2) }
                .Select(d => here + d).First(c => GameManager.Instance!.IsPositionEnablePass(c, false) && GameManager.Instance.IsPositionEmpty(c));
            // Made as an event makes a unit: its load events give it its buffs.
            GameManager.Instance!.StartRoutine(GameManager.Instance.CreateGameUnit(0, cell, 1103, null));
            // The cell becomes a point local to the board, then a world point, then a screen point
            // through the main camera; PressAt turns that into page pixels.
            return OrthoCamera.Main!.WorldToScreen(board.Node.TransformPoint(GameFunction.ConvertMapPositionToWorldPostion(cell)));
        });
        // The unit is made by a routine and gets its buffs from its events, so the dialog is
        // opened only once all three are there.
        await UntilGame(s.Host, () => Tutorial.Board.curMapDataInfo!.gameUnits.Values.Any(u => u.P_dataId == 1103 && u.buffInfos.Count == 3), "the beetle did not take its buffs");
        await PressAt(s, beetle);
        await UntilGame(s.Host, () => Open<UnitInfoDialog>() is not null, "the beetle's information did not open");
        using (var shaded = SKBitmap.Decode(await AtRest(s, shots, "17-unit"))) AssertShaded(atRest, shaded);
        // The unit holds three buffs but its dialog lists two, so this counts what is shown, not
        // what the unit has.
        Assert.Equal(2, await Ask(s.Host, () => Open<UnitInfoDialog>()!.mUnitBuffRoot!.Children.Count));
        await Press(s, () => Open<UnitInfoDialog>()!.Node.FindDescendant("CloseButton"), "the unit's Close");

        // Back to the title through the settings: nothing stays open over it.
        await UntilGame(s.Host, () => Open<UnitInfoDialog>() is null, "the unit's information stayed");
        await Press(s, () => HudControl("HeroButton"), "the hero button");
        await UntilGame(s.Host, () => HeroInfo is not null, "the hero's information did not open");
        await Press(s, () => HeroInfo!.Node.FindDescendant("SettingButton"), "Setting");
        await UntilGame(s.Host, () => Settings is { Animation_eject.LocalScale.X: >= 1f }, "the settings did not pop in");
        await Press(s, () => Settings!.Node.FindDescendant("ClearUserButton"), "ClearUser");
        Assert.Equal(0, await Ask(s.Host, () => GameManager.Instance!.mapViewController!.gameFlags.Count));
        // Pressed while the settings still lie over the hero's information, so the way back has to
        // clear both.
        await Press(s, () => Settings!.mBackButton, "GoBack");
        await UntilGame(s.Host, MenuShown, "GoBack did not lead to the title");
        // The list must hold the title's dialog and nothing else; a dialog left registered from
        // the run would fail the comparison.
        Assert.Equal([MainDialog.Path], await Ask(s.Host, () => DialogManager.GetInstance()!.createdDialogs.Keys.ToList()));
        await AtRest(s, shots, "18-back-at-the-title");
    }

    /// <summary>
    /// The board around a small dialog shows through its shade dimmed to what the shade lets through,
    /// read at points of the HUD and the board outside the dialog's panel.
    /// </summary>
    private static void AssertShaded(SKBitmap atRest, SKBitmap shaded)
    {
        // Points on the game's screen, not page pixels. They must lie where nothing moves between
        // the two pictures: the soul panel slides out and the beetle appears after the first was
        // taken.
        foreach (var screen in new Vector2[] { new(120f, 580f), new(380f, 1030f), new(260f, 340f), new(1600f, 580f) })
        {
            var at = PagePoint(screen);
            // The page runs at one device pixel a page pixel here, so a page point, cut to whole
            // numbers, is also the picture's pixel.
            var (was, now) = (atRest.GetPixel((int)at.X, (int)at.Y), shaded.GetPixel((int)at.X, (int)at.Y));
            // Each channel keeps the share the shade lets through, with nothing added for the
            // shade's own colour: at an alpha of 0.5, 200 becomes 100.
            var expected = new[] { was.Red, was.Green, was.Blue }.Select(c => c * (1f - InterfaceLayouts.Shade.A));
            var seen = new[] { now.Red, now.Green, now.Blue };
            // Three levels either way allow for rounding, so an expected 100 passes from 97 to
            // 103.
            Assert.True(expected.Zip(seen).All(p => MathF.Abs(p.First - p.Second) <= 3f), $"at {screen} the board was {was}, under the shade {now}");
        }
    }

    /// <summary>
    /// Starts the host with testScene set, so the play begins in the test scene and never passes
    /// the title.
    /// </summary>
    [BrowserFact]
    public async Task The_test_scene_shows_its_panel_and_marker_and_its_buttons_work()
    {
        var shots = Shots("test-scene");
        GameStatics.ResetAll();
        await WithScreen(shots, async s =>
        {
            // The scene's name can be set before its dialog exists, so both are waited for.
            await UntilGame(s.Host, () => World.ActiveScene.Name == GameScenes.Test && Open<TestDialog>() is not null, "the test scene did not load");
            await s.Page.Mouse.MoveAsync(600, 200);
            await GameFrames(s.Host, 3);
            await AtRest(s, shots, "1-test-scene");
            await Press(s, () => World.Find<ShowUserInfoTest>()!.Node.FindDescendant("InitButton"), "Init");
            await Press(s, () => Open<TestDialog>()!.Node.FindDescendant("PopButton"), "Pop");
            // The text must match to the character; waiting on the content and not just the box
            // shows that this press filled it.
            await UntilGame(s.Host, () => PopComponent.GetInstance()!.content.Text == "这是弹窗提示", "the pop-up did not show");
            await AtRest(s, shots, "2-test-pop-up");
        }, testScene: true);
    }
}
