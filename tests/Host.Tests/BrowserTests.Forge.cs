/*
 * Plays two visits to one forge in a single run, following the price and the gold through them.
 * PlaceForge prepares the board, the gold and the weapon in one call on the game's side and
 * returns the two keys the play needs. UseForge then takes the hero from the neighbouring cell
 * onto the forge and opens its dialog, once for each visit. The checks read the dialog through
 * Forge, which looks it up afresh on each use and is null when none is open.
 */
namespace Host.Tests;

/// <summary>
/// The forge played in the page: a run from the title, a forge beside the hero, a roll paid in
/// gold, an entry replaced on the weapon's card, and a second visit at the higher price.
/// Screenshots under artefacts/browser-forge.
/// </summary>
public sealed partial class BrowserTests
{
    private const long ForgeUnit = 1420;

    /// <summary>
    /// A dialog whose node is already being destroyed counts as gone, so waiting for null ends as
    /// soon as the close takes effect.
    /// </summary>
    private static ForgingDialog? Forge => World.Find<ForgingDialog>() is { IsDestroyed: false, Node.IsDestroying: false } forge ? forge : null;

    /// <summary>A forge on a free cell beside the hero, the run's gold, and a weapon with an entry; the key that steps onto it and the one back.</summary>
    private static (string On, string Back) PlaceForge()
    {
        var host = GameManager.Instance!;
        var board = host.mapViewController!;
        var hero = board.unitHero!;
        var room = board.curMapDataInfo!;
        (Vector2 Step, string Key, string Back)[] steps = [(new(1, 0), "KeyD", "KeyA"), (new(-1, 0), "KeyA", "KeyD"), (new(0, 1), "KeyS", "KeyW"), (new(0, -1), "KeyW", "KeyS")];
        // The cell ahead must be passable and empty, and the one behind the hero passable too:
        // from (5, 5) the first choice needs (6, 5) free and (4, 5) open. First throws when no
        // direction fits.
        var (step, on, back) = steps.First(s => host.IsPositionEnablePass(hero.position + s.Step, false) && host.IsPositionEmpty(hero.position + s.Step)
            && host.IsPositionEnablePass(hero.position - s.Step, false));
        var cell = hero.position + step;
        // A MapUnit's place is relative to its room, so the room's offset is taken off the board
        // cell: cell (12, 7) in a room at (10, 5) becomes (2, 2).
        var forge = board.CreateUnit(new MapUnit { dataId = ForgeUnit, groupType = GroupType.NEUTRAL, x = (long)cell.X - room.offVec.x, y = (long)cell.Y - room.offVec.y }, room.offVec, room, null)!;
        forge.AddUnitEvent(true);
        var run = BattleModel.Instance!;
        run.P_gold = 1000;
        // A new run's hero holds no weapon yet: it is given the sword with one entry.
        if (run.weaponInfo is null) run.UpdateWeapon(3001, null);
        // The pattern catches a null list as well as an empty one. Without an entry on the weapon
        // the play would have nothing to replace.
        if (run.weaponInfo?.attachEntrys is not { Count: > 0 }) run.UpdateAttachEntry([StaticDataInterface.Entry.GetDataByID(5002)!]);
        return (on, back);
    }

    /// <summary>
    /// Finding the dialog is not enough; it counts as open once Zhegai is inactive. With no forge
    /// the pattern fails and the result is false.
    /// </summary>
    private static bool ForgeOpen() => Forge is { Zhegai.ActiveSelf: false };

    /// <summary>
    /// Expects the hero beside the forge and free to act, with the key that leads onto it.
    /// </summary>
    private async Task UseForge(Screen s, string on)
    {
        await HoldKey(s, on);
        await UntilGame(s.Host, () => GameManager.Instance?.gameWidgetController?.mTipTextCtrl?.mInteractiveButton is { ActiveSelf: true }, "the interaction button did not show on the forge");
        await Press(s, () => GameManager.Instance?.gameWidgetController?.mTipTextCtrl?.mInteractiveButton, "the interaction button");
        await UntilGame(s.Host, ForgeOpen, "the forge did not open");
    }

    [BrowserFact]
    public async Task At_a_forge_a_person_pays_gold_for_entries_replaces_one_and_pays_more_on_a_second_visit()
    {
        var shots = Shots("forge");
        await FromTheTitle(shots, async s =>
        {
            await EnterARun(s);
            var (on, back) = await Ask(s.Host, PlaceForge);
            await GameFrames(s.Host, 2);
            await AtRest(s, shots, "1-forge-beside-the-hero");

            await UseForge(s, on);
            await AtRest(s, shots, "2-forge");
            Assert.Equal(("50", "1000"), await Ask(s.Host, () => (Forge!.JinBi!.Text, Forge.MyJinbi!.Text)));
            await Press(s, () => Forge?.Node.FindDescendant("DaZaoButton"), "the roll button");
            await UntilGame(s.Host, () => Forge is { CZUI.ActiveSelf: true }, "the roll showed no entries");
            await AtRest(s, shots, "3-rolled");
            // The roll took its price of 50 from 1000, and the next one costs 75.
            Assert.Equal(("75", "950"), await Ask(s.Host, () => (Forge!.JinBi!.Text, Forge.MyJinbi!.Text)));

            // Noted before the replacement, while EntryID holds the rolled entries. No rolled
            // entry is pressed, so the first is the one expected on the weapon.
            var chosen = await Ask(s.Host, () => StaticDataInterface.Entry.GetDataByID(Forge!.EntryID[0])!.describe);
            await Press(s, () => Forge?.Node.FindDescendant("Des1"), "the weapon's first entry");
            await Press(s, () => Forge?.Node.FindDescendant("TiTuanButton"), "replace");
            await UntilGame(s.Host, () => PopComponent.GetInstance() is { rootNode.ActiveSelf: true, Animation_eject.LocalScale.X: >= 1f }, "the confirmation did not pop up");
            await AtRest(s, shots, "4-confirm-replace");
            await Press(s, () => PopComponent.GetInstance()?.rootNode.FindDescendant("OkBtn"), "the pop-up's OK");
            await UntilGame(s.Host, () => Forge is { DZUI.ActiveSelf: true }, "the forge did not go back to its roll view");
            await AtRest(s, shots, "5-replaced");
            // The card shows parsed text, so the raw description goes through the same parsing
            // before it is compared.
            Assert.Contains(GameFunction.GetParsingText(chosen), await Ask(s.Host, () => Forge!.Weaponinfo_dz!.AllEntry.Select(e => e.Text).ToList()));

            await Press(s, () => Forge?.Node.FindDescendant("CloseButton"), "close");
            await UntilGame(s.Host, () => Forge is null && Tutorial.HeroMayAct(), "the forge did not close");
            // The hero leaves the forge's cell so that the second visit is again a step onto it.
            await HoldKey(s, back);
            await UntilGame(s.Host, Tutorial.HeroMayAct, "the hero did not step back");
            await UseForge(s, on);
            await AtRest(s, shots, "6-second-visit");
            // The raised price outlives the dialog: a new visit starts at 75, not at 50.
            Assert.Equal("75", await Ask(s.Host, () => Forge!.JinBi!.Text));
        });
    }
}
