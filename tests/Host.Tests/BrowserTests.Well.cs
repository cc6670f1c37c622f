namespace Host.Tests;

/// <summary>
/// The wishing well played in the page: a run from the title, a well two cells below the hero's
/// right, a step down into its reach, the coin's choice with its price, the spirit that rises, and
/// the well that only ripples on a second approach. Screenshots under artefacts/browser-well.
/// </summary>
public sealed partial class BrowserTests
{
    private const long WellUnit = 1431;

    private static GameWidgetController? EventWidgets => GameManager.Instance?.gameWidgetController;

    /// <summary>The well below the hero's right (its reach is the cells left of it and above them), and 50 gold.</summary>
    private static bool PlaceWell()
    {
        var board = GameManager.Instance!.mapViewController!;
        var hero = board.unitHero!;
        var room = board.curMapDataInfo!;
        var cell = hero.position + new System.Numerics.Vector2(1, 2);
        var well = board.CreateUnit(new MapUnit { dataId = WellUnit, groupType = GroupType.NONE, x = (long)cell.X - room.offVec.x, y = (long)cell.Y - room.offVec.y }, room.offVec, room, null)!;
        well.AddUnitEvent(true);
        BattleModel.Instance!.P_gold = 50;
        return true;
    }

    /// <summary>A step with the key: pressed again while it only turned the hero.</summary>
    private static async Task StepWith(Screen s, string key)
    {
        var from = await Ask(s.Host, () => GameManager.Instance!.unitHero!.position);
        for (var press = 0; press < 3 && await Ask(s.Host, () => GameManager.Instance!.unitHero!.position) == from; press++)
        {
            await UntilGame(s.Host, Tutorial.HeroMayAct, "the hero may not act");
            await HoldKey(s, key);
            await GameFrames(s.Host, 5);
        }
        Assert.NotEqual(from, await Ask(s.Host, () => GameManager.Instance!.unitHero!.position));
    }

    [BrowserFact]
    public async Task At_the_wishing_well_a_person_pays_a_coin_gets_the_guardian_spirit_and_finds_it_rippling_after()
    {
        var shots = Shots("well");
        await FromTheTitle(shots, async s =>
        {
            await EnterARun(s);
            await Ask(s.Host, PlaceWell);
            await GameFrames(s.Host, 2);
            await AtRest(s, shots, "1-well-below-the-hero");

            await StepWith(s, "KeyS");
            await UntilGame(s.Host, () => EventWidgets?.mSelectBranchCtrl is { Node.ActiveSelf: true } c && c.Buttons[0].Alpha >= 1f, "the well did not ask for a coin");
            await AtRest(s, shots, "2-a-coin");
            Assert.Equal(GameFunction.GetParsingText("往井里投<PARAMETER_ROOM:3702>枚金币，许个愿吗？"), await Ask(s.Host, () => EventWidgets!.mSelectBranchCtrl!.mContent!.Text));
            Assert.Contains("10", await Ask(s.Host, () => EventWidgets!.mSelectBranchCtrl!.mContent!.Text));
            await Press(s, () => EventWidgets?.mSelectBranchCtrl?.Buttons[0].Node, "the first option");

            await UntilGame(s.Host, () => EventWidgets?.mTalkTextWidgetCtrl is { Node.ActiveSelf: true }, "the spirit did not rise");
            await AtRest(s, shots, "3-the-spirit-rises");
            await Press(s, () => EventWidgets?.mTalkTextWidgetCtrl?.Node.FindChild("Mask"), "the talk");
            await UntilGame(s.Host, Tutorial.HeroMayAct, "the wish did not end");
            Assert.Equal((40L, true), await Ask(s.Host, () => (BattleModel.Instance!.P_gold, BattleModel.Instance.soulWeaponDatas.ContainsKey(4001))));
            await AtRest(s, shots, "4-granted");

            // Out of its reach and back in the same visit: it only ripples.
            await StepWith(s, "KeyW");
            await StepWith(s, "KeyS");
            // The bubble in the player's language.
            var rippling = LogTexts.FloatingText + await Ask(s.Host, () => GameFunction.GetParsingText("井水还在荡漾，下回再来许愿吧。"));
            Assert.DoesNotContain("井水", rippling[3..]);
            await UntilGame(s.Host, () => ConsoleText().Contains(rippling, StringComparison.Ordinal), "the well did not ripple");
            await GameFrames(s.Host, 10);
            await AtRest(s, shots, "5-rippling");
            Assert.Equal((40L, false), await Ask(s.Host, () => (BattleModel.Instance!.P_gold, EventWidgets!.mSelectBranchCtrl!.Node.ActiveSelf)));
        });
    }
}
