/*
 * Checks the hero's information dialog, from the arithmetic behind its figures to what its pages
 * and buttons show. The first three theories call static calculations and need no floor. The
 * dialog tests run Load first, then set up the weapon, skills or soul weapons, and only then call
 * OpenInfo, so that the dialog opens on that state. Pages[0] carries the figures and Pages[1] the
 * soul weapons. Buttons are pressed by name through the click handlers, or by queued pointer
 * events where the press itself is under test.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The hero's information over the fixture floor: figures in single precision, explanations, weapon, skills and soul weapons.</summary>
[Collection("Static")]
public class UserInfoDialogTests : RunFixture
{
    /// <summary>
    /// Rates are whole percentages: an attack of 40 with a rate of 25 gives 50.
    /// </summary>
    private static BasePropertyLong Stats(long attack = 0, long attackRate = 0, long magicAttack = 0, long magicRate = 0) =>
        new() { P_attack = attack, P_attackRate = attackRate, P_magicAttack = magicAttack, P_magicAttackRate = magicRate };

    /// <summary>
    /// The figure is the attack plus its rate in percent, with the fraction dropped: 21 at +50 is
    /// 31.5 and shows 31, and 21 at -50 is 10.5 and shows 10.
    /// </summary>
    [Theory]
    [InlineData(50, 21, 31)]
    [InlineData(0, 21, 21)]
    // 1.15 × 20 is just below 23 in double precision; in single precision it is 23.
    [InlineData(15, 20, 23)]
    [InlineData(-50, 21, 10)]
    public void The_attack_figure_adds_the_rate_in_single_precision_cut_toward_zero(long rate, long attack, int shown) =>
        Assert.Equal(shown, UserBaseProperty.AttackFigure(Stats(attack, rate)));

    /// <summary>
    /// The rate raises only the magic attack, not the 100 beneath it: 20 at +50 becomes 30, shown
    /// as 130.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 120)]
    [InlineData(50, 20, 130)]
    [InlineData(15, 20, 123)]
    public void The_magic_attack_figure_is_a_percentage_above_100(long rate, long magicAttack, int shown) =>
        Assert.Equal(shown, UserBaseProperty.MagicAttackFigure(Stats(magicAttack: magicAttack, magicRate: rate)));

    /// <summary>
    /// Each started row adds 170, so four items fill one row and a fifth opens a second at 340; no
    /// items give no height.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 170f)]
    [InlineData(4, 170f)]
    [InlineData(5, 340f)]
    public void The_soul_weapon_grid_is_whole_rows_of_four_high(int items, float height) =>
        Assert.Equal(height, ShowSoulWeapon.GridHeight(items));

    /// <summary>
    /// Each text repeats its own id before the value, so a line such as "T130=40" proves both which
    /// text was picked and which number went into it. Only the Chinese column is filled, so the
    /// lines are meant to be read in that language.
    /// </summary>
    private void Texts(params string[] ids)
    {
        // The table may not exist yet; if it does, its other entries are kept.
        StaticDataInterface.TextInfo.mDatas ??= new();
        foreach (var id in ids)
            StaticDataInterface.TextInfo.mDatas[id] = new Static_Texts_t(new() { ["TID"] = id, ["ZH"] = id + "={0}", ["TW"] = "", ["JP"] = "", ["VN"] = "", ["EN"] = "" });
    }

    /// <summary>
    /// The type names the page to open on, "User" or "SoulWeapon". Load must have run before, as it
    /// brings up the dialog layer.
    /// </summary>
    private UserInfoDialog OpenInfo(string type = "User")
    {
        DialogManager.GetInstance()!.CreateDialog(UserInfoDialogLayout.Path + ".prefab", new() { ["Type"] = type });
        // A frame passes before the dialog is looked up and read.
        Step();
        return World.Find<UserInfoDialog>()!;
    }

    private static UserBaseProperty Figures(UserInfoDialog d) => d.Pages[0].GetComponent<UserBaseProperty>()!;

    /// <summary>
    /// Picks an explanation by its index in Tips, then a line by its child name, such as "Text
    /// (1)".
    /// </summary>
    private static string Line(UserBaseProperty f, int tip, string child) => f.Tips[tip].FindChild(child)!.GetComponent<UiText>()!.Text;

    private void Load(BasePropertyLong stats)
    {
        // The floor comes first because it brings the hero whose stats are replaced below; the
        // texts must be in place before a dialog opens.
        LoadFloorWithDialogLayer();
        Texts("T130", "T131", "T132", "T133", "T134", "T135");
        Hero.baseProperty = stats;
    }

    /// <summary>
    /// The attack passed in goes to baseProperty, the weapon's share of the hero's attack. The 7
    /// and 3 in data are separate numbers, shown on the weapon's own panel.
    /// </summary>
    private static GameWeaponInfo Weapon(long attack, int affixes)
    {
        // Qualities go up by one per affix, so the first three differ and each should show
        // different stars.
        var entries = Enumerable.Range(0, affixes).Select(i => new GameAttachEntryInfo
        {
            attachEntryData = new GameAttachEntryData { id = i, describe = "词条" + i, qualityType = (QualityType)(i + 2) },
        }).ToList();
        return new GameWeaponInfo
        {
            data = new GameWeaponData { id = 5, name = "剑", describe = "一把剑", attack = 7, magicAttack = 3, weaponType = WeaponType.SPEAR, qualityType = QualityType.PURPLE, skillId = -1 },
            baseProperty = new BasePropertyLong { P_attack = attack },
            attachEntrys = entries,
        };
    }

    [Fact]
    public void Without_a_weapon_the_whole_attack_is_the_base_and_Weapon_does_nothing()
    {
        // Worked through: 40 raised by 25% is 50, and 10 raised by 5% is 10.5, cut to 10 and shown
        // as 110%. Each of the other stats has a value that tells it apart where it is displayed.
        var stats = Stats(attack: 40, attackRate: 25, magicAttack: 10, magicRate: 5);
        (stats.P_defenseRate, stats.P_magicDefenseRate, stats.P_critDamageRate, stats.P_maxHP, stats.P_missRate, stats.P_critRate) = (6, 9, 50, 300, 3, 5);
        Load(stats);
        BattleModel.Instance!.weaponInfo = null;
        var figures = Figures(OpenInfo());
        Assert.True(figures.Node.ActiveSelf);
        Assert.Equal(("50", "110%"), (figures.ATK!.Text, figures.MATK!.Text));
        // The rates carry their unit.
        Assert.Equal(("3%", "5%", "150%"), (figures.MISS!.Text, figures.CRIT!.Text, figures.CRITADD!.Text));
        // Only the maximum is set here, so the current health before the slash is left open.
        Assert.EndsWith("/300", figures.HP!.Text);
        // The three lines are the base attack, the weapon's share and the rate. With no weapon the
        // share is 0 and all 40 is base.
        Assert.Equal(["T130=40", "T131=0", "T132=25"], new[] { 1, 2, 3 }.Select(n => Line(figures, 2, $"Text ({n})")));
        Assert.Equal(("T133=110", "T132=5"), (Line(figures, 3, "Text (1)"), Line(figures, 3, "Text (2)")));
        // The magic defence explains its own rate, not the magic attack's.
        Assert.Equal(("T134=6", "T135=9"), (Line(figures, 4, "Text (1)"), Line(figures, 5, "Text (1)")));
        Assert.False(figures.UserWeaponImage!.Node.ActiveSelf);
        // With no weapon to describe, the press must leave the panel closed.
        figures.Button_Click("Weapon");
        Assert.False(figures.WeaponInfo!.ActiveSelf);
    }

    [Fact]
    public void A_weapon_with_four_affixes_shows_three_and_its_attack_splits_the_explanation()
    {
        Load(Stats(attack: 40));
        BattleModel.Instance!.weaponInfo = Weapon(12, 4);
        var figures = Figures(OpenInfo());
        // The hero's 40 already includes the weapon's 12, so the base line shows 40 - 12 = 28.
        Assert.Equal(("T130=28", "T131=12"), (Line(figures, 2, "Text (1)"), Line(figures, 2, "Text (2)")));
        var entries = new[] { figures.WeaponEntry1!, figures.WeaponEntry2!, figures.WeaponEntry3! };
        // There is room for three entries; the fourth affix is left out and the order is kept.
        Assert.Equal(["词条0", "词条1", "词条2"], entries.Select(e => e.Text));
        // GREEN has no star; BLUE the first, PURPLE the second.
        Assert.Equal([false, true, false], entries.Select(e => e.Node.FindChild("Start1")!.ActiveSelf));
        Assert.True(entries[2].Node.FindChild("Start2")!.ActiveSelf);
        Assert.Equal(("剑", "7", "3%"), (figures.WeaponName!.Text, figures.WeaponATK!.Text, figures.WeaponMATK!.Text));
        figures.Button_Click("Weapon");
        Assert.True(figures.WeaponInfo!.ActiveSelf && figures.WeaponInfo2!.ActiveSelf);
        // Opening an explanation closes the weapon panel, so the two are not open together.
        figures.Button_Click("HPTip");
        Assert.False(figures.WeaponInfo.ActiveSelf);
        Assert.True(figures.Tip_Parent!.ActiveSelf && figures.Tips[0].ActiveSelf);
        // Closing has to hide both the shared parent and the single explanation, or the old one
        // would show again beside the next.
        figures.Button_Click("CloseTip");
        Assert.False(figures.Tip_Parent.ActiveSelf || figures.Tips[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_press_on_the_weapon_shows_its_panel_and_the_entries_panel_only_with_entries(int affixes)
    {
        Load(Stats(attack: 40));
        BattleModel.Instance!.weaponInfo = Weapon(12, affixes);
        var figures = Figures(OpenInfo());
        // The slot's local origin in screen coordinates, so the press goes through real hit
        // testing instead of calling the handler.
        var slot = UiRect.Of(figures.Node.FindDescendant("WeaponSlot")!).LocalToScreen(System.Numerics.Vector2.Zero);
        foreach (var action in new[] { Engine.Input.PointerAction.Down, Engine.Input.PointerAction.Up })
        {
            Engine.Input.InputState.QueuePointer(action, slot);
            // Press and release get a frame each, so they are handled as two events in order.
            Step();
        }
        // Checked in the hierarchy, since a panel that is active under a hidden parent would not
        // be seen.
        Assert.True(figures.WeaponInfo!.ActiveInHierarchy);
        Assert.Equal(affixes > 0, figures.WeaponInfo2!.ActiveInHierarchy);
    }

    [Fact]
    public void A_hero_with_two_skills_hides_the_third_icon_and_paints_each_range_by_its_target_kind()
    {
        Load(Stats());
        var line = new GameSkillData { id = 71, name = "线", mp = 5, cd = 2, skillTargetType = SkillTargetType.DIRECTION };
        var self = new GameSkillData { id = 72, name = "自", skillTargetType = SkillTargetType.SELF };
        StaticDataInterface.SkillDatas.mDatas[71] = line;
        StaticDataInterface.SkillDatas.mDatas[72] = self;
        // Drops any skills the floor gave the hero, so that exactly two remain and the third slot
        // has nothing to show.
        Hero.skillInfos.Clear();
        Hero.skillInfos[71] = new SkillInfo { gameSkillData = line };
        Hero.skillInfos[72] = new SkillInfo { gameSkillData = self };
        var figures = Figures(OpenInfo());
        Assert.True(figures.UserSkill2Image!.Node.ActiveSelf);
        Assert.False(figures.UserSkill3Image!.Node.ActiveSelf);
        Assert.Equal(("魔力值  5", "冷却时间  2"), (figures.userskill1!.SKMP!.Text, figures.userskill1.SKCD!.Text));
        TestKit.RecordFixtures.Translations((ShowSkillOne.ManaLabel, "Mana"), (ShowSkillOne.CooldownLabel, "Cooldown"), ("线", "Line"));
        Config.VERSION_LANGUARE = "EN";
        // The panel's texts are written by InitSkill, so it runs again to pick up the new
        // language.
        figures.userskill1.InitSkill(line);
        Assert.Equal(("Line", "Mana  5", "Cooldown  2"), (figures.userskill1.SKName!.Text, figures.userskill1.SKMP!.Text, figures.userskill1.SKCD!.Text));
        // The language is static, so it is put back before the rest of the test.
        Config.VERSION_LANGUARE = "ZH";

        // A cell counts as in range only when its image is exactly opaque red.
        static bool Red(ShowSkillOne panel, string cell) => panel.PointParent!.FindChild(cell)!.GetComponent<UiImage>()!.Color == new Rgba(1f, 0f, 0f, 1f);
        var first = figures.userskill1!;
        // The directional skill paints cells around the hero's own but not 0_0_0_0; the self skill
        // paints 0_0_0_0 and leaves 1_0_0_0 alone.
        Assert.True(Red(first, "7_0_0_0") && Red(first, "1_0_0_0"));
        Assert.False(Red(first, "0_0_0_0"));
        Assert.True(Red(figures.userskill2!, "0_0_0_0"));
        Assert.False(Red(figures.userskill2!, "1_0_0_0"));

        // The hero has no third skill, so its button must open nothing.
        figures.Button_Click("Skill3");
        Assert.False(figures.userskill3!.Node.ActiveSelf);
        figures.Button_Click("Skill2");
        Assert.True(figures.userskill2!.Node.ActiveSelf);
        figures.userskill2!.Button_Close();
        Assert.False(figures.userskill2!.Node.ActiveSelf);
    }

    /// <summary>
    /// A missing tab or one without a Select child counts as unlit, so the check also works on tabs
    /// that are not offered.
    /// </summary>
    private static bool Lit(Node? tab) => tab?.FindChild("Select")?.ActiveSelf == true;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_tabs_with_a_page_to_show_are_offered_and_the_lit_tab_is_the_page_shown(bool carried)
    {
        Load(Stats());
        if (carried) BattleModel.Instance!.soulWeaponDatas[41] = new GameSoulWeaponInfo { data = new GameSoulWeaponData { id = 41, name = "魂41" } };
        var dialog = OpenInfo();

        // No achievements are kept, so no tab for them; the soul weapons' only while one is carried.
        Assert.Null(dialog.Node.FindDescendant("AchievementButton"));
        Assert.Equal(carried, dialog.SoulWeaponButton!.ActiveSelf);
        Assert.True(Lit(dialog.UserButton) && !Lit(dialog.SoulWeaponButton));
        // Without a soul weapon there is no second page to switch to; asking for it closes the
        // dialog, as the next test shows.
        if (!carried) return;
        dialog.button_click("SoulWeapon");
        Assert.True(Lit(dialog.SoulWeaponButton) && !Lit(dialog.UserButton));
        Assert.True(dialog.Pages[1].ActiveSelf && !dialog.Pages[0].ActiveSelf);
        dialog.button_click("User");
        Assert.True(Lit(dialog.UserButton) && !Lit(dialog.SoulWeaponButton));
    }

    [Fact]
    public void SoulWeapon_without_soul_weapons_closes_the_dialog()
    {
        Load(Stats());
        var dialog = OpenInfo();
        dialog.button_click("SoulWeapon");
        // The dialog's destruction is checked only after a frame has passed.
        Step();
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void The_soul_weapon_page_builds_its_grid_once_and_a_tap_on_a_cell_there_does_nothing()
    {
        Load(Stats());
        // Five soul weapons are one more than a row holds, so the grid must grow to two rows.
        foreach (var id in new long[] { 41, 42, 43, 44, 45 })
            BattleModel.Instance!.soulWeaponDatas[id] = new GameSoulWeaponInfo { data = new GameSoulWeaponData { id = id, name = "魂" + id, describe = "<b>" + id } };
        var dialog = OpenInfo("SoulWeapon");
        var page = dialog.Pages[1].GetComponent<ShowSoulWeapon>()!;
        Assert.True(page.Node.ActiveSelf);
        Assert.False(dialog.Pages[0].ActiveSelf);
        // Leaving and coming back shows the page a second time; building the grid again would
        // leave ten cells instead of five.
        dialog.button_click("User");
        dialog.button_click("SoulWeapon");
        Assert.Equal(5, page.parent!.Children.Count);
        Assert.Equal(340f, UiRect.Of(page.parent).Size.Y);
        Assert.All(page.MyItems, i => Assert.True(i.isHave));

        // Errors are compared with the count before the tap, so anything logged while the dialog
        // opened does not matter.
        var errors = Logs.Errors.Count();
        page.MyItems[1].ButtonClick();
        Assert.False(page.Souldatainfo!.ActiveSelf);
        Assert.False(page.MyItems[1].SelectObj!.ActiveSelf);
        Assert.Equal(errors, Logs.Errors.Count());
        // Called directly, the details do open: MyItems[1] is the second soul weapon added, id 42,
        // and becomes the selected cell.
        page.ShowDetails(42);
        Assert.True(page.MyItems[1].SelectObj!.ActiveSelf);
        Assert.Equal(("魂42", "<b>42"), (page.SoulName!.Text, page.SoulDes0!.Text));
        // Both the name and the description go through translation, each looked up by its full
        // Chinese text, markup included.
        TestKit.RecordFixtures.Translations(("魂42", "Soul 42"), ("<b>42", "<b>42 in English"));
        Config.VERSION_LANGUARE = "EN";
        page.ShowDetails(42);
        Assert.Equal(("Soul 42", "<b>42 in English"), (page.SoulName!.Text, page.SoulDes0!.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_portrait_shows_the_stat_block_in_debug_builds_only(bool debug)
    {
        Load(Stats(attack: 33));
        // Set before the dialog opens, so the flag holds both when it is built and when the
        // portrait is pressed.
        Engine.Device.DeviceInfo.IsDebugBuild = debug;
        var dialog = OpenInfo();
        var portrait = UiRect.Of(dialog.Node.FindDescendant("Portrait")!).LocalToScreen(System.Numerics.Vector2.Zero);
        foreach (var action in new[] { Engine.Input.PointerAction.Down, Engine.Input.PointerAction.Up })
        {
            Engine.Input.InputState.QueuePointer(action, portrait);
            Step();
        }
        // The press is the same in both cases; only the build flag decides whether the pop-up's
        // root is shown.
        Assert.Equal(debug, PopComponent.GetInstance()!.rootNode.ActiveSelf);
    }

    [Fact]
    public void The_nameless_button_pops_up_the_stat_block_as_XML_and_Setting_opens_the_settings()
    {
        Load(Stats(attack: 33));
        var dialog = OpenInfo();
        dialog.button_click("");
        Step();
        // The attack of 33 must appear as an element named after its property.
        Assert.Contains("<P_attack>33</P_attack>", PopComponent.GetInstance()!.content.Text);
        dialog.button_click("Setting");
        Step();
        Assert.NotNull(World.Find<SettingDialog>());
        // The information dialog still answers its buttons after the settings have opened, and
        // shows and hides its fifth page.
        dialog.button_click("userinfo");
        Assert.True(dialog.Pages[4].ActiveSelf);
        dialog.button_click("Closeuserinfo");
        Assert.False(dialog.Pages[4].ActiveSelf);
    }

    [Fact]
    public void The_developers_read_out_writes_each_rate_of_the_board_hero_into_the_text_of_its_name()
    {
        Load(Stats(attackRate: 7));
        Hero.baseProperty.P_attributeDenfenseOil = -3;
        Hero.baseProperty.P_skillCD = 2;
        var readOut = new Node("ShowUserInfoTest").AddComponent<ShowUserInfoTest>();
        // One text node per stat, named after it and added in StatNames order, so an index in
        // texts matches the index of its name. They must exist before Init, which writes into
        // them.
        foreach (var name in ShowUserInfoTest.StatNames) readOut.texts.Add(new Node(name, readOut.Node).AddComponent<UiText>());
        readOut.Init();
        // Fifteen different names make 14 the last index; a repeated name would leave two texts
        // competing for one stat.
        Assert.Equal(15, ShowUserInfoTest.StatNames.Distinct().Count());
        // Negative values keep their sign, and a stat that was not set reads "0" rather than
        // staying blank.
        Assert.Equal(("7", "2", "-3", "0"), (readOut.texts[1].Text, readOut.texts[5].Text, readOut.texts[14].Text, readOut.texts[0].Text));
    }
}
