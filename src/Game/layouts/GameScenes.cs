using Engine.Core;

namespace Game;

/// <summary>The three scenes and the code that lays each one out.</summary>
public static class GameScenes
{
    public const string Start = "StartScene";
    public const string Main = "MainScene";
    public const string Game = "GameScene";

    public static void RegisterAll()
    {
        World.RegisterScene(Start, BuildStart);
        World.RegisterScene(Main, BuildMain);
        World.RegisterScene(Game, BuildGame);
    }

    private static void BuildStart(Scene scene)
    {
        new Node("Initializer").AddComponent<InitializerComponent>();
        new Node("StartScene").AddComponent<StartScene>();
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
    }
}
