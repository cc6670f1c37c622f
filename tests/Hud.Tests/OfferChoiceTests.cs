/*
 * Exercises the dialogs in which a player picks one of several offered weapons, soul weapons,
 * skills or scrolls. A test places the offering item, stores the offer as a text record under that
 * item, opens the dialog and then presses its buttons by name. The record is what survives: a
 * refresh rewrites it, closing keeps it, and a confirmed choice removes it. Tests therefore
 * compare three things, namely what the dialog shows, what the record says, and what the run holds
 * or has lying on the floor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The weapon, soul-weapon and scroll choices: tiers and prices, refreshes, selection, confirm and close.</summary>
[Collection("Static")]
public class OfferChoiceTests : OfferFixture
{
    /// <summary>
    /// Fields are split by "|", a key from its value by "=", and ids by commas. The number after
    /// "entrys" is the card's index, so 3002 carries 301, 3003 carries 302 and 303, and 3004 has an
    /// empty list.
    /// </summary>
    private const string Weapons = "dataIds=3002,3003,3004|entrys0=301|entrys1=302,303|entrys2=";

    /// <summary>
    /// Free refreshes are used up first, then adverts, then paid ones. The paid price is 10 plus 5
    /// for each paid refresh already made: with one free and two adverts, the fourth refresh made
    /// gives 10 + 5 * (4 - 1 - 2) = 15.
    /// </summary>
    [Theory]
    // F, M, refreshes made: the tier, and the price shown in the paid tier.
    [InlineData(0, 0, 0, RefreshTier.PAID, 10)]
    [InlineData(0, 0, 1, RefreshTier.PAID, 15)]
    [InlineData(0, 0, 2, RefreshTier.PAID, 20)]
    [InlineData(1, 2, 0, RefreshTier.FREE, 0)]
    [InlineData(1, 2, 1, RefreshTier.ADVERT, 0)]
    [InlineData(1, 2, 2, RefreshTier.ADVERT, 0)]
    [InlineData(1, 2, 3, RefreshTier.PAID, 10)]
    [InlineData(1, 2, 4, RefreshTier.PAID, 15)]
    [InlineData(0, 2, 2, RefreshTier.PAID, 10)]
    public void The_tier_and_price_follow_the_refresh_count_and_stay_across_a_close_and_a_continued_run(int free, int adverts, int made, RefreshTier tier, long price)
    {
        Special("WEAPONE_FREE_REFRESH_COUNT", free);
        BoardFixture.ConfigRow("MAX_REFISH_SELECT", adverts.ToString());
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, $"refreshCount={made}|" + Weapons);
        // The rule is checked on its own first, so a failure here points at the arithmetic and not
        // at the dialog.
        Assert.Equal((tier, price), (ChoiceOffers.Tier(free, adverts, made), ChoiceOffers.Price(free, adverts, made)));

        // Opens the dialog, compares it and closes it again. It runs once in this run and once in
        // the continued one, and the three ids must be the recorded ones both times, so opening
        // may not roll anew.
        void Check()
        {
            var dialog = Open<SelectWeaponDialog>();
            // The advert button belongs to the advert tier alone. The other refresh button serves
            // both the free and the paid tier, and the price label marks which of the two it is.
            Assert.Equal((tier == RefreshTier.ADVERT, tier != RefreshTier.ADVERT, tier == RefreshTier.PAID),
                (Shown(dialog.Button_AD), Shown(dialog.Button_CG), Shown(dialog.reduceHJ)));
            if (tier == RefreshTier.PAID) Assert.Equal(price.ToString(), dialog.reduceHJ!.Text);
            Assert.Equal([3002L, 3003, 3004], dialog.mShowWeaponIDs);
            dialog.ButtonEvent("close");
            // The close needs a frame to finish before the dialog is opened a second time.
            Step();
        }

        Check();
        // A continued run reads the same string map from its save.
        var saved = new SerializableDictionary<string, string>(TheRun.playerPrefs!);
        var continued = Rerun();
        // The continued run is handed a copy of the strings, made before the rerun, and not the
        // old run's own map.
        continued.playerPrefs = saved;
        Check();
    }

    [Fact]
    public void The_weapon_cards_and_the_stone_count_say_what_their_figures_are_in_the_players_language()
    {
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|" + Weapons);
        StaticDataInterface.TextInfo.mDatas ??= new();
        // Only the Chinese column is filled, so under EN the caption has to be found through the
        // translation of the Chinese text.
        StaticDataInterface.TextInfo.mDatas[ChoiceOffers.StonesCaption] = new Static_Texts_t(new() { ["TID"] = ChoiceOffers.StonesCaption, ["ZH"] = "我的魂晶", ["TW"] = "", ["JP"] = "", ["VN"] = "", ["EN"] = "" });
        TestKit.RecordFixtures.Translations(("攻击", "Attack"), ("法术强度", "Spell power"), ("我的魂晶", "My stones"));
        Config.VERSION_LANGUARE = "EN";
        TheRun.P_magicStone = 7;

        var dialog = Open<SelectWeaponDialog>();

        var card = dialog.weaponItems[0];
        Assert.Equal(("Attack", "Spell power"), (card.WeaponAtkTitle!.Text, card.WeaponMAtkTitle!.Text));
        Assert.Equal(("My stones", "7"), (dialog.HunJingTitle!.Text, dialog.HunJing!.Text));
        // The language is a static setting that outlives this test, so it is put back for those
        // that follow.
        Config.VERSION_LANGUARE = "ZH";
    }

    [Fact]
    public void A_free_refresh_charges_nothing_a_paid_one_its_price_and_too_few_stones_change_nothing()
    {
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|" + Weapons);
        // With an empty purse, the first refresh can succeed only if it is free.
        UserModel.Instance.P_diamond = 0;
        var dialog = Open<SelectWeaponDialog>();
        // A card is chosen first, so the null selection checked further down shows that a refresh
        // drops the choice.
        dialog.UpdataSelect(dialog.weaponItems[0]);

        dialog.ButtonEvent("Change");

        Assert.Equal((1, 0L), (dialog.mRefreshCount, TheRun.P_magicStone));
        Assert.Null(dialog.mSelectWeaponItem);
        // The new count must be in the stored record too, or reopening would hand out the free
        // refresh again.
        Assert.Equal("1", GameFunction.StringToDictionary(RecordOf(Constant.RANDOM_WEAPON))["refreshCount"]);
        // Two adverts (M = 2) come next, then the paid tier: B = 10.
        dialog.ButtonEvent("Change_AD");
        dialog.ButtonEvent("Change_AD");
        Assert.Equal("10", dialog.reduceHJ!.Text);
        // One stone short of the price of 10. Both the record and the balance must come through
        // the refused refresh unchanged.
        UserModel.Instance.P_diamond = 9;
        var before = RecordOf(Constant.RANDOM_WEAPON);

        dialog.ButtonEvent("Change");

        Assert.Contains(ChoiceOffers.StonesShort, Toasts());
        Assert.Equal((before, 9L), (RecordOf(Constant.RANDOM_WEAPON), UserModel.Instance.P_diamond));
        UserModel.Instance.P_diamond = 12;
        dialog.ButtonEvent("Change");
        // 12 - 10 leaves 2 stones. This was the fourth refresh, so the next price has risen to 15.
        Assert.Equal((4, 2L, "15"), (dialog.mRefreshCount, UserModel.Instance.P_diamond, dialog.reduceHJ.Text));
    }

    [Fact]
    public void An_advert_not_watched_to_the_end_leaves_the_offer_as_it_was()
    {
        OfferingItem(PropType.CALL_SOUL_WEAPON);
        // A count of 1 has used the free refresh, which puts the dialog in its advert tier.
        Record(Constant.RANDOM_SOULWEAPON, "refreshCount=1|dataIds=41,42,43");
        var dialog = Open<SelectSoulWeaponDialog>();
        // The outcome is set in advance, so the advert ends as decided here as soon as the button
        // is pressed.
        AdManager.GetInstance().RewardOutcome = AdCloseType.CLOSE;

        dialog.ButtonEvent("Change_AD");

        // The whole string is compared: neither the count nor the ids may change when the advert
        // is broken off.
        Assert.Equal("refreshCount=1|dataIds=41,42,43", RecordOf(Constant.RANDOM_SOULWEAPON));
        AdManager.GetInstance().RewardOutcome = AdCloseType.FINISHED;
        // The same button on the same offer now counts, from 1 to 2; the outcome of the advert is
        // all that differs.
        dialog.ButtonEvent("Change_AD");
        Assert.Equal(2, dialog.mRefreshCount);
    }

    /// <summary>
    /// Puts a weapon in the hero's hand and then attaches the given entries to it. The weapon must
    /// come first, since the entries go onto the one held. With no entries given, an empty list is
    /// attached.
    /// </summary>
    private void HoldWeapon(long id, params long[] entries)
    {
        Assert.True(TheRun.UpdateWeapon(id, null));
        TheRun.UpdateAttachEntry(entries.Select(e => StaticDataInterface.Entry.GetDataByID(e)!).ToList());
    }

    /// <summary>
    /// Items whose nodes are already being destroyed are left out, so an item just used up does not
    /// count as lying in the room.
    /// </summary>
    private List<GameItem> Items => Room.gameItems.Values.Where(i => !i.Node.IsDestroying).ToList();

    [Fact]
    public void The_chosen_weapon_takes_its_entries_and_the_old_one_drops_on_the_cell_without_its_own_nor_new_ones()
    {
        // Makes a fresh roll recognisable: if the dropped weapon were given new entries, 304 would
        // turn up in the last check.
        EntriesRollTo304();
        HoldWeapon(3001, 301);
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|" + Weapons);
        var dialog = Open<SelectWeaponDialog>();

        // Confirming with nothing chosen must only show a message and leave the dialog open for
        // the real choice below.
        dialog.ButtonEvent("OK");
        Assert.Contains(SelectWeaponDialog.NoChoiceText, Toasts());
        Assert.True(IsOpen<SelectWeaponDialog>());
        // Card 1 is 3003, so the entries that arrive with it are those recorded under entrys1.
        dialog.weaponItems[1].ButtonEvent();
        dialog.ButtonEvent("OK");
        Step();

        Assert.Equal(3003, TheRun.weaponInfo!.data!.id);
        Assert.Equal([302L, 303], TheRun.weaponInfo.attachEntrys!.Select(e => e.attachEntryData!.id));
        var dropped = Assert.Single(Items);
        // The old weapon lies on the cell at price 0, so taking it back costs nothing.
        Assert.Equal((DatabaseType.WEAPON, 3001L, 0L), (dropped.mItemType, dropped.mGameWeaponData?.id, dropped.mPrice));
        // The chest keeps the held weapon's entries; an empty list is saved, so a continue rolls none (304).
        Assert.Empty(dropped.mWeaponEntrysIDs);
        // Once the choice is made the record must be gone, or the same offer could be opened
        // again.
        Assert.Null(RecordOf(Constant.RANDOM_WEAPON));
        Assert.False(IsOpen<SelectWeaponDialog>());
        Assert.Empty(EntriesAfterContinue(dropped));
    }

    [Fact]
    public void Confirming_the_held_weapons_id_leaves_the_weapon_in_hand_on_the_cell_without_its_entries()
    {
        // The held 3002 carries 303, while the offered 3002 carries 301. The entries are thus the
        // one way to tell the two weapons apart after the exchange.
        HoldWeapon(3002, 303);
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|" + Weapons);
        var dialog = Open<SelectWeaponDialog>();

        dialog.weaponItems[0].ButtonEvent();
        dialog.ButtonEvent("OK");
        Step();

        Assert.Equal(3002, TheRun.weaponInfo!.data!.id);
        // Entry 301 in hand shows that the exchange took place even though the weapon's id did not
        // change.
        Assert.Equal([301L], TheRun.weaponInfo.attachEntrys!.Select(e => e.attachEntryData!.id));
        var dropped = Assert.Single(Items);
        Assert.Equal((3002L, 0L), (dropped.mGameWeaponData!.id, dropped.mPrice));
        Assert.Empty(dropped.mWeaponEntrysIDs);
        Assert.Null(RecordOf(Constant.RANDOM_WEAPON));
    }

    [Fact]
    public void Closing_keeps_item_and_offer_and_two_cells_of_one_weapon_both_stay_marked()
    {
        OfferingItem(PropType.CALL_WEAPON);
        // The first two cells offer the same weapon. Selection goes by weapon id, so choosing one
        // marks both.
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|dataIds=3002,3002,3004");
        var dialog = Open<SelectWeaponDialog>();
        // All cells start out marked, so the third one's false shows that a choice also clears the
        // marks that do not match.
        foreach (var cell in dialog.weaponItems) cell.UpdateSelectStatue(true);

        dialog.weaponItems[0].ButtonEvent();

        Assert.Equal([true, true, false], dialog.weaponItems.Select(c => Shown(c.mSelectBg)));
        dialog.ButtonEvent("close");
        Step();
        // Closing is no decision: both the item and its record stay, so the offer can be opened
        // again.
        Assert.Single(Items);
        Assert.NotNull(RecordOf(Constant.RANDOM_WEAPON));
    }

    /// <summary>
    /// The difference is offered minus held. A loss is shown bare as "-5", while a gain or no
    /// change stands in brackets, as in "(+5)" and "(+0)". Nothing is shown when the hero holds no
    /// weapon or the offered one has the same id.
    /// </summary>
    [Theory]
    // The held weapon (none, or 3003: attack 40, magic 10) against the offered one.
    [InlineData(3003L, 3002L, "-5", "(+0)", true)]
    [InlineData(3003L, 3004L, "(+5)", "(+0)", true)]
    [InlineData(3003L, 3003L, "", "", false)]
    [InlineData(0L, 3004L, "", "", false)]
    public void A_weapon_cell_shows_its_difference_to_the_held_weapon_and_the_cells_entries_with_their_marks(long held, long offered, string attack, string magic, bool shown)
    {
        // An id of 0 stands for an empty hand.
        if (held != 0) HoldWeapon(held);
        OfferingItem(PropType.CALL_WEAPON);
        Record(Constant.RANDOM_WEAPON, $"refreshCount=0|dataIds={offered},3001,3001|entrys0=301,302,303,304");
        var cell = Open<SelectWeaponDialog>().weaponItems[0];

        Assert.Equal((shown, shown), (Shown(cell.WeaponAtk_Change), Shown(cell.WeaponMAtk_Change)));
        if (shown)
        {
            Assert.Equal((attack, magic), (cell.WeaponAtk_Change!.Text, cell.WeaponMAtk_Change!.Text));
            // The colour follows the sign: red for a loss, green otherwise.
            Assert.Equal(attack.StartsWith('-') ? SelectWeaponItem.Red : SelectWeaponItem.Green, cell.WeaponAtk_Change.Color);
        }
        // Three rows: the fourth entry is not shown; green none, orange three, blue one.
        Assert.Equal(["E301", "E302", "E303"], Labels(cell.AllEntry));
        Assert.Equal(["", "Start3", "Start1"], cell.AllEntry.Select(Marks));
        // The three offered weapons all have magic 10 like 3003, so one expectation fits each row;
        // the figure is shown as a percentage.
        Assert.Equal("10%", cell.WeaponMAtk!.Text);
    }

    /// <summary>
    /// Soul weapons have three frames for five qualities, so green shares with blue and purple with
    /// orange. Entry marks start at blue. NONE has no frame, but the pick-up background still falls
    /// back to the first bar.
    /// </summary>
    [Theory]
    [InlineData(QualityType.WHITE, "button_wuqi1", "button_hunqi1", "arms_bar1", null)]
    [InlineData(QualityType.GREEN, "button_wuqi2", "button_hunqi2", "arms_bar2", null)]
    [InlineData(QualityType.BLUE, "button_wuqi3", "button_hunqi2", "arms_bar3", "Start1")]
    [InlineData(QualityType.PURPLE, "button_wuqi4", "button_hunqi3", "arms_bar4", "Start2")]
    [InlineData(QualityType.ORAMGE, "button_wuqi5", "button_hunqi3", "arms_bar5", "Start3")]
    [InlineData(QualityType.NONE, null, null, "arms_bar1", null)]
    public void Frames_and_marks_by_quality(QualityType quality, string? weapon, string? soul, string bar, string? mark)
    {
        Assert.Equal((weapon, soul, bar, mark),
            (SelectWeaponItem.FramePicture(quality), SelectSoulWeaponItem.FramePicture(quality), PickupWeaponDialog.Background(quality), SelectWeaponItem.EntryMark(quality)));
    }

    [Fact]
    public void An_offered_id_without_a_definition_leaves_its_cell_and_logs_the_offer_key()
    {
        OfferingItem(PropType.CALL_WEAPON);
        // The middle id has no definition, so a gap appears between two good cards.
        Record(Constant.RANDOM_WEAPON, "refreshCount=0|dataIds=3002,9999,3004");

        var dialog = Open<SelectWeaponDialog>();

        // weaponItems holds just the filled cells, so its index 1 is 3004, while prefab 1 is the
        // cell left without data. The two lists must not be indexed alike.
        Assert.Equal([3002L, 3004], dialog.weaponItems.Select(c => c.mWeaponData!.id));
        Assert.Null(dialog.mWeaponPrefabs[1].GetComponent<SelectWeaponItem>()!.mWeaponData);
        // The warning names the record's key, the item and the missing id, which is enough to find
        // the broken offer.
        Assert.Contains($"{LogTexts.OfferDefinitionMissing}{Constant.RANDOM_WEAPON}{ItemId} 9999", Logs.Warnings);
    }

    /// <summary>
    /// Cards stand 480 apart and are centred on 0 as a group: three at -480, 0 and 480, two at -240
    /// and 240, one at 0. A gap in the middle hides its own card, and the others close up around
    /// it.
    /// </summary>
    public static TheoryData<string, string, float[]> ShortOffers() => new()
    {
        // dialog, offered ids: the x of each card, NaN for a hidden one
        { "weapon", "3002,3004", [-240f, 240f, float.NaN] },
        { "weapon", "3002,9999,3004", [-240f, float.NaN, 240f] },
        { "weapon", "3002,3003,3004", [-480f, 0f, 480f] },
        { "soul", "41", [0f, float.NaN, float.NaN] },
        { "reel", "24", [0f, float.NaN] },
    };

    [Theory]
    [MemberData(nameof(ShortOffers))]
    public void An_offer_shorter_than_the_row_hides_the_cards_left_over_and_centres_the_rest(string kind, string ids, float[] xs)
    {
        List<Node> cards;
        switch (kind)
        {
            case "weapon":
                OfferingItem(PropType.CALL_WEAPON);
                Record(Constant.RANDOM_WEAPON, "refreshCount=0|dataIds=" + ids);
                cards = Open<SelectWeaponDialog>().mWeaponPrefabs;
                break;
            case "soul":
                OfferingItem(PropType.CALL_SOUL_WEAPON);
                Record(Constant.RANDOM_SOULWEAPON, "refreshCount=0|dataIds=" + ids);
                cards = Open<SelectSoulWeaponDialog>().mSoulPrefabs;
                break;
            default:
                OfferingItem(PropType.CALL_REEL);
                // A scroll record also names the attached props, in a field of its own next to the
                // main ids.
                Record(Constant.RANDOM_REEL, "refreshCount=0|dataIds=" + ids + "|attackEdDataIds=25");
                cards = Open<SelectReelDialog>(suffix: "").mReelPrefabs;
                break;
        }
        // Sixty frames pass first, so the cards are judged where they come to rest.
        Step(60);

        // Visibility is compared card by card, positions for the visible ones alone. NaN has to be
        // tested with IsNaN, because comparing it with == gives false.
        Assert.Equal(xs.Select(x => !float.IsNaN(x)), cards.Select(c => c.ActiveSelf));
        Assert.Equal(xs.Where(x => !float.IsNaN(x)), cards.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X));
    }

    [Theory]
    [InlineData("weapon", "3002")]
    [InlineData("soul", "42")]
    [InlineData("skill", "2003")]
    [InlineData("scroll", "24")]
    // A stored roll whose ids are lost (a damaged save) is rolled again from the pool, with a line.
    [InlineData("weapon", "")]
    [InlineData("weapon", "x,y")]
    [InlineData("skill", "")]
    [InlineData("scroll", "")]
    [InlineData("scroll", "-")]
    // Cards whose definitions are gone: nothing to confirm, but a refresh rolls real ones.
    [InlineData("weapon", "999999")]
    [InlineData("soul", "999999")]
    [InlineData("skill", "999999")]
    [InlineData("scroll", "999999")]
    public void An_offer_shows_its_cards_rolls_a_lost_roll_again_and_keeps_a_refresh_for_cards_gone(string kind, string ids)
    {
        var (note, ok, advert, stones, key) = OpenOffer(kind, ids);
        // Past the entrances.
        Step(120);
        // Here the ids can be read but nothing is defined for them. Such an offer is not rolled
        // again by itself; the dialog shows its note and waits for a refresh.
        var lost = ids == "999999";
        // A roll counts as lost when no id parses to a number above 0. "x,y" and "-" qualify, and
        // so does the empty text, while "3002" and "999999" do not.
        var rolledAgain = !lost && !ids.Split(',').Any(id => long.TryParse(id, out var n) && n > 0);
        Assert.Equal(lost, note is { Node.ActiveInHierarchy: true });
        if (lost) Assert.Equal(StaticDataInterface.TextInfo.GetText(ChoiceOffers.NothingLeftText), note!.Text);
        Assert.Equal(!lost, Shown(ok));
        // The error line must appear in exactly the rows that were rolled again, and it carries
        // the record's key and the item's id.
        Assert.Equal(rolledAgain, Logs.Errors.Any(line => line.StartsWith(LogTexts.OfferIdsLost + key + ItemId, StringComparison.Ordinal)));
        // The repaired offer must have been stored as well, with at least one real id in it.
        if (rolledAgain) Assert.Contains(ChoiceOffers.Ids(GameFunction.StringToDictionary(RecordOf(key)), "dataIds"), id => id > 0);
        // An offer with a card, or with cards gone, keeps its way to a new roll (the free tier's stone button).
        if (kind != "scroll") Assert.True(Shown(stones));
        _ = advert;
    }

    [Fact]
    public void Only_an_empty_pool_says_nothing_is_left_and_offers_neither_confirm_nor_refresh()
    {
        // Every unlocked soul weapon carried: no roll can offer one.
        foreach (var id in UserModel.Instance.totalUnlockSoulWeaponIds) Assert.True(TheRun.UpdateSoulWeapon(id));

        // The record has lost its ids here too, but with nothing left to roll the outcome is the
        // note and no buttons at all.
        var (note, ok, advert, stones, _) = OpenOffer("soul", "");
        Step(120);

        Assert.True(note is { Node.ActiveInHierarchy: true });
        Assert.Equal(StaticDataInterface.TextInfo.GetText(ChoiceOffers.NothingLeftText), note!.Text);
        Assert.False(Shown(ok) || Shown(advert) || Shown(stones));
        // An empty pool is a normal state of the run, so it must not be reported as a damaged
        // record.
        Assert.DoesNotContain(Logs.Errors, line => line.StartsWith(LogTexts.OfferIdsLost, StringComparison.Ordinal));
    }

    /// <summary>
    /// Places the item, writes its record and opens the matching dialog, in that order, because the
    /// dialog reads both. It returns the four nodes the tests judge and, as Kind, the record's key.
    /// An unknown kind is treated as a scroll.
    /// </summary>
    private (UiText? Note, Node? Ok, Node? Advert, Node? Stones, string Kind) OpenOffer(string kind, string ids)
    {
        switch (kind)
        {
            case "weapon":
                OfferingItem(PropType.CALL_WEAPON);
                Record(Constant.RANDOM_WEAPON, "refreshCount=0|dataIds=" + ids);
                var weapons = Open<SelectWeaponDialog>();
                return (weapons.NothingLeft, weapons.Button_OK, weapons.Button_AD, weapons.Button_CG, Constant.RANDOM_WEAPON);
            case "soul":
                OfferingItem(PropType.CALL_SOUL_WEAPON);
                Record(Constant.RANDOM_SOULWEAPON, "refreshCount=0|dataIds=" + ids);
                var souls = Open<SelectSoulWeaponDialog>();
                return (souls.NothingLeft, souls.Button_OK, souls.Button_AD, souls.Button_CG, Constant.RANDOM_SOULWEAPON);
            case "skill":
                OfferingItem(PropType.SKILL_BOOK);
                Record(Constant.RANDOM_SKILL, "refreshCount=0|dataIds=" + ids);
                var skills = Open<SelectSkillDialog>();
                return (skills.NothingLeft, skills.Button_OK, skills.Button_AD, skills.Button_CG, Constant.RANDOM_SKILL);
            default:
                OfferingItem(PropType.CALL_REEL);
                // Scrolls start at a count of 1, the other kinds at 0.
                Record(Constant.RANDOM_REEL, "refreshCount=1|dataIds=" + ids + "|attackEdDataIds=25");
                var scrolls = Open<SelectReelDialog>(suffix: "");
                return (scrolls.NothingLeft, scrolls.Button_OK, scrolls.Button_AD, scrolls.Button_CG, Constant.RANDOM_REEL);
        }
    }

    [Fact]
    public void A_soul_weapon_is_taken_with_the_casket_gone_and_one_carried_already_is_refused_with_nothing_spent()
    {
        // Carried before the offer opens, so card 42 is one the hero already has.
        Assert.True(TheRun.UpdateSoulWeapon(42));
        OfferingItem(PropType.CALL_SOUL_WEAPON);
        Record(Constant.RANDOM_SOULWEAPON, "refreshCount=0|dataIds=41,42,43");
        var dialog = Open<SelectSoulWeaponDialog>();

        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSoulWeaponDialog.NoChoiceText, Toasts());
        // The refused choice must leave the casket lying there and the dialog usable, since the
        // next choice is made in the same dialog.
        dialog.UpdataSelect(42);
        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSoulWeaponDialog.HeldText, Toasts());
        Assert.Single(Items);
        dialog.UpdataSelect(43);
        dialog.ButtonEvent("OK");
        Step();

        Assert.True(TheRun.soulWeaponDatas.ContainsKey(43));
        Assert.Empty(Items);
        // Taking 43 ends the offer: the casket, the record and the dialog must all be gone.
        Assert.Null(RecordOf(Constant.RANDOM_SOULWEAPON));
        Assert.False(IsOpen<SelectSoulWeaponDialog>());
    }

    [Fact]
    public void The_soul_weapon_entrance_fades_the_cells_in_one_after_the_other_then_the_buttons()
    {
        OfferingItem(PropType.CALL_SOUL_WEAPON);
        Record(Constant.RANDOM_SOULWEAPON, "refreshCount=0|dataIds=41,42,43");
        var dialog = Open<SelectSoulWeaponDialog>();
        // The button group is put last, so the list is in the order in which the parts should
        // appear.
        var groups = dialog.mSoulPrefabs.Select(c => c.GetComponent<UiAlphaGroup>()!).Append(dialog.buttons!).ToList();

        StepUntil(() => groups[0].Alpha >= 1f, 120);

        // Taken in the frame where the first cell becomes opaque. The others must still be at
        // exactly 0, so the fades follow one another without overlap.
        Assert.Equal([1f, 0f, 0f, 0f], groups.Select(g => g.Alpha));
        StepUntil(() => dialog.buttons!.Alpha >= 1f, 600);
        Assert.All(groups, g => Assert.Equal(1f, g.Alpha));
    }

    [Fact]
    public void A_scroll_cell_shows_the_main_bonus_and_the_attached_props_bonuses_in_field_order()
    {
        OfferingItem(PropType.CALL_REEL);
        // Prop 24 is the first card's main bonus and 27 the second's; prop 25 is the attached one
        // that fills the property rows.
        Record(Constant.RANDOM_REEL, "refreshCount=0|dataIds=24,27|attackEdDataIds=25");

        var dialog = Open<SelectReelDialog>(suffix: "");

        var cell = dialog.mReelPrefabs[0].GetComponent<SelectReelItem>()!;
        // A cell's main text is the prop's own bonus, coloured by the prop's quality.
        Assert.Equal(("攻击+5", GameFunction.GetColorByQuality(QualityType.WHITE)), (cell.mMainProperty!.Text, cell.mMainProperty.Color));
        Assert.Equal(["最大生命+10", "防御+3", "暴击率+2"], Labels(cell.mPropertys));
        Assert.Equal("防御+4", dialog.mReelPrefabs[1].GetComponent<SelectReelItem>()!.mMainProperty!.Text);
        TestKit.RecordFixtures.Translations(("攻击", "Attack"), ("最大生命", "Max HP"));
        Config.VERSION_LANGUARE = "EN";
        // Bonuses builds its text at the time of the call, so the language switch shows without
        // reopening the dialog.
        Assert.Equal(["Attack+5"], SelectReelItem.Bonuses(StaticDataInterface.PropData.GetDataByID(24)!));
        Assert.StartsWith("Max HP+10", SelectReelItem.Bonuses(StaticDataInterface.PropData.GetDataByID(25)!).First());
        Config.VERSION_LANGUARE = "ZH";
        Assert.False(Shown(dialog.Button_AD) || Shown(dialog.Button_CG));
        // The labels follow the block's fields by position; the flag at 0 is never shown.
        var fields = typeof(BasePropertyLong).GetFields().Select(f => f.Name).ToList();
        // Both counts are pinned: a field added to the block without a label, or the reverse,
        // fails here before the loop compares them one by one.
        Assert.Equal(25, fields.Count);
        Assert.Equal(25, SelectReelItem.BonusLabels.Length);
        var block = new BasePropertyLong();
        // Each field is given its own index as its value, so a label that reads the wrong field
        // returns the wrong number: label 3 must give 3. The loop starts at 1 to leave out the
        // flag.
        for (var i = 1; i < fields.Count; i++)
        {
            typeof(BasePropertyLong).GetField(fields[i])!.SetValue(block, (long)i);
            Assert.Equal(i, SelectReelItem.BonusLabels[i].Value(block));
        }
    }

    [Fact]
    public void The_scroll_applies_both_props_and_removes_its_own_item_once_and_refreshes_by_its_own_prices()
    {
        var scroll = OfferingItem(PropType.CALL_REEL);
        // A second prop lies on the same cell under the next id, so removing items by cell and not
        // by id would be noticed.
        var other = Item(Room, scroll.mMapX, scroll.mMapY, ItemId + 1, DatabaseType.PROP);
        other.mGamePropData = StaticDataInterface.PropData.GetDataByID(24);
        Record(Constant.RANDOM_REEL, "refreshCount=0|dataIds=24,27|attackEdDataIds=25");
        // Taken before the choice, so the checks below measure the gain and do not depend on the
        // hero's base figures.
        var attack = TheHero.baseProperty.P_attack;
        var hp = TheHero.baseProperty.P_maxHP;
        var dialog = Open<SelectReelDialog>(suffix: "");
        Assert.Equal("", dialog.reduceHJ!.Text);

        // The first refresh costs 10 even though no price is shown yet: 25 - 10 leaves 15. After
        // that the label gives the next price, which is also 15.
        UserModel.Instance.P_diamond = 25;
        dialog.ButtonClick("Change");
        Assert.Equal((15L, 1, "15"), (UserModel.Instance.P_diamond, dialog.mRefreshCount, dialog.reduceHJ.Text));
        // Puts the shop's advert record into a state in which the advert refresh is refused with a
        // message.
        ReflashDataManager.GetInstance().datas["AD_SHOP"] = "ccc";
        dialog.ButtonClick("Change_AD");
        Assert.Contains(SelectReelDialog.AdvertsUsedText, Toasts());
        // One stone short of the 15 now asked.
        UserModel.Instance.P_diamond = 14;
        dialog.ButtonClick("Change");
        Assert.Contains(SelectReelDialog.StonesShortText, Toasts());

        dialog.ButtonClick("Ok");
        Assert.Contains(SelectReelDialog.NoChoiceText, Toasts());
        // A known offer, so the sums below do not depend on the re-roll.
        Record(Constant.RANDOM_REEL, "refreshCount=1|dataIds=24,27|attackEdDataIds=25");
        // Reads the record just written, so the cards show the known offer again in place of the
        // one the paid refresh rolled.
        dialog.InitUI(false);
        dialog.mReelPrefabs[0].GetComponent<SelectReelItem>()!.ButtonEvent();
        dialog.ButtonClick("Ok");
        Step();

        // The attack comes from prop 24, the chosen card, and the health from prop 25, the
        // attached one, so both were applied, and once each.
        Assert.Equal((attack + 5, hp + 10), (TheHero.baseProperty.P_attack, TheHero.baseProperty.P_maxHP));
        // Only the neighbour on the same cell is left.
        Assert.Equal([ItemId + 1], Items.Select(i => i.uniqueId));
        Assert.Null(RecordOf(Constant.RANDOM_REEL));
        Assert.False(IsOpen<SelectReelDialog>());
    }
}
