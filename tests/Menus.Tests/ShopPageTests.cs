/*
 * Checks what the shop shows besides its sales list: the catalogue of a bag, the detail panel with
 * its range grid, and the animated reveal of a drawn card. The constructor adds a test bag to the
 * static card tables; a test then opens the shop, calls showHaveCard, BuyCard or ShowCardInfo, and
 * inspects the resulting nodes. The catalogue has two tabs, one list for ability cards and one for
 * unlocks, and both are rebuilt when a bag is shown. The reveal runs as routines, so those tests
 * advance it with Step and sample it frame by frame.
 */
using System.Numerics;
using Engine.Ui;
using static Menus.Tests.ShopTests;

namespace Menus.Tests;

/// <summary>The shop's catalogue of a bag, its detail panels and range grids, and the reveal of a drawn card.</summary>
[Collection("Static")]
public class ShopPageTests : MenuFixture
{
    private static readonly long[] FourWeapons = [3001, 3002, 3005, 3006];

    /// <summary>
    /// xUnit builds a new instance for each test, so the bag is registered anew before every one.
    /// The ids 9001 to 9004 follow the order of FourWeapons.
    /// </summary>
    public ShopPageTests()
    {
        // A bag of four weapon cards and an ability card.
        for (var i = 0; i < FourWeapons.Length; i++)
            StaticDataInterface.CardDatas.mDatas[9001 + i] = new GameCardData
            {
                id = 9001 + i, name = "武器卡", unlockList = new SerializableDictionary<DatabaseType, long> { [DatabaseType.WEAPON] = FourWeapons[i] },
            };
        // The second string gives the number of copies per card, in the order of the ids; the 3
        // for card 8001 is the total in its "0/3".
        AddBag("FOUR", "9001;9002;9003;9004;8001", "1;1;1;1;3");
    }

    /// <summary>
    /// Expected words come from the text table, so the tests keep to the text ids and do not depend
    /// on wording or language.
    /// </summary>
    private static string Text(string id) => StaticDataInterface.TextInfo.GetText(id);

    /// <summary>
    /// Leaves out children already marked for destruction. Showing a bag twice without a Step can
    /// leave the old cells beside the new ones, and the lookups with Single would then find two.
    /// </summary>
    private static List<Node> Listed(Node parent) => parent.Children.Where(c => !c.IsDestroying).ToList();

    private static string Header(Node node) => node.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_unlock_sections_come_in_order_with_their_counts_and_four_cards_make_two_rows()
    {
        // One of the bag's four weapon cards is owned, which makes the first header read 1/4.
        UserModel.Instance.AddObtainedCard("FOUR", 9002);
        var shop = OpenShop();
        shop.showHaveCard("FOUR");
        var list = Listed(shop.SearchWeaponParent!);
        Assert.Equal(
            [Text("T044") + "（1/4）", "row", "row", Text("T045") + "（0/0）", Text("T046") + "（0/0）", Text("T069") + "（0/0）"],
            list.Select(n => n.GetComponent<UiText>() is { } t ? t.Text : "row"));
        // A row holds three cells, so four weapons fill one row and put the last card in a second;
        // empty sections get a header but no row.
        Assert.Equal([3, 1], list.Where(n => n.GetComponent<UiText>() is null).Select(r => r.Children.Count));
        // Each row lies below the one before.
        Assert.True(list.Zip(list.Skip(1)).All(p => p.First.LocalPosition.Y > p.Second.LocalPosition.Y));
        // The ability tab is a flat list of cells without headers or rows, so the bag's single
        // ability card is its only child.
        var ability = Assert.Single(Listed(shop.SearchNengliParent!)).GetComponent<CardItem>()!;
        Assert.Equal((CardKinds.Ability, "0/3", true), (ability.Type, ability.Num!.Text, ability.NLPoint!.ActiveSelf));
        Assert.True(shop.SearchPage!.ActiveSelf && shop.SearchNL!.ActiveSelf && shop.SearchNLSelect!.ActiveSelf && !shop.SearchUL!.ActiveSelf);

        shop.button_Click("SearchUnlock");
        Assert.True(shop.SearchUL.ActiveSelf && shop.SearchULSelect!.ActiveSelf && !shop.SearchNL.ActiveSelf);
        Assert.Equal(0f, shop.SearchWeaponParent!.LocalPosition.Y);
        shop.button_Click("CloseSearch");
        Assert.False(shop.SearchPage.ActiveSelf);
    }

    [Fact]
    public void The_catalogue_shows_the_balance_beside_My_stones()
    {
        var shop = OpenShop(stones: 37);
        shop.showHaveCard("FOUR");
        var label = shop.SearchPage!.FindDescendant("Tittle4")!;
        // Looks for the figure by its text instead of by a field, then demands that exactly one
        // match is visible on the page.
        var balance = shop.SearchPage.SelfAndDescendants().Where(n => n != label && n.GetComponent<UiText>() is { Text: "37" }).ToList();
        var shown = Assert.Single(balance, n => n.ActiveInHierarchy);
        // On the same line, right of the label.
        var (l, b) = (UiRect.Of(label).LocalToScreen(Vector2.Zero), UiRect.Of(shown).LocalToScreen(Vector2.Zero));
        Assert.Equal(l.Y, b.Y);
        Assert.True(b.X > l.X);
    }

    [Theory]
    [InlineData("SearchNengli")]
    [InlineData("SearchUnlock")]
    public void A_long_catalogue_drags_to_its_last_card_and_no_further_and_the_next_bag_starts_at_its_top(string tab)
    {
        // 24 ability cards and 24 weapon cards: more rows than either tab shows.
        for (var i = 0; i < 24; i++)
        {
            StaticDataInterface.CardDatas.mDatas[9100 + i] = new GameCardData { id = 9100 + i, name = "能力卡", addPropertyList = new() { ["START_ADD_DEFENSE"] = 1 } };
            StaticDataInterface.CardDatas.mDatas[9200 + i] = new GameCardData
            {
                id = 9200 + i, name = "武器卡", unlockList = new SerializableDictionary<DatabaseType, long> { [DatabaseType.WEAPON] = FourWeapons[i % 4] },
            };
        }
        // Both kinds alternate in the bag, so each tab has to pick out its own 24 cards and the
        // order in the bag does not group them.
        var cards = Enumerable.Range(0, 24).SelectMany(i => new[] { 9100 + i, 9200 + i }).ToList();
        AddBag("LONG", string.Join(";", cards), string.Join(";", cards.Select(_ => "1")));
        var shop = OpenShop();
        shop.showHaveCard("LONG");
        shop.button_Click(tab);
        var (view, list) = tab == "SearchNengli" ? (shop.SearchNL!, shop.SearchNengliParent!) : (shop.SearchUL!, shop.SearchWeaponParent!);
        var rect = UiRect.Of(view);
        var (top, bottom) = (rect.LocalToScreen(rect.LocalBounds.Max).Y, rect.LocalToScreen(rect.LocalBounds.Min).Y);
        // The bottom edge of the list's last card, row or header.
        float LowestEdge() => Listed(list).Select(UiRect.Of).Min(r => r.LocalToScreen(r.LocalBounds.Min).Y);
        // A precondition: if the content fitted the view, the check on the final position would
        // prove nothing about dragging.
        Assert.True(LowestEdge() < bottom - 100f, "the list holds no more than it shows");

        // Screen y grows upwards, so each pass drags from 20 above the view's bottom edge to 20
        // below its top and asks the list to move up by the view's height less 40. The three
        // passes together must bring the end of the list into view, where the clamp has to hold
        // it.
        for (var i = 0; i < 3; i++)
        {
            var x = rect.LocalToScreen(Vector2.Zero).X;
            PointerRouter.QueueDown(new Vector2(x, bottom + 20f));
            PointerRouter.QueueMove(new Vector2(x, top - 20f));
            PointerRouter.QueueUp(new Vector2(x, top - 20f));
            Step();
        }

        // At the limit the last entry's lower edge rests on the view's bottom edge; a missing
        // clamp would leave it higher.
        Assert.Equal(bottom, LowestEdge(), 0.01f);
        Assert.False(shop.WeaponDataInfo!.ActiveSelf); // the drags began on cards and opened none
        shop.showHaveCard("FOUR");
        // The offset left by the drags must not carry over, or a short catalogue would open
        // scrolled out of view.
        Assert.Equal(0f, list.LocalPosition.Y);
    }

    [Fact]
    public void Another_bag_s_catalogue_shows_only_its_cards_and_an_ability_card_that_unlocks_only_on_the_ability_tab()
    {
        var shop = OpenShop();
        shop.showHaveCard("FOUR");
        Step();
        shop.showHaveCard("BAG_SECRET");
        Step();
        // 8107 raises a parameter and unlocks a soul weapon: only the ability tab lists it.
        Assert.Equal([8107L], Listed(shop.SearchNengliParent!).Select(n => n.GetComponent<CardItem>()!.Type == CardKinds.Ability ? 8107L : 0L));
        // The soul weapon count is 0/1 although 8107 unlocks one too, since an ability card is
        // left out of the unlock sections.
        var headers = Listed(shop.SearchWeaponParent!).Where(n => n.GetComponent<UiText>() is not null).Select(Header);
        Assert.Equal([Text("T044") + "（0/3）", Text("T045") + "（0/1）", Text("T046") + "（0/2）", Text("T069") + "（0/1）"], headers);
        shop.showHaveCard("");
        Step();
        // An empty bag id must not clear the list: eight entries are the four headers and one row
        // for each of the four sections.
        Assert.Equal(8, Listed(shop.SearchWeaponParent!).Count);
    }

    [Fact]
    public void A_weapon_cell_turns_to_the_owned_background_once_its_card_was_drawn_from_this_bag()
    {
        var shop = OpenShop();
        // Shows the bag again on each call, so the background is read from a newly built cell and
        // reflects the cards owned at that moment.
        string Background(long weapon)
        {
            shop.showHaveCard("FOUR");
            var cell = Listed(shop.SearchWeaponParent!).SelectMany(r => r.Children).Select(c => c.GetComponent<CardItem>()).Single(c => c?.ID == weapon)!;
            Assert.Equal((CardKinds.Weapon, true), (cell.Type, cell.WeaponPoint!.ActiveSelf));
            return cell.Background!.OverrideSprite!.Name;
        }
        Assert.Equal("shop_yulan_arm0", Background(3001));
        UserModel.Instance.AddObtainedCard("BAG_NOVICE", 9001);
        // Still unowned: the same card drawn from another bag does not count, because ownership is
        // kept per bag.
        Assert.Equal("shop_yulan_arm0", Background(3001));
        UserModel.Instance.AddObtainedCard("FOUR", 9001);
        Step();
        Assert.Equal("shop_yulan_arm5", Background(3001));
    }

    [Fact]
    public void A_cell_opens_its_weapon_with_the_range_of_its_attack_drawn_from_the_points_alone()
    {
        var shop = OpenShop();
        shop.showHaveCard("FOUR");
        var cell = Listed(shop.SearchWeaponParent!).SelectMany(r => r.Children).Select(c => c.GetComponent<CardItem>()!).First(c => c.ID == 3002);
        cell.ButtonClick("");
        var spear = StaticDataInterface.Weapons.GetDataByID(3002)!;
        Assert.True(shop.WeaponDataInfo!.ActiveSelf);
        Assert.Equal((spear.attack.ToString(), GameFunction.GetWeaponType(spear.weaponType)), (shop.WeaponATK!.Text, shop.WeaponType_this!.Text));
        var attack = StaticDataInterface.SkillDatas.GetDataByID(spear.skillId)!;
        // A lit cell is one with full alpha. Names are sorted on both sides since the grid's child
        // order differs from the order of the points.
        var lit = shop.WeaponPoint!.Children.Where(c => c.GetComponent<UiImage>()!.Color.A == 1f).Select(c => c.Name).Order();
        // The user's own cell is lit in addition to the attack's points; Distinct covers an attack
        // that already contains it.
        Assert.Equal(attack.points!.Select(GameFunction.getNameByPoint).Append("0_0_0_0").Distinct().Order(), lit);
        shop.button_Click("CloseDataInfo");
        Assert.False(shop.WeaponDataInfo.ActiveSelf);
    }

    [Fact]
    public void The_range_grid_paints_the_points_not_the_shown_cells_and_the_user_s_own_cell_in_range()
    {
        var shop = OpenShop();
        var skill = new GameSkillData { points = [new MapVector2(1, 0), new MapVector2(0, 0), new MapVector2(-2, 1)], ShowPoints = [new MapVector2(0, -1)] };
        shop.showSkillPoint(skill, shop.SkillPoint!);
        // A cell's name holds four non-negative numbers: right, up, left and down from the centre.
        // So (−2, 1) becomes 0_1_2_0 and (0, −1) becomes 0_0_0_1.
        var cells = shop.SkillPoint!.Children.ToDictionary(c => c.Name, c => c.GetComponent<UiImage>()!);
        // The grid spans −MAX to MAX on both axes, centre included, hence 2 × MAX + 1 cells a
        // side.
        Assert.Equal((2 * (int)GameConstant.MAX_SKILL_LENGTH + 1) * (2 * (int)GameConstant.MAX_SKILL_LENGTH + 1), cells.Count);
        foreach (var name in new[] { "1_0_0_0", "0_0_0_0", "0_1_2_0" })
            Assert.Equal((1f, "map_skill_3"), (cells[name].Color.A, cells[name].OverrideSprite!.Name));
        // This point is only in ShowPoints, so its cell exists but stays transparent with the
        // other sprite.
        Assert.Equal((0f, "map_skill_2"), (cells["0_0_0_1"].Color.A, cells["0_0_0_1"].OverrideSprite!.Name));
    }

    // ---- the reveal ----

    [Fact]
    public void The_reveal_fades_the_page_grows_the_card_and_shows_the_title_once_the_key_is_50_below_its_rest()
    {
        var shop = OpenShop(100);
        var rest = shop.YaoShiY;
        Assert.True(rest > -30f);
        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);
        Assert.True(shop.CardInfoPage!.ActiveSelf);
        var card = shop.cardItem!;
        Assert.Equal((CardKinds.Ability, Text("T061")), (card.Type, shop.CardInfoTittle!.Text));

        // Four values are recorded once per step, so an index in one list means the same frame in
        // the others.
        var background = new List<float>();
        var scale = new List<float>();
        var keys = new List<float>();
        var titles = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            Step();
            background.Add(shop.BG_Ani!.Color.A);
            scale.Add(shop.Card_Ani!.LocalScale.X);
            keys.Add(shop.ysoshi_Ani!.LocalPosition.Y);
            titles.Add(shop.Tittle_Ani!.Alpha);
        }
        // Repeats the fade's additions in single precision instead of dividing 1 by 0.05, so
        // rounding cannot shift the expected step count.
        var fade = 0f;
        var steps = 0;
        while (fade < 1f) { fade += 0.05f; steps++; }
        Assert.Equal(20, steps);
        // The list index starts at 0 while steps count from 1, hence the + 1.
        Assert.Equal(steps, background.FindIndex(a => a >= 1f) + 1);

        // The card overshoots and comes back: 20 × 0.06 = 1.2 at most, then 1.14, 1.08, 1.02 and
        // 0.96, the first value not above 1. The same additions are repeated here so that the
        // floats can be compared exactly.
        var grown = 0f;
        for (var i = 0; i < 20; i++) grown += 0.06f;
        var settled = grown;
        while (settled > 1f) settled -= 0.06f;
        Assert.Equal((grown, settled), (scale.Max(), scale[^1]));
        Assert.Equal(0.96f, settled, 0.0001f);

        // The title starts once the key is at r − 50 and takes its first step a frame later.
        var reached = keys.FindIndex(y => y >= rest - ShopDialog.TitleBelowRest);
        Assert.True(reached > 0);
        // Covers the frame in which the key reaches the mark as well; the title is still invisible
        // there.
        Assert.All(titles.Take(reached + 1), a => Assert.Equal(0f, a));
        Assert.Equal(0.05f, titles[reached + 1]);
        Assert.Equal(1f, titles[^1]);
        Assert.Equal(1f, shop.Button_Ani!.Alpha);
        // The key rises past its rest by at least the overshoot, then sinks back and settles less
        // than 5 below it.
        Assert.True(keys.Max() >= rest + ShopDialog.KeyOvershoot && keys[^1] <= rest && keys[^1] > rest - 5f);
        // The glow glimmers between 0.75 and 1.
        var glow = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            Step();
            glow.Add(shop.ysoshi_Ani2!.Alpha);
        }
        Assert.InRange(glow.Min(), 0.74f, 0.76f);
        Assert.Equal(1f, glow.Max());
    }

    [Fact]
    public void Closing_mid_reveal_stops_every_routine_restores_the_key_and_the_next_reveal_starts_afresh()
    {
        var shop = OpenShop(1000);
        var rest = shop.YaoShiY;
        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);
        // Waits until the title has begun, so the close happens with the reveal still under way
        // and not before or after it.
        StepUntil(() => shop.Tittle_Ani!.Alpha > 0f);
        Step(3);
        shop.button_Click("CloseCardInfoPage");
        Assert.False(shop.CardInfoPage!.ActiveSelf);
        Assert.Equal(rest, shop.ysoshi_Ani!.LocalPosition.Y);
        // A routine left running would keep changing the hidden page and would also work against
        // the next reveal.
        Assert.All(shop.AllXieCheng, r => Assert.True(r.IsDone));
        var frozen = (shop.ysoshi_Ani2!.Alpha, shop.Tittle_Ani!.Alpha, shop.Card_Ani!.LocalScale.X);
        Step(30);
        Assert.Equal(frozen, (shop.ysoshi_Ani2.Alpha, shop.Tittle_Ani.Alpha, shop.Card_Ani.LocalScale.X));

        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);
        // Checked before any Step, so the zeros come from the reset at the start of the reveal and
        // not from its animation.
        Assert.Equal((0f, 0f, 0f, 0f), (shop.ysoshi_Ani2.Alpha, shop.Tittle_Ani.Alpha, shop.Button_Ani!.Alpha, shop.Guang_Ani!.Alpha));
        Assert.Equal(0f, shop.ysoshi_Ani.LocalPosition.Y);
        // Both conditions are needed: the key also lies below its rest before it rises, so its
        // height alone would not prove that the second reveal ran through.
        StepUntil(() => shop.Tittle_Ani.Alpha >= 1f && shop.ysoshi_Ani.LocalPosition.Y <= rest);
    }

    [Fact]
    public void The_reveal_page_takes_every_tap_so_no_purchase_starts_behind_it()
    {
        var shop = OpenShop(1000);
        // The sale items appear over time; the buy button must be active before its screen
        // position is used for a tap.
        StepUntil(() => shop.HunJingItem.All(c => c.Node.ActiveSelf));
        shop.BuyCard(ShopDialog.ListPage, "BAG_NOVICE", null);
        Step();
        var buy = shop.HunJingItem[0].BuyButton!;
        var point = UiRect.Of(buy.Node).LocalToScreen(default);
        PointerRouter.QueueDown(point);
        PointerRouter.QueueUp(point);
        Step(2);
        // Only the direct BuyCard was paid for, 1000 − 100; the tap on the covered button cost
        // nothing.
        Assert.Equal(900, UserModel.Instance.P_diamond);

        shop.button_Click("CloseCardInfoPage");
        PointerRouter.QueueDown(point);
        PointerRouter.QueueUp(point);
        Step(2);
        // The same tap at the same point now buys, which proves that it does hit the button and
        // that the open page was what stopped it.
        Assert.Equal(800, UserModel.Instance.P_diamond);
    }

    [Fact]
    public void A_card_not_listed_in_the_bag_shows_a_total_of_zero_and_each_kind_its_title()
    {
        var shop = OpenShop();
        shop.ShowCardInfo(8001, "BAG_SECRET", CardKinds.Ability);
        // Card 8001 is not in this bag, so there is no copy count to look up and the total falls
        // back to 0.
        Assert.Equal("0/0", shop.cardItem!.Num!.Text);
        foreach (var (kind, title) in new[] { (CardKinds.Weapon, "T062"), (CardKinds.SoulWeapon, "T063"), (CardKinds.Skill, "T064"), (CardKinds.Entry, "T065") })
        {
            shop.ShowCardInfo(8105, "BAG_SECRET", kind);
            Assert.Equal(Text(title), shop.CardInfoTittle!.Text);
        }
        // A kind that is not recognised gets the same title as an entry card.
        shop.ShowCardInfo(8105, "BAG_SECRET", "Other");
        Assert.Equal(Text("T065"), shop.CardInfoTittle!.Text);
    }

    /// <summary>
    /// A card can change more than its kind suggests, so the expected sentence names each effect:
    /// 8107 is revealed as a soul weapon but also gives gold. A null means the description is
    /// hidden.
    /// </summary>
    [Theory]
    // A weapon and a skill: the card cell shows the skill alone; an ability card that also unlocks a soul weapon.
    [InlineData(8106, CardKinds.Skill, "Twin blades and Deadly Strike can be found.")]
    [InlineData(8107, CardKinds.SoulWeapon, "30 more gold; the Oath spirit appears.")]
    // An ability card's cell says it already.
    [InlineData(8001, CardKinds.Ability, null)]
    public void The_reveal_says_all_that_the_card_changes(long cardId, string kind, string? says)
    {
        Config.VERSION_LANGUARE = "EN";
        var shop = OpenShop();
        shop.ShowCardInfo(cardId, "BAG_SECRET", kind);
        Assert.Equal(says is not null, shop.CardInfoDes!.Node.ActiveInHierarchy);
        if (says is not null) Assert.Equal(says, shop.CardInfoDes.Text);
    }
}
