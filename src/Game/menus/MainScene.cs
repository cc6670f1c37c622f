using Engine.Core;

namespace Game;

/// <summary>
/// The menu scene's component: the first launch goes straight into the tutorial run,
/// every later one opens the main menu.
/// </summary>
public sealed class MainScene : NodeComponent
{
    public enum RouteKind { None, TutorialRun, MainMenu }

    public RouteKind Route { get; private set; }

    protected override void OnStart()
    {
        if (!PlayerPrefsEx.HasKey(Constant.IS_FINISHED_GUIDE))
        {
            Route = RouteKind.TutorialRun;
            World.LoadSceneAsync(GameScenes.Game);
            return;
        }
        Route = RouteKind.MainMenu;
        DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + "MainDialog");
        LoadingComponent.Instance?.Hide();
    }
}
