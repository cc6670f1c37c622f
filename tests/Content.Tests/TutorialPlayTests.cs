/*
 * Plays the tutorial from the start scene with a scripted player and checks what the screen, the
 * board and the logs show along the way. Each test calls StartInEnglish first, then builds a
 * PlayScript whose steps run in order: a Step acts or asserts once, an Until waits for its
 * condition while its optional action feeds input. That action is mostly a Player method, which
 * holds one key or pointer press at a time across calls, so one Player must serve a whole script.
 * The welcome test needs exact timing and taps controls directly through EventWidgetTaps instead.
 * The static shortcuts read the running GameManager afresh, so they work only once the start scene
 * has set it up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Resources;
using Engine.Ui;

namespace Content.Tests;

/// <summary>The tutorial of the built pack played through as a player would: keys and taps on the real HUD.</summary>
[Collection("Static")]
public class TutorialPlayTests : GameTest
{
    /// <summary>
    /// Data id by which the exit is picked out of Map52's map records; exactly one record may carry
    /// it.
    /// </summary>
    private const long ExitUnitId = 1401;
    /// <summary>
    /// Key of the nova both in the hero's skillInfos and in the HUD's skill list, whose position
    /// there names the button.
    /// </summary>
    private const long FrostNovaId = 2004;

    private static GameManager Host => GameManager.Instance!;
    private static MapViewController Board => Host.mapViewController!;
    private static GameUnitHero Hero => Board.unitHero!;
    private static GameUIController Hud => Host.gameUIController!;

    private static bool HeroMayAct() => PlayedFloors.HeroMayAct();

    /// <summary>
    /// Throws unless exactly one room of the board has this map id.
    /// </summary>
    private static MapDataInfo Room(string id) => Board.mapDataInfos.Single(r => r.mapData.id == id);

    /// <summary>One input at a time: a key held for a few frames, or a tap (press, then release a frame later).</summary>
    private sealed class Player
    {
        /// <summary>
        /// What lets go of the current key or pointer; null means nothing is held and a new input
        /// may start.
        /// </summary>
        private Action? _release;
        /// <summary>
        /// Calls to Busy since the press, not frames of its own accord: it advances only if the
        /// script calls a Player method every frame.
        /// </summary>
        private int _frames;

        /// <summary>
        /// Advances the held input and tells whether this call is taken up by it. After a press the
        /// first two calls only count, the third releases, and all three return true, so the
        /// earliest new input comes on the fourth call and never shares a call with a release.
        /// </summary>
        private bool Busy()
        {
            if (_release is null) return false;
            if (++_frames >= 3)
            {
                _release();
                _release = null;
            }
            return true;
        }

        /// <summary>
        /// The caller must have found Busy false first: a press made while another is held would
        /// overwrite its release and leave that key down.
        /// </summary>
        private void Press(string key)
        {
            InputState.QueueKey(key, true);
            (_release, _frames) = (() => InputState.QueueKey(key, false), 0);
        }

        private void Tap(string control) => Tap(Hud.Node.FindChild(control)!);

        private void Tap(Node control)
        {
            // The point is worked out once and used for both press and release, so they land on
            // the same spot even if the control moves in between.
            var at = UiRect.Of(control).LocalToScreen(Vector2.Zero);
            InputState.QueuePointer(PointerAction.Down, at);
            (_release, _frames) = (() => InputState.QueuePointer(PointerAction.Up, at), 0);
        }

        /// <summary>Lets go of what is held, and does nothing else.</summary>
        public void Rest() => Busy();

        /// <summary>
        /// Taps away what an event shows: a talk or a narration (a typing one twice), the first
        /// option of a choice once its buttons have come in, a big tutorial video (made small). True while one was there.
        /// </summary>
        public bool Dismiss()
        {
            // True also while an earlier input is still held, so callers that return on true wait
            // for its release as well.
            if (Busy()) return true;
            if (EventWidgetTaps.Next() is not { } control) return false;
            Tap(control);
            return true;
        }

        /// <summary>A step toward the cell: across first, then up or down where the way across is shut.</summary>
        public void WalkTowards(Vector2 target)
        {
            // Events come first: a talk on the way is tapped away before any step is tried.
            if (Dismiss() || !HeroMayAct()) return;
            var here = Hero.position;
            // Sign gives -1, 0 or 1, so a step is one cell at most and zero once the column is
            // reached.
            var across = new Vector2(Math.Sign(target.X - here.X), 0);
            var upDown = new Vector2(0, Math.Sign(target.Y - here.Y));
            // A zero step counts as shut; otherwise the hero's own cell might pass as a way
            // forward.
            bool Open(Vector2 step) => step != Vector2.Zero && Host.IsPositionEnablePass(here + step, false);
            // With both ways shut on the target's row, the hero steps down to get round the
            // obstacle. From (3,2) to (6,2) with (4,2) shut, upDown is (0,0), so the step is (0,1)
            // and "s" is pressed. On another row the shut upDown is pressed anyway. The step is
            // never zero.
            var step = Open(across) ? across : Open(upDown) ? upDown : target.Y == here.Y ? new Vector2(0, 1) : upDown;
            // Y grows downward on the board, so a positive Y is "s".
            Press(step.X > 0 ? "d" : step.X < 0 ? "a" : step.Y > 0 ? "s" : "w");
        }

        /// <summary>A tap on Attack when the hero may act.</summary>
        public void Attack()
        {
            // Asks Busy rather than Dismiss, so it taps no event away; the script must have
            // cleared those before.
            if (Busy() || !HeroMayAct()) return;
            Tap("Attack");
        }

        /// <summary>A tap on Blink, which only tells (in a toast) how a blink is aimed.</summary>
        public void AskHowToBlink()
        {
            if (Busy() || !HeroMayAct()) return;
            Tap("Blink");
        }

        /// <summary>The frost nova when the enemy stands next to the hero and the nova is ready; else the round is skipped.</summary>
        public void FightWithNova(Func<GameUnit?> enemy)
        {
            // A null enemy, as when the last one has died, means no tap at all.
            if (Dismiss() || !HeroMayAct() || enemy() is not { } foe) return;
            var d = foe.position - Hero.position;
            // The index doubles as the button's name: a nova first in the list is tapped as
            // "Skill0".
            var nova = Hud.gameSkillDatas.FindIndex(s => s.id == FrostNovaId);
            // Ready takes a cool-down with less than one left and enough MP for the cost.
            var ready = Hero.skillInfos.TryGetValue(FrostNovaId, out var info) && info.leftCD < 1 && Hero.P_curMP >= info.gameSkillData!.mp;
            // The sum of distances is 1 only for the four cells sharing a side: (1,0) lets the
            // nova go, a diagonal (1,1) gives 2 and skips the round, letting the rat come closer
            // or the cool-down run.
            Tap(Math.Abs(d.X) + Math.Abs(d.Y) == 1 && ready ? "Skill" + nova : "SkipRound");
        }
    }

    [Fact]
    public void The_tutorial_is_walked_fought_and_left_by_its_exit()
    {
        StartInEnglish();
        var player = new Player();
        // Looked up on each call and null once no living enemy is left, which stops FightWithNova.
        GameUnit? Rat() => Room("Map51").gameUnits.Values.FirstOrDefault(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead);
        Vector2 exit = default;
        var damageShown = false;
        // The length check matters because All is true for an empty text, which would pass as a
        // number.
        static bool DamageNumberShown() => Host.gameWidgetController!.mTipTextCtrl!.Node.Children.Any(tip =>
            tip.FindChild("TextTip")?.GetComponent<UiText>()?.Text is { Length: > 0 } text && text.All(char.IsAsciiDigit));

        new PlayScript(Logs, maxFrames: 60_000)
            .Step("start a fresh profile", () => World.LoadScene(GameScenes.Start))
            .Until("the guide's welcome is tapped through to the first player's phase", HeroMayAct, () => player.Dismiss())
            .Until("a tap on Blink tells how to aim it", () => TipComponent.GetInstance()!.mTipPrefabObjects.Count > 0, player.AskHowToBlink)
            .Step("find the exit", () =>
            {
                var room = Room("Map52");
                var record = room.mapData.mapObjects!.OfType<MapUnit>().Single(u => u.dataId == ExitUnitId);
                // The record's coordinates count from the room's corner, while Hero.position
                // counts over the board: a record at (2,3) in a room offset by (10,0) is cell
                // (12,3).
                exit = new Vector2(room.offVec.x + record.x, room.offVec.y + record.y);
            })
            .Until("walk into the rat's room, which starts to fight", () => Room("Map51").mapStatus == MapStatus.FIGHTING, () => player.WalkTowards(exit))
            .Step("the rat room's stone has taken the walking video away", () => Assert.False(Host.gameWidgetController!.mToturialCtrl!.Node.ActiveSelf))
            .Until("the rat falls to the frost nova", () => Room("Map51").mapStatus == MapStatus.CLEAR, () =>
            {
                // Sampled on each pass and kept once true, since the number need not still be
                // there when the fight ends.
                damageShown |= DamageNumberShown();
                player.FightWithNova(Rat);
            })
            .Until("the cleared room tells that its doors open", () => TipComponent.GetInstance()!.mTipPrefabObjects
                .Any(t => t.FindChild("TextName")?.GetComponent<UiText>()?.Text == "The room is clear. The doors open."), player.Rest)
            .Until("walk onto the exit", () => Hero.position == exit, () => player.WalkTowards(exit))
            .Until("the exit ends the tutorial run", () => Logs.Infos.Contains(LogTexts.EnteringNextFloor) && Logs.Infos.Contains(LogTexts.GameOver), player.Rest)
            .Run();

        Assert.Contains(LogTexts.UnitDied, Logs.Infos);
        Assert.True(damageShown, "no damage number rose over the rat");
        AssertNoPictureOrTextMissing();
    }

    [Fact]
    public void The_tutorial_hero_picks_up_the_sword_below_the_portal_and_then_ATTACK_attacks()
    {
        StartInEnglish();
        var player = new Player();
        Vector2 sword = default;
        // Fetched on each use, because the widget exists only after the scene has loaded.
        Node Panel() => ((WidgetControllPropInfo)Host.gameWidgetController!.mPropInfoWidgetCtrl!).Node;

        new PlayScript(Logs, maxFrames: 60_000)
            .Step("start a fresh profile", () => World.LoadScene(GameScenes.Start))
            .Until("the guide's welcome is tapped through to the first player's phase", HeroMayAct, () => player.Dismiss())
            .Step("the hero holds no weapon; the sword lies on the board", () =>
            {
                Assert.Null(BattleModel.Instance!.weaponInfo);
                var item = Board.curMapDataInfo!.gameItems.Values.Single(i => i.mItemType == DatabaseType.WEAPON);
                Assert.Equal(3001, item.mGameWeaponData!.id);
                // Item coordinates are compared with Hero.position as they are, without the room
                // offset the exit's record needs.
                sword = new Vector2(item.mMapX, item.mMapY);
            })
            .Until("walk onto the sword, and the pick-up panel offers it", () => Hero.position == sword && Panel().ActiveSelf, () => player.WalkTowards(sword))
            .Step("take it up", () => EventWidgetTaps.TapNow(Panel().FindChild("pickUP")!))
            .Until("the weapon pick-up shows the sword alone", () => World.Find<PickupWeaponDialog>() is { Weapon_1.ActiveSelf: false }, player.Rest)
            .Step("take it", () => EventWidgetTaps.TapNow(World.Find<PickupWeaponDialog>()!.Node.FindChild("OK")!))
            .Until("the sword is the hero's", () => BattleModel.Instance!.weaponInfo?.data?.id == 3001 && HeroMayAct(), player.Rest)
            .Until("ATTACK attacks", () => Logs.Infos.Contains(LogTexts.PlainAttackStarts), () => player.Attack())
            .Run();

        // The sword was the room's only item and the hero had no weapon to swap, so nothing may
        // remain.
        Assert.Empty(Board.curMapDataInfo!.gameItems);
        AssertNoPictureOrTextMissing();
    }

    [Fact]
    public void The_guides_welcome_is_played_through_taps_and_then_the_round_goes_on()
    {
        StartInEnglish();
        GameWidgetController Widgets() => Host.gameWidgetController!;
        WidgetControllerTalkText Talk() => Widgets().mTalkTextWidgetCtrl!;
        WidgetControllerAsideText Aside() => Widgets().mAsideTextWidgetCtrl!;
        WidgetControllerSelectBranch Choice() => Widgets().mSelectBranchCtrl!;
        var events = EventExecManager.GetInstance();
        // Carries the full narration from the step that completes it to the wait that checks it.
        string lore = "";

        new PlayScript(Logs, maxFrames: 5_000)
            .Step("start a fresh profile", () => World.LoadScene(GameScenes.Start))
            .Until("the guide greets the hero", () => GameManager.Instance?.gameWidgetController?.mTalkTextWidgetCtrl?.Node.ActiveSelf == true)
            .Step("read the greeting and tap it away", () =>
            {
                Assert.Equal(("Guide", "Welcome to the dungeon - hero."), (Talk().mNameText!.Text, Talk().mContentText!.Text));
                // While the talk is open the hero may not act, which shows the event holds the
                // round back.
                Assert.False(HeroMayAct());
                EventWidgetTaps.TapNow(Talk().Node.FindChild("Mask")!);
            })
            .Until("the floor's title has typed in", () => Aside().Node.ActiveSelf && Aside().mContentText!.Text == Aside().mContent)
            .Step("in English it is spaced once, as written; tap it away", () =>
            {
                Assert.False(Talk().Node.ActiveSelf);
                Assert.Equal("Floor one: The entrance", Aside().mContentText!.Text);
                EventWidgetTaps.TapNow(Aside().Node.FindChild("Mask")!);
            })
            .Until("the long narration begins to type", () => Aside().mContent.StartsWith("The rooms", StringComparison.Ordinal) && Aside().mContentText!.Text.Length > 0)
            .Step("a tap completes it", () =>
            {
                lore = Aside().mContent;
                Assert.True(lore.Length > 40);
                // The tap must come while the text is still typing: only then does it complete the
                // narration, and a later tap closes it.
                Assert.NotEqual(lore, Aside().mContentText!.Text);
                EventWidgetTaps.TapNow(Aside().Node.FindChild("Mask")!);
            })
            .Until("the narration stands complete", () => Aside().mContentText!.Text == lore)
            .Step("the next tap closes it", () => EventWidgetTaps.TapNow(Aside().Node.FindChild("Mask")!))
            .Until("the choice has come in", () => Choice().Node.ActiveSelf && Choice().Buttons[1].Alpha >= 1f)
            .Step("the refused option is red and refuses the tap", () =>
            {
                Assert.False(Aside().Node.ActiveSelf);
                Assert.Equal(("Guide", "Shall I show you how to walk first?"), (Choice().mTittle!.Text, Choice().mContent!.Text));
                // Only the first two entries belong to this choice, so the rest are left out of
                // the comparison.
                Assert.Equal(["Show me", "I know already"], Choice().mSelectTexts.Take(2).Select(t => t.Text));
                Assert.Equal([WidgetControllerSelectBranch.EnabledColour, WidgetControllerSelectBranch.RefusedColour], Choice().mSelectTexts.Take(2).Select(t => t.Color));
                EventWidgetTaps.TapNow(Choice().Buttons[1].Node);
            })
            .Step("choose to watch", () =>
            {
                // The button still standing a step later proves the tap on the refused option did
                // not close the choice.
                Assert.True(Choice().Buttons[1].Node.ActiveSelf);
                EventWidgetTaps.TapNow(Choice().Buttons[0].Node);
            })
            .Until("the guide sends the hero on, over the video", () => Talk().Node.ActiveSelf && !Choice().Node.ActiveSelf)
            .Step("the video is up big with its tip; tap the two lines away", () =>
            {
                var tutorial = Widgets().mToturialCtrl!;
                Assert.Equal((true, true), (tutorial.Node.ActiveSelf, tutorial.isShowBig));
                Assert.StartsWith("Take a step", tutorial.mTipText!.Text, StringComparison.Ordinal);
                // The clip itself is not found here, so the test expects this warning and checks
                // the frame and its tip only.
                Assert.Contains(LogTexts.TutorialVideoMissing + "Video/tutorial_move", Logs.Warnings);
                Assert.Equal("There is a rat beyond the door. Go and defeat it.", Talk().mContentText!.Text);
                EventWidgetTaps.TapNow(Talk().Node.FindChild("Mask")!);
            })
            .Until("the hero answers", () => Talk().mContentText!.Text == "Leave it to me.")
            .Step("tap the answer away", () => EventWidgetTaps.TapNow(Talk().Node.FindChild("Mask")!))
            .Until("every event has finished and the player's phase has begun", () => events.IsAllEventFinished() && HeroMayAct())
            .Run();

        Assert.False(Talk().Node.ActiveSelf);
        // The video outlasts the talk: it goes only with the hero's first step, checked at the
        // end.
        Assert.True(Widgets().mToturialCtrl!.Node.ActiveSelf);

        // Made small, the video stands over no unit of the room; the hero's first step takes it away.
        var tutorial = Widgets().mToturialCtrl!;
        tutorial.Change();
        // Gives the shrinking frames to settle before its box is measured.
        Step(60);
        var frame = UiRect.Of(tutorial.mRootNode!);
        var a = frame.LocalToScreen(frame.LocalBounds.Min);
        var b = frame.LocalToScreen(frame.LocalBounds.Max);
        // Sorts the corners per axis, so low and high hold whichever way the mapping to the screen
        // turns them.
        var (low, high) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var camera = Engine.Camera.OrthoCamera.Main!;
        // The hero is appended so that his box is checked along with the room's units.
        foreach (var unit in Board.curMapDataInfo!.gameUnits.Values.Append(Hero))
        {
            var box = GameUIController.SightBox(unit);
            var p = unit.Node!.Position;
            var min = camera.WorldToScreen(p + new Vector3(box.Min, 0f));
            var max = camera.WorldToScreen(p + new Vector3(box.Max, 0f));
            // Strict comparisons let boxes touch: a video ending at x 200 does not cover a unit
            // beginning at 200.
            Assert.False(min.X < high.X && low.X < max.X && min.Y < high.Y && low.Y < max.Y, $"the small video covers {unit.gameUnitData?.name} at {unit.position}");
        }
        var from = Hero.position;
        new PlayScript(Logs, maxFrames: 600)
            .Until("the hero takes a step", () => Hero.position != from, () =>
            {
                if (!HeroMayAct()) return;
                // Takes the first direction the hero can move in and returns, so one pass orders
                // one move at most.
                foreach (var way in new[] { DirectionType.RIGHT, DirectionType.DOWN, DirectionType.LEFT, DirectionType.UP })
                    if (Hero.IsEnableMove(Hero.position + GameFunction.GetVectorByDirection(way)))
                    {
                        Host.OnPlayerOperationMove(way);
                        return;
                    }
            })
            .Run();
        // One more frame for the video to react to the step before it is checked.
        Step();
        Assert.False(tutorial.Node.ActiveSelf);
    }

    /// <summary>The built pack, the English texts and the game's scenes, for a play from the start scene.</summary>
    private static void StartInEnglish()
    {
        // All of this must be set before the start scene loads, since the scene is looked up,
        // filled and worded from it.
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        GameScenes.RegisterAll();
    }

    /// <summary>
    /// Missing pictures are logged as errors and missing texts as warnings, so both logs are
    /// searched, over the whole play.
    /// </summary>
    private void AssertNoPictureOrTextMissing()
    {
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.TextNotFound, StringComparison.Ordinal));
    }
}
