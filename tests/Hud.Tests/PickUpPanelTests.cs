/*
 * Covers what happens when the hero takes something off the floor. FloorItem and FloorWeapon lay
 * an item under the hero, one of the panel's Init methods shows it, and the pickUP button either
 * takes it at once, as with a soul weapon, or opens a dialog that settles the swap, as with
 * weapons and skills. Props skip the panel and go through the game's HUD. The tests compare gold,
 * the items left in the room and what the hero carries, so that a refusal is seen to change none
 * of them.
 */
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The pick-up panel and the weapon pick-up: comparison, swap with entries, prices, soul weapons and skills.</summary>
[Collection("Static")]
public class PickUpPanelTests : OfferFixture
{
    private readonly WidgetControllPropInfo _panel;

    public PickUpPanelTests()
    {
        var canvas = new Node("HudCanvas").AddComponent<UiCanvas>();
        // Built by hand under its own canvas, since the panel is part of the HUD and is not opened
        // by a dialog path.
        _panel = OfferDialogLayouts.BuildPickUpPanel(canvas.Node);
    }

    /// <summary>
    /// Items being destroyed may still be listed in the room, so they are left out; a taken item
    /// counts as gone at once.
    /// </summary>
    private List<GameItem> Items => Room.gameItems.Values.Where(i => !i.Node.IsDestroying).ToList();

    /// <summary>
    /// Sets no definition: the caller adds the weapon, skill or prop data that matches the type.
    /// </summary>
    private GameItem FloorItem(DatabaseType type, long price = 0)
    {
        var item = Item(Room, (long)TheHero.position.X, (long)TheHero.position.Y, ItemId, type);
        item.mPrice = price;
        return item;
    }

    /// <summary>
    /// The entries are added to the item's own list, so what the new card shows is what the test
    /// passed in.
    /// </summary>
    private GameItem FloorWeapon(long id, long price, params long[] entries)
    {
        var item = FloorItem(DatabaseType.WEAPON, price);
        item.mGameWeaponData = StaticDataInterface.Weapons.GetDataByID(id);
        item.mWeaponEntrysIDs.AddRange(entries);
        return item;
    }

    /// <summary>
    /// Walks the whole path from panel to dialog. The panel must hide itself on the click, and the
    /// dialog needs a step before its texts can be read.
    /// </summary>
    private PickupWeaponDialog PickUp(GameItem item)
    {
        _panel.InitWeapon(item);
        Assert.True(Shown(_panel.Node));
        _panel.ButtonClick("pickUP");
        Assert.False(Shown(_panel.Node));
        Step();
        return World.Find<PickupWeaponDialog>()!;
    }

    [Fact]
    public void The_panel_names_the_weapon_lying_there_and_the_swap_says_what_its_figures_are()
    {
        // The translations are used under EN only, so the language is switched before the panel is
        // filled and put back at the end.
        TestKit.RecordFixtures.Translations(("W2", "Second blade"), ("攻击", "Attack"), ("法术强度", "Spell power"));
        Config.VERSION_LANGUARE = "EN";
        _panel.InitWeapon(FloorWeapon(3002, 0));
        var name = _panel.mItemName!;
        Assert.Equal((true, "Second blade"), (Shown(name), name.Text));
        _panel.ButtonClick("pickUP");
        Step();
        var dialog = World.Find<PickupWeaponDialog>()!;
        Assert.All(dialog.FigureTitles, t => Assert.Equal(("Attack", "Spell power"), (t.Attack.Text, t.Magic.Text)));
        // Assert.All also passes on an empty list, so the count makes sure that both cards, old
        // and new, have titles.
        Assert.Equal(2, dialog.FigureTitles.Count);
        // Other kinds name themselves on their cards.
        _panel.InitSkill(StaticDataInterface.SkillDatas.GetDataByID(2004)!, 0);
        Assert.False(Shown(name));
        Config.VERSION_LANGUARE = "ZH";
    }

    [Theory]
    [InlineData(-5, "", "(-5)")]
    [InlineData(5, "", "(+5)")]
    [InlineData(0, "", "")]
    [InlineData(-3, "%", "(-3%)")]
    public void The_pick_up_difference_is_signed_in_parentheses_and_empty_for_none(long delta, string unit, string text)
    {
        var (shown, colour) = PickupWeaponDialog.Difference(delta, unit);
        Assert.Equal(text, shown);
        // There is no colour to check for a difference of 0, as its text is empty.
        if (delta != 0) Assert.Equal(delta < 0 ? SelectWeaponItem.Red : SelectWeaponItem.Green, colour);
    }

    [Fact]
    public void Swapping_pays_drops_the_old_weapon_with_its_entries_and_takes_the_new_one_with_its_own()
    {
        // The hand gets 3003 with entry 301 and the floor 3002 with entry 302, so a mix-up of
        // either id or entries shows.
        Assert.True(TheRun.UpdateWeapon(3003, null));
        TheRun.UpdateAttachEntry([StaticDataInterface.Entry.GetDataByID(301)!]);
        TheRun.P_gold = 50;
        var dialog = PickUp(FloorWeapon(3002, 20, 302));

        // New minus old: 35 - 40 gives (-5) for attack, and 10 - 10 gives an empty text for magic.
        Assert.Equal(("(-5)", ""), (dialog.NewWeaponAtk_Change!.Text, dialog.NewWeaponMAtk_Change!.Text));
        Assert.Equal(["E301"], Labels(dialog.OldWeaponEntrys));
        Assert.Equal(["E302"], Labels(dialog.NewWeaponEntrys));
        // Entry 302 has quality 5.
        Assert.Equal("Start3", Marks(dialog.NewWeaponEntrys[0]));
        dialog.ButtonClick("OK");
        Step();

        // 50 gold less the price of 20 leaves 30.
        Assert.Equal((3002L, 30L), (TheRun.weaponInfo!.data!.id, TheRun.P_gold));
        Assert.Equal([302L], TheRun.weaponInfo.attachEntrys!.Select(e => e.attachEntryData!.id));
        var dropped = Assert.Single(Items);
        // The old weapon lies there at price 0, so taking it back costs nothing.
        Assert.Equal((3003L, 0L), (dropped.mGameWeaponData!.id, dropped.mPrice));
        Assert.Equal([301L], dropped.mWeaponEntrysIDs);
        Assert.Equal(1, Sounds("changeWeapon"));
        Assert.False(IsOpen<PickupWeaponDialog>());

        // Picking the old one up again shows its entries on the new card.
        var again = PickUp(dropped);
        Assert.Equal(["E301"], Labels(again.NewWeaponEntrys));
    }

    [Theory]
    // The board's weapon id, the entries of the weapon in hand (3003).
    [InlineData(3003, new long[] { 301, 303 })]
    [InlineData(3002, new long[] { 301 })]
    [InlineData(3002, new long[0])]
    public void The_weapon_in_hand_drops_with_its_entries_whatever_its_id_and_keeps_them_in_a_continued_run(long boardId, long[] held)
    {
        // A weapon item made anew would roll 304: the dropped one must keep what the hand had, even nothing.
        EntriesRollTo304();
        Assert.True(TheRun.UpdateWeapon(3003, null));
        TheRun.UpdateAttachEntry(held.Select(e => StaticDataInterface.Entry.GetDataByID(e)!).ToList());
        // The floor weapon carries 302, which is in none of the held sets, so entries passed to
        // the wrong weapon would be noticed. In the first case both weapons are 3003 and only the
        // entries tell them apart.
        var dialog = PickUp(FloorWeapon(boardId, 0, 302));
        dialog.ButtonClick("OK");
        Step();

        Assert.Equal(boardId, TheRun.weaponInfo!.data!.id);
        Assert.Equal([302L], TheRun.weaponInfo.attachEntrys!.Select(e => e.attachEntryData!.id));
        var dropped = Assert.Single(Items);
        Assert.Equal(3003L, dropped.mGameWeaponData!.id);
        Assert.Equal(held, dropped.mWeaponEntrysIDs);
        // Comes last because it takes the dropped item out of the room and puts a rebuilt one in
        // its place.
        Assert.Equal(held, EntriesAfterContinue(dropped));
    }

    [Fact]
    public void Without_a_weapon_the_new_card_stands_alone_in_the_middle_and_short_gold_keeps_the_dialog()
    {
        TheRun.P_gold = 5;
        var dialog = PickUp(FloorWeapon(3002, 20));

        Assert.False(Shown(dialog.Weapon_1));
        // With the old card hidden, the new one moves to x = 0.
        Assert.Equal(0f, dialog.Weapon_2!.LocalPosition.X);
        // There is nothing to compare with, so both differences stay empty instead of showing the
        // full figures.
        Assert.Equal(("", ""), (dialog.NewWeaponAtk_Change!.Text, dialog.NewWeaponMAtk_Change!.Text));
        dialog.ButtonClick("OK");
        Assert.Contains(PickupWeaponDialog.GoldShortText, Toasts());
        Assert.True(IsOpen<PickupWeaponDialog>());
        // Exactly the price is enough: 20 - 20 leaves 0. The same dialog is used, so a refusal
        // must leave it working.
        TheRun.P_gold = 20;
        dialog.ButtonClick("OK");
        Step();
        Assert.Equal((3002L, 0L), (TheRun.weaponInfo!.data!.id, TheRun.P_gold));
        // The hand was empty, so nothing is dropped in place of the weapon taken.
        Assert.Empty(Items);
    }

    [Fact]
    public void A_prop_for_sale_is_paid_as_the_hero_steps_on_it_and_left_lying_while_the_gold_is_short()
    {
        var item = FloorItem(DatabaseType.PROP);
        item.mGamePropData = StaticDataInterface.PropData.GetDataByID(24);
        item.SetBuy(30);
        TheRun.P_gold = 20;
        var hud = new Node("Hud").AddComponent<GameUIController>();
        // Read beforehand, because the hero's starting attack is not set in this test and only the
        // change counts.
        var attack = TheHero.baseProperty.P_attack;

        hud.PickUpProp();
        Assert.Contains(WidgetControllPropInfo.GoldShort, Toasts());
        // 20 is short of 30: gold, attack and the item all stay as they were.
        Assert.Equal((20L, attack, 1), (TheRun.P_gold, TheHero.baseProperty.P_attack, Items.Count));

        TheRun.P_gold = 50;
        hud.PickUpProp();
        Step();
        // The 20 is now what is left of 50 after paying 30, and the 5 is the attack of prop 24.
        Assert.Equal((20L, attack + 5, 0), (TheRun.P_gold, TheHero.baseProperty.P_attack, Items.Count));
    }

    [Fact]
    public void A_soul_weapon_is_paid_and_taken_while_short_gold_or_one_carried_takes_nothing()
    {
        var item = FloorItem(DatabaseType.SOUL_WEAPON, 40);
        item.mGameSoulWeaponData = StaticDataInterface.SoulWeapons.GetDataByID(43);
        TheRun.P_gold = 30;

        _panel.InitSoulWeapon(item);
        // One panel serves several kinds of item, so showing the soul weapon's card must also hide
        // the other four.
        Assert.Equal([false, false, true, false, false],
            new NodeComponent?[] { _panel.mWeaponItemDrop, _panel.mWeaponItemSelf, _panel.mSouleWeapon, _panel.mShowSkillItem, _panel.mSelectPropItem }.Select(Shown));
        Assert.Equal("S3", _panel.mSouleWeapon!.mName!.Text);
        _panel.ButtonClick("pickUP");
        Assert.Contains(WidgetControllPropInfo.GoldShort, Toasts());
        Assert.Single(Items);

        // Now the gold would do, 50 against 40, so the refusal can only come from carrying 43
        // already.
        Assert.True(TheRun.UpdateSoulWeapon(43));
        TheRun.P_gold = 50;
        _panel.InitSoulWeapon(item);
        _panel.ButtonClick("pickUP");
        Assert.Contains(SelectSoulWeaponDialog.HeldText, Toasts());
        Assert.Equal((50L, 1), (TheRun.P_gold, Items.Count));

        // With 43 no longer carried the same click goes through, and 50 - 40 leaves 10. The panel
        // is filled again before each try, so no try depends on the state the last one left.
        TheRun.soulWeaponDatas.Remove(43);
        _panel.InitSoulWeapon(item);
        _panel.ButtonClick("pickUP");
        Step();
        Assert.True(TheRun.soulWeaponDatas.ContainsKey(43));
        Assert.Equal((10L, 0), (TheRun.P_gold, Items.Count));
        Assert.Equal(1, Sounds("getSoulWeapon"));
    }

    [Fact]
    public void A_skill_opens_the_change_skill_cards_with_its_price_and_close_leaves_the_item()
    {
        // The hero holds 2003 and the floor has 2004, so the card shows the range and not the held
        // text.
        TheHero.skillInfos[2003] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(2003) };
        var item = FloorItem(DatabaseType.SKILL, 25);
        item.mGameSkillData = StaticDataInterface.SkillDatas.GetDataByID(2004);

        _panel.InitSkill(item.mGameSkillData!, item.mPrice);
        Assert.Equal("K2004", _panel.mShowSkillItem!.SKName!.Text);
        Assert.Equal((true, false), (Shown(_panel.mShowSkillItem.PointParent), Shown(_panel.mShowSkillItem.mHeldText)));
        TestKit.RecordFixtures.Translations(("K2004", "Skill 2004"));
        Config.VERSION_LANGUARE = "EN";
        // The name is set when the card is filled, so a change of language needs another
        // InitSkill.
        _panel.InitSkill(item.mGameSkillData!, item.mPrice);
        Assert.Equal("Skill 2004", _panel.mShowSkillItem.SKName.Text);
        Config.VERSION_LANGUARE = "ZH";
        _panel.ButtonClick("pickUP");
        Step();

        var dialog = World.Find<ChangeSkillDialog>()!;
        // The panel hands over both the id and the price; the payment is left to the dialog.
        Assert.Equal((2004L, 25L), (dialog.newSkillID, dialog.mPrice));
        dialog.ButtonEvent("back");
        Step();
        Assert.Single(Items);
        Assert.False(IsOpen<ChangeSkillDialog>());
    }

    [Fact]
    public void A_skill_the_hero_holds_says_so_on_its_card_in_place_of_its_range_and_is_not_sold_again()
    {
        // The cool-down of 3 is a marker: learning the skill anew would replace this SkillInfo and
        // lose it.
        TheHero.skillInfos[2004] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(2004), leftCD = 3 };
        TheRun.P_gold = 50;
        var item = FloorItem(DatabaseType.SKILL, 25);
        item.mGameSkillData = StaticDataInterface.SkillDatas.GetDataByID(2004);

        _panel.InitSkill(item.mGameSkillData!, item.mPrice);
        var card = _panel.mShowSkillItem!;
        Assert.Equal((false, true), (Shown(card.PointParent), Shown(card.mHeldText)));
        Assert.Equal(StaticDataInterface.TextInfo.GetText(ShowSkillItem.HeldText), card.mHeldText!.Text);
        _panel.ButtonClick("pickUP");
        Step();

        Assert.Contains(SelectSkillDialog.HeldText, Toasts());
        Assert.False(IsOpen<ChangeSkillDialog>());
        // Gold and item are untouched, and the cool-down still stands at 3.
        Assert.Equal((50L, 1, 3L), (TheRun.P_gold, Items.Count, TheHero.skillInfos[2004].leftCD));
    }

    [Fact]
    public void Missing_definitions_log_and_close_the_panel()
    {
        // The item is of the weapon type but has no weapon data, so there is nothing to compare
        // and no dialog may open.
        _panel.InitWeapon(FloorItem(DatabaseType.WEAPON));
        _panel.ButtonClick("pickUP");

        Assert.Contains(LogTexts.WeaponNotFound, Logs.Errors);
        Assert.False(Shown(_panel.Node));
        Assert.Null(World.Find<PickupWeaponDialog>());
    }
}
