using Engine.Resources;
using Engine.Ui;

namespace Menus.Tests;

/// <summary>
/// The built pack loaded, the profile made, the templates registered and the first scene's
/// interface (the dialog layer, the loading screen) and audio in place, as the start-up leaves
/// them for the menus.
/// </summary>
public abstract class MenuFixture : GameTest
{
    protected readonly DialogManager Dialogs;

    protected MenuFixture()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        StaticDataInterface.PreInit();
        var tables = StaticDataInterface.Init(null);
        while (tables.MoveNext()) { }
        UserModel.Instance.Init();
        GameScenes.RegisterAll();
        var start = new Node("StartScene");
        start.KeepAcrossSceneLoads();
        InterfaceLayouts.BuildCanvas(start);
        var audio = new Node("AudioManager");
        audio.KeepAcrossSceneLoads();
        audio.AddComponent<AudioManager>();
        Dialogs = DialogManager.GetInstance()!;
    }

    /// <summary>Opens the dialog and runs the frame in which it starts.</summary>
    protected T Open<T>(string path, Dictionary<string, object?>? parameters = null) where T : BaseDialog
    {
        Dialogs.CreateDialog(path, parameters);
        var dialog = (T)Dialogs.createdDialogs[path];
        Step();
        return dialog;
    }

    protected static UiText TextOf(Node node) => node.GetComponent<UiText>() ?? node.GetComponentInChildren<UiText>()!;

    /// <summary>A run of the profile saved, as a run's autosave leaves it.</summary>
    protected static void SaveRun()
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        GameSaveDataManager.SaveGameData(run, UserModel.Instance.variableData, null, (GameUnitSaveData?)null);
        BattleModel.ResetInstance();
        Assert.True(GameSaveDataManager.HasGameBattleSaveData());
    }

    /// <summary>Counts the loads of a scene from now on, building nothing in its place.</summary>
    protected static Func<int> CountLoads(string scene)
    {
        var loads = 0;
        World.RegisterScene(scene, _ => loads++);
        return () => loads;
    }
}
