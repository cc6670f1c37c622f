/*
 * Runs one browser play as a chain of steps that share a single host and page. PhoneTurned works
 * at the title, then EnterARun starts the floor on which BottleAsks, WeaponPanel and PickUpPanel
 * act in turn. A step sets up its state on the game's side through Ask, acts through the page, and
 * waits with UntilGame before it takes a picture or asserts. The steps hand the screen on clean:
 * PhoneTurned restores the viewport, and the bottle and weapon steps close what they opened,
 * because the next press must land on the HUD. The last step may leave its dialog open, since the
 * host is stopped after it.
 */
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// Ways out and places, played in the page in English: a phone held upright shows the hint to
/// turn it over the running game (touches pass through) and turned sideways shows none; in a run,
/// the bottle's question with its Cancel, the weapon panel of the hero's information for the
/// start sword, and the pick-up panel clear of the HUD's buttons. Screenshots under artefacts/browser-dialogs.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>
    /// Must equal the hint's whole textContent, white space included, as Hint returns it untrimmed.
    /// </summary>
    private const string TurnHint = "Turn your phone sideways to play.";

    [BrowserFact]
    public async Task A_phone_held_upright_is_told_to_turn_and_the_bottle_the_weapon_and_the_pick_up_have_their_ways()
    {
        var shots = Shots("dialogs");
        // Both seeds write the preference file that the host reads at start-up, so they come
        // before WithScreen.
        SeedFinishedProfile();
        SeedLanguage("EN");
        await WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, MenuShown, "the title did not open");
            await PhoneTurned(s, shots);
            await EnterARun(s);
            await BottleAsks(s, shots);
            await WeaponPanel(s, shots);
            await PickUpPanel(s, shots);
        });
    }

    /// <summary>Whether the page shows the hint, and its text.</summary>
    private static Task<string[]> Hint(IPage page) => page.EvaluateAsync<string[]>(
        "(() => { const h = document.getElementById('turn'); return [getComputedStyle(h).display, h.textContent]; })()");

    private async Task PhoneTurned(Screen s, string shots)
    {
        await s.Page.SetViewportSizeAsync(390, 844);
        // The style is polled because the page needs a moment to lay itself out again after the
        // new size.
        await s.Page.WaitForFunctionAsync("getComputedStyle(document.getElementById('turn')).display === 'flex'", null, new PageWaitForFunctionOptions { Timeout = 30000 });
        Assert.Equal(["flex", TurnHint], await Hint(s.Page));
        // The game runs on under it, and a touch on the hint reaches what lies beneath.
        var frame = await s.Page.EvaluateAsync<long>("window.frontEnd.frame");
        // The wait needs more than five further frames: read at 200, it ends at 206.
        await s.Page.WaitForFunctionAsync($"window.frontEnd.frame > {frame + 5}", null, new PageWaitForFunctionOptions { Timeout = 30000 });
        // elementFromPoint skips elements that take no pointer events, so at the middle of the
        // hint's text it finds something else only if touches pass through. contains also counts
        // the hint itself.
        Assert.True(await s.Page.EvaluateAsync<bool>(
            "(() => { const t = document.querySelector('#turn span').getBoundingClientRect(); const under = document.elementFromPoint(t.x + t.width / 2, t.y + t.height / 2); return !document.getElementById('turn').contains(under); })()"));
        await AtRest(s, shots, "1-phone-upright");

        await s.Page.SetViewportSizeAsync(844, 390);
        await s.Page.WaitForFunctionAsync("getComputedStyle(document.getElementById('turn')).display === 'none'");
        await AtRest(s, shots, "2-phone-turned");
        // PagePoint is given only the game's point, not the viewport, so the later presses need
        // the tests' own size back.
        await s.Page.SetViewportSizeAsync(ViewWidth, ViewHeight);
        await AtRest(s, shots, "2b-back-to-the-tests-size");
    }

    private async Task BottleAsks(Screen s, string shots)
    {
        await Ask(s.Host, () =>
        {
            BattleModel.Instance!.P_bloodBottle = 1;
            var hero = Tutorial.Hero;
            // Half health leaves the bottle something to heal, and the floor of 1 keeps the hero
            // alive: a maximum of 100 gives 50, a maximum of 1 still gives 1.
            hero.P_curHP = Math.Max(1, hero.baseProperty.P_maxHP / 2);
            GameManager.Instance!.gameUIController!.RefreshHp();
            return true;
        });
        await Press(s, () => HudControl("BloodBottle"), "the bottle");
        // Being active is not enough: the box grows in, and Cancel reaches its resting place only
        // at full scale.
        await UntilGame(s.Host, () => PopComponent.GetInstance() is { rootNode.ActiveSelf: true, Animation_eject.LocalScale.X: >= 1f }, "the bottle did not ask");
        await AtRest(s, shots, "3-bottle-asks");
        // Read once the question is up, so the health check covers Cancel alone, while the bottle
        // count is held against the 1 set above.
        var hp = await Ask(s.Host, () => Tutorial.Hero.P_curHP);
        await Press(s, () => PopComponent.GetInstance()?.rootNode.FindDescendant("CancelBtn"), "the bottle's Cancel");
        await UntilGame(s.Host, () => PopComponent.GetInstance() is { rootNode.ActiveSelf: false }, "Cancel did not close the question");
        Assert.Equal((1L, hp), await Ask(s.Host, () => (BattleModel.Instance!.P_bloodBottle, Tutorial.Hero.P_curHP)));
    }

    private async Task WeaponPanel(Screen s, string shots)
    {
        // The start sword, which has no entries.
        await Ask(s.Host, () =>
        {
            BattleModel.Instance!.UpdateWeapon(3001, null);
            GameManager.Instance!.gameUIController!.RefreshWeapon();
            return true;
        });
        await Press(s, () => HudControl("HeroButton"), "the hero button");
        await UntilGame(s.Host, () => HeroInfo is { } d && d.Pages[0].ActiveSelf, "the hero's information did not open");
        await Press(s, () => HeroInfo!.Node.FindDescendant("WeaponSlot"), "the weapon");
        await UntilGame(s.Host, () => HeroInfo!.Pages[0].GetComponent<UserBaseProperty>()!.WeaponInfo!.ActiveSelf, "the weapon panel did not open");
        await AtRest(s, shots, "4-weapon-panel");
        // A weapon without entries must not bring up WeaponInfo2 beside WeaponInfo.
        Assert.False(await Ask(s.Host, () => HeroInfo!.Pages[0].GetComponent<UserBaseProperty>()!.WeaponInfo2!.ActiveSelf));
        await Press(s, () => HeroInfo!.Node.FindDescendant("Panel")!.FindChild("CloseButton"), "the hero information's Close");
        await UntilGame(s.Host, () => HeroInfo is null, "the hero's information stayed");
    }

    private async Task PickUpPanel(Screen s, string shots)
    {
        // A spear laid on a free cell beside the hero, and a step onto it.
        var key = await Ask(s.Host, () =>
        {
            var host = GameManager.Instance!;
            var here = Tutorial.Hero.position;
            // Each step is paired with the key that makes it, y growing towards KeyS. With the
            // hero at (3, 4) and (4, 4) blocked, a free (2, 4) gives KeyA. If none of the four
            // cells will do, First throws and the play fails here.
            var (step, name) = new[] { (new Vector2(1, 0), "KeyD"), (new Vector2(-1, 0), "KeyA"), (new Vector2(0, 1), "KeyS"), (new Vector2(0, -1), "KeyW") }
                .First(d => host.IsPositionEnablePass(here + d.Item1, false) && host.IsPositionEmpty(here + d.Item1) && host.GetGameItemByPosition(here + d.Item1) is null);
            host.CreateGameItem(here + step, "3002", false, DatabaseType.WEAPON, "", 0);
            return name;
        });
        await GameFrames(s.Host, 40);
        await HoldKey(s, key);
        var panel = await Ask(s.Host, () => (WidgetControllPropInfo)GameManager.Instance!.gameWidgetController!.mPropInfoWidgetCtrl!);
        await UntilGame(s.Host, () => panel.Node.ActiveSelf, "the pick-up panel did not open");
        await AtRest(s, shots, "5-pick-up-panel");
        await Press(s, () => panel.Node.FindChild("pickUP"), "the pick-up's check");
        await UntilGame(s.Host, () => Dialog<PickupWeaponDialog>(OfferDialogLayouts.PickupDialog + ".prefab") is not null, "the check did not open the weapon pick-up");
        await AtRest(s, shots, "6-weapon-pick-up");
    }
}
