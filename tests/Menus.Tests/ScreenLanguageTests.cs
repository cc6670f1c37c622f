/*
 * Drives the whole game in one pass per language and has a ScreenCheck examine each screen,
 * gathering faults so that one run reports them together. CopyPack prepares the content first,
 * then Tour goes through the tutorial, a run floor, the settlements and the menus in that order.
 * The parts share the static game state: the weapon, skills and soul weapons given to the hero in
 * HeroInformation are used again by PickUps and Settlements. Screens are mostly opened by calling
 * the game's own dialogs and button handlers, with frames stepped before each look. Two smaller
 * tests try the checker itself on made-up labels and texts.
 */
using System.Numerics;
using Engine.Resources;
using Xunit.Abstractions;

namespace Menus.Tests;

/// <summary>
/// Every screen the game has, opened on the real pack in English and in Traditional Chinese (and
/// in Simplified Chinese, where only the ids, placeholders, warnings and boxes count), and
/// looked at by <see cref="ScreenCheck"/>: the loading screen, the tutorial's widgets and HUD, a
/// run's floor with its toasts, floating texts, pop-up, bubble, information dialogs (every buff,
/// soul weapon and unit, with the elite's and boss's bars), the hero information with each tab,
/// every offer kind, the pick-up panel and what it opens, the forge, both settlements, the title,
/// the difficulty choice at each level, the shop with its catalogues, details and reveals, the
/// compendium and the settings. A copy of the pack with one translation row taken out fails.
/// </summary>
[Collection("Static")]
public class ScreenLanguageTests(ITestOutputHelper output) : GameTest
{
    /// <summary>The title's Start button reads this; the fixture copy may lose its row.</summary>
    private const string StartText = "开始游戏";

    /// <summary>
    /// Looked up anew on each use, so these follow a scene load. They are usable only while a
    /// manager exists; before that the first member access throws.
    /// </summary>
    private static GameManager Run => GameManager.Instance!;
    private static GameUnitHero Hero => Run.unitHero!;
    private static DialogManager Dialogs => DialogManager.GetInstance()!;

    [Theory]
    [InlineData("EN", "")]
    [InlineData("TW", "")]
    [InlineData("ZH", "")]
    [InlineData("EN", StartText)]
    [InlineData("TW", StartText)]
    public void Every_screen_shows_its_texts_whole_in_the_players_language(string language, string rowTakenOut)
    {
        // The copy must be complete before Tour loads the start scene, which is where the pack is
        // read.
        CopyPack(rowTakenOut);
        using var check = new ScreenCheck(language, Logs);
        Tour(language, check);
        output.WriteLine($"{check.Screens.Count} screens, {check.Labels.Count} labels");
        foreach (var (label, screen) in check.Labels) output.WriteLine($"{screen}: {label.ReplaceLineEndings(" ")}");
        // The tour came to its last screen.
        Assert.Equal("settings", check.Screens[^1]);
        // With the whole pack no fault is allowed. With the row gone, at least one fault must
        // quote the untranslated label; in English that is "'开始游戏': '开' is not English", as the
        // first Han character is the one reported.
        if (rowTakenOut.Length == 0) Assert.True(check.Faults.Count == 0, string.Join("\n", check.Faults));
        else Assert.Contains(check.Faults, f => f.Contains($"'{StartText}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_too_small_for_its_text_is_found_cut_and_one_that_fits_is_not()
    {
        using var check = new ScreenCheck("EN", Logs);
        var canvas = new Node("UICanvas").AddComponent<Engine.Ui.UiCanvas>().Node;
        Engine.Ui.UiText Label(string name, Vector2 size, string text)
        {
            var label = new Node(name, canvas).AddComponent<Engine.Ui.UiText>();
            // This size is what the fault message repeats after "in", so the first label's fault
            // ends in "60 × 30".
            Engine.Ui.UiRect.Of(label.Node).Size = size;
            label.FontSize = 32f;
            label.Text = text;
            return label;
        }
        // The font may shrink to 0.7 × 32 = 22.4, where a line is 22.4 × 1.25 = 28 high. The box
        // of 30 has room for one such line, and at a width of 60 the text wraps onto more: two
        // already need 56.
        Label("Small", new Vector2(60f, 30f), "words that cannot fit");
        // Wrapped onto two lines and shrunk a little, it fits.
        Label("Roomy", new Vector2(200f, 80f), "words that can fit");
        check.Look("labels");
        Assert.Contains(check.Faults, f => f.StartsWith("labels: 'words that cannot fit': needs ", StringComparison.Ordinal) && f.EndsWith(" in 60 × 30", StringComparison.Ordinal));
        // "can fit" is part of the roomy label's text only; "cannot fit" does not contain it.
        Assert.DoesNotContain(check.Faults, f => f.Contains("can fit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TW", "OK", "'OK' is not Chinese")]
    [InlineData("ZH", "⟳ AD", "'AD' is not Chinese")]
    // A key's name or a close mark is one letter, and English reads Latin.
    [InlineData("TW", "用W、A、S、D走一步", null)]
    [InlineData("EN", "OK", null)]
    public void A_Latin_word_on_a_Chinese_screen_is_a_fault(string language, string text, string? fault)
    {
        using var check = new ScreenCheck(language, Logs);
        // TextFaults is called without a Look, so no pack has been read and only the pattern
        // checks can answer. The lists are compared whole, so an extra fault fails the case too.
        Assert.Equal(fault is null ? [] : [fault], check.TextFaults(text));
    }

    /// <summary>The built pack in the test's own folder, without the translation row of one text when one is named.</summary>
    private void CopyPack(string rowTakenOut)
    {
        var built = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the pack's folder layout, which the table's path below
            // relies on.
            var to = Path.Combine(ContentRoot, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // File.Copy without the overwrite flag throws if the target exists, so the test's
            // folder must start without these files.
            File.Copy(file, to);
        }
        if (rowTakenOut.Length == 0) return;
        var table = Path.Combine(ContentRoot, "Game", "Csv", "TranslationText.csv");
        var lines = File.ReadAllLines(table);
        // The comma ends the first column, so a row whose text merely begins with the same words
        // is kept.
        var kept = lines.Where(l => !l.StartsWith(rowTakenOut + ",", StringComparison.Ordinal)).ToArray();
        // Exactly one row must go. If none matched, the pack would still be whole and the test
        // would be looking for a fault that nothing causes.
        Assert.Equal(lines.Length - 1, kept.Length);
        File.WriteAllLines(table, kept);
    }

    private static void Frames(int n = 60) => Step(n);

    private static void Tour(string language, ScreenCheck check)
    {
        // The language is stored before the start scene loads, so the start-up already finds it.
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, language);
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        Frames(3);
        check.Look("loading");
        Tutorial(check);
        RunFloor(check);
        Settlements(check);
        Menus(check);
    }

    /// <summary>The tutorial to its first player's phase, each widget its events show looked at before it is tapped away.</summary>
    private static void Tutorial(ScreenCheck check)
    {
        // Both conditions are needed, because a widget can still be waiting when the hero is
        // already able to act. The counter counts passes, not frames: a pass with a widget steps
        // at least 241 frames, one without it steps 1.
        for (var i = 0; !(PlayedFloors.HeroMayAct() && EventWidgetTaps.Next() is null); i++)
        {
            // Ends a tutorial that is stuck with a clear message instead of looping for ever.
            if (i > 20_000) throw new InvalidOperationException("the tutorial's first player's phase was not reached");
            if (EventWidgetTaps.Next() is { } widget)
            {
                Frames(240);
                check.Look("tutorial widget " + widget.Parent?.Name + "/" + widget.Name);
                EventWidgetTaps.TapNow(widget);
            }
            Frames(1);
        }
        Frames();
        check.Look("tutorial HUD");
    }

    /// <summary>
    /// The order matters: HeroInformation equips the hero before PickUps offers a swap and a skill
    /// change, and all of it must happen while the run's scene is loaded.
    /// </summary>
    private static void RunFloor(ScreenCheck check)
    {
        World.LoadScene(GameScenes.Game);
        // The condition does work of its own. Each poll first taps away a waiting widget, and a
        // poll that tapped one counts as not ready, so the phase is accepted only when no widget
        // was left.
        PlayedFloors.StepUntil("the run floor's first player's phase", () => !TapAndLook(check) && PlayedFloors.HeroMayAct(), 20_000);
        Frames();
        check.Look("run HUD");

        Toasts(check);
        Floating(check);
        InformationDialogs(check);
        HeroInformation(check);
        Offers(check);
        PickUps(check);
        Forge(check);
    }

    /// <summary>
    /// Returns true if a widget was found, looked at and tapped, and false at once if there was
    /// none. It steps frames itself, inside the condition that calls it.
    /// </summary>
    private static bool TapAndLook(ScreenCheck check)
    {
        if (EventWidgetTaps.Next() is not { } widget) return false;
        Frames(240);
        check.Look("run widget " + widget.Parent?.Name + "/" + widget.Name);
        EventWidgetTaps.TapNow(widget);
        return true;
    }

    /// <summary>
    /// Later steps find dialogs by type through World.Find, so the closed ones get two frames to go
    /// before another is opened.
    /// </summary>
    private static void CloseAll()
    {
        Dialogs.DestroyAllDialog();
        Frames(2);
    }

    /// <summary>
    /// Steps the frames first and checks after, so the count is the time a screen has to appear.
    /// Toasts use 10, before they fade; slower dialogs use up to 120.
    /// </summary>
    private static void Look(ScreenCheck check, string screen, int frames = 60)
    {
        Frames(frames);
        check.Look(screen);
    }

    /// <summary>The toasts the game raises from a plain text, every text of the text table as a toast (a format given a figure), the saving notice and the pop-up.</summary>
    private static void Toasts(ScreenCheck check)
    {
        // These three are handed over as finished texts, while the list below goes through the
        // text table by id.
        foreach (var text in new[] { ChoiceOffers.StonesShort, AdManager.SkipAdTip, WidgetControllPropInfo.GoldShort })
        {
            Dialogs.AddTipDialog(text);
            Look(check, "toast " + text, 10);
        }
        var toasts = new[]
        {
            "T002", "T004", "T005", "T006", "T007", "T018", "T024", "T057", "T058", "T059", "T060", "DISABLE_NORMAL_ATTACK",
            "T009", "T010", "T017", "T019", "T047", "T090", "T091", "T125", "T128", "T129", "T145", "T146", "T026", "T027", "T138", "T147",
            WidgetTipTextControll.GoldShortText, ShopDialog.StonesShortText,
        };
        foreach (var id in toasts)
        {
            Dialogs.AddTextTip(id);
            Look(check, "toast " + id, 10);
        }
        // A "{0}" left in a label is a fault in itself, so this id is given a figure to fill its
        // format.
        Dialogs.AddTextTip("T126", 50);
        Look(check, "toast T126", 10);
        Frames(600);
        // Help texts and titles have boxes of their own: here only their script, ids and placeholders count.
        foreach (var id in StaticDataInterface.TextInfo.mDatas!.Keys)
        {
            // Each id gets the figure 3, whether or not its text has a place for one, because an
            // unfilled "{0}" would be noted.
            Dialogs.AddTextTip(id, 3);
            Frames(10);
            check.Look("text " + id, measure: false);
        }
        // The next look measures labels again. A help text still showing in a toast's box would
        // then be noted as cut, so the toasts get 600 frames to leave.
        Frames(600);
        SaveDataTipComponent.GetInstance()!.Show(5f);
        Look(check, "saving notice", 10);
        Frames(600);
        foreach (var id in new[] { "T003", "T008", "T025", "T028" })
        {
            // Both callbacks are empty, so answering the pop-up changes nothing in the run.
            Dialogs.AddTextPop(id, () => { }, () => { });
            Look(check, "pop-up " + id, 30);
            // Closed through its own cancel button and given 30 frames, so the next pop-up is not
            // looked at together with this one.
            PopComponent.GetInstance()!.ButtonEvent("cancel");
            Frames(30);
        }
    }

    /// <summary>Damage numbers, a miss, a break and a gain text over the hero.</summary>
    private static void Floating(ScreenCheck check)
    {
        var widgets = Run.gameWidgetController!.mTipTextCtrl!;
        var at = Hero.Node.Position;
        widgets.ShowHpTip(12, AttributeType.FIRE, true, false, at);
        widgets.ShowHpTip(0, AttributeType.NONE, false, true, at);
        widgets.ShowTipText(StaticDataInterface.TextInfo.GetText("JI_PO"), at, HeroValue.NONE);
        // The tag must be taken up as a colour: a "<color" still readable in the label counts as
        // an unexpanded placeholder.
        widgets.ShowTipText("<color=#B87333>+5</color>", at, HeroValue.GOLD);
        // The four texts are raised in the same frame and share one look.
        Look(check, "floating texts", 10);
        Frames(300);
    }

    /// <summary>The buff, soul-weapon, unit and armour dialogs for everything the pack defines, and the bars of elites and bosses.</summary>
    private static void InformationDialogs(ScreenCheck check)
    {
        var ui = Run.gameUIController!;
        ui.ButtonArMorTip();
        Look(check, "armour");
        CloseAll();
        ui.ButtonLittleMap();
        Look(check, "full map");
        CloseAll();
        // Goes through every buff of the pack, hidden ones included, unlike Buffs(), which leaves
        // those with isHide out.
        foreach (var buff in StaticDataInterface.Buff.mDatas.Values)
        {
            Dialogs.CreateDialog(Config.DIALOG_PATH_ROOT + "BuffDescriptionDialog.prefab", new() { ["buffInfo"] = new GameBuffInfo { gameBuffData = buff, P_curLayerCount = 1, P_leftContinueRound = 2 } });
            Look(check, "buff " + buff.id, 5);
            CloseAll();
        }
        foreach (var soul in StaticDataInterface.SoulWeapons.mDatas.Values)
        {
            Dialogs.CreateDialog(ShopDialog.SoulWeaponInfoPath, new() { ["GameSoulWeaponInfo"] = new GameSoulWeaponInfo { data = soul } });
            Look(check, "soul weapon " + soul.id, 5);
            CloseAll();
        }
        var board = Run.mapViewController!;
        var room = board.curMapDataInfo!;
        // One cell serves every unit in turn, which is why each is removed again at the end of its
        // pass.
        var cell = FreeCellNearHero();
        var bubbleShown = false;
        foreach (var data in StaticDataInterface.UnitDatas.mDatas.Values)
        {
            // The record holds positions relative to the room, so the room's offset is taken off:
            // a cell at x = 12 in a room offset by 10 is stored as 2.
            var record = new MapUnit { x = cell.x - room.offVec.x, y = cell.y - room.offVec.y, dataId = data.id, groupType = GroupType.ENEMY, mapObjectType = MapObjectType.UNIT };
            // A unit the board does not create is passed over without a screen or a fault.
            if (board.CreateUnit(record, room.offVec, room, null) is not { } unit) continue;
            // Keyed by buff id, this puts every shown buff on the unit at once, the fullest case
            // for the dialog and the bar.
            foreach (var buff in Buffs()) unit.buffInfos[buff.gameBuffData!.id] = buff;
            GameUIController.OpenUnitInfo(unit);
            Look(check, "unit " + data.id, 5);
            CloseAll();
            ui.RefreshBossHp(unit, false);
            Look(check, "bar of unit " + data.id, 2);
            ui.RefreshBossHp(unit, true);
            // Done only once, over the first unit the board creates.
            if (!bubbleShown)
            {
                // The shopkeeper's restock bubble over the unit.
                Run.gameWidgetController!.mTipTextCtrl!.ShowRefreshShop(unit.P_uniqueId);
                Look(check, "restock bubble", 10);
                // Switched off straight away, so the bubble is not on the screens of the units
                // that follow.
                Run.gameWidgetController.mTipTextCtrl.RefreshShop?.SetActive(false);
                bubbleShown = true;
            }
            // The unit is taken off the board and its node destroyed as two separate steps,
            // leaving the cell free for the next unit.
            board.DeleteUnit(unit.P_uniqueId, room);
            World.Destroy(unit.Node);
            Frames(2);
        }
    }

    /// <summary>Every shown buff of the pack, with two-digit layers and rounds.</summary>
    private static IEnumerable<GameBuffInfo> Buffs() =>
        StaticDataInterface.Buff.mDatas.Values.Where(b => !b.isHide).Select(b => new GameBuffInfo { gameBuffData = b, P_curLayerCount = 12, P_leftContinueRound = 10 });

    /// <summary>
    /// Tries the four sides and then two diagonals, and returns the first cell that can be walked
    /// on, in board coordinates. With the hero at (5, 7), the right side blocked and the left free,
    /// the result is (4, 7).
    /// </summary>
    private static MapVector2 FreeCellNearHero()
    {
        var here = Hero.position;
        foreach (var step in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1), new Vector2(1, 1), new Vector2(-1, -1) })
            if (Run.IsPositionEnablePass(here + step, false)) return new MapVector2((long)(here.X + step.X), (long)(here.Y + step.Y));
        throw new InvalidOperationException("no free cell beside the hero");
    }

    /// <summary>The hero information with the run's first weapon, three skills and soul weapons: each tab, explanation and panel.</summary>
    private static void HeroInformation(ScreenCheck check)
    {
        // Sets the run's state directly instead of playing for it, and leaves it in place: the
        // settlements later list this weapon, these skills and these soul weapons.
        var model = BattleModel.Instance!;
        model.UpdateWeapon(StaticDataInterface.Weapons.mDatas.Keys.First(), StaticDataInterface.Entry.mDatas.Values.Take(3).ToList());
        foreach (var soul in StaticDataInterface.SoulWeapons.mDatas.Keys.Take(3)) model.UpdateSoulWeapon(soul);
        // Cleared first, so the hero ends up with only the skills chosen here, at most three.
        Hero.skillInfos.Clear();
        foreach (var skill in Learnable().Take(3))
            Hero.skillInfos[skill.id] = new SkillInfo { gameSkillData = skill };
        foreach (var buff in Buffs()) Hero.buffInfos[buff.gameBuffData!.id] = buff;
        // The hero's data was changed behind the HUD's back, so each part of it has to be
        // refreshed by hand before the look.
        Run.gameUIController!.RefreshBuffs();
        Run.gameUIController.RefreshSkillInfos();
        Run.gameUIController.RefreshSoulWeapons();
        Look(check, "run HUD with skills and soul weapons", 10);

        Run.gameUIController.ButttonShield();
        Frames(30);
        var dialog = World.Find<UserInfoDialog>()!;
        check.Look("hero information");
        // The first page holds the figures and the second, used further down, the soul weapons;
        // the indexes depend on that order in the dialog.
        var figures = dialog.Pages[0].GetComponent<UserBaseProperty>()!;
        // "Weapon" and "Skill1" to "Skill3" have something to explain because a weapon and three
        // skills were given above.
        foreach (var name in UserBaseProperty.TipButtons.Concat(["Weapon", "Skill1", "Skill2", "Skill3"]))
        {
            figures.Button_Click(name);
            Look(check, "hero information " + name, 5);
            figures.Button_Click("CloseTip");
        }
        dialog.button_click("userinfo");
        Look(check, "hero information overlay", 5);
        dialog.button_click("Closeuserinfo");
        dialog.button_click("SoulWeapon");
        Look(check, "hero information soul weapons", 5);
        var page = dialog.Pages[1].GetComponent<ShowSoulWeapon>()!;
        // Reads the ids from the model, so it covers whatever soul weapons the run holds, not just
        // the three added here.
        foreach (var id in model.soulWeaponDatas.Keys)
        {
            page.ShowDetails(id);
            Look(check, "hero information soul weapon " + id, 2);
        }
        dialog.button_click("Setting");
        Look(check, "settings over the hero information", 30);
        CloseAll();
    }

    /// <summary>An offering item of each kind under the hero, its choice opened as the game does and looked at.</summary>
    private static void Offers(ScreenCheck check)
    {
        // Props of type PROPERTY are left out; each of the others is used and whatever choice it
        // opens is looked at.
        foreach (var prop in StaticDataInterface.PropData.mDatas.Values.Where(p => p.propType != PropType.PROPERTY))
        {
            var item = ItemUnderHero(prop.id.ToString(System.Globalization.CultureInfo.InvariantCulture), DatabaseType.PROP);
            Run.UseProp(prop);
            Look(check, "offer of prop " + prop.id, 120);
            // A prop may open this dialog or the skill choice below, so each is looked for on its
            // own. The IsDestroyed test keeps a dialog closed in an earlier pass from being taken
            // for a new one.
            if (World.Find<ChoiceOfferDialog>() is { IsDestroyed: false } offer)
            {
                // The free refresh used, the next one asks for an advert.
                offer.InitUI(true);
                Look(check, $"offer of prop {prop.id}, refreshed", 10);
            }
            if (World.Find<SelectSkillDialog>() is { IsDestroyed: false } skills)
            {
                // Selects the cards "drop0", "drop1" and "drop2" in turn.
                for (var i = 0; i < 3; i++)
                {
                    skills.SelectButton("drop" + i);
                    Look(check, $"offer of prop {prop.id}, card {i}", 10);
                }
                skills.ButtonEvent("Tip");
                Look(check, $"offer of prop {prop.id}, help", 60);
            }
            CloseAll();
            // The next prop's item goes on the same cell, so this one is cleared away first.
            Run.mapViewController!.DeleteGameItemByPosition(Hero.position);
            Frames(2);
        }
    }

    /// <summary>
    /// Unlocked ids without an entry in the skill table give null, which OfType drops. The order is
    /// that of the unlocked ids, so Take(3) and Last in the callers pick from opposite ends.
    /// </summary>
    private static IEnumerable<GameSkillData> Learnable() =>
        UserModel.Instance.totalUnlockSkillIds.Select(StaticDataInterface.SkillDatas.GetDataByID).OfType<GameSkillData>();

    /// <summary>
    /// Puts an item on the hero's own cell, with room-relative coordinates and a new id from the
    /// board. A price of 0 leaves it without one, since SetBuy is called only above zero. Callers
    /// delete it by the hero's position.
    /// </summary>
    private static GameItem ItemUnderHero(string dataId, DatabaseType kind, long price = 0)
    {
        var board = Run.mapViewController!;
        var room = board.curMapDataInfo!;
        var record = new MapItem
        {
            mapObjectType = MapObjectType.ITEM,
            x = (long)Hero.position.X - room.offVec.x,
            y = (long)Hero.position.Y - room.offVec.y,
            uniqueId = board.GetNewItemId(),
            dataId = dataId,
        };
        var item = board.CreateItem(record, room.offVec, kind, room, new SerializableDictionary<string, string>())!;
        if (price > 0) item.SetBuy(price);
        return item;
    }

    /// <summary>The pick-up panel for a weapon, a soul weapon and a skill (priced), and the weapon swap and skill change they open.</summary>
    private static void PickUps(ScreenCheck check)
    {
        var panel = (WidgetControllPropInfo)Run.gameWidgetController!.mPropInfoWidgetCtrl!;
        // The last weapon is taken because the hero carries the first, so the swap compares two
        // different ones when the pack has more than one.
        var weapon = ItemUnderHero(StaticDataInterface.Weapons.mDatas.Keys.Last().ToString(System.Globalization.CultureInfo.InvariantCulture), DatabaseType.WEAPON, 20);
        panel.InitWeapon(weapon);
        Look(check, "pick-up panel weapon", 10);
        panel.ButtonClick("pickUP");
        Look(check, "weapon swap");
        CloseAll();
        // Removed before the soul weapon is put on the same cell.
        Run.mapViewController!.DeleteGameItemByPosition(Hero.position);
        var soul = ItemUnderHero(StaticDataInterface.SoulWeapons.mDatas.Keys.Last().ToString(System.Globalization.CultureInfo.InvariantCulture), DatabaseType.SOUL_WEAPON, 20);
        panel.InitSoulWeapon(soul);
        Look(check, "pick-up panel soul weapon", 10);
        panel.CloseUI();
        Run.mapViewController.DeleteGameItemByPosition(Hero.position);
        // Must be a skill the hero lacks, and with three already held the pick-up leads to the
        // change dialog. It goes straight to the panel, without an item on the board. Last throws
        // if every learnable skill is held.
        var skill = Learnable().Last(s => !Hero.skillInfos.ContainsKey(s.id));
        panel.InitSkill(skill, 20);
        Look(check, "pick-up panel skill", 10);
        panel.ButtonClick("pickUP");
        Look(check, "change skill");
        CloseAll();
        panel.CloseUI();
        Frames(2);
    }

    /// <summary>The forge as it opens, its help, a roll, and a roll the gold does not pay.</summary>
    private static void Forge(ScreenCheck check)
    {
        // Enough gold for the first roll; it is set to 0 further down so that the second roll is
        // refused.
        BattleModel.Instance!.P_gold = 10_000;
        // The forge is opened with a single empty option and a callback that does nothing, so its
        // result does not reach the run.
        Dialogs.CreateDialog(ForgingDialog.Path, new()
        {
            ["ActionSmallGame"] = new ActionSmallGame { options = [new OptionItem()] },
            ["callBack"] = (Action<OptionItem?>)(_ => { }),
            ["uniqueId"] = 99L,
        });
        Look(check, "forge", 120);
        var forge = World.Find<ForgingDialog>()!;
        forge.Button_Click("Tip");
        Look(check, "forge help", 60);
        // The help is closed before rolling, so that it is not part of the roll's screen.
        forge.Button_Click("CloseTip");
        forge.Button_Click("DaZao");
        Look(check, "forge roll", 60);
        BattleModel.Instance.P_gold = 0;
        forge.Button_Click("DaZao");
        Look(check, "forge gold short", 10);
        CloseAll();
    }

    /// <summary>The settlement of a won and of a lost run, with the weapon, skills and soul weapons of the run.</summary>
    private static void Settlements(ScreenCheck check)
    {
        // Needs the run's model and hero, so it has to come before Menus loads the main scene.
        var model = BattleModel.Instance!;
        foreach (var victory in new[] { true, false })
        {
            // The values are boxed, so their number types count: a boxed int cannot be unboxed as
            // a long. Keep 2L a long and 4 an int when changing them.
            Dialogs.CreateDialog(GameOverDialog.Path, new()
            {
                ["IsVictory"] = victory, ["Diffcult"] = 2L, ["isGameGuide"] = false, ["MagicStone"] = 7L, ["floor"] = 4,
                ["weapon"] = model.weaponInfo, ["soulWeapon"] = model.soulWeaponDatas.Values.ToList(), ["Skill"] = Hero.skillInfos.Keys.ToList(),
                ["totalDamagedNum"] = 123L, ["totalDamageNum"] = 4567L, ["totalRoundNum"] = 89L,
            });
            Look(check, victory ? "settlement of a victory" : "settlement of a defeat", 30);
            var dialog = World.Find<GameOverDialog>()!;
            dialog.ButtonClick("Advert");
            Look(check, "settlement with the advert bonus", 5);
            // Closing the tip leads on to the summary, the second screen looked at for each
            // outcome.
            dialog.ButtonClick("CloseTip");
            Look(check, victory ? "summary of a victory" : "summary of a defeat", 5);
            CloseAll();
        }
    }

    /// <summary>The title, the difficulty choice at each level, the shop, the compendium and the settings.</summary>
    private static void Menus(ScreenCheck check)
    {
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        var user = UserModel.Instance;
        // Raises the highest open level to the largest key in the table, so the difficulty choice
        // can be walked to its end.
        user.OperationSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL, OperatorType.EQUAL, StaticDataInterface.DifficultyLevel.GetAllData().Keys.Max());
        // Gives the user plenty to spend before the shop's purchase.
        user.P_diamond = 100_000;
        World.LoadScene(GameScenes.Main);
        PlayedFloors.StepUntil("the title", () => World.Find<MainDialog>() is { IsDestroyed: false }, 2_000);
        Look(check, "title");

        Dialogs.CreateDialog(SelectDiffcultyDialog.Path);
        Frames(60);
        var choice = World.Find<SelectDiffcultyDialog>()!;
        for (var i = 0; i < choice.Level.Count; i++)
        {
            // Right is pressed before every pass but the first, so three levels take two presses.
            if (i > 0) choice.ButtonClick("Right");
            Look(check, "difficulty " + i, 40);
            choice.ButtonClick("Tip");
            Look(check, "difficulty " + i + " description", 40);
            choice.ButtonClick("CloseTip");
        }
        choice.ButtonClick("Close");
        Frames(60);

        Shop(check);

        Dialogs.CreateDialog(MainDialog.BooksPath);
        Frames(60);
        var books = World.Find<IllustratedBooks>()!;
        Look(check, "compendium", 5);
        // Pairs each tab with the ids of its table, so entries added to the pack are covered
        // without a change here.
        foreach (var (tab, ids) in new (string, IEnumerable<long>)[]
        {
            (IllustratedBooks.Weapon, StaticDataInterface.Weapons.mDatas.Keys), (IllustratedBooks.Skill, StaticDataInterface.SkillDatas.mDatas.Keys),
            (IllustratedBooks.SoulWeapon, StaticDataInterface.SoulWeapons.mDatas.Keys),
        })
        {
            books.Button_Click(tab);
            Look(check, "compendium " + tab, 5);
            foreach (var id in ids)
                foreach (var owned in new[] { true, false })
                {
                    // Each id is shown twice, as owned and as not owned, since the details can
                    // read differently.
                    books.ShowDetails(tab, id, owned);
                    Look(check, $"compendium {tab} {id}" + (owned ? "" : " not owned"), 1);
                }
        }
        CloseAll();

        Dialogs.CreateDialog(SettingDialog.Path);
        Look(check, "settings", 30);
        CloseAll();
    }

    /// <summary>
    /// The last key with a kind of its own decides: WEAPON followed by SKILL gives Skill, while
    /// WEAPON followed by an unlisted type stays Weapon. A card with no unlock list, or with
    /// unlisted types only, is an Ability.
    /// </summary>
    private static string KindOf(GameCardData card)
    {
        var kind = CardKinds.Ability;
        foreach (var type in card.unlockList?.Keys ?? Enumerable.Empty<DatabaseType>())
            kind = type switch
            {
                DatabaseType.WEAPON => CardKinds.Weapon, DatabaseType.SOUL_WEAPON => CardKinds.SoulWeapon,
                DatabaseType.SKILL => CardKinds.Skill, DatabaseType.ENTRY => CardKinds.Entry, _ => kind,
            };
        return kind;
    }

    /// <summary>The bag list, each bag's catalogue with both tabs and every detail, every card's reveal, a purchase, the advert's reward.</summary>
    private static void Shop(ScreenCheck check)
    {
        Dialogs.CreateDialog(MainDialog.ShopPath);
        Frames(120);
        var shop = World.Find<ShopDialog>()!;
        check.Look("shop");
        // Only bags of type 0 are toured, and the purchase below takes its bag from the same
        // group.
        foreach (var bag in StaticDataInterface.CardBag.mDatas.Where(b => b.type == 0))
        {
            shop.showHaveCard(bag.id);
            Look(check, "catalogue " + bag.id, 5);
            shop.button_Click("SearchUnlock");
            Look(check, "catalogue " + bag.id + " unlocks", 5);
            // The ids are separated by semicolons, so "12;15" gives two cards. Every part must be
            // a number, as long.Parse throws on an empty one.
            foreach (var idText in bag.cardIds.Split(';'))
            {
                // An id without card data is skipped, and its reveal with it.
                if (StaticDataInterface.CardDatas.GetDataByID(long.Parse(idText, System.Globalization.CultureInfo.InvariantCulture)) is not { } card) continue;
                foreach (var (type, id) in card.unlockList ?? [])
                {
                    // Types without a detail page, such as ENTRY, map to the empty string and are
                    // passed over.
                    var kind = type switch { DatabaseType.WEAPON => CardKinds.Weapon, DatabaseType.SKILL => CardKinds.Skill, DatabaseType.SOUL_WEAPON => CardKinds.SoulWeapon, _ => "" };
                    if (kind.Length == 0) continue;
                    shop.DataInfo(kind, id);
                    Look(check, $"catalogue detail {kind} {id}", 5);
                    shop.button_Click("CloseDataInfo");
                    // A soul weapon's details can open as a dialog of their own. It is destroyed
                    // singly because CloseAll would take the shop down as well.
                    if (kind == CardKinds.SoulWeapon)
                    {
                        var info = World.Find<SoulWeaponInfoDialog>();
                        if (info is not null) Dialogs.DestroyDialog(info);
                        Frames(2);
                    }
                }
                shop.ShowCardInfo(card.id, bag.id, KindOf(card));
                Look(check, $"reveal of card {card.id}", 120);
                shop.button_Click("CloseCardInfoPage");
            }
            shop.button_Click("CloseSearch");
        }
        var open = StaticDataInterface.CardBag.mDatas.First(b => b.type == 0);
        // Buys for real instead of only showing a card, so the reveal is whatever the purchase
        // brings up.
        shop.BuyCard("HJ", open.id, null);
        Look(check, "purchase's reveal", 120);
        shop.button_Click("CloseCardInfoPage");
        shop.button_Click("Buy");
        Look(check, "advert reward", 10);
        // Lets the reward's notice run out before the shop is closed and the compendium opened.
        Frames(600);
        CloseAll();
    }
}
