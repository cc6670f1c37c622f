/*
 * Drives a running game through its browser page and checks it from two sides: the game's own
 * objects, read through the host, and the pixels of the page's screenshots. Input goes in as mouse
 * clicks and one held key, while the damage numbers, the shopkeeper and the wares are placed
 * directly by work posted to the game. The steps share one run and depend on their order, since a
 * tap means something different once a talk, narration or video has changed state. So a step waits
 * for a condition in the game, lets a few frames reach the page, and then takes its screenshot or
 * sends the next tap.
 */
using Engine.Ui;
using Microsoft.Playwright;
using SkiaSharp;

namespace Host.Tests;

/// <summary>
/// The tutorial floor of a fresh profile in the browser: the guide's talk, narrations, choice and
/// walking video tapped through in the page; then damage numbers and the shop's refresh bubble
/// over the same room. Screenshots under artefacts/browser-widgets.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>
    /// Must stay the same path that Shots builds for the name "widgets", because the test empties
    /// that folder through Shots and then writes its pictures and log through this property.
    /// </summary>
    private string WidgetShots => _artefacts + "-widgets";

    [BrowserFact]
    public async Task A_fresh_profile_taps_through_the_guide_s_widgets_and_sees_damage_numbers_and_the_shop_bubble()
    {
        Shots("widgets");
        GameStatics.ResetAll();
        // The check on the talk's name further down compares with Chinese text, so the language is
        // set before the host starts.
        SeedLanguage("ZH");

        // The frames are not held, so the game goes on while the page works. That is why the steps
        // below wait on states and not on an exact frame.
        var (host, game, cancel) = StartHost(hold: false);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await Launch(playwright);
        var page = await NewPage(browser);
        try
        {
            await Open(page, host);
            // Assumes the game and its widget controller exist, so it is for use after the first
            // wait has passed; Shown copes with their absence during the start-up.
            GameWidgetController Widgets() => GameManager.Instance!.gameWidgetController!;
            bool Shown(Func<GameWidgetController, NodeComponent?> widget) =>
                GameManager.Instance?.gameWidgetController is { } w && widget(w) is { Node.ActiveSelf: true };
            // Takes a point of the 1920 by 1080 game screen with its origin at the bottom left:
            // (960, 540) becomes page pixel (480, 270). A click counts as two actions, press and
            // release, and returning before both are queued would let the next check run ahead of
            // the tap.
            async Task Click(Vector2 screen)
            {
                var at = PagePoint(screen);
                await Act(host, () => page.Mouse.ClickAsync(at.X, at.Y), actions: 2);
            }
            // The control is looked up on the game thread at the moment of the click, so one that
            // has moved or changed size is hit where it is now.
            async Task ClickOn(Func<Node> control) => await Click(await Ask(host, () => UiRect.Of(control()).LocalToScreen(Vector2.Zero)));
            var centre = new Vector2(960f, 540f);

            // The talk: read, then tapped away.
            await UntilGame(host, () => Shown(w => w.mTalkTextWidgetCtrl), "the guide's talk did not show");
            // Waits for five more frames and for the page to have drawn the last of them; the
            // game's state alone does not mean the picture has arrived.
            await Settle(host, page, 5);
            await WidgetShot(page, "1-talk");
            await Click(centre);

            // The floor's title, with its double blank, then the long narration: typing, completed by a tap, closed by the next.
            await UntilGame(host, () => Shown(w => w.mAsideTextWidgetCtrl) && Widgets().mAsideTextWidgetCtrl!.mContentText!.Text == Widgets().mAsideTextWidgetCtrl!.mContent,
                "the floor's title did not show");
            await Settle(host, page, 3);
            await WidgetShot(page, "2-narration-title");
            // The title's text is already complete, so this tap closes it and does not merely
            // finish the typing.
            await Click(centre);
            await UntilGame(host, () => Widgets().mAsideTextWidgetCtrl!.mContentText!.Text.Length > 8, "the long narration did not type");
            await Settle(host, page, 2);
            // Kept from before the tap, to be compared with the full text below.
            var typing = await Ask(host, () => Widgets().mAsideTextWidgetCtrl!.mContentText!.Text);
            await WidgetShot(page, "3-narration-typing");
            await Click(centre);
            await UntilGame(host, () => Widgets().mAsideTextWidgetCtrl!.mContentText!.Text == Widgets().mAsideTextWidgetCtrl!.mContent, "a tap did not complete the narration");
            await Settle(host, page, 3);
            await WidgetShot(page, "4-narration-complete");
            // Typing would reach the full text by itself in time, so this shows that the narration
            // really was unfinished when its text was read.
            Assert.True(typing.Length < (await Ask(host, () => Widgets().mAsideTextWidgetCtrl!.mContent)).Length);
            await Click(centre);

            // The choice: it enters, the refused option red; the first one is chosen.
            await UntilGame(host, () => Shown(w => w.mSelectBranchCtrl), "the choice did not show");
            await Settle(host, page, 30);
            await WidgetShot(page, "5-choice-entering");
            // The second button is waited for because its text is measured next, and a text still
            // fading in could miss the red threshold.
            await UntilGame(host, () => Widgets().mSelectBranchCtrl!.Buttons[1].Alpha >= 1f, "the choice's buttons did not come in");
            await Settle(host, page, 3);
            var choice = await WidgetShot(page, "6-choice");
            var refused = await Ask(host, () => UiRect.Of(Widgets().mSelectBranchCtrl!.mSelectTexts[1].Node).LocalToScreen(Vector2.Zero));
            // Count looks 25 page pixels each way from the text's origin, about 2,500 pixels, of
            // which more than 20 must be strongly red.
            Assert.True(Count(choice, refused, c => c.Red > 180 && c.Green < 60 && c.Blue < 60) > 20, "the refused option is not red");
            await ClickOn(() => Widgets().mSelectBranchCtrl!.Buttons[0].Node);

            // The walking video with its tip, under the guide's last two lines; then small and big again.
            await UntilGame(host, () => Shown(w => w.mToturialCtrl) && Shown(w => w.mTalkTextWidgetCtrl) && !Shown(w => w.mSelectBranchCtrl), "the video did not show under the talk");
            await Settle(host, page, 3);
            await WidgetShot(page, "7-video-under-talk");
            await Click(centre);
            // The change of speaker shows that the first tap was handled, so the second one acts
            // on the hero's answer.
            await UntilGame(host, () => Widgets().mTalkTextWidgetCtrl!.mNameText!.Text != "引路人", "the hero's answer did not show");
            await Click(centre);
            await UntilGame(host, () => !Shown(w => w.mTalkTextWidgetCtrl) && EventExecManager.GetInstance().IsAllEventFinished(), "the guide's event did not finish");
            await Settle(host, page, 3);
            await WidgetShot(page, "8-video-big");
            await Click(centre);
            // Both conditions are needed: the flag tells which size was chosen, and the tween's
            // end tells that the node rests where the next click will look for it.
            await UntilGame(host, () => !Widgets().mToturialCtrl!.isShowBig && !Engine.Tweens.TweenRunner.IsTweening(Widgets().mToturialCtrl!.mRootNode!), "the video did not go small");
            await Settle(host, page, 3);
            await WidgetShot(page, "9-video-small");
            await ClickOn(() => Widgets().mToturialCtrl!.mRootNode!);
            await UntilGame(host, () => Widgets().mToturialCtrl!.isShowBig && !Engine.Tweens.TweenRunner.IsTweening(Widgets().mToturialCtrl!.mRootNode!), "the video did not go big again");
            await Settle(host, page, 3);
            await WidgetShot(page, "10-video-big-again");
            await Click(centre);
            await UntilGame(host, () => !Widgets().mToturialCtrl!.isShowBig && !Engine.Tweens.TweenRunner.IsTweening(Widgets().mToturialCtrl!.mRootNode!), "the video did not go small again");

            // Damage numbers: a critical 120 of fire over the guide stone, a miss over the hero and a plain 35 two cells right of it.
            var stone = await Ask(host, () => GameManager.Instance!.mapViewController!.curMapDataInfo!.gameUnits.Values.First(u => u.P_dataId == 1413));
            SKBitmap? numbers = null;
            // The numbers live for about half a second and a slow screenshot can miss them, so
            // they are shown anew up to three times until a shot holds the fire number.
            for (var attempt = 0; attempt < 3 && numbers is null; attempt++)
            {
                host.Post(() =>
                {
                    var tips = Widgets().mTipTextCtrl!;
                    tips.ShowHpTip(120, AttributeType.FIRE, true, false, stone.Node.Position);
                    var hero = GameManager.Instance!.unitHero!.Node.Position;
                    tips.ShowHpTip(0, AttributeType.NONE, false, true, hero);
                    // No unit marks this cell, so its map position is converted and then taken
                    // through the board's node, whereas the other two tips use a node's position
                    // directly.
                    tips.ShowHpTip(35, AttributeType.WATER, false, false, GameManager.Instance.mapViewController!.Node.TransformPoint(
                        GameFunction.ConvertMapPositionToWorldPostion(GameManager.Instance.unitHero.position + new Vector2(2f, 0f))));
                });
                await Settle(host, page, 8);
                var shot = await WidgetShot(page, "11-damage-numbers");
                var ui = await Ask(host, () => GameFunction.WorldToUIPosition(Widgets().mTipTextCtrl!.Node, stone.Node.Position));
                // The critical number rises from 100 to 150 above the stone, spread by up to 70 to the right.
                var above = new Vector2(960f + ui.X + 20f, 540f + ui.Y + 130f);
                // With the stone at the screen's middle the centre of the search is (980, 670),
                // which covers x 930 to 1030 and y 620 to 720. The number lies at x 960 to 1030
                // and y 640 to 690, so it falls inside. The colour test accepts orange, with green
                // held between 90 and 170.
                if (Count(shot, above, c => c.Red > 200 && c.Green is > 90 and < 170 && c.Blue < 100) > 10) numbers = shot;
            }
            Assert.True(numbers is not null, "the fire damage number did not show over the stone");
            // Gone after half a second.
            await Settle(host, page, 40);
            // Tips are recognised by their TextTip child, and one that is destroyed but still
            // listed does not count.
            Assert.Equal(0, await Ask(host, () => Widgets().mTipTextCtrl!.Node.Children.Count(c => c.FindChild("TextTip") is not null && !c.IsDestroyed)));

            // The shop's bubble: a shopkeeper beside the hero and two wares that carry their drop.
            host.Post(() =>
            {
                var board = GameManager.Instance!.mapViewController!;
                var room = board.curMapDataInfo!;
                var hero = board.unitHero!;
                BattleModel.Instance!.P_gold = 200;
                // Records hold cells relative to their room, while the hero's position is on the
                // whole map: a hero at 24 in a room offset by 20 gives 4.
                var x = (long)hero.position.X - room.offVec.x;
                var y = (long)hero.position.Y - room.offVec.y;
                // Map y grows downwards, so the shopkeeper stands up and to the right of the hero,
                // and the wares lie in the row below the hero.
                var shop = board.CreateUnit(new MapUnit { x = x + 1, y = y - 1, dataId = 1402, groupType = GroupType.NONE, mapObjectType = MapObjectType.UNIT }, room.offVec, room, null)!;
                for (var i = 0; i < 2; i++)
                {
                    var ware = board.CreateItem(new MapItem { uniqueId = 9001 + i, x = x + 1 + i, y = y + 1, dataId = "7006", mapObjectType = MapObjectType.ITEM }, room.offVec, DatabaseType.PROP, room, null)!;
                    // The elite drop always yields a chest or a potion, never the scroll the wares start as.
                    ware.SetDropID("DROP_ELITE");
                    ware.SetBuy(15);
                }
                Widgets().mTipTextCtrl!.ShowRefreshShop(shop.P_uniqueId);
            });
            await UntilGame(host, () => Widgets().mTipTextCtrl!.RefreshShop!.ActiveSelf, "the shop bubble did not show");
            await Settle(host, page, 5);
            await WidgetShot(page, "12-shop-bubble");
            Assert.Equal("30", await Ask(host, () => Widgets().mTipTextCtrl!.RefreshShopText!.Text));
            var wares = await Ask(host, () => string.Join(",", GameManager.Instance!.mapViewController!.curMapDataInfo!.gameItems.Values.Select(i => i.mMapItem!.dataId + ":" + i.mPrice)));
            await ClickOn(() => Widgets().mTipTextCtrl!.RefreshShop_JB!);
            // The 200 gold set above less the 30 shown in the bubble.
            await UntilGame(host, () => BattleModel.Instance!.P_gold == 170, "the gold refresh did not take its price");
            var rerolled = await Ask(host, () => string.Join(",", GameManager.Instance!.mapViewController!.curMapDataInfo!.gameItems.Values.Select(i => i.mMapItem!.dataId + ":" + i.mPrice)));
            output.WriteLine($"wares {wares} became {rerolled}");
            // Identity and price are compared together for both wares, so a change in either one
            // is enough.
            Assert.NotEqual(wares, rerolled);
            host.Post(() => Widgets().mTipTextCtrl!.ShowRefreshShop(Widgets().mTipTextCtrl!.mUniqueId));
            await UntilGame(host, () => Widgets().mTipTextCtrl!.RefreshShopText!.Text == "60" && Widgets().mTipTextCtrl!.RefreshShop!.ActiveSelf, "the next refresh's price did not rise");
            await Settle(host, page, 5);
            await WidgetShot(page, "13-shop-refreshed");

            // Two cells away the bubble goes.
            await UntilGame(host, () => GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true }, "the player's phase did not come");
            // Held over a few frames: the pad reads held keys.
            await Act(host, () => page.Keyboard.DownAsync("KeyA"));
            // The shopkeeper is one column to the right of the hero, so one step left puts two
            // columns between them.
            await Settle(host, page, 4);
            await Act(host, () => page.Keyboard.UpAsync("KeyA"));
            await UntilGame(host, () => !Widgets().mTipTextCtrl!.RefreshShop!.ActiveSelf, "walking away did not hide the bubble");
            await Settle(host, page, 20);
            await WidgetShot(page, "14-shop-walked-away");
        }
        finally
        {
            // The host is stopped first, on failure too, so that the log written next includes
            // what the game printed while closing.
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(WidgetShots, "host-output.txt"), ConsoleText());
        }
    }

    /// <summary>
    /// Saves the picture under the given name and also returns it decoded, for the steps that count
    /// pixels.
    /// </summary>
    private async Task<SKBitmap> WidgetShot(IPage page, string name) => SKBitmap.Decode(await AtRestNow(page, WidgetShots, name));

}
