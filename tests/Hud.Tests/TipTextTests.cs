/*
 * Exercises the floating texts over the board: each test calls one of the show methods, moves time
 * on with Step, then reads the labels, positions and scales of the nodes left in the scene.
 * Floating and Label are the common way to reach those nodes. The refresh-bubble tests begin with
 * Shop, which must run before the bubble opens because it writes the price and places both the
 * hero and the shop unit. Run state sits in a static singleton, which one test saves, resets and
 * creates again to see the counts return.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The floating-text layer: damage numbers, tips with their currency icons, and the shop's refresh bubble.</summary>
[Collection("Static")]
public class TipTextTests : WidgetFixture
{
    /// <summary>
    /// The definition id, used to define and place the unit. The bubble and its stored counts go by
    /// the placed unit's P_uniqueId instead.
    /// </summary>
    private const long ShopId = 1402;
    /// <summary>
    /// The base of every expected amount: the first gold refresh costs 50, the second 100, the
    /// third 150.
    /// </summary>
    private const int Price = 50;

    private WidgetTipTextControll Tips => Widgets.mTipTextCtrl!;

    /// <summary>
    /// A child counts as a tip only if it holds a TextTip, and nodes on their way out are dropped,
    /// so a finished tip is not counted. The list keeps child order, on which the stacking test
    /// relies.
    /// </summary>
    private List<Node> Floating() => Tips.Node.Children.Where(c => c.FindChild("TextTip") is not null && !c.IsDestroying && !c.IsDestroyed).ToList();

    private static UiText Label(Node tip) => tip.FindChild("TextTip")!.GetComponent<UiText>()!;

    // ---- damage numbers ----

    [Theory]
    [InlineData(0L, false, null)]
    [InlineData(-5L, false, null)]
    [InlineData(0L, true, "T056")]
    [InlineData(37L, false, "37")]
    public void A_damage_number_shows_the_damage_or_the_miss_and_nothing_for_no_damage(long damage, bool isMiss, string? shown)
    {
        // A miss is shown even though its damage is 0; without the miss flag, zero and negative
        // damage leave no node at all.
        Tips.ShowHpTip(damage, AttributeType.WATER, false, isMiss, Vector3.Zero);
        var tips = Floating();
        Assert.Equal(shown is null ? 0 : 1, tips.Count);
        // With no tip there is nothing to index, so the null cases end here.
        if (shown is null) return;
        Assert.Equal((shown, GameFunction.GetColorByAttribute(AttributeType.WATER)), (Label(tips[0]).Text, Label(tips[0]).Color));
        Assert.True(tips[0].FindChild("ImageTip")!.ActiveSelf);
    }

    [Fact]
    public void A_critical_hit_rises_fifty_in_half_a_second_pulses_to_twice_its_size_and_is_gone_at_half_a_second()
    {
        Picture("UI/Image/arm_attribute1");
        // Steps of a sixteenth of a second fall exactly on the pulse's times.
        const float step = 0.0625f;
        var ui = GameFunction.WorldToUIPosition(Tips.Node, Vector3.Zero);
        Tips.ShowHpTip(120, AttributeType.FIRE, true, false, Vector3.Zero);
        var tip = Floating().Single();
        var label = Label(tip);
        Assert.Equal(("120", GameFunction.GetColorByAttribute(AttributeType.FIRE)), (label.Text, label.Color));
        Assert.Equal("UI/Image/arm_attribute1", tip.FindChild("ImageTip")!.GetComponent<UiImage>()!.OverrideSprite?.Path);
        // Sideways the number may start anywhere in a range, while its starting height is exactly
        // 100 above the unit's point.
        Assert.InRange(tip.LocalPosition.X - ui.X, -30f, 69f);
        Assert.Equal(ui.Y + 100f, tip.LocalPosition.Y);

        var scales = new List<float>();
        // Seven steps reach 0.4375 s, one short of the end, so the label is still there to be read
        // each time.
        for (var i = 0; i < 7; i++)
        {
            Step(1, step);
            scales.Add(label.Node.LocalScale.X);
        }
        // The size peaks at 0.125 s, holds through 0.1875 s, and is back to 1 at 0.3125 s.
        Assert.Equal([1.625f, 2f, 2f, 1.5f, 1f, 1f, 1f], scales);
        // A steady climb of fifty in half a second would stand at only 143.75 here, so passing 149
        // requires a rise that is quick first and slow at the end.
        Assert.True(tip.LocalPosition.Y > ui.Y + 149f);
        Step(1, step);
        Assert.True(tip.IsDestroyed);
    }

    // ---- tips ----

    [Theory]
    [InlineData(HeroValue.NONE, null)]
    [InlineData(HeroValue.GOLD, "UI/Image/icon1")]
    [InlineData(HeroValue.MAGIC_STONE, "UI/Image/icon2")]
    [InlineData(HeroValue.KEY, "UI/Image/item_6")]
    public void A_tip_shows_its_currency_icon_and_three_in_one_frame_stack_a_texts_height_apart(HeroValue value, string? icon)
    {
        Picture("UI/Image/icon1", "UI/Image/icon2", "UI/Image/item_6");
        // No Step runs between the calls, so all three fall in one frame and have to be stacked.
        for (var i = 0; i < 3; i++) Tips.ShowTipText("<color=#FFD700>+5</color>", Vector3.Zero, value);
        var tips = Floating();
        var ui = GameFunction.WorldToUIPosition(Tips.Node, Vector3.Zero);
        var height = UiRect.Of(tips[0]).Size.Y;
        Assert.Equal([ui.Y + 150f, ui.Y + 150f + height, ui.Y + 150f + 2 * height], tips.Select(t => t.LocalPosition.Y));
        // Stacked tips share a single X; only their height differs.
        Assert.Single(tips.Select(t => t.LocalPosition.X).Distinct());
        Assert.Equal("<color=#FFD700>+5</color>", Label(tips[0]).Text);
        var image = tips[0].FindChild("ImageTip")!;
        Assert.Equal(icon is not null, image.ActiveSelf);
        // For NONE the expected path is null, so the image must be without an override sprite as
        // well as hidden.
        Assert.Equal(icon, image.GetComponent<UiImage>()!.OverrideSprite?.Path);
        Step(31);
        Assert.Empty(Floating());
    }

    [Fact]
    public void The_texts_of_one_hit_stand_apart_as_they_rise_and_a_later_one_starts_low_again()
    {
        // A hit's damage number, then the tips of the same frame over the same unit ("Attack", "Break!").
        Tips.ShowHpTip(40, AttributeType.NONE, false, false, Vector3.Zero);
        Tips.ShowTipText("Attack", Vector3.Zero, HeroValue.NONE);
        Tips.ShowTipText("Break!", Vector3.Zero, HeroValue.NONE);
        // The tips are compared on every frame of the rise, since texts that start apart could
        // still run into each other if they moved at different speeds.
        for (var frame = 0; frame < 25; frame++)
        {
            var tips = Floating();
            Assert.Equal(3, tips.Count);
            foreach (var a in tips)
                foreach (var b in tips.Where(b => b != a))
                    Assert.False(Overlap(a, b), $"'{Label(a).Text}' at {a.LocalPosition} covers '{Label(b).Text}' at {b.LocalPosition}");
            Step();
        }
        Step(31);
        Assert.Empty(Floating());
        // With the earlier texts gone, the new tip is back at the plain 150, so the stacking
        // height is not carried over.
        Tips.ShowTipText("Attack", Vector3.Zero, HeroValue.NONE);
        Assert.Equal(GameFunction.WorldToUIPosition(Tips.Node, Vector3.Zero).Y + 150f, Floating().Single().LocalPosition.Y);
    }

    /// <summary>
    /// Boxes of equal size overlap only if their positions are closer than that size on both axes;
    /// the size of a is used for both. Two tips exactly one height apart differ by more than the
    /// reduced height, so they pass.
    /// </summary>
    private static bool Overlap(Node a, Node b)
    {
        // Within a rounding of a text's height apart they only touch.
        var size = UiRect.Of(a).Size - new Vector2(0.01f);
        return MathF.Abs(a.LocalPosition.X - b.LocalPosition.X) < size.X && MathF.Abs(a.LocalPosition.Y - b.LocalPosition.Y) < size.Y;
    }

    [Theory]
    [InlineData("ZH", "井里还有<PARAMETER_ROOM:5>枚金币", "井里还有3枚金币")]
    [InlineData("EN", "井里还有<PARAMETER_ROOM:5>枚金币", "3 coins left in the well")]
    public void An_events_bubble_tip_is_shown_in_the_players_language_with_its_values(string language, string text, string shown)
    {
        // The Chinese text is its own key in the table. The English entry keeps the same
        // placeholder, so the value must be filled in for either language.
        StaticDataInterface.TranslationTexts.mDatas[text] = new Static_TranslationText_t(new Dictionary<string, string> { ["ZH"] = text, ["TW"] = text, ["EN"] = "<PARAMETER_ROOM:5> coins left in the well" });
        Config.VERSION_LANGUARE = language;
        HeroAt(3, 3);
        var variables = new VariableData();
        // Sets ROOM parameter 5 to 3, which is what <PARAMETER_ROOM:5> must turn into.
        variables.SetParameter(ParameterResetType.ROOM, 5, 3);
        GameFunction.ProfileVariables = () => variables;

        Host.ShowTip(new ActionShowTip { tipType = TipType.BUBBLE_TIP, text = text });

        Assert.Equal(shown, Label(Floating().Single()).Text);
    }

    // ---- the shop's refresh bubble ----

    private GameUnit Shop()
    {
        Define(ShopId, GroupType.NONE);
        ConfigRow(WidgetTipTextControll.RefreshPriceKey, Price.ToString());
        // A run started as a new one, with its string map.
        BattleModel.Instance!.Init();
        // The hero stands one cell from the shop, near enough for the bubble to stay open; one
        // more cell closes it.
        HeroAt(3, 3);
        return At(3, 2, ShopId);
    }

    private string PriceShown => Tips.RefreshShopText!.Text;
    private bool BubbleShown => Tips.RefreshShop!.ActiveSelf;

    [Fact]
    public void Each_gold_refresh_costs_one_price_more_and_the_counts_survive_a_saved_and_continued_run()
    {
        var shop = Shop();
        var run = BattleModel.Instance!;
        // Enough for all three refreshes, which come to 50 + 100 + 150 = 300.
        run.P_gold = 1000;
        var paid = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            // Each paid refresh closes the bubble and lets go of its unit, so it has to be opened
            // again every round.
            Tips.ShowRefreshShop(shop.P_uniqueId);
            Assert.Equal(((i + 1) * Price).ToString(), PriceShown);
            var before = run.P_gold;
            Tap(Tips.RefreshShop_JB!);
            paid.Add(before - run.P_gold);
            Assert.Equal((false, null), (BubbleShown, Tips.mGameUnit));
        }
        Assert.Equal([Price, 2 * Price, 3 * Price], paid);
        // The count is kept as text in the run's string map, under a key ending in the unit's
        // unique id.
        Assert.Equal("3", run.PlayerPrefsGetString(Constant.REFRESH_SHOP_GOLD_COUNT + shop.P_uniqueId));

        // Saving has to come before the reset, which discards the live run. After three paid
        // refreshes the continued run must ask 4 × 50 = 200.
        GameSaveDataManager.SaveGameData(run, null, (List<MapDataInfoSaveData>?)null, null);
        BattleModel.ResetInstance();
        BattleModel.CreateInstance().Init();
        Tips.ShowRefreshShop(shop.P_uniqueId);
        Assert.Equal((4 * Price).ToString(), PriceShown);
    }

    [Fact]
    public void Short_of_gold_the_refresh_only_says_so()
    {
        WithToasts();
        var shop = Shop();
        var run = BattleModel.Instance!;
        // One coin short, the closest amount that must still be refused.
        run.P_gold = Price - 1;
        Tips.ShowRefreshShop(shop.P_uniqueId);
        Tips.ButtonEvent("goldRefresh");
        Assert.Equal([WidgetTipTextControll.GoldShortText], Toasts());
        Assert.Equal((Price - 1L, true, shop), (run.P_gold, BubbleShown, Tips.mGameUnit));
        // A refused refresh leaves the key unwritten rather than storing a zero, so the price does
        // not climb.
        Assert.Null(run.PlayerPrefsGetString(Constant.REFRESH_SHOP_GOLD_COUNT + shop.P_uniqueId));
    }

    [Fact]
    public void The_advert_refresh_is_offered_once_per_shop_and_then_the_gold_button_sits_in_the_middle()
    {
        WithToasts();
        var shop = Shop();
        Tips.ShowRefreshShop(shop.P_uniqueId);
        var advert = Tips.RefreshShop_GG!;
        Assert.True(advert.ActiveSelf);
        // While both buttons are offered they mirror each other about the middle; once the advert
        // is used up, the gold button moves to X 0.
        Assert.Equal(-advert.LocalPosition.X, Tips.RefreshShop_JB!.LocalPosition.X);

        Tap(advert);
        Assert.Equal(("1", false), (BattleModel.Instance!.PlayerPrefsGetString(Constant.REFRESH_SHOP_ADS_COUNT + shop.P_uniqueId), BubbleShown));
        Tips.ShowRefreshShop(shop.P_uniqueId);
        // Advert refreshes are counted under their own key, so the gold price is still the first
        // one, 50.
        Assert.Equal((false, 0f, Price.ToString()), (advert.ActiveSelf, Tips.RefreshShop_JB.LocalPosition.X, PriceShown));
    }

    [Fact]
    public void The_bubble_follows_its_unit_and_hides_for_good_once_the_hero_is_two_cells_away()
    {
        var shop = Shop();
        Tips.ShowRefreshShop(shop.P_uniqueId);
        // The bubble is placed over its unit during a frame, so one must pass before its position
        // is compared.
        Step();
        var ui = GameFunction.WorldToUIPosition(Tips.Node, shop.Node.Position);
        Assert.Equal(new Vector2(ui.X, ui.Y), new Vector2(Tips.RefreshShop!.LocalPosition.X, Tips.RefreshShop.LocalPosition.Y));
        Assert.True(BubbleShown);

        var hero = Host.unitHero!;
        hero.position += new Vector2(0f, 1f);
        Step();
        Assert.False(BubbleShown);
        hero.position -= new Vector2(0f, 1f);
        Step();
        // Coming back does not reopen the bubble, although the unit is still held; a paid refresh,
        // by contrast, clears the unit too.
        Assert.Equal((false, shop), (BubbleShown, Tips.mGameUnit));
    }

    [Fact]
    public void No_bubble_opens_for_a_unit_that_is_not_in_the_room()
    {
        Shop();
        // No unit in the room has this unique id, so the call must leave both the bubble and the
        // held unit untouched.
        Tips.ShowRefreshShop(999);
        Assert.Equal((false, null), (BubbleShown, Tips.mGameUnit));
    }
}
