/*
 * Plays one continuous session through the real menus: start scene, level 0, one skipped round,
 * out to the menu, and back in by continuing. An extra load event is added to level 0, which
 * raises a stored parameter by one each time it runs, so the parameter shows how often the level's
 * load events were carried out. PlayScript works through the steps in order, and each wait polls a
 * condition built on the static game state.
 */
using Engine.Resources;

namespace Menus.Tests;

/// <summary>A finished-tutorial profile through the menus and a run of the built pack, from the start-up on.</summary>
[Collection("Static")]
public class MenuPlayTests : GameTest
{
    private const int Counter = 77;

    /// <summary>
    /// The property pattern is false while the manager, its UI or the hero is null, so it can be
    /// polled during a scene load.
    /// </summary>
    private static bool HeroMayAct() =>
        GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true, unitHero.unitStatus: UnitStatus.IDLE };

    private static T? Open<T>(string path) where T : BaseDialog =>
        DialogManager.GetInstance() is { } dialogs && dialogs.createdDialogs.TryGetValue(path, out var d) && d is T dialog && !dialog.IsDestroyed ? dialog : null;

    private static float LoadRuns() => UserModel.Instance.variableData!.GetParameter(ParameterResetType.NEVER, Counter);

    [Fact]
    public void A_level_entered_from_the_menu_runs_its_load_events_once_however_often_the_run_is_left_and_continued()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        GameScenes.RegisterAll();
        // INCREASE by 1 makes the parameter a tally: a second run of the event would leave 2, not
        // 1.
        var loadEvent = new EventData
        {
            id = "COUNT_LOADS",
            eventTriggerType = new EventTriggerTypeBase { eventTriggerType = EventTriggerType.EVENT_LOAD },
            events = [new ActionOperationParameterResetNever { type = ActionType.OPERATION_PARAMETER_RESET_NEVER, uniqueId = "count", key = Counter, operatorType = OperatorType.INCREASE, numberValue = RecordFixtures.Constant(1) }],
        };

        // The event is added once the menu is up, when the level data is loaded, and before the
        // level is entered. After the skip, HeroMayAct alone could still hold for the old phase,
        // so the round number is checked as well.
        new PlayScript(Logs, maxFrames: 20_000)
            .Step("start a finished profile", () => World.LoadScene(GameScenes.Start))
            .Until("the main menu", () => Open<MainDialog>(MainDialog.Path) is { StartGame.ActiveSelf: true, Tittles: [{ Text.Length: > 0 }, ..] })
            .Step("the calm level counts its load events", () => StaticDataInterface.DifficultyLevel.GetDataByLevel(0)!.eventDatas!.Add(loadEvent))
            .Step("press Start", () => Open<MainDialog>(MainDialog.Path)!.ButtonClick("Start"))
            .Until("the difficulty choice", () => Open<SelectDiffcultyDialog>(SelectDiffcultyDialog.Path) is { Level.Count: > 0 })
            .Step("enter the calm level", () => Open<SelectDiffcultyDialog>(SelectDiffcultyDialog.Path)!.ButtonClick("Entry"))
            .Until("the first player's phase of the new run", HeroMayAct)
            .Step("the level's load events ran", () => Assert.Equal(1f, LoadRuns()))
            .Until("the start room saved", GameSaveDataManager.HasGameBattleSaveData)
            .Step("skip a round", () => GameManager.Instance!.gameUIController!.ButtonClick("skipRound"))
            .Until("the next player's phase", () => BattleModel.Instance!.totalRoundNum >= 1 && HeroMayAct())
            .Step("leave the run from the settings", () => GameManager.Instance!.EixtGame())
            .Until("the menu offers to continue", () => Open<MainDialog>(MainDialog.Path) is { ContinueStartGame.ActiveSelf: true, ReStartGame.ActiveSelf: true, StartGame.ActiveSelf: false })
            .Step("continue", () => Open<MainDialog>(MainDialog.Path)!.ButtonClick("ContinueStart"))
            .Until("the continued run's player's phase", HeroMayAct)
            .Run();

        // The count was 1 before leaving, so an unchanged 1 shows that continuing did not run the
        // load events again.
        Assert.Equal(1f, LoadRuns());
        Assert.Equal(0, BattleModel.Instance!.P_diffcultyLevel);
    }
}

