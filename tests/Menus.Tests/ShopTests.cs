/*
 * Drives the card shop dialog through its own methods and checks the result on its cells and on
 * the static user profile. A test adds any extra bag rows first, then calls OpenShop, which sets
 * the stones, creates the dialog and runs one frame. From there it calls BuyCard, GatRandomCardId,
 * ApplyCard or button_Click directly and reads back stones, drawn cards, labels and toasts. The
 * card tables, the profile and the dialog manager are shared static state, so rows and draws added
 * by a test are visible to whatever reads them next. After a direct change to the profile,
 * InitShopUI has to run before the cells are read.
 */
using Engine.Logging;
using Engine.Ui;

namespace Menus.Tests;

/// <summary>The card shop's list and purchase, its draw, the lock chain, the card kinds and the adverts.</summary>
[Collection("Static")]
public class ShopTests : MenuFixture
{
    /// <summary>
    /// Cards and counts are parallel lists split by ';': "8001;8002" with "2;1" is a bag of two
    /// copies of 8001 and one of 8002. The numbers are passed as text because the row is built from
    /// a string dictionary, like a table line.
    /// </summary>
    internal static Static_CardBag_t AddBag(string id, string cards, string counts, string keyCard = "", string lastId = "", string price = "100") =>
        AddRow(new Static_CardBag_t(new Dictionary<string, string>
        {
            ["id"] = id, ["describe"] = "", ["name"] = id, ["icon"] = "", ["price"] = price, ["cardIds"] = cards,
            ["cardsNums"] = counts, ["keyCard"] = keyCard, ["lastId"] = lastId, ["type"] = "0",
        }));

    private static Static_CardBag_t AddRow(Static_CardBag_t row)
    {
        StaticDataInterface.CardBag.mDatas.Add(row);
        return row;
    }

    internal static ShopDialog OpenShop(long stones = 0)
    {
        // The stones are set before the dialog exists, so the balance it first shows is the one
        // the test asked for.
        UserModel.Instance.P_diamond = stones;
        // No dialog of whatever kind may be open here, so a shop left over from an earlier step
        // fails at once instead of being mistaken for the new one.
        Assert.True(DialogManager.GetInstance()!.createdDialogs.Count == 0);
        DialogManager.GetInstance()!.CreateDialog(ShopDialog.Path);
        var shop = (ShopDialog)DialogManager.GetInstance()!.createdDialogs[ShopDialog.Path];
        Step();
        return shop;
    }

    /// <summary>
    /// The frame after Close lets the dialog leave createdDialogs, which OpenShop requires to be
    /// empty. The current stones are handed back in, so the balance survives, and the ref swaps the
    /// caller's closed dialog for the new one.
    /// </summary>
    internal static void Reopen(ref ShopDialog shop)
    {
        shop.button_Click("Close");
        Step();
        shop = OpenShop(UserModel.Instance.P_diamond);
    }

    /// <summary>
    /// Finds cells that have not popped in yet as well, since HunJingItem holds them while they are
    /// inactive. Single throws when a bag has no cell or two.
    /// </summary>
    private static CardBag Cell(ShopDialog shop, string bag) => shop.HunJingItem.Single(c => c.CardInfo!.id == bag);

    /// <summary>
    /// Texts come in the order of the toast list, which lets the advert test read the last entry as
    /// the newest.
    /// </summary>
    internal static List<string> Toasts() =>
        TipComponent.GetInstance()!.mTipPrefabObjects.Select(t => t.FindChild("TextName")!.GetComponent<UiText>()!.Text).ToList();

    private static string Text(string id) => StaticDataInterface.TextInfo.GetText(id);

    [Fact]
    public void The_shop_shows_no_question_mark_that_would_open_nothing_and_each_bag_keeps_its_catalogue_button()
    {
        AddBag("PAIR", "8001;8002", "2;1");
        var shop = OpenShop();

        // The dialog-wide search asked the catalogue for no bag: a press did nothing.
        Assert.DoesNotContain(shop.Node.SelfAndDescendants(), n => n.GetComponent<UiButton>() is not null && n.ActiveInHierarchy
            && n.GetComponentInChildren<UiText>(true)?.Text == "?");
        // The cell's own button must lead to the catalogue, because the shop shows no active "?"
        // button.
        Cell(shop, "PAIR").Button_Click("Search");
        Assert.True(shop.SearchPage!.ActiveSelf);
    }

    [Fact]
    public void A_bag_of_two_and_one_gives_each_copy_once_over_three_purchases_then_is_sold_out_and_charges_nothing()
    {
        AddBag("PAIR", "8001;8002", "2;1");
        var shop = OpenShop(1000);
        // No cell is passed, so the purchase has to work from the bag id alone. Three purchases at
        // 100 take 1000 stones down to 700.
        for (var i = 0; i < 3; i++) shop.BuyCard(ShopDialog.ListPage, "PAIR", null);

        // The draw order is random, but emptying the bag gives the same totals in any order, so no
        // seed is needed.
        Assert.Equal(new Dictionary<long, int> { [8001] = 2, [8002] = 1 }, UserModel.Instance.obtainedCardBagInfos["PAIR"]);
        Assert.Equal(700, UserModel.Instance.P_diamond);
        var cell = Cell(shop, "PAIR");
        // A sold-out bag keeps its buy button visible with another text and merely makes it
        // unresponsive; a locked bag is checked differently, by the button being hidden.
        Assert.Equal(("3/3", Text("T94"), false, true), (cell.CardNum!.Text, cell.BuyButtonText!.Text, cell.BuyButton!.Interactable, cell.BuyButton.Node.ActiveSelf));

        // Calling BuyCard directly goes past the disabled button, so this shows that the purchase
        // itself refuses a sold-out bag.
        shop.BuyCard(ShopDialog.ListPage, "PAIR", null);
        Assert.Equal(700, UserModel.Instance.P_diamond);
        Assert.Equal(3, UserModel.Instance.obtainedCardBagInfos["PAIR"].Values.Sum());
        Assert.Contains("-1——————————————————————————", Logs.Messages(LogLevel.Info));
    }

    [Theory]
    // The profile's counts lower what is left; one drawn more often than the bag now holds leaves none, not less.
    [InlineData("2;1", "", 3)]
    [InlineData("2;1", "8001=1", 2)]
    [InlineData("2;1", "8001=5", 1)]
    [InlineData("0;0", "", 0)]
    public void The_draw_is_weighted_by_what_is_left_and_gives_minus_one_when_nothing_is(string counts, string drawn, int left)
    {
        // "8001=5" means card 8001 was drawn five times before. An empty string yields no pairs,
        // because empty entries are removed.
        foreach (var pair in drawn.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (card, times) = (long.Parse(pair.Split('=')[0]), int.Parse(pair.Split('=')[1]));
            for (var i = 0; i < times; i++) UserModel.Instance.AddObtainedCard("B", card);
        }
        var shop = OpenShop();
        var seen = new HashSet<long>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Fixed seeds make the forty draws repeatable, so the set of cards seen does not vary
            // between runs.
            Engine.Randomness.Rng.Seed(seed);
            // The list is rebuilt for each seed because the draw lowers it in place to what is
            // left. With "2;1" and five earlier draws of 8001 it becomes 0 and 1, a sum of 1 and
            // not -2.
            var remaining = counts.Split(';').Select(int.Parse).ToList();
            seen.Add(shop.GatRandomCardId([8001, 8002], remaining, "B"));
            Assert.Equal(left, remaining.Sum());
        }
        // The number left tells which cards can still come: 0 leaves none, 1 is the case where
        // just 8002 remains, and 2 or 3 leave both.
        Assert.Equal(left switch { 0 => [-1L], 1 => [8002L], _ => new[] { 8001L, 8002L } }, seen.Order());
    }

    [Fact]
    public void A_bag_whose_counts_are_all_zero_is_sold_out_at_once_and_a_purchase_charges_nothing()
    {
        AddBag("EMPTY", "8001;8002", "0;0");
        var shop = OpenShop(500);
        var cell = Cell(shop, "EMPTY");
        Assert.Equal(("0/0", false), (cell.CardNum!.Text, cell.BuyButton!.Interactable));
        shop.BuyCard(ShopDialog.ListPage, "EMPTY", cell);
        Assert.Equal(500, UserModel.Instance.P_diamond);
        // The refused purchase must not even create an empty entry for the bag in the profile.
        Assert.False(UserModel.Instance.obtainedCardBagInfos.ContainsKey("EMPTY"));
        Assert.False(shop.CardInfoPage!.ActiveSelf);
    }

    [Fact]
    public void A_toast_over_the_shop_stands_centred_over_none_of_its_buttons_and_counts()
    {
        var shop = OpenShop(0);
        // With 0 stones the purchase is refused, which is what raises the single toast measured
        // below.
        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);

        var toast = Box(TipComponent.GetInstance()!.mTipPrefabObjects.Single());
        Assert.Equal(Engine.Camera.ScreenMetrics.Width / 2f, (toast.Min.X + toast.Max.X) / 2f, 0.01f);
        var covered = shop.Node.GetComponentsInChildren<UiButton>().Select(b => b.Node)
            .Concat(shop.HunJingItem.Select(c => c.CardNum!.Node))
            .Where(n => Overlap(toast, Box(n))).Select(n => n.Name);
        // Comparing names instead of a count makes a failure say which buttons or labels are
        // covered.
        Assert.Empty(covered);
    }

    /// <summary>
    /// Converts two opposite corners of the node's rectangle to screen positions, which gives its
    /// true bounds as long as the node is not rotated.
    /// </summary>
    private static UiBounds Box(Node node)
    {
        var rect = UiRect.Of(node);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: one ending at 100 and
    /// one starting at 100 are apart.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Exactly_the_price_buys_a_card_and_one_stone_short_only_toasts(long stones, bool bought)
    {
        // The language is fixed because the toast is compared with an English sentence below.
        Config.VERSION_LANGUARE = "EN";
        var shop = OpenShop(stones);
        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);
        Assert.Equal(bought ? 0 : 99, UserModel.Instance.P_diamond);
        Assert.Equal(bought ? 1 : 0, shop.GatHaveNum(StaticDataInterface.CardBag.GetDataById("BAG_NOVICE")!));
        Assert.Equal(bought, shop.CardInfoPage!.ActiveSelf);
        // Bags cost magic stones, not gold.
        Assert.Equal(!bought, Toasts().Contains("Not enough stones."));
        Assert.Equal(bought ? "0" : "99", shop.MyHunjing!.Text);
        // The purchase is saved at once.
        Assert.Equal(bought, !UserModel.Instance.isUpdated && GameSaveDataManager.GetUserSaveData() is { diamond: 0 });
    }

    [Fact]
    public void A_bag_opens_only_once_the_key_card_of_the_bag_before_was_drawn_from_that_bag()
    {
        var shop = OpenShop();
        // Both signs must agree: the lock is hidden and the buy button is shown. A cell with just
        // one of them counts as closed.
        bool Open(string bag) => !Cell(shop, bag).UnLock!.ActiveSelf && Cell(shop, bag).BuyButton!.Node.ActiveSelf;
        Assert.Equal((true, false, false), (Open("BAG_NOVICE"), Open("BAG_SECRET"), Open("BAG_MASTER")));

        // Other cards of the bag before, or its key card drawn from another bag, open nothing.
        UserModel.Instance.AddObtainedCard("BAG_NOVICE", 8002);
        // 8001 is the right key card here but is recorded under BAG_MASTER, so a check by card id
        // alone would wrongly open BAG_SECRET.
        UserModel.Instance.AddObtainedCard("BAG_MASTER", 8001);
        shop.InitShopUI(ShopDialog.ListPage, false);
        Assert.False(Open("BAG_SECRET"));

        UserModel.Instance.AddObtainedCard("BAG_NOVICE", 8001);
        shop.InitShopUI(ShopDialog.ListPage, false);
        Assert.Equal((true, false), (Open("BAG_SECRET"), Open("BAG_MASTER")));
        // A second copy of the key card raises its count to 2, which guards against a lock test
        // that asks for exactly one.
        UserModel.Instance.AddObtainedCard("BAG_NOVICE", 8001);
        shop.InitShopUI(ShopDialog.ListPage, false);
        Assert.True(Open("BAG_SECRET"));
    }

    [Theory]
    [InlineData(8001, "NL")]
    [InlineData(8101, "Weapon")]
    [InlineData(8103, "SoulWeapon")]
    [InlineData(8104, "Skill")]
    [InlineData(8105, "Entry")]
    // A weapon then a skill: the last unlock decides.
    [InlineData(8106, "Skill")]
    // An ability card that also unlocks is revealed as what it unlocks.
    [InlineData(8107, "SoulWeapon")]
    public void A_card_is_applied_and_its_kind_is_that_of_its_last_unlock_or_an_ability_card(long cardId, string kind)
    {
        var user = UserModel.Instance;
        // The value before is kept so the card's effect is checked as a difference; a card without
        // a START_GOLD entry must add 0.
        var gold = user.GetSpecialParameter("START_GOLD");
        var card = StaticDataInterface.CardDatas.GetDataByID(cardId)!;
        Assert.Equal(kind, ShopDialog.ApplyCard(card));
        Assert.Equal(gold + (card.addPropertyList?.GetValueOrDefault("START_GOLD") ?? 0), user.GetSpecialParameter("START_GOLD"));
        // Each unlock of the card must reach the profile, not just the last one, which decides the
        // kind.
        foreach (var (type, id) in card.unlockList ?? [])
        {
            // Types other than the three named fall through to the weapon entries, so a card with
            // a new unlock type needs its own case here.
            var unlocked = type switch
            {
                DatabaseType.WEAPON => user.totalUnlockWeaponIds,
                DatabaseType.SOUL_WEAPON => user.totalUnlockSoulWeaponIds,
                DatabaseType.SKILL => user.totalUnlockSkillIds,
                _ => user.totalUnlockWeaponEntryIds,
            };
            Assert.Contains(id, unlocked);
        }
    }

    [Fact]
    public void The_price_shows_as_a_plain_number()
    {
        var shop = OpenShop();
        Assert.Equal(["100", "300", "500"], shop.HunJingItem.Select(c => c.price_kb!.Text));
        // TitleTexts holds text ids in the same order as the title labels, so a swapped pair fails
        // too.
        Assert.Equal(ShopDialog.TitleTexts.Select(Text), shop.Tittles.Select(t => t.Text));
    }

    [Fact]
    public void Adverts_pay_stones_up_to_the_day_s_limit_and_the_count_lasts_the_day()
    {
        ReflashDataManager.GetInstance().Init();
        var shop = OpenShop(5);
        // Three adverts at 20 stones on top of the starting 5 give 65.
        for (var i = 0; i < 3; i++) shop.button_Click("Buy");
        Assert.Equal((65, "3/3", "65"), (UserModel.Instance.P_diamond, shop.ADCOUNT!.Text, shop.MyHunjing!.Text));
        Assert.Equal(3, Toasts().Count(t => t == string.Format(Text("T126"), "20")));
        Assert.False(UserModel.Instance.isUpdated);

        // The fourth press is over the limit: the balance stays at 65 and the newest toast is the
        // refusal.
        shop.button_Click("Buy");
        Assert.Equal(65, UserModel.Instance.P_diamond);
        Assert.Equal(Text("T125"), Toasts()[^1]);

        // A new dialog starts without the old one's state, so "3/3" must come from a count kept
        // outside it.
        Reopen(ref shop);
        Assert.Equal("3/3", shop.ADCOUNT!.Text);

        // 86,400,000 milliseconds are 24 hours. Moving the clock is followed by the refresh check,
        // and the shop is then reopened to show the reset count.
        WorldTimeManager.GetInstance().offsetTime += 86_400_000;
        ReflashDataManager.GetInstance().CkeckReflash();
        Reopen(ref shop);
        Assert.Equal("0/3", shop.ADCOUNT!.Text);
        shop.button_Click("Buy");
        Assert.Equal(85, UserModel.Instance.P_diamond);
    }

    [Fact]
    public void The_list_pops_in_cell_by_cell_and_after_a_purchase_comes_back_at_once_where_it_was()
    {
        var shop = OpenShop(1000);
        var shown = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Counted before the step, so the first entry is the state after the single frame run
            // by OpenShop.
            shown.Add(shop.HunJingItem.Count(c => c.Node.ActiveSelf));
            Step();
        }
        // One more cell every 0.05 s: every third frame at 60 a second, the first after 0.05 s.
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3], shown);
        StepUntil(() => shop.HunJingItem.All(c => c.Node.ActiveSelf));
        var x = shop.HJparent!.LocalPosition.X;

        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", Cell(shop, "BAG_NOVICE"));
        Assert.True(shop.HunJingItem.All(c => c.Node.ActiveSelf));
        // No pop-in routine may be left after a purchase; the cells are there without a frame
        // having passed.
        Assert.Null(shop.XieCheng);
        Assert.Equal((x, "1/12"), (shop.HJparent.LocalPosition.X, Cell(shop, "BAG_NOVICE").CardNum!.Text));
        // Children already marked for destruction are left out, as they can still hang under the
        // parent until a frame runs.
        Assert.Equal(3, shop.HJparent.Children.Count(c => !c.IsDestroying));
    }

    [Fact]
    public void The_cell_s_glow_pulses_between_0_and_1_and_its_look_floats_10_each_way()
    {
        var shop = OpenShop();
        StepUntil(() => shop.HunJingItem.All(c => c.Node.ActiveSelf));
        // The last cell shown has just begun to float.
        var cell = shop.HunJingItem[^1];
        // Taken right when the last cell appears, so it serves as the middle of the float; a later
        // reading would shift both limits.
        var start = cell.Ani_fudong_kb!.LocalPosition.Y;
        var glow = new List<float>();
        var ys = new List<float>();
        // 600 frames are ten seconds at 60 a second, enough for both movements to reach their two
        // ends.
        for (var i = 0; i < 600; i++)
        {
            Step();
            glow.Add(cell.Ani_kb!.Alpha);
            ys.Add(cell.Ani_fudong_kb.LocalPosition.Y);
        }
        // The comparison is exact, so the glow has to land on 0 and 1 without stopping short or
        // overshooting.
        Assert.Equal((0f, 1f), (glow.Min(), glow.Max()));
        Assert.Equal((start - CardBag.FloatReach, start + CardBag.FloatReach), (ys.Min(), ys.Max()));
    }
}
