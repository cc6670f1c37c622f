using Engine.Core;
using Engine.Resources;
using Game;

namespace TestKit;

/// <summary>
/// The run scene as a player reaches it on the virtual clock, from the built content: the
/// tutorial floor of a fresh profile with the guide's welcome tapped away, and a run's floor after it.
/// </summary>
public static class PlayedFloors
{
    public static bool HeroMayAct() =>
        GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true, unitHero.unitStatus: UnitStatus.IDLE };

    /// <summary>Starts a fresh profile on the content folder and taps every widget away until the player's first phase.</summary>
    public static void Tutorial(string contentRoot, string language = "EN")
    {
        ResourceStore.ContentRoot = contentRoot;
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, language);
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        StepUntil("the tutorial's first player's phase", () => !EventWidgetTaps.TapNext() && HeroMayAct(), 5_000);
    }

    /// <summary>After <see cref="Tutorial"/>: a run's floor loaded in its place, up to the player's first phase.</summary>
    public static void RunFloor()
    {
        World.LoadScene(GameScenes.Game);
        StepUntil("the run floor's first player's phase", () => !EventWidgetTaps.TapNext() && HeroMayAct(), 5_000);
    }

    /// <summary>Steps a frame at a time until the condition holds; throws naming what was awaited after maxFrames.</summary>
    public static void StepUntil(string what, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= maxFrames) throw new InvalidOperationException($"Not reached within {maxFrames} frames: {what}.");
            FrameLoop.StepFrames(1, GameTest.Frame60);
        }
    }
}
