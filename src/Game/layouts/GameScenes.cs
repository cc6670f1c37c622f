using Engine.Core;

namespace Game;

/// <summary>The three scenes, the developers' one, and the code that lays each one out.</summary>
public static class GameScenes
{
    public const string Start = "StartScene";
    public const string Main = "MainScene";
    public const string Game = "GameScene";
    /// <summary>The developers' scene; nothing in the game opens it (the host's --test-scene does).</summary>
    public const string Test = "TestScene";

    public static void RegisterAll()
    {
        World.RegisterScene(Start, BuildStart);
        World.RegisterScene(Main, BuildMain);
        World.RegisterScene(Game, BuildGame);
        World.RegisterScene(Test, TestSceneLayout.Build);
        InterfaceLayouts.RegisterAll();
        BoardLayouts.RegisterAll();
        RunHostLayout.RegisterAll();
        MenuLayouts.RegisterAll();
        OfferDialogLayouts.RegisterAll();
        InfoDialogLayouts.RegisterAll();
        ForgingDialogLayout.RegisterAll();
    }

    private static void BuildStart(Scene scene)
    {
        new Node("Initializer").AddComponent<InitializerComponent>();
        var start = new Node("StartScene");
        start.AddComponent<StartScene>();
        // The interface hangs under the start-up object, so it survives scene loads with it.
        InterfaceLayouts.BuildCanvas(start);
        new Node("AudioManager").AddComponent<AudioManager>();
        new Node("GameSaveDataManager").AddComponent<GameSaveDataManager>();
    }

    private static void BuildMain(Scene scene)
    {
        new Node("MainScene").AddComponent<MainScene>();
    }

    private static void BuildGame(Scene scene)
    {
        new Node("GameScene");
        BoardLayouts.BuildBoard();
        RunHostLayout.Build(GameManager.Instance!);
    }
}
