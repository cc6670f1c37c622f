/*
 * Tests the two dialogs through which a hero gains a skill. SelectSkillDialog offers up to three
 * skills from a record, with drop buttons for the offer and self buttons for the skills held;
 * ChangeSkillDialog swaps one known new skill for the card selected. Hold must run before either
 * opens, since they show the skills the hero has then. SmallGame supplies the parameters by which
 * a waiting action gets its answer, and both dialogs must give it once, whichever way they end.
 * The last tests check how a skill's reach is drawn as cells in both dialogs.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>The skill choice, the change-skill cards and the answers both give a waiting small game.</summary>
[Collection("Static")]
public class SkillChoiceTests : OfferFixture
{
    /// <summary>
    /// The order of the ids is the order of the cards and of the self buttons: after Hold(2003,
    /// 2007, 2008), self0 is 2003 and self2 is 2008.
    /// </summary>
    private void Hold(params long[] ids)
    {
        foreach (var id in ids) TheHero.skillInfos[id] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(id) };
    }

    private List<GameItem> Items => Room.gameItems.Values.Where(i => !i.Node.IsDestroying).ToList();

    /// <summary>
    /// The dialog has three cells, so a number of 5 still unlocks 3. The fixture's bonus is 0 and
    /// adds nothing here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void The_skill_bar_and_its_bonus_unlock_that_many_offer_cells(int number, int unlocked)
    {
        // Replaces the fixture's value of 3 and has to come before the dialog opens.
        BoardFixture.ConfigRow("GAMER_SKILL_NUMBER", number.ToString());
        OfferingItem(PropType.SKILL_BOOK);
        Record(Constant.RANDOM_SKILL, "refreshCount=0|dataIds=2003,2004");

        var dialog = Open<SelectSkillDialog>();

        // A cell is unlocked when its child suo is switched off.
        Assert.Equal(unlocked, dialog.mSelectDropImageBgs.Count(b => !b.Node.FindChild("suo")!.ActiveSelf));
        // Two offers: two icons and two pulsing hints.
        Assert.Equal([true, true, false], dialog.mDropSkills.Select(i => Shown(i)));
        Assert.Equal([true, true, false], dialog.selectSkillTip.Select(t => Shown(t)));
    }

    [Fact]
    public void A_hero_with_two_skills_learns_the_offer_and_the_book_goes_with_its_offer()
    {
        // Two held of the three allowed leaves room for one more.
        Hold(2007, 2008);
        OfferingItem(PropType.SKILL_BOOK);
        Record(Constant.RANDOM_SKILL, "refreshCount=0|dataIds=2003,2004,2005");
        var dialog = Open<SelectSkillDialog>();

        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSkillDialog.NoChoiceText, Toasts());
        // Marking a held skill has no effect while there is room: 2007 and 2008 must both remain.
        dialog.SelectButton("self1");
        dialog.SelectButton("drop2");
        dialog.ButtonEvent("OK");
        Step();

        // The buttons count from 0, so drop2 is 2005. It is added after the skills already held.
        Assert.Equal([2007L, 2008, 2005], TheHero.skillInfos.Keys);
        Assert.Contains(2005L, UserModel.Instance.obtainedSkillIds);
        Assert.Null(RecordOf(Constant.RANDOM_SKILL));
        Assert.Empty(Items);
        Assert.False(IsOpen<SelectSkillDialog>());
    }

    [Fact]
    public void With_three_skills_a_marked_one_is_exchanged_none_marked_asks_and_a_held_one_is_refused()
    {
        // All three places are taken, so something must be given up. 2007 is both held and
        // offered, which sets up the refusal below.
        Hold(2003, 2007, 2008);
        OfferingItem(PropType.SKILL_BOOK);
        Record(Constant.RANDOM_SKILL, "refreshCount=0|dataIds=2004,2007,2005");
        var dialog = Open<SelectSkillDialog>();
        Assert.All(dialog.userSkillTip, t => Assert.True(Shown(t)));

        // 2004 is new to the hero, but no held skill is marked yet.
        dialog.SelectButton("drop0");
        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSkillDialog.NoMarkText, Toasts());
        // drop1 is 2007, which the hero holds; marking 2003 for exchange does not make it allowed.
        dialog.SelectButton("drop1");
        dialog.SelectButton("self0");
        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSkillDialog.HeldText, Toasts());
        Assert.True(IsOpen<SelectSkillDialog>());
        // The mark on self0 outlives the refusal, so 2005 takes the place of 2003 without marking
        // again.
        dialog.SelectButton("drop2");
        dialog.ButtonEvent("OK");

        Assert.Equal([2005L, 2007, 2008], TheHero.skillInfos.Keys.Order());
        Assert.Null(RecordOf(Constant.RANDOM_SKILL));
    }

    [Fact]
    public void Looking_and_marking_stop_their_pulses_a_missing_record_is_rolled_and_the_tutorial_has_no_refresh()
    {
        Hold(2003, 2007, 2008);
        OfferingItem(PropType.SKILL_BOOK);
        // Set before the dialog opens, as the refresh buttons are arranged at its start.
        TheRun.isGameGuide = true;
        var dialog = Open<SelectSkillDialog>();

        // The test wrote no record, so ids found here were rolled and saved by the dialog.
        Assert.NotEmpty(ChoiceOffers.Ids(ChoiceOffers.Read(Constant.RANDOM_SKILL, ItemId), "dataIds"));
        Assert.False(Shown(dialog.Button_AD) || Shown(dialog.Button_CG));
        // Without the refresh buttons beside it, OK stands in the middle at x = 0.
        Assert.Equal(0f, dialog.Button_OK!.LocalPosition.X);
        Assert.NotNull(dialog.XieCheng2);
        Assert.NotNull(dialog.XieCheng3);
        // A few steps let the pulse get going; an alpha below 1 shows that the hint really fades.
        Step(3);
        Assert.True(dialog.selectSkillTip[0].Alpha < 1f);
        // One look at an offer and one mark on a held skill, since each row of hints has its own
        // pulse to stop.
        dialog.SelectButton("drop1");
        dialog.SelectButton("self2");
        Assert.Equal((null, null), (dialog.XieCheng2, dialog.XieCheng3));
        Assert.DoesNotContain(dialog.selectSkillTip.Concat(dialog.userSkillTip), t => Shown(t));
        Assert.True(Shown(dialog.SkillPoint) && Shown(dialog.SkillPoint2));
        // self2 counts from 0 and means the third skill held.
        Assert.Equal(dialog.mUnitSkillInfos!.Keys.ElementAt(2), dialog.mSelectHeroSkilId);
    }

    /// <summary>A small-game action with the options given, and the answers it received.</summary>
    private static (ActionSmallGame Action, List<string?> Answers, Dictionary<string, object?> Parameters) SmallGame(int options)
    {
        var action = new ActionSmallGame { smallGameId = "SelectSkillDialog", options = Enumerable.Range(0, options).Select(i => new OptionItem { optionKey = "o" + i }).ToList() };
        var answers = new List<string?>();
        // A call without an option is kept as null. A list holding one null therefore means
        // answered with nothing, while an empty list means never answered.
        Action<OptionItem?> callBack = o => answers.Add(o?.optionKey);
        return (action, answers, new() { ["ActionSmallGame"] = action, ["callBack"] = callBack, ["uniqueId"] = 77L });
    }

    /// <summary>
    /// OK answers with the first option and close with the second. Where that option does not
    /// exist, or the dialog is destroyed from outside, the answer is null, so the small game is
    /// never left waiting.
    /// </summary>
    [Theory]
    // The exit, how many options the action has: the one answer it gets.
    [InlineData("OK", 2, "o0")]
    [InlineData("close", 2, "o1")]
    [InlineData("close", 1, null)]
    [InlineData("OK", 0, null)]
    [InlineData("destroyed", 2, null)]
    public void A_small_games_skill_choice_answers_once_on_every_exit(string exit, int options, string? answer)
    {
        var (_, answers, parameters) = SmallGame(options);
        var dialog = Open<SelectSkillDialog>(parameters);
        Assert.Equal(77L, dialog.mUniqueId);
        dialog.SelectButton("drop0");

        if (exit == "destroyed") World.Destroy(dialog.Node);
        else dialog.ButtonEvent(exit);
        Step();
        // A second exit on a dialog that has already ended: it must not add another answer.
        dialog.ButtonEvent("close");
        Step();

        // Comparing the whole list checks both the answer and that there is just one.
        Assert.Equal([answer], answers);
        Assert.Null(exit == "OK" ? RecordOf(Constant.RANDOM_SKILL) : null);
    }

    [Fact]
    public void The_change_skill_cards_replace_the_first_skill_at_once_and_remove_the_item()
    {
        Hold(2003, 2004, 2005);
        // The item is not among the parameters; the dialog has to find it under the hero.
        var item = Item(Room, (long)TheHero.position.X, (long)TheHero.position.Y, ItemId, DatabaseType.SKILL);

        var dialog = Open<ChangeSkillDialog>(new() { ["newSkillID"] = 2008L });

        var cards = dialog.mUserShowSkillCtrl!.skillitems;
        Assert.Equal([2003L, 2004, 2005], cards.Select(c => c.UserSkill!.id));
        // The first card is selected from the start, so OK works without a tap.
        Assert.Equal([true, false, false], cards.Select(c => Shown(c.mSelectBg)));
        dialog.ButtonEvent("OK");
        Step();
        Assert.Equal([2004L, 2005, 2008], TheHero.skillInfos.Keys.Order());
        Assert.True(item.Node.IsDestroyed || item.Node.IsDestroying);
        Assert.False(IsOpen<ChangeSkillDialog>());
    }

    /// <summary>
    /// A skill without points still shows its reach: DIRECTION_FIRST lights the three cells to the
    /// right, SELF the user's own cell. With POINTS, (1, 0) gives 1_0_0_0 and (0, -1) gives
    /// 0_0_0_1.
    /// </summary>
    [Theory]
    [InlineData(SkillTargetType.DIRECTION_FIRST, false, "1_0_0_0,2_0_0_0,3_0_0_0")]
    [InlineData(SkillTargetType.SELF, false, "0_0_0_0")]
    [InlineData(SkillTargetType.POINTS, true, "0_0_0_1,1_0_0_0")]
    public void A_change_skill_card_shows_the_cells_its_skill_reaches_also_without_points(SkillTargetType kind, bool withPoints, string red)
    {
        // Replaced before Hold, which looks the definition up at that moment and stores it with
        // the hero.
        StaticDataInterface.SkillDatas.mDatas[2003] = new GameSkillData
        {
            id = 2003, name = "K2003", skillTargetType = kind, points = withPoints ? [new MapVector2(1, 0), new MapVector2(0, -1)] : [],
        };
        Hold(2003);

        var card = Open<ChangeSkillDialog>(new() { ["newSkillID"] = 2008L }).mUserShowSkillCtrl!.skillitems[0];

        var painted = card.PointParent!.Children.Where(c => c.GetComponent<Engine.Ui.UiImage>()!.Color == new Engine.Rendering.Rgba(1f, 0f, 0f, 1f));
        // Sorted by ordinal so that the expected text does not depend on the order of the cells in
        // the grid.
        Assert.Equal(red, string.Join(",", painted.Select(c => c.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_skill_for_sale_is_paid_for_on_OK_and_short_gold_or_a_held_skill_keep_the_dialog_open()
    {
        Hold(2003, 2004);
        Item(Room, (long)TheHero.position.X, (long)TheHero.position.Y, ItemId, DatabaseType.SKILL);
        TheRun.P_gold = 30;
        // The offer is both held and too dear, 40 against 30 gold; the answer is the held text.
        var dialog = Open<ChangeSkillDialog>(new() { ["newSkillID"] = 2004L, ["mPrice"] = 40L });

        dialog.ButtonEvent("OK");
        Assert.Contains(SelectSkillDialog.HeldText, Toasts());
        // Nor for the held skill's own card: that would sell it again and start its cool-down over.
        TheHero.skillInfos[2004].leftCD = 3;
        // Card 1 is 2004 itself, so this would swap the skill for its own copy.
        dialog.mUserShowSkillCtrl!.skillitems[1].ButtonClick();
        dialog.ButtonEvent("OK");
        Step();
        // The toast has now come twice, and gold, item and cool-down are as before.
        Assert.Equal((2, 30L, 1, 3L), (Toasts().Count(t => t == SelectSkillDialog.HeldText), TheRun.P_gold, Items.Count, TheHero.skillInfos[2004].leftCD));
        Assert.True(IsOpen<ChangeSkillDialog>());
        dialog.mUserShowSkillCtrl.skillitems[0].ButtonClick();
        // The open dialog gets a skill the hero lacks, so that only the price stands in the way.
        dialog.newSkillID = 2008;
        dialog.ButtonEvent("OK");
        Assert.Contains(ChangeSkillDialog.GoldShortText, Toasts());
        Assert.Equal((30L, 1), (TheRun.P_gold, Items.Count));
        TheRun.P_gold = 45;
        dialog.ButtonEvent("OK");
        Step();

        // 45 - 40 leaves 5, and the item is gone.
        Assert.Equal((5L, 0), (TheRun.P_gold, Items.Count));
        // Card 0 was selected last, so 2003 is the skill given up.
        Assert.Equal([2004L, 2008], TheHero.skillInfos.Keys.Order());
    }

    /// <summary>
    /// The options are the other way round from the skill choice: OK answers with the second, close
    /// and back with the first. With a single option, OK has none to give and answers null.
    /// </summary>
    [Theory]
    [InlineData("OK", 2, "o1")]
    [InlineData("close", 2, "o0")]
    [InlineData("back", 2, "o0")]
    [InlineData("OK", 1, null)]
    [InlineData("destroyed", 2, null)]
    public void The_change_skill_dialog_answers_a_made_action_once_on_every_exit(string exit, int options, string? answer)
    {
        Hold(2003);
        var (_, answers, parameters) = SmallGame(options);
        parameters["newSkillID"] = 2004L;
        var dialog = Open<ChangeSkillDialog>(parameters);

        if (exit == "destroyed") World.Destroy(dialog.Node);
        else dialog.ButtonEvent(exit);
        Step();
        dialog.ButtonEvent("close");
        Step();

        Assert.Equal([answer], answers);
    }

    [Fact]
    public void A_skill_row_given_fewer_ids_leaves_the_rest_and_a_tap_moves_the_selection()
    {
        Hold(2003, 2004);
        var dialog = Open<ChangeSkillDialog>(new() { ["newSkillID"] = 2008L });
        var row = dialog.mUserShowSkillCtrl!;

        // The row has a third card but only two skills, so that card is hidden.
        Assert.False(Shown(row.skillitems[2]));
        Assert.Equal(2003, row.selectSkillID);
        row.skillitems[1].ButtonClick();

        Assert.Equal(2004, row.selectSkillID);
        // Only the two cards in use are compared; the old selection must go out as the new one
        // lights up.
        Assert.Equal([false, true], row.skillitems.Take(2).Select(c => Shown(c.mSelectBg)));
        // The skill's cell in its range picture is red.
        var cell = row.skillitems[1].PointParent!.FindChild(GameFunction.getNameByPoint(new MapVector2(1, 0)))!.GetComponent<Engine.Ui.UiImage>()!;
        Assert.Equal(new Engine.Rendering.Rgba(1f, 0f, 0f, 1f), cell.Color);
    }
    /// <summary>The one cell a skill of a single point lights besides the user's own, and where it stands from the user's.</summary>
    private static (string Name, int Right, int Up) Lit(Node grid, Func<Engine.Ui.UiImage, bool> lit)
    {
        // The user's cell is point (0, 0). It is the origin for the direction and is left out of
        // the search below, since it may be lit as well.
        var own = grid.FindChild(GameFunction.getNameByPoint(new MapVector2(0, 0)))!;
        // Children without an image are passed over, and Single fails when no cell or more than
        // one is lit.
        var cell = Assert.Single(grid.Children, c => c != own && c.GetComponent<Engine.Ui.UiImage>() is { } image && lit(image));
        var d = cell.LocalPosition - own.LocalPosition;
        // Only the signs are returned, so the size of the cells does not matter.
        return (cell.Name, Math.Sign(d.X), Math.Sign(d.Y));
    }

    /// <summary>
    /// A name lists positive x, positive y, negative x and negative y, each without its sign: (-2,
    /// 3) becomes 0_3_2_0. On screen y runs downward, so y = 3 stands below the user and up is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0_1_0_0", 0, -1)]
    [InlineData(0, -1, "0_0_0_1", 0, 1)]
    [InlineData(1, 0, "1_0_0_0", 1, 0)]
    [InlineData(-2, 3, "0_3_2_0", -1, -1)]
    public void A_range_cell_is_lit_under_its_name_and_drawn_with_y_downward_as_on_the_board(long x, long y, string name, int right, int up)
    {
        Hold(2003, 2004);
        // Handed to the drawing methods directly, so it needs no place in the skill table.
        var skill = new GameSkillData { id = 2999, points = [new MapVector2(x, y)] };
        var choice = Open<SelectSkillDialog>();
        choice.showSkillPoint(skill, choice.SkillPoint!);
        // This dialog marks a reached cell by full alpha, while the card below paints it red,
        // hence a test of its own for each.
        Assert.Equal((name, right, up), Lit(choice.SkillPoint!, image => image.Color.A == 1f));

        var card = Open<ChangeSkillDialog>(new() { ["newSkillID"] = 2008L }).mUserShowSkillCtrl!.skillitems[0];
        // The card shows a held skill already; its cells as laid out again.
        foreach (var image in card.PointParent!.Children.Select(c => c.GetComponent<Engine.Ui.UiImage>()!)) image.Color = Engine.Rendering.Rgba.White;
        // The card must give the same name and direction as the choice, so the two pictures of one
        // skill agree.
        card.InitSkill(skill, null);
        Assert.Equal((name, right, up), Lit(card.PointParent!, image => image.Color == new Engine.Rendering.Rgba(1f, 0f, 0f, 1f)));
    }
}
