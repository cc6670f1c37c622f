using Engine.Preferences;
using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The menus played in the page as a person would: a fresh profile's tutorial to its settlement
/// and the title; a finished profile's title, difficulty choice and floor; a saved run continued,
/// lost and settled, and the menu after it. Screenshots under artefacts/browser-menus-tutorial and -menus-run.
/// </summary>
public sealed partial class BrowserTests
{
    private const long TutorialExitUnit = 1401;
    private const long FrostNova = 2004;

    /// <summary>A host running freely and a page open on it.</summary>
    private sealed record Screen(GameHost Host, IPage Page);

    private static T? Dialog<T>(string path) where T : BaseDialog =>
        DialogManager.GetInstance() is { } dialogs && dialogs.createdDialogs.TryGetValue(path, out var d) && d is T dialog && !dialog.IsDestroyed ? dialog : null;

    private static MainDialog? Menu => Dialog<MainDialog>(MainDialog.Path);
    private static SelectDiffcultyDialog? Choice => Dialog<SelectDiffcultyDialog>(SelectDiffcultyDialog.Path);
    private static GameOverDialog? Settlement => Dialog<GameOverDialog>(GameOverDialog.Path);

    /// <summary>The menu after its intro: the background open and the buttons faded in.</summary>
    private static bool MenuShown() => Menu is { background.LocalScale.X: >= 1f, uibuttons.Alpha: >= 1f };

    private static bool SettlementShown() => Settlement is { TipAni.LocalScale.X: >= 1f, Tip.ActiveSelf: true };

    private static Node? HudControl(string name) => GameManager.Instance?.gameUIController?.Node.FindChild(name);

    /// <summary>
    /// What a player does next in the tutorial: a key, a point of the screen to press (the guide's
    /// talk, narration and big video are tapped away, a choice takes its first option once it
    /// has come in; the HUD's buttons), or nothing yet.
    /// </summary>
    private static (string? Key, Vector2? At) TutorialMove()
    {
        var centre = new Vector2(960f, 540f);
        if (GameManager.Instance?.gameWidgetController is { } widgets)
        {
            if (widgets.mTalkTextWidgetCtrl is { Node.ActiveSelf: true } || widgets.mAsideTextWidgetCtrl is { Node.ActiveSelf: true }) return (null, centre);
            if (widgets.mSelectBranchCtrl is { Node.ActiveSelf: true } choice)
                return (null, choice.Buttons[0] is { Alpha: >= 1f, Node.ActiveSelf: true } first ? UiRect.Of(first.Node).LocalToScreen(Vector2.Zero) : null);
            if (widgets.mToturialCtrl is { Node.ActiveSelf: true, isShowBig: true }) return (null, centre);
        }
        if (!Tutorial.HeroMayAct()) return (null, null);
        Vector2 Control(string name) => UiRect.Of(HudControl(name)!).LocalToScreen(Vector2.Zero);
        var here = Tutorial.Hero.position;
        if (Tutorial.Room("Map51").mapStatus == MapStatus.FIGHTING && Tutorial.Rat() is { } rat)
        {
            var d = rat.position - here;
            return (null, Control(Math.Abs(d.X) + Math.Abs(d.Y) == 1 && Tutorial.Ready(FrostNova) ? "Skill" + Tutorial.Button(FrostNova) : "SkipRound"));
        }
        var room = Tutorial.Room("Map52");
        var record = room.mapData.mapObjects!.OfType<MapUnit>().Single(u => u.dataId == TutorialExitUnit);
        var exit = new Vector2(room.offVec.x + record.x, room.offVec.y + record.y);
        if (here == exit) return (null, null);
        // Across first, then up or down where the way across is shut.
        var across = new Vector2(Math.Sign(exit.X - here.X), 0);
        var upDown = new Vector2(0, Math.Sign(exit.Y - here.Y));
        bool Passable(Vector2 step) => step != Vector2.Zero && GameManager.Instance!.IsPositionEnablePass(here + step, false);
        var step = Passable(across) ? across : Passable(upDown) ? upDown : exit.Y == here.Y ? new Vector2(0, 1) : upDown;
        return (step.X > 0 ? "KeyD" : step.X < 0 ? "KeyA" : step.Y > 0 ? "KeyS" : "KeyW", null);
    }

    [BrowserFact]
    public async Task A_fresh_profile_plays_the_tutorial_to_its_settlement_and_the_title_follows_on_every_later_start()
    {
        var shots = Shots("menus-tutorial");
        GameStatics.ResetAll();
        // At twice the page's pixels, as a phone or a full-size window draws it: the interface's boxes
        // lie apart there, and their cover boxes overlap (the guide's talk over the pad).
        await WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, () => GameManager.Instance?.gameWidgetController?.mTalkTextWidgetCtrl is { Node.ActiveSelf: true } || Tutorial.HeroMayAct(),
                "the tutorial's floor did not open with the guide's talk or the player's phase");
            await AtRest(s, shots, "1-tutorial-floor");
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(4);
            var fightWon = false;
            while (!await Ask(s.Host, () => Settlement is not null))
            {
                if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("the tutorial never reached its settlement");
                // The first fight won: its presses and aims leave nothing on the pad or the board.
                if (!fightWon && await Ask(s.Host, () => Tutorial.Room("Map51").mapStatus == MapStatus.CLEAR && Tutorial.HeroMayAct()))
                {
                    fightWon = true;
                    await GameFrames(s.Host, 60);
                    await AtRest(s, shots, "1b-first-fight-won");
                }
                var (key, at) = await Ask(s.Host, TutorialMove);
                if (key is not null) await HoldKey(s, key);
                else if (at is { } point) await PressAt(s, point);
                else await GameFrames(s.Host, 2);
            }
            await UntilGame(s.Host, SettlementShown, "the settlement's pop-up did not open");
            await AtRest(s, shots, "2-tutorial-settlement");
            // The tutorial's settlement: a win, no advert bonus, the close button in the middle.
            Assert.Equal((true, false, 0f), await Ask(s.Host, () => (Settlement!.victory!.ActiveSelf, Settlement.btn_GG!.ActiveSelf, Settlement.btn_OK!.LocalPosition.X)));

            await Press(s, () => Settlement?.btn_OK, "the pop-up's close button");
            await UntilGame(s.Host, () => Settlement is { Tip.ActiveSelf: false }, "the pop-up stayed");
            await AtRest(s, shots, "3-tutorial-summary");
            await Press(s, () => Settlement?.Node.FindDescendant("ExitButton"), "Exit");
            await UntilGame(s.Host, MenuShown, "Exit did not lead to the title");
            await AtRest(s, shots, "4-title");
            Assert.True(await Ask(s.Host, () => PlayerPrefsEx.HasKey(Constant.IS_FINISHED_GUIDE)));
        }, deviceScale: 2);

        // The next start of the same profile goes to the title.
        GameStatics.ResetAll();
        await WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, MenuShown, "the later start did not show the title");
            await AtRest(s, shots, "5-title-on-the-next-start");
            Assert.Null(await Ask(s.Host, () => GameManager.Instance));
        });
        Assert.DoesNotContain("invail dialog res:UI/Prefab/GameOverDialog", ConsoleText());
        Assert.DoesNotContain("invail dialog res:UI/Prefab/MainDialog", ConsoleText());
    }

    /// <summary>Records the menu's intro frame by frame, from the start-up on.</summary>
    private sealed class IntroWatch : NodeComponent
    {
        public readonly List<(float Scale, float Alpha)> Seen = new();
        protected override void OnUpdate()
        {
            if (Menu is { background: { } bg, uibuttons: { } buttons } && (Seen.Count == 0 || Seen[^1] != (1f, 1f)))
                Seen.Add((MathF.Min(bg.LocalScale.X, 1f), buttons.Alpha));
        }
    }

    /// <summary>
    /// A saved run of the floor being played, as if it had gone badly: floor 2, the hero at 1 hit
    /// point, a cave rat beside it, the room fighting.
    /// </summary>
    private static void SaveAFallingRun()
    {
        var host = GameManager.Instance!;
        var board = host.mapViewController!;
        var hero = board.unitHero!;
        var room = board.curMapDataInfo!;
        Vector2[] sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];
        var beside = sides.Select(d => hero.position + d).First(c => host.IsPositionEnablePass(c, false) && host.IsPositionEmpty(c));
        var rat = new MapUnit { dataId = 1101, groupType = GroupType.ENEMY, x = (long)beside.X - room.offVec.x, y = (long)beside.Y - room.offVec.y };
        board.CreateUnit(rat, room.offVec, room, null);
        room.mapStatus = MapStatus.FIGHTING;
        hero.P_curHP = 1;
        var run = BattleModel.Instance!;
        run.P_curMapFloor = 2;
        GameSaveDataManager.SaveGameData(run, UserModel.Instance.variableData, board.mapDataInfos, hero);
    }

    private static bool RatNoticed() =>
        GameManager.Instance!.mapViewController!.curMapDataInfo!.gameUnits.Values.Any(u => u.P_groupType == (long)GroupType.ENEMY && u.isFighting);

    /// <summary>The key of a step to a free cell beside the hero.</summary>
    private static string StepAside()
    {
        var host = GameManager.Instance!;
        var here = host.unitHero!.position;
        (Vector2 Step, string Key)[] steps = [(new(1, 0), "KeyD"), (new(-1, 0), "KeyA"), (new(0, 1), "KeyS"), (new(0, -1), "KeyW")];
        return steps.First(s => host.IsPositionEnablePass(here + s.Step, false) && host.IsPositionEmpty(here + s.Step)).Key;
    }

    [BrowserFact]
    public async Task A_finished_profile_chooses_a_level_plays_continues_a_saved_run_and_is_settled()
    {
        var shots = Shots("menus-run");
        SeedFinishedProfile();
        await WithScreen(shots, s => PlayARun(s, shots));
    }

    private async Task PlayARun(Screen s, string shots)
    {
        var watch = new IntroWatch();
        s.Host.Post(() =>
        {
            var node = new Node("IntroWatch");
            node.KeepAcrossSceneLoads();
            node.AddComponent(watch);
        });

        // The title: six titles, the lamp bobbing, the light pulsing, after the intro.
        await UntilGame(s.Host, () => Menu is not null, "the title did not open");
        await AtRest(s, shots, "1-title-intro");
        await UntilGame(s.Host, MenuShown, "the title's intro did not end");
        await AtRest(s, shots, "2-title");
        var titles = await Ask(s.Host, () => Menu!.Tittles.Select(t => t.Text).ToList());
        Assert.Equal(6, titles.Distinct().Count(t => t.Length > 0));
        var seen = await Ask(s.Host, () => watch.Seen.ToList());
        Assert.Contains(seen, f => f.Scale is > 0f and < 1f);
        Assert.Contains(seen, f => f.Scale >= 1f && f.Alpha is > 0f and < 1f);
        var (lamp, light) = await Ask(s.Host, () => (Menu!.Deng!.LocalPosition.Y, Menu.LightGril!.Alpha));
        await UntilGame(s.Host, () => Menu!.Deng!.LocalPosition.Y != lamp && Menu.LightGril!.Alpha != light, "the lamp or the light stood still");
        Assert.InRange(await Ask(s.Host, () => Menu!.Deng!.LocalPosition.Y), 300f, 300f + MainDialog.LampRise);
        Assert.Equal((true, false, false), await Ask(s.Host, () => (Menu!.StartGame!.ActiveSelf, Menu.ReStartGame!.ActiveSelf, Menu.ContinueStartGame!.ActiveSelf)));

        // The profile has unlocked up to level 2.
        await Ask(s.Host, () =>
        {
            UserModel.Instance.OperationSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL, OperatorType.EQUAL, 2);
            return true;
        });
        await Press(s, () => Menu?.StartGame, "Start");
        await UntilGame(s.Host, () => Choice is { Level.Count: 3 } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
        await AtRest(s, shots, "3-difficulty");
        await Press(s, () => Choice?.btn_right, "the right arrow");
        await Press(s, () => Choice?.btn_right, "the right arrow");
        await UntilGame(s.Host, () => Choice is { btn_right.ActiveSelf: false, QHANI.Alpha: >= 1f } c && c.levelNameText!.Text == GameFunction.GetParsingText("狂怒"), "the arrows did not step to level 2");
        await AtRest(s, shots, "4-difficulty-level-2");
        await Press(s, () => Choice?.Node.FindDescendant("TipButton"), "the tip button");
        await UntilGame(s.Host, () => Choice is { Tip_parent.ActiveSelf: true } c && c.TipName!.Text == GameFunction.GetParsingText("狂怒") && c.Tip!.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the tip did not pop in");
        await AtRest(s, shots, "5-difficulty-tip");
        await Press(s, () => Choice?.Node.FindDescendant("CloseTipButton"), "the tip's close button");
        await UntilGame(s.Host, () => Choice is { Tip_parent.ActiveSelf: false }, "the tip stayed");
        await Press(s, () => Choice?.btn_left, "the left arrow");
        await UntilGame(s.Host, () => Choice is { QHANI.Alpha: >= 1f } c && c.levelNameText!.Text == GameFunction.GetParsingText("躁动"), "the left arrow did not step to level 1");
        await Press(s, () => Choice?.Node.FindDescendant("EntryButton"), "Entry");
        await UntilGame(s.Host, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_diffcultyLevel == 1, "Entry did not start a run at level 1");
        await AtRest(s, shots, "6-floor-of-level-1");
        Assert.Equal(110, await Ask(s.Host, () => UserModel.Instance.GetSpecialParameter("CUR_ENEMY_ADD_ATTACK_RATE")));

        // A saved run that goes badly, left from the settings and continued from the menu.
        await UntilGame(s.Host, GameSaveDataManager.HasGameBattleSaveData, "the floor was never saved");
        await Ask(s.Host, () =>
        {
            SaveAFallingRun();
            GameManager.Instance!.EixtGame();
            return true;
        });
        await UntilGame(s.Host, () => MenuShown() && Menu is { ContinueStartGame.ActiveSelf: true, ReStartGame.ActiveSelf: true, StartGame.ActiveSelf: false }, "the menu did not offer the saved run");
        await AtRest(s, shots, "7-title-with-saved-run");
        await Press(s, () => Menu?.ContinueStartGame, "Continue");
        await UntilGame(s.Host, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 2, "the saved run did not continue");
        await AtRest(s, shots, "8-continued-run");
        Assert.Equal(1, await Ask(s.Host, () => GameManager.Instance!.unitHero!.P_curHP));

        // The hero steps aside, which the rat notices, and then waits for its bite (a miss only delays it).
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!await Ask(s.Host, () => Settlement is not null))
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("the hero never fell");
            var (mayAct, noticed, key) = await Ask(s.Host, () => Tutorial.HeroMayAct() ? (true, RatNoticed(), StepAside()) : (false, false, ""));
            if (!mayAct) await GameFrames(s.Host, 2);
            else if (noticed) await Press(s, () => HudControl("SkipRound"), "SkipRound");
            else await HoldKey(s, key);
        }
        await UntilGame(s.Host, SettlementShown, "the settlement's pop-up did not open");
        await AtRest(s, shots, "9-defeat-settlement");
        Assert.Equal((false, true, true, "2"), await Ask(s.Host, () => (Settlement!.victory!.ActiveSelf, Settlement.fail!.ActiveSelf, Settlement.btn_GG!.ActiveSelf, Settlement.CengShu!.Text)));

        await Press(s, () => Settlement?.btn_GG, "the advert bonus");
        await UntilGame(s.Host, () => Settlement is { AdvertHunLight.ActiveSelf: true }, "the advert bonus was not taken");
        await AtRest(s, shots, "10-advert-bonus");
        var (shown, held, award) = await Ask(s.Host, () => (long.Parse(Settlement!.HavedHunJing!.Text, System.Globalization.CultureInfo.InvariantCulture), UserModel.Instance.P_diamond, Settlement.HaveHunJing!.Text));
        // Floor 2 at level 1 with the advert: 10 × 4.2 × 1.5, the profile's already (the run's end and the advert credited it) beside the balance shown.
        Assert.Equal(("63", shown + 63), (award, held));
        await Press(s, () => Settlement?.btn_OK, "the pop-up's close button");
        await UntilGame(s.Host, () => Settlement is { Tip.ActiveSelf: false }, "the pop-up stayed");
        Assert.Equal(shown + 63, await Ask(s.Host, () => UserModel.Instance.P_diamond));
        Assert.Equal(shown + 63, await Ask(s.Host, () => GameSaveDataManager.GetUserSaveData()!.diamond));
        await AtRest(s, shots, "11-defeat-summary");
        await Press(s, () => Settlement?.Node.FindDescendant("ExitButton"), "Exit");
        await UntilGame(s.Host, () => MenuShown() && Menu is { StartGame.ActiveSelf: true, ReStartGame.ActiveSelf: false, ContinueStartGame.ActiveSelf: false }, "Exit did not lead to a menu with Start alone");
        await AtRest(s, shots, "12-title-after-the-run");
    }
}
