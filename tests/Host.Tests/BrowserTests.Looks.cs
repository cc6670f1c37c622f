/*
 * Walks one game through its dialogs in a browser page, once per language, and saves a picture at
 * each stop for a person to look at. ReadTheDialogs prepares a profile on disk, then gives
 * WithScreen a script that mixes presses on the page with calls into the game through Ask, waiting
 * on game state or a count of frames before the pictures. The steps share that one game, so their
 * order matters: the title's dialogs come first, Entry starts the run, and what follows uses that
 * run's hero, floor and board. Each step has to clear away what would cover the next, and the
 * closing assertions check that the settlement is left alone.
 */
using System.Globalization;
using Engine.Preferences;
using Engine.Ui;

namespace Host.Tests;

/// <summary>
/// The dialogs as a player reads them: panels that hide what lies under them, toasts that stand
/// clear of buttons, a merchant's line clear of the ware's panel, the skill replacement's range
/// pictures and a victory whose settlement stands alone over a soul-weapon offer left open.
/// Screenshots under artefacts/browser-looks.
/// </summary>
public sealed partial class BrowserTests
{
    [BrowserFact]
    public Task A_player_reads_every_dialog_over_a_panel_that_hides_the_board_and_wins_to_a_settlement_alone() => ReadTheDialogs("EN", "looks");

    [BrowserFact]
    public Task A_Traditional_Chinese_player_reads_the_same_dialogs_with_their_figures_named() => ReadTheDialogs("TW", "looks-tw");

    /// <summary>
    /// Both tests run this same script; only the seeded language and the picture folder differ. The
    /// steps therefore find controls by node name or component and never by their displayed text,
    /// which changes with the language.
    /// </summary>
    private Task ReadTheDialogs(string language, string folder)
    {
        var shots = Shots(folder);
        SeedFinishedProfile();
        // The language goes into the preference file under _dataDir and is flushed before
        // WithScreen begins, so the game finds it when it starts. The finished profile seeded
        // above makes that start lead to the title and not to the tutorial.
        var seed = new FilePreferenceStore(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
        seed.SetString(Constant.VERSION_LANGUARE, language);
        seed.Flush();
        return WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, MenuShown, "the title did not open");
            // The compendium over the title: none of the title's buttons shows through.
            await Press(s, () => Menu?.Node.FindDescendant("BooksButton"), "Books");
            await UntilGame(s.Host, () => World.Find<IllustratedBooks>() is { IsDestroyed: false } b && b.WeaponItems.Count > 0, "the compendium did not open");
            await GameFrames(s.Host, 30);
            await AtRest(s, shots, "01-compendium");
            await Press(s, () => World.Find<IllustratedBooks>()!.Node.FindDescendant("CloseButton"), "the compendium's Close");

            // The card shop: a bag's catalogue, then a toast of stones short.
            await Press(s, () => Menu?.Node.FindDescendant("ShopButton"), "Shop");
            // All three bags must be active before going on, since the presses below go to
            // controls inside the first one.
            await UntilGame(s.Host, () => Shop is { HunJingItem.Count: 3 } shop && shop.HunJingItem.All(c => c.Node.ActiveSelf), "the shop's bags did not pop in");
            await Press(s, () => Shop?.HunJingItem[0].Node.FindChild("SearchButton"), "the first bag's catalogue button");
            await UntilGame(s.Host, () => Shop is { SearchPage.ActiveSelf: true }, "the catalogue did not open");
            await AtRest(s, shots, "02-catalogue");
            await Press(s, () => Shop?.Node.FindDescendant("CloseSearchButton"), "the catalogue's close button");
            await Press(s, () => Shop?.HunJingItem[0].BuyButton?.Node, "the first bag's buy button");
            await UntilGame(s.Host, () => TipComponent.GetInstance()!.mTipPrefabObjects.Count > 0, "no toast came");
            await AtRest(s, shots, "03-toast-over-the-shop");
            await Press(s, () => Shop?.Node.FindDescendant("CloseButton"), "the shop's Close");
            // The title has to be fully shown again, not merely the shop gone, because the next
            // press is on its Start button.
            await UntilGame(s.Host, () => Shop is null && MenuShown(), "the shop stayed");

            // The difficulty's help box.
            await Press(s, () => Menu?.StartGame, "Start");
            await UntilGame(s.Host, () => Choice is { } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
            await Press(s, () => Choice?.Node.FindDescendant("TipButton"), "the tip button");
            await UntilGame(s.Host, () => Choice is { Tip_parent.ActiveSelf: true } c && c.Tip!.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the tip did not pop in");
            await AtRest(s, shots, "04-difficulty-help");
            await Press(s, () => Choice?.Node.FindDescendant("CloseTipButton"), "the tip's close button");
            await Press(s, () => Choice?.Node.FindDescendant("EntryButton"), "Entry");
            // From here on the script relies on a hero that may act and on floor 1; the last
            // floor's exit below is set up from that floor number.
            await UntilGame(s.Host, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 1, "Entry did not start a run");

            // In the run: the settings, the full map.
            await Open(s, SettingDialog.Path, null);
            await UntilGame(s.Host, () => Dialog<SettingDialog>(SettingDialog.Path) is { Animation_eject.LocalScale.X: >= 1f }, "the settings did not pop in");
            await AtRest(s, shots, "05-settings");
            // Closed through the manager by its path, the same key that createdDialogs holds, so
            // the dialog does not linger in the list compared at the end.
            await Ask(s.Host, () => DialogManager.GetInstance()!.DestroyDialog(SettingDialog.Path));
            await Press(s, () => HudControl("LittleMapWindow"), "the minimap");
            await UntilGame(s.Host, () => Dialog<LittleMapDialog>(LittleMapDialog.Path) is not null, "the full map did not open");
            await GameFrames(s.Host, 10);
            await AtRest(s, shots, "06-full-map");
            await Ask(s.Host, () => DialogManager.GetInstance()!.DestroyDialog(LittleMapDialog.Path));

            // The forge's help box, and a toast of gold short over the forge.
            await Ask(s.Host, () => BattleModel.Instance!.UpdateWeapon(3003, null) && (BattleModel.Instance.P_gold = 0) == 0);
            // Gold is 0 by now, which is why DaZao below brings a toast; the assignment sits
            // behind &&, so it runs only if UpdateWeapon returned true. The dialog gets one empty
            // option and a callback that ignores its result, so it opens without an event on the
            // board.
            await Open(s, ForgingDialog.Path, new()
            {
                ["ActionSmallGame"] = new ActionSmallGame { options = [new OptionItem()] },
                ["callBack"] = (Action<OptionItem?>)(_ => { }),
                ["uniqueId"] = 99L,
            });
            await GameFrames(s.Host, 60);
            await Click(s, "Tip");
            await GameFrames(s.Host, 30);
            await AtRest(s, shots, "07-forge-help");
            await Click(s, "CloseTip");
            await Click(s, "DaZao");
            await UntilGame(s.Host, () => TipComponent.GetInstance()!.mTipPrefabObjects.Count > 0, "no toast came");
            await AtRest(s, shots, "08-toast-over-the-forge");
            await Click(s, "Close");

            // The skill replacement: each card's range.
            await Open(s, OfferDialogLayouts.ChangeSkill, new() { ["newSkillID"] = 2006L });
            await AtRest(s, shots, "09-skill-replacement");
            await Ask(s.Host, () => DialogManager.GetInstance()!.DestroyDialog(OfferDialogLayouts.ChangeSkill));

            // A merchant speaks as the hero stands on a skill ware: the line lies clear of the ware.
            await Ask(s.Host, () =>
            {
                var widgets = GameManager.Instance!.gameWidgetController!;
                ((WidgetControllPropInfo)widgets.mPropInfoWidgetCtrl!).InitSkill(StaticDataInterface.SkillDatas.GetDataByID(2006)!, 20);
                // Shown in the same call that fills the ware's panel, so both are up together when
                // the picture is taken.
                widgets.mTalkTextWidgetCtrl!.ShowTalk("地牢商人", "欢迎光临，喜欢什么就拿去，记得付钱。", false, null);
                return true;
            });
            await GameFrames(s.Host, 5);
            await AtRest(s, shots, "10-merchant-talk-over-a-ware");
            // The centre of a 1920 by 1080 screen, the same point TutorialMove presses to tap a
            // talk away.
            await PressAt(s, new Vector2(960f, 540f));
            await UntilGame(s.Host, () => GameManager.Instance!.gameWidgetController!.mTalkTextWidgetCtrl!.Node.ActiveSelf == false, "the line stayed");
            await AtRest(s, shots, "11-ware-after-the-talk");
            await Ask(s.Host, () =>
            {
                GameManager.Instance!.gameWidgetController!.mPropInfoWidgetCtrl!.CloseUI();
                return true;
            });

            // A weapon lying there: the panel names it, the swap names its figures.
            await Ask(s.Host, () =>
            {
                // The weapon is put on the hero's cell first, and the panel is then filled from
                // that item. Its id, 3005, differs from the 3003 passed to UpdateWeapon before the
                // forge, so the swap has two different weapons to compare.
                GameManager.Instance!.gameWidgetController!.mPropInfoWidgetCtrl!.InitWeapon(ItemUnderHero(3005, DatabaseType.WEAPON));
                return true;
            });
            await GameFrames(s.Host, 5);
            await AtRest(s, shots, "12-weapon-lying-there");
            await Press(s, () => GameManager.Instance!.gameWidgetController!.Node.FindDescendant("pickUP"), "the panel's check");
            await UntilGame(s.Host, () => World.Find<PickupWeaponDialog>() is { IsDestroyed: false }, "the swap did not open");
            await AtRest(s, shots, "13-weapon-swap");
            await Ask(s.Host, () =>
            {
                World.Find<PickupWeaponDialog>()!.ButtonClick("Close");
                // Clears the hero's cell, where the casket is laid next.
                Tutorial.Board.DeleteGameItemByPosition(Tutorial.Hero.position);
                return true;
            });
            await GameFrames(s.Host, 5);

            // The last floor's exit with a soul casket's offer still open: the settlement stands alone.
            await Ask(s.Host, () =>
            {
                // Makes the current floor the last one: with the run on floor 1 the maximum
                // becomes 1, so EntryNextMap below ends in the settlement and not on a second
                // floor.
                UserModel.Instance.OperationSpecialParameter(GameConstant.CUR_MAX_FLOOR, OperatorType.EQUAL, BattleModel.Instance!.P_curMapFloor);
                // Takes the first prop of this type in the game's data, so no id is fixed here;
                // First throws if there is none.
                var casket = StaticDataInterface.PropData.mDatas.Values.First(p => p.propType == PropType.CALL_SOUL_WEAPON);
                // A casket the last boss dropped on the exit cell.
                ItemUnderHero(casket.id, DatabaseType.PROP);
                // The casket is used through its data record, not through the item just laid on
                // the cell. The offer it opens is deliberately left unanswered.
                GameManager.Instance!.UseProp(casket);
                return true;
            });
            await UntilGame(s.Host, () => World.Find<SelectSoulWeaponDialog>() is { IsDestroyed: false }, "the casket's offer did not open");
            await GameFrames(s.Host, 60);
            await AtRest(s, shots, "14-soul-offer-on-the-exit");
            await Ask(s.Host, () =>
            {
                GameManager.Instance!.EntryNextMap();
                return true;
            });
            await UntilGame(s.Host, SettlementShown, "the settlement did not open");
            await GameFrames(s.Host, 60);
            await AtRest(s, shots, "15-victory-settlement-alone");
            // The whole list is compared, so a dialog still registered from an earlier step fails
            // here as well. ToList copies the keys inside Ask, and the assertion never walks the
            // live dictionary.
            Assert.Equal([GameOverDialog.Path], await Ask(s.Host, () => DialogManager.GetInstance()!.createdDialogs.Keys.ToList()));
            // Looks in the world itself, since absence from createdDialogs alone would not show
            // that the offer is gone. A missing dialog and a destroyed one both give null.
            Assert.Null(await Ask(s.Host, () => World.Find<SelectSoulWeaponDialog>() is { IsDestroyed: false } d ? d : null));
        });
    }

    /// <summary>
    /// Calls the forge's own button handler by name instead of pressing on the page. The forge must
    /// be open, otherwise this throws.
    /// </summary>
    private static Task<bool> Click(Screen s, string forgeButton) => Ask(s.Host, () =>
    {
        OpenForge()!.Button_Click(forgeButton);
        return true;
    });

    private static ForgingDialog? OpenForge() => Forge;

    /// <summary>Opens a dialog as the game does and waits until it has started.</summary>
    private static async Task Open(Screen s, string path, Dictionary<string, object?>? parameters)
    {
        await Ask(s.Host, () =>
        {
            DialogManager.GetInstance()!.CreateDialog(path, parameters);
            return true;
        });
        // Counts frames and does not look at the dialog's state, so a caller that needs a finished
        // pop-in waits further, as the settings do on their scale.
        await GameFrames(s.Host, 5);
    }

    /// <summary>An item lying on the hero's cell, as a drop leaves it.</summary>
    private static GameItem ItemUnderHero(long dataId, DatabaseType kind)
    {
        var board = Tutorial.Board;
        var room = board.curMapDataInfo!;
        // The record's cell is relative to the room, while the hero's position is on the whole
        // board, so the room's offset is subtracted: a hero at x 12 in a room offset by 10 gives x
        // 2. CreateItem receives the same offset beside the record. A new id on each call keeps
        // the weapon and the casket apart.
        var record = new MapItem
        {
            mapObjectType = MapObjectType.ITEM,
            x = (long)Tutorial.Hero.position.X - room.offVec.x,
            y = (long)Tutorial.Hero.position.Y - room.offVec.y,
            uniqueId = board.GetNewItemId(),
            dataId = dataId.ToString(CultureInfo.InvariantCulture),
        };
        return board.CreateItem(record, room.offVec, kind, room, new SerializableDictionary<string, string>())!;
    }
}
