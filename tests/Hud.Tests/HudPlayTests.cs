/*
 * Plays the loaded run scene through the HUD: held keys, counters, the weapon display, combo
 * needles, health and mana bars, and boss panels. Tests load a floor, change the model or the
 * hero, then read the HUD's texts, images and nodes, or the logged lines. Some changes must show
 * at once and others only after frames have passed, so where a test steps matters as much as what
 * it sets. Model, input and logs are shared through static members, hence the "Static" collection.
 */
using Engine.Core;
using Engine.Input;
using Game;

namespace Board.Tests;

/// <summary>The battle HUD and the pad in the loaded run scene, driven by queued keys on the virtual clock.</summary>
[Collection("Static")]
public class HudPlayTests : RunFixture
{
    private static GameUIController Hud => Host.gameUIController!;

    /// <summary>
    /// The key held here is "s", which moves the hero one cell along +y and logs DOWN.
    /// </summary>
    [Fact]
    public void Holding_W_gives_one_step_and_another_each_time_input_returns()
    {
        LoadFloor();
        var start = Hero.position;
        InputState.QueueKey("s", true);
        StepUntil(() => Hero.position != start, 60);
        Assert.Equal(start + new System.Numerics.Vector2(0, 1), Hero.position);
        // Five more frames with the key still down must not send a second operation in the same
        // phase.
        Step(5);
        Assert.Equal(1, Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "DOWN"));
        // Still held: the next player's phase sends it again, once (the room's edge stops the hero).
        StepUntil(PlayerMayAct, 600);
        Step(5);
        Assert.Equal(2, Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "DOWN"));
        Assert.Equal(start + new System.Numerics.Vector2(0, 1), Hero.position);
        InputState.QueueKey("s", false);
        Assert.True(Hud.moveController!.rootNode!.ActiveSelf);
    }

    /// <summary>
    /// A gain is run up over frames, while a loss is written straight to the text.
    /// </summary>
    [Fact]
    public void Gold_counts_up_frame_by_frame_to_the_model_value_and_a_loss_shows_at_once()
    {
        LoadFloor();
        var run = BattleModel.Instance!;
        run.P_gold = 12;
        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // One frame at a time, so that each value shown on the way is caught.
            FrameLoop.StepFrames(1, 1 / 60f);
            shown.Add(Hud.mGoldText!.Text);
        }
        Assert.Equal("12", shown[^1]);
        Assert.DoesNotContain("13", shown);
        // Index 9 is the tenth frame: the full amount must not appear before it.
        Assert.True(shown.IndexOf("12") >= 9);
        run.P_gold = 7;
        // Read without a step in between, so the loss has to be shown by the setter itself. The
        // tip is 7 - 12 = -5.
        Assert.Equal("7", Hud.mGoldText!.Text);
        Assert.Contains(LogTexts.FloatingText + "<color=#B87333>-5</color>", Logs.Infos);
    }

    /// <summary>The counter's text and its model value, by name.</summary>
    private static (Engine.Ui.UiText Text, Action<long> Set) Counter(string name)
    {
        var run = BattleModel.Instance!;
        return name switch
        {
            "gold" => (Hud.mGoldText!, v => run.P_gold = v),
            "magic stones" => (Hud.mSoulText!, v => run.P_magicStone = v),
            _ => (Hud.mKeyText!, v => run.P_key = v),
        };
    }

    /// <summary>
    /// Only gold shows a tip when it falls, so the other counters expect none.
    /// </summary>
    [Theory]
    [InlineData("gold", 5, "-5")]
    [InlineData("gold", 80, "-80")]
    [InlineData("magic stones", 5, null)]
    [InlineData("keys", 80, null)]
    public void A_change_during_a_count_up_is_measured_from_the_model_not_from_the_text_shown(string name, long spend, string? tip)
    {
        LoadFloor();
        var (text, set) = Counter(name);
        set(0);
        // Lets the counter settle at 0, so that the next count-up starts from a known text.
        Step(2);
        set(100);
        Step(3);
        // A gain of 100 over about ten frames is 10 a frame, so three frames show 30 while the
        // model already holds 100.
        Assert.Equal("30", text.Text);
        // Drops the tips of the set-up, leaving only what the spend logs.
        Logs.Clear();

        set(100 - spend);
        // Spending 80 leaves 20 and a tip of -80; measured from the 30 on screen it would have
        // been -10. Spending 5 would even have looked like a gain of 65.
        Assert.Equal((100 - spend).ToString(), text.Text);
        Assert.Equal(tip is null ? [] : [LogTexts.FloatingText + "<color=#B87333>" + tip + "</color>"], Logs.Infos.Where(l => l.StartsWith(LogTexts.FloatingText)));
        // The count-up that ran is over: it does not count the text on past the spend.
        Step(12);
        Assert.Equal((100 - spend).ToString(), text.Text);

        // A gain while a count-up runs shows the gain and counts on to the model value in about ten frames.
        set(200);
        Step(3);
        Logs.Clear();
        set(210);
        // The tip is 210 - 200, although the text is still on its way to 200. Unlike a loss, a
        // gain gives a tip for each of the counters.
        Assert.Contains(LogTexts.FloatingText + "<color=#B87333>+10</color>", Logs.Infos);
        Step(11);
        Assert.Equal("210", text.Text);
    }

    [Fact]
    public void A_weapon_change_shows_on_the_attack_button_and_the_revived_hero_carries_the_weapon()
    {
        // Each weapon gets an icon record, its data, an attack skill whose id is 100 higher (7001
        // gives 7101) and its pictures, all before the floor loads.
        foreach (var (id, icon) in new[] { (7001L, "sword1"), (7002L, "axe2") })
        {
            StaticDataInterface.WeaponIcon.mDatas.Add(new Static_WeaponIcon_t(new Dictionary<string, string> { ["id"] = "w" + id, ["describe"] = "", ["imageName"] = icon }));
            StaticDataInterface.Weapons.mDatas[id] = new GameWeaponData { id = id, resId = "w" + id, skillId = id + 100, weaponType = WeaponType.SWORD };
            StaticDataInterface.SkillDatas.mDatas[id + 100] = new GameSkillData { id = id + 100, releaseType = SkillReleaseType.NOT_TARGET };
            foreach (var picture in new[] { icon, icon + "_up_1", icon + "_left_1" })
                WriteContent(Config.STATIC_MAP_IMAGE_ROOT + picture + ".png", PictureFiles.Png(2, 2));
        }
        LoadFloor();
        var run = BattleModel.Instance!;
        var attackIcon = Hud.mNormalAttackSkill!.Node.FindChild("attackIcon")!.GetComponent<Engine.Ui.UiImage>()!;

        // Two weapons in turn, so that the second pass proves a change and not just a first
        // setting.
        foreach (var id in new[] { 7001L, 7002L })
        {
            run.UpdateWeapon(id, null);
            Assert.Equal(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon("w" + id), attackIcon.ShownSprite?.Path);
            Assert.Equal(id + 100, Hero.normalAttackSkill?.id);
        }

        // The tutorial's revival: a new hero, which carries the weapon and attacks with it.
        var dead = Hero;
        // The old hero is kept in a variable and marked dead before its removal is reported; the
        // wait then ends only when Hero is another object and the player may act.
        Hero.unitStatus = UnitStatus.DEAD;
        Host.OnUnitRemove(dead);
        StepUntil(() => Hero != dead && PlayerMayAct(), 400);
        var weapon = ((GameUnitHeroViewCtrl)Hero.gameUnitViewCtrl!).mSpWeapon!;
        Assert.True(weapon.Node.ActiveInHierarchy);
        // Only the start of the path is compared, since the picture depends on the way the hero
        // faces.
        Assert.StartsWith(Config.STATIC_MAP_IMAGE_ROOT + "axe2_", weapon.Sprite?.Path);
        Assert.Equal(7102L, Hero.normalAttackSkill?.id);
        // The new hero must listen to the callback beside its own weapon, not to one left from the
        // dead hero's view.
        Assert.Same(weapon.Node.Parent!.GetComponent<AnimationCallback>(), Hero.mAnimationCallback);
    }

    /// <summary>
    /// Rows 69 and 70 fix the edge where the left needle goes from -20 to -40 while the right one
    /// stays at 20.
    /// </summary>
    [Theory]
    [InlineData(100, -40f, 40f)]
    [InlineData(70, -40f, 20f)]
    [InlineData(69, -20f, 20f)]
    [InlineData(1, -20f, 0f)]
    public void Combo_needles_turn_by_the_count(long count, float left, float right) =>
        Assert.Equal((left, right), GameUIController.NeedleAngles(count));

    /// <summary>
    /// Null means "do not turn", which differs from a pair of zero angles.
    /// </summary>
    [Fact]
    public void A_count_of_zero_leaves_the_needles() => Assert.Null(GameUIController.NeedleAngles(0));
}

/// <summary>The HUD's bars and boss panels in the loaded run scene.</summary>
[Collection("Static")]
public class HudDisplayTests : RunFixture
{
    private static GameUIController Hud => Host.gameUIController!;

    /// <summary>
    /// With a maximum of 100 the health is also the percentage, so the rows sit on both sides of
    /// the limit, and 30 itself counts as low.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void The_low_health_overlay_shows_from_thirty_percent_down(long hp, bool shown)
    {
        LoadFloor();
        Hero.baseProperty.P_maxHP = 100;
        Hero.P_curHP = hp;
        Hud.RefreshHp();
        Assert.Equal(shown, Hud.mDieHurt!.ActiveSelf);
        Assert.Equal(hp + "/100", Hud.mHpText!.Text);
    }

    /// <summary>
    /// With no maximum the text is a plain "0", without the "current/maximum" form.
    /// </summary>
    [Fact]
    public void No_mana_maximum_shows_zero_and_an_empty_bar()
    {
        LoadFloor();
        Hero.baseProperty.P_maxMP = 0;
        Hud.RefreshMp();
        Assert.Equal("0", Hud.mMpText!.Text);
        Assert.Equal(0f, Hud.mMp!.FillAmount);
    }

    /// <summary>
    /// Both rows matter: in floating point 0 / 0 is not a number and 30 / 0 is infinite, and
    /// neither may reach the fill.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Bars_of_no_maximum_are_drawn_empty(long current)
    {
        LoadFloor();
        Hero.baseProperty.P_maxHP = 0;
        Hero.baseProperty.P_maxMP = 0;
        (Hero.P_curHP, Hero.P_curMP) = (current, current);
        Hud.InitUI();
        Assert.Equal((0f, 0f), (Hud.mHp!.FillAmount, Hud.mMp!.FillAmount));
        var boss = Boss(11);
        boss.baseProperty.P_maxHP = 0;
        boss.P_curHP = 50;
        Hud.RefreshBossHp(boss, false);
        Assert.Equal(0f, Hud.mBossHpProgress0!.FillAmount);
    }

    /// <summary>
    /// Builds a unit on a bare node, not through the board. Health of 50 out of 100 gives the 0.5
    /// fill that the boss test expects.
    /// </summary>
    private static GameUnit Boss(long uniqueId)
    {
        var unit = new Node("Boss" + uniqueId).AddComponent<GameUnit>();
        unit.P_uniqueId = uniqueId;
        unit.baseProperty.P_maxHP = 100;
        unit.P_curHP = 50;
        unit.gameUnitData = new GameUnitData { name = "Boss", hpBarCount = 2 };
        return unit;
    }

    /// <summary>
    /// There are two panels, each tagged with the unique id of the boss it shows; a third boss must
    /// not push out either.
    /// </summary>
    [Fact]
    public void A_third_boss_waits_until_a_bar_is_freed()
    {
        LoadFloor();
        var (a, b, c) = (Boss(11), Boss(12), Boss(13));
        Hud.RefreshBossHp(a, false);
        Hud.RefreshBossHp(b, false);
        Hud.RefreshBossHp(c, false);
        Assert.Equal(("11", "12"), (Hud.mBossHpTag0, Hud.mBossHpTag1));
        Assert.Equal(0.5f, Hud.mBossHpProgress0!.FillAmount);
        // Passing true gives the boss's panel back and hides it. The waiting boss does not move in
        // by itself; its next refresh takes the free place.
        Hud.RefreshBossHp(a, true);
        Assert.False(Hud.mBossHpRoot0!.ActiveSelf);
        Hud.RefreshBossHp(c, false);
        // The new boss takes panel 0, and the second boss keeps panel 1 instead of moving up.
        Assert.Equal(("13", "12"), (Hud.mBossHpTag0, Hud.mBossHpTag1));
        Assert.True(Hud.mBossHpRoot0.ActiveSelf);
    }
}
