/*
 * Checks the end-of-run settlement in two layers: the award arithmetic by calling
 * GameOverDialog.ComputeAward directly, and the dialog by opening it with a parameter dictionary.
 * Settle builds that dictionary with fixed totals and opens the dialog; tests then press its
 * buttons through ButtonClick and compare labels, the balance in UserModel and the saved balance.
 * What the run's end has credited already is passed in separately, so a test that passes it must
 * first put the same amount into P_diamond. The balance, settings and language are static, which
 * is why the class belongs to the Static collection.
 */
using System.Globalization;
using Engine.Ui;
using Engine.Preferences;

namespace Menus.Tests;

/// <summary>The settlement: the award's figures and credit, the pop-up's buttons, and the run's summary.</summary>
[Collection("Static")]
public class SettlementTests : MenuFixture
{
    /// <summary>
    /// Only floor, level, rate, advert and stones a floor vary; the other factors stay at the
    /// pack's values, so a row in Awards names just what differs from a plain run.
    /// </summary>
    private static GameOverDialog.Award Award(int floor, long diffcult = 0, long rate = 0, bool advert = false, float n = 10f) =>
        GameOverDialog.ComputeAward(n, 1.5f, 0.2f, 0.5f, floor, diffcult, rate, advert);

    /// <summary>
    /// Each expected value lists floors, depth and level, talent, advert, the total shown and the
    /// credit. Floor 3: 10 × (3 − 1) = 20 stones, multiplier 1.5 × 3 + 1 = 5.5, product 110, so
    /// depth and level get 110 − 20 = 90. Talent multiplies the product by the rate in whole
    /// hundreds, cut towards zero: 199 counts as 1, −150 as −1. The advert adds half the product.
    /// With −10 stones a floor the product is −110; the level part becomes 0 − (−20) = 20, while
    /// the credit stays −110.
    /// </summary>
    public static TheoryData<string, GameOverDialog.Award, GameOverDialog.Award> Awards => new()
    {
        // the pack's settings: 10 stones a floor, growth 1.5 per floor, 0.2 per level, advert 0.5
        { "floor 1", Award(1), new(0, 0, 0, 0, 0, 0) },
        { "floor 1, hard, rated, advert", Award(1, 2, 300, true), new(0, 0, 0, 0, 0, 0) },
        { "floor 3", Award(3), new(20, 90, 0, 0, 110, 110) },
        { "rate 99: no talent", Award(3, rate: 99), new(20, 90, 0, 0, 110, 110) },
        { "rate 100 doubles", Award(3, rate: 100), new(20, 90, 110, 0, 220, 220) },
        { "rate 199 doubles", Award(3, rate: 199), new(20, 90, 110, 0, 220, 220) },
        { "rate 200 triples", Award(3, rate: 200), new(20, 90, 220, 0, 330, 330) },
        { "rate -150 leaves nothing", Award(3, rate: -150), new(20, 90, -110, 0, 0, 0) },
        { "advert", Award(3, advert: true), new(20, 90, 0, 55, 165, 165) },
        // 50 × 10.2 in single precision is 510; in double it is just below.
        { "floor 6, level 1", Award(6, 1), new(50, 460, 0, 0, 510, 510) },
        // 100 × 18.3 in single precision is just below 1830; in double it is 1830.
        { "floor 11, level 4", Award(11, 4), new(100, 1729, 0, 0, 1829, 1829) },
        // The credit comes from the basic product before it is clamped at 0.
        { "negative stones a floor", Award(3, n: -10f), new(0, 20, 0, 0, 0, -110) },
    };

    /// <summary>
    /// The award is computed while the theory data is built, so the test body only compares; the
    /// first argument merely labels the case in the test's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Awards))]
    public void The_award_is_worked_out_in_single_precision_step_by_step(string _, GameOverDialog.Award award, GameOverDialog.Award expected) =>
        Assert.Equal(expected, award);

    /// <summary>
    /// Opens the dialog with the run's results. The stones held and the three totals are constants,
    /// and the summary test expects those totals as 12, 345 and 67; the defaults describe a lost
    /// run on floor 3 at level 0, worth 110 stones.
    /// </summary>
    private GameOverDialog Settle(int floor = 3, long diffcult = 0, bool guide = false, bool victory = false, List<long>? skills = null, GameWeaponInfo? weapon = null,
        List<GameSoulWeaponInfo>? souls = null, long? credited = null)
    {
        var parameters = new Dictionary<string, object?>
        {
            ["IsVictory"] = victory, ["Diffcult"] = diffcult, ["isGameGuide"] = guide, ["MagicStone"] = 7L, ["floor"] = floor,
            ["weapon"] = weapon, ["soulWeapon"] = souls, ["Skill"] = skills,
            ["totalDamagedNum"] = 12L, ["totalDamageNum"] = 345L, ["totalRoundNum"] = 67L,
        };
        // The key is left out when nothing is given, so a test can cover a dialog opened without
        // it as well as one told that 0 was credited.
        if (credited is { } c) parameters[GameOverDialog.CreditedParameter] = c;
        return Open<GameOverDialog>(GameOverDialog.Path, parameters);
    }

    /// <summary>
    /// Order: balance before the award, floors, depth and level, talent, advert, total. The last
    /// one is the award and not the new balance.
    /// </summary>
    private static string[] Figures(GameOverDialog d) =>
        [d.HavedHunJing!.Text, d.BasicsHunJing!.Text, d.LevelHunJing!.Text, d.TalentHunJing!.Text, d.AdvertHunJing!.Text, d.HaveHunJing!.Text];

    [Fact]
    public void The_advert_counts_once_and_adds_its_half_at_the_press_and_CloseTip_adds_nothing_credited_already_and_flushes()
    {
        // The run's end credited the award without the advert: 40 before it.
        UserModel.Instance.P_diamond = 40 + 118;
        var dialog = Settle(floor: 3, diffcult: 2, credited: 118);
        // L = 4.5 + 1 + 0.4: 20 × 5.9 = 118; the balance line shows the balance before the award.
        Assert.Equal(["40", "20", "98", "0", "0", "118"], Figures(dialog));
        Assert.True(dialog.AdvertHunDark!.ActiveSelf);
        Assert.False(dialog.AdvertHunLight!.ActiveSelf);

        dialog.ButtonClick("Advert");
        dialog.ButtonClick("Advert");
        // The second press changes nothing: the advert adds 118 / 2 = 59 once, giving 177, and the
        // balance already holds it before the pop-up is closed.
        Assert.Equal(["40", "20", "98", "0", "59", "177"], Figures(dialog));
        Assert.Equal(40 + 177, UserModel.Instance.P_diamond);
        Assert.True(dialog.AdvertHunLight.ActiveSelf);
        Assert.False(dialog.AdvertHunDark.ActiveSelf);

        // The balance moves while the pop-up is open (a shop card, another screen): it stays as it is.
        UserModel.Instance.P_diamond += 1000;
        var store = (MemoryPreferenceStore)Preferences.Store;
        // Read just before the presses so that only their own flushes are counted; both CloseTip
        // presses must flush, even though neither has anything left to credit.
        var flushes = store.FlushCount;
        dialog.ButtonClick("CloseTip");
        dialog.ButtonClick("CloseTip");
        Assert.Equal(1217, UserModel.Instance.P_diamond);
        // The run is gone already: a kill now must not take the advert's half with it.
        Assert.Equal(flushes + 2, store.FlushCount);
        Assert.False(dialog.Tip!.ActiveSelf);
        Assert.Equal(1217, GameSaveDataManager.GetUserSaveData()!.diamond);
    }

    /// <summary>
    /// The award is 118 in these cases. With 118 credited the balance opens at 158 and OK adds
    /// nothing; with 0 or no value it opens at 40 and OK adds 118. In the last case the sum would
    /// pass long.MaxValue by 18, so the balance must stop at that limit.
    /// </summary>
    [Theory]
    // What the run's end credited already (none from a dialog opened without it): OK adds what is missing, never more.
    [InlineData(null, 40L, 40L + 118)]
    [InlineData(0L, 40L, 40L + 118)]
    [InlineData(118L, 40L, 40L + 118)]
    // Near the largest balance the award stops there instead of wrapping to a debt.
    [InlineData(null, long.MaxValue - 100, long.MaxValue)]
    public void CloseTip_credits_only_what_the_balance_does_not_hold_yet(long? credited, long before, long after)
    {
        // The balance must include what was credited, since the dialog subtracts that amount to
        // show the balance before the award.
        UserModel.Instance.P_diamond = before + (credited ?? 0);
        var dialog = Settle(floor: 3, diffcult: 2, credited: credited);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), dialog.HavedHunJing!.Text);
        dialog.ButtonClick("CloseTip");
        Assert.Equal(after, UserModel.Instance.P_diamond);
        Assert.Equal(after, GameSaveDataManager.GetUserSaveData()!.diamond);
    }

    [Fact]
    public void The_settings_are_read_with_a_point_on_a_machine_that_writes_a_comma()
    {
        var culture = CultureInfo.CurrentCulture;
        // In German the point groups digits, so "1.5" parsed with the current culture would become
        // 15 and the award 20 × (15 × 3 + 1) = 920 instead of 110.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var dialog = Settle(floor: 3);
            Assert.Equal("110", dialog.HaveHunJing!.Text);
        }
        finally
        {
            // Put back even when an assertion throws, so the comma culture does not reach code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_setting_that_is_no_number_is_reported_and_counts_as_nothing()
    {
        StaticDataInterface.Config.mDatas["FLOOR_MAGICSTONE_ADDTION"].value = "one and a half";
        var dialog = Settle(floor: 3);
        // L = 0 × 3 + 1: 20 × 1.
        Assert.Equal("20", dialog.HaveHunJing!.Text);
        // The message has to carry both the setting's name and its bad text, so the faulty entry
        // can be found from the log.
        Assert.Contains(Logs.Errors, e => e.Contains("FLOOR_MAGICSTONE_ADDTION") && e.Contains("one and a half"));
    }

    [Fact]
    public void The_pop_in_takes_ten_steps_and_Exit_loads_the_menu_scene()
    {
        var dialog = Settle();
        var steps = 0;
        // Counts the steps until full size, so a change to the scale increment or its pace shows
        // up as a number other than ten.
        while (dialog.TipAni!.LocalScale.X < 1f)
        {
            Step();
            steps++;
        }
        Assert.Equal(10, steps);
        // Counting starts before Exit is pressed, and the two steps after it let the scene load
        // and the old dialog go.
        var loads = CountLoads(GameScenes.Main);
        dialog.ButtonClick("CloseTip");
        dialog.ButtonClick("Exit");
        Step(2);
        Assert.Equal(1, loads());
        Assert.True(dialog.IsDestroyed);
    }

    /// <summary>
    /// The rows pair tutorial with victory both ways round, so a button that wrongly followed the
    /// outcome instead of the tutorial flag would be noticed.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2, "狂怒")]
    [InlineData(true, false, 0, "平静")]
    // A level the table lacks leaves the name as laid out.
    [InlineData(false, false, 9, "")]
    public void The_summary_shows_the_run(bool guide, bool victory, long diffcult, string levelName)
    {
        var dialog = Settle(floor: 4, diffcult: diffcult, guide: guide, victory: victory);
        Assert.Equal(victory, dialog.victory!.ActiveSelf);
        Assert.Equal(!victory, dialog.fail!.ActiveSelf);
        Assert.Equal(levelName, dialog.Level!.Text);
        Assert.Equal(["4", "12", "345", "67", "0"], [dialog.CengShu!.Text, dialog.GetHurt!.Text, dialog.CauseHarm!.Text, dialog.GameRound!.Text, dialog.SoulWeaponCount!.Text]);
        // In the tutorial there is no advert bonus and the close button sits in the middle, at its height.
        Assert.Equal(!guide, dialog.btn_GG!.ActiveSelf);
        Assert.Equal(guide ? 0f : 200f, dialog.btn_OK!.LocalPosition.X);
        Assert.Equal(-310f, dialog.btn_OK.LocalPosition.Y);
        Assert.Equal("武器、技能", dialog.Tittles[13].Text);
        Assert.Equal(victory ? "胜利" : "倒下了", (victory ? dialog.Tittles[0] : dialog.Tittles[1]).Text);
    }

    [Fact]
    public void In_English_the_level_the_lists_and_each_award_row_say_what_they_are()
    {
        // Set before Settle because the checks read the texts as they stand after opening.
        Config.VERSION_LANGUARE = "EN";
        var dialog = Settle(diffcult: 0);
        Assert.Equal("Calm", dialog.Level!.Text);
        Assert.Equal("Weapons, Skills", dialog.Tittles[13].Text);
        // Finds the caption of a figure by layout: the one title with the same parent and exactly
        // the same height. Single fails when a row has no caption or two.
        string Row(UiText part) => dialog.Tittles.Single(t => t.Node.Parent == part.Node.Parent && t.Node.LocalPosition.Y == part.Node.LocalPosition.Y).Text;
        Assert.Equal(["Floors", "Depth and level", "Card bonus", "Advert bonus"],
            new[] { dialog.BasicsHunJing!, dialog.LevelHunJing!, dialog.TalentHunJing!, dialog.AdvertHunJing! }.Select(Row));
    }

    /// <summary>
    /// There are three cells, and ids map to them by position. A fourth id is dropped, unused cells
    /// are hidden, and an unknown id hides its own cell without moving the next one up, so 2003
    /// stays in the third cell.
    /// </summary>
    public static TheoryData<string, long[], bool[], string?[]> SkillCells => new()
    {
        { "more ids than cells", [2001, 2002, 2003, 2004], [true, true, true], ["skill_slash", "skill_thrust", "skill_fireball"] },
        { "fewer", [2004], [true, false, false], ["skill_frost", null, null] },
        { "an unknown id", [2001, 999999, 2003], [true, false, true], ["skill_slash", null, "skill_fireball"] },
        { "none", [], [false, false, false], [null, null, null] },
    };

    [Theory]
    [MemberData(nameof(SkillCells))]
    public void Each_skill_cell_shows_a_known_skill_in_order(string _, long[] skills, bool[] shown, string?[] icons)
    {
        var dialog = Settle(skills: skills.ToList());
        Assert.Equal(shown, dialog.SkillObject.Select(c => c.ActiveSelf));
        // Hidden cells must carry no override sprite either, hence the null entries in the
        // expected paths.
        Assert.Equal(icons.Select(i => i is null ? null : "Game/Image/" + i), dialog.SkillImage.Select(i => i.OverrideSprite?.Path));
    }

    [Fact]
    public void The_weapon_and_soul_weapons_are_shown_and_no_weapon_leaves_the_icon_unset()
    {
        var souls = new List<GameSoulWeaponInfo>
        {
            new() { data = StaticDataInterface.SoulWeapons.GetDataByID(4001) },
            new() { data = StaticDataInterface.SoulWeapons.GetDataByID(4002) },
        };
        var dialog = Settle(weapon: new GameWeaponInfo { data = StaticDataInterface.Weapons.GetDataByID(3002) }, souls: souls);
        Assert.Equal("Game/Image/weapon_spear", dialog.WeaponImage!.OverrideSprite?.Path);
        Assert.Equal("2", dialog.SoulWeaponCount!.Text);
        var items = dialog.SoulWeaponParent!.Children.Select(c => c.GetComponent<SoulWeaponPrefab>()!).ToList();
        Assert.Equal([4001L, 4002L], items.Select(i => i.soulWeaponId));
        // Soul weapons are laid out from x = 0, each one spacing further right; two items are the
        // fewest that show the spacing.
        Assert.Equal([0f, dialog.SoulWeaponSpacing], items.Select(i => i.Node.LocalPosition.X));

        // The first dialog is destroyed and a step taken, so the second Settle starts from a fresh
        // dialog and not from one that still carries the spear's icon.
        Dialogs.DestroyDialog(dialog);
        Step();
        var bare = Settle();
        Assert.Null(bare.WeaponImage!.OverrideSprite);
        Assert.Empty(bare.SoulWeaponParent!.Children);
    }
}
