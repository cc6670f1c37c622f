/*
 * Opens the forge over a run with fixed gold, prices and entries, presses its buttons by name and
 * checks the gold, the weapon's entries, the toasts and the answers. The constructor builds the
 * tables first and then the weapon, whose two entries are looked up in them. A roll costs 100 plus
 * 50 for each roll already made at this forge, and that count is kept in the run under the forge's
 * id, so it outlives the dialog. OpenForge collects answers in _answers, where a correct run
 * leaves exactly one, and Pop answers the confirmation box that guards closing and replacing.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>The forge: its prices across a reopen, the roll's bands and pools, replace, discard and close, and its one answer.</summary>
[Collection("Static")]
public class ForgingTests : OfferFixture
{
    /// <summary>
    /// Handed over as uniqueId and appended to the key of the stored roll count, so a reopened
    /// forge finds its own price again.
    /// </summary>
    private const long ForgeId = 77;
    /// <summary>
    /// Holds nulls too: an answer without an option is a null entry, which differs from no answer
    /// at all.
    /// </summary>
    private readonly List<OptionItem?> _answers = new();
    private readonly ActionSmallGame _action = new() { smallGameId = "FORGE", options = [new OptionItem(), new OptionItem()] };

    public ForgingTests()
    {
        ForgingDialogLayout.RegisterAll();
        BoardFixture.ConfigRow("FORGING_GOLD", "100");
        BoardFixture.ConfigRow("FORGING_GOLD_EVERY_ADD", "50");
        Special(GameConstant.MAX_WEAPON_ENTRY_COUNT, 3);
        // The first two shares become running limits, 60 and 60 + 30 = 90: blue up to the first,
        // purple up to the second, orange beyond.
        Split(1, "60;30;10");
        // Blue 611 to 614, purple 621 and 622, orange 631 and 632, and one for another weapon kind.
        UserModel.Instance.totalUnlockWeaponEntryIds = [];
        // The weapon will hold 611 and 621, which leaves six entries of the three rolled
        // qualities: three blue, one purple and two orange. Entry 601 has a lower quality and must
        // not turn up in a roll.
        foreach (var (id, quality) in new[] { (611L, 3), (612L, 3), (613L, 3), (614L, 3), (621L, 4), (622L, 4), (631L, 5), (632L, 5), (601L, 2) })
            Entry(id, (QualityType)quality, WeaponType.NONE);
        Entry(699, QualityType.BLUE, WeaponType.STAFF);
        TheRun.P_gold = 1000;
        TheRun.UpdateWeapon(3001, null);
        // Comes last because both ids are looked up in the table filled above.
        TheRun.UpdateAttachEntry([StaticDataInterface.Entry.GetDataByID(611)!, StaticDataInterface.Entry.GetDataByID(621)!]);
    }

    /// <summary>
    /// Fills the table and unlocks the id together. A test that later removes a row from the table
    /// leaves its id unlocked.
    /// </summary>
    private static void Entry(long id, QualityType quality, WeaponType kind)
    {
        StaticDataInterface.Entry.mDatas[id] = new GameAttachEntryData { id = id, describe = "E" + id, qualityType = quality, weaponTypes = [kind], baseProperty = new() };
        UserModel.Instance.totalUnlockWeaponEntryIds.Add(id);
    }

    /// <summary>
    /// Takes out the old row of the same quality first, so a test can replace the constructor's
    /// split instead of adding a second row beside it.
    /// </summary>
    private static void Split(int quality, string widget)
    {
        StaticDataInterface.EntryRandom.mDatas.RemoveAll(r => r.quality == quality.ToString());
        StaticDataInterface.EntryRandom.mDatas.Add(new Static_EntryRandom_t(new Dictionary<string, string> { ["quality"] = quality.ToString(), ["widget"] = widget, ["num"] = "1" }));
    }

    private ForgingDialog OpenForge(ActionSmallGame? action = null, bool entrance = true)
    {
        var forge = Open<ForgingDialog>(new Dictionary<string, object?>
        {
            ["ActionSmallGame"] = action ?? _action, ["uniqueId"] = ForgeId, ["callBack"] = (Action<OptionItem?>)_answers.Add,
        });
        // Waits until the cover is gone, so that callers press buttons on a forge that has come
        // in. A forge that closed itself on opening has no entrance to wait for, and entrance:
        // false hands it back with the cover still up.
        if (entrance && IsOpen<ForgingDialog>()) StepUntil(() => !forge.Zhegai!.ActiveSelf, 100);
        return forge;
    }

    /// <summary>
    /// Keeps the weapon's own order, which the replacement tests compare exactly.
    /// </summary>
    private List<long> WeaponEntries() => TheRun.weaponInfo!.attachEntrys!.Select(e => e.attachEntryData!.id).ToList();

    private static void Pop(bool ok) => PopComponent.GetInstance()!.ButtonEvent(ok ? "ok" : "cancel");

    private static string PopText => PopComponent.GetInstance()!.content.Text;

    [Fact]
    public void The_price_rises_per_roll_and_a_forge_opened_again_goes_on_from_its_count_once_it_has_come_in()
    {
        var forge = OpenForge();
        Assert.Equal(("100", "1000"), (forge.JinBi!.Text, forge.MyJinbi!.Text));
        // The first roll takes 100, leaving 900, and the next price is 100 + 1 * 50 = 150.
        forge.Button_Click("DaZao");
        Assert.Equal(("150", "900", 900L), (forge.JinBi.Text, forge.MyJinbi.Text, TheRun.P_gold));
        // The rolled entries were not used, so closing asks first; the dialog goes only after the
        // confirmation and a step.
        forge.Button_Click("Close");
        Assert.Equal("T028", PopText);
        Pop(true);
        Step();
        Assert.False(IsOpen<ForgingDialog>());
        Assert.Equal([_action.options![0]], _answers);
        Assert.Equal("1", TheRun.PlayerPrefsGetString(Constant.FORGIN_REFRESH_COUNT + ForgeId));

        // Returns before the entrance is over; the price is read once the cover has lifted and
        // goes on from the stored count of 1.
        forge = OpenForge(entrance: false);
        Assert.True(forge.Zhegai!.ActiveSelf);
        StepUntil(() => !forge.Zhegai.ActiveSelf, 100);
        Assert.Equal("150", forge.JinBi!.Text);
    }

    [Fact]
    public void The_panels_slide_in_in_34_steps_under_a_cover_that_lifts_at_the_end()
    {
        // Opened without OpenForge, which would wait out the very entrance that is counted here.
        var forge = Open<ForgingDialog>(new Dictionary<string, object?> { ["ActionSmallGame"] = _action, ["uniqueId"] = ForgeId, ["callBack"] = (Action<OptionItem?>)_answers.Add });
        var rest = ForgingDialogLayout.LeftAt.X;
        var steps = StepUntil(() => !forge.Zhegai!.ActiveSelf, 100);
        Assert.InRange(steps, 34, 35);
        Assert.Equal(rest + 10f, forge.leftobj!.LocalPosition.X);
        Assert.Equal(1f, forge.mWall!.Color.A, 0.0001f);
    }

    [Fact]
    public void A_roll_draws_distinct_entries_the_weapon_lacks_and_chooses_the_first()
    {
        var forge = OpenForge();
        // Twenty fixed seeds make the draws repeatable and vary them enough for a repeated entry
        // or one of the weapon's own to show up.
        for (var seed = 0; seed < 20; seed++)
        {
            Engine.Randomness.Rng.Seed(seed);
            var rolled = forge.suijihuoqu(QualityType.WHITE);
            Assert.Equal(3, rolled.Distinct().Count());
            Assert.DoesNotContain(611L, rolled);
            Assert.DoesNotContain(621L, rolled);
            Assert.All(rolled, id => Assert.Contains(StaticDataInterface.Entry.GetDataByID(id)!.qualityType, new[] { QualityType.BLUE, QualityType.PURPLE, QualityType.ORAMGE }));
        }
        Assert.Equal((60f, 90f), (forge.PZ_Star1, forge.PZ_Star2));
        forge.Button_Click("DaZao");
        // A roll chooses its first entry by itself, so only the weapon's slot is left for the
        // player to pick.
        Assert.Equal((0, true, true), (forge.Select_DZ, forge.CiTiaoSelect[0].ActiveSelf, forge.CZUI!.ActiveSelf));
        Assert.Equal(forge.EntryID.Select(id => "E" + id), forge.CiTiaoText.Select(t => t.Text));
        Assert.All(forge.GuaidAni.Take(2), g => Assert.True(g.Node.ActiveSelf));
        Assert.False(forge.GuaidAni[2].Node.ActiveSelf);
    }

    [Theory]
    // a = b = 0: only orange can come, and there are two.
    [InlineData("0;0", 2, new[] { QualityType.ORAMGE })]
    // Only blue: three beside the weapon's own.
    [InlineData("100;0", 3, new[] { QualityType.BLUE })]
    // Only purple, of which one is left beside the weapon's: the roll gives what there is.
    [InlineData("0;100", 1, new[] { QualityType.PURPLE })]
    public void A_split_draws_only_from_its_open_bands_and_gives_fewer_when_they_run_dry(string widget, int size, QualityType[] bands)
    {
        Split(1, widget);
        var forge = OpenForge();
        var rolled = forge.suijihuoqu(QualityType.WHITE);
        Assert.Equal(size, rolled.Count);
        Assert.All(rolled, id => Assert.Contains(StaticDataInterface.Entry.GetDataByID(id)!.qualityType, bands));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_roll_that_would_yield_nothing_toasts_and_takes_no_gold(bool splitKnown)
    {
        if (splitKnown)
        {
            // The weapon already has 621, so removing 622 leaves the purple band empty. The other
            // case has no split row at all; both must refuse the roll, but only the missing row is
            // logged as an error.
            Split(1, "0;100");
            StaticDataInterface.Entry.mDatas.Remove(622);
        }
        else StaticDataInterface.EntryRandom.mDatas.Clear();
        var forge = OpenForge();
        forge.Button_Click("DaZao");
        // The refusal comes before payment: the gold is still 1000 and the price still 100, so the
        // roll was not counted either.
        Assert.Equal(("T147", 1000L, "100", true), (Toasts()[^1], TheRun.P_gold, forge.JinBi!.Text, forge.DZUI!.ActiveSelf));
        Assert.Equal(!splitKnown, Logs.Errors.Any(e => e.Contains("锻造")));
    }

    [Fact]
    public void Too_little_gold_only_toasts()
    {
        // One short of the first price of 100.
        TheRun.P_gold = 99;
        var forge = OpenForge();
        forge.Button_Click("DaZao");
        Assert.Equal(("T138", 99L), (Toasts()[^1], TheRun.P_gold));
        Assert.Empty(forge.EntryID);
    }

    [Fact]
    public void Replacing_asks_for_a_slot_then_confirms_and_the_weapon_card_shows_the_new_entry()
    {
        var forge = OpenForge();
        // Nothing is rolled and no slot is chosen, so both complaints come, in this order. After a
        // roll only the one about the slot is left.
        forge.Button_Click("TiTuan");
        Assert.Equal(["T026", "T027"], Toasts().TakeLast(2));
        forge.Button_Click("DaZao");
        var before = Toasts().Count;
        forge.Button_Click("TiTuan");
        Assert.Equal(["T027"], Toasts().Skip(before));

        // Read before the replacement, which empties EntryID.
        var chosen = forge.EntryID[1];
        forge.Button_Click("Citiao2");
        // The weapon has two entries, so the third slot cannot be chosen and the selection stays
        // at -1.
        forge.Button_Click("Des3");
        Assert.Equal(-1, forge.Select_WP);
        forge.Button_Click("Des2");
        Assert.Equal((1, 1, true, null), (forge.Select_DZ, forge.Select_WP, forge.DesSelect[1].ActiveSelf, forge.XieCheng2));
        forge.Button_Click("TiTuan");
        Assert.Equal("T025", PopText);
        // Cancelling leaves the weapon alone and keeps both selections, so the same button can ask
        // again without a new choice.
        Pop(false);
        Assert.Equal([611L, 621], WeaponEntries());
        forge.Button_Click("TiTuan");
        Pop(true);
        Assert.Equal([611L, chosen], WeaponEntries());
        Assert.Equal(("E" + chosen, true), (forge.Weaponinfo_dz!.AllEntry[1].Text, forge.DZUI!.ActiveSelf));
        Assert.Empty(forge.EntryID);

        // The rolled entries were used up by the replacement, so the forge closes without asking.
        forge.Button_Click("Close");
        Step();
        Assert.False(IsOpen<ForgingDialog>());
        Assert.Equal([_action.options![0]], _answers);
    }

    [Fact]
    public void Rolling_again_without_a_slot_keeps_the_entries_and_with_one_applies_the_choice_first()
    {
        var forge = OpenForge();
        forge.Button_Click("DaZao");
        // Goes back to the start page without rolling: after the confirmation the price is still
        // 150, and with no slot chosen the weapon keeps its entries.
        forge.Button_Click("ChongXinDZ");
        Assert.Equal("T028", PopText);
        Pop(true);
        Assert.Equal([611L, 621], WeaponEntries());
        Assert.Equal(("150", true), (forge.JinBi!.Text, forge.DZUI!.ActiveSelf));

        forge.Button_Click("DaZao");
        var first = forge.EntryID[0];
        // Slot 0 holds 611, so that is the entry given up. The second roll has raised the price to
        // 200, and applying the choice adds nothing to it.
        forge.Button_Click("Des1");
        forge.Button_Click("ChongXinDZ");
        Pop(true);
        // The run keeps the entries it already had first and adds the new one after them.
        Assert.Equal([621L, first], WeaponEntries());
        Assert.Equal("200", forge.JinBi.Text);
    }

    [Fact]
    public void Closing_with_rolled_entries_pending_asks_and_cancel_keeps_the_forge()
    {
        var forge = OpenForge();
        forge.Button_Click("DaZao");
        forge.Button_Click("Close");
        Pop(false);
        Step();
        Assert.True(IsOpen<ForgingDialog>());
        Assert.Empty(_answers);
    }

    [Fact]
    public void Without_a_weapon_the_forge_ends_at_once_answers_once_and_keeps_the_count()
    {
        // A count that no roll here could produce, so a forge that reset or rewrote it on ending
        // would be noticed.
        TheRun.PlayerPrefsSetString(Constant.FORGIN_REFRESH_COUNT + ForgeId, "3");
        TheRun.weaponInfo = null;
        OpenForge();
        // Longer than the entrance of 34 or 35 steps, so a second answer coming at its end would
        // be caught.
        Step(40);
        Assert.False(IsOpen<ForgingDialog>());
        Assert.Equal([_action.options![0]], _answers);
        Assert.Equal("3", TheRun.PlayerPrefsGetString(Constant.FORGIN_REFRESH_COUNT + ForgeId));
    }

    [Fact]
    public void An_action_without_options_is_answered_with_none_and_the_help_box_pops_in()
    {
        var forge = OpenForge(new ActionSmallGame { smallGameId = "FORGE" });
        forge.Button_Click("Tip");
        Assert.True(forge.Tip_parent!.ActiveSelf);
        StepUntil(() => forge.XieCheng is null, 100);
        Assert.Equal(1f, forge.Tip!.LocalScale.X, 0.0001f);
        forge.Button_Click("CloseTip");
        Assert.False(forge.Tip_parent.ActiveSelf);
        // Called twice in a row to show that only the first call answers; with no options the
        // answer is null.
        forge.GameOver();
        forge.GameOver();
        Assert.Equal([null], _answers);
    }
}
