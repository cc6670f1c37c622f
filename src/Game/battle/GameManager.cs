using Engine.Core;
using Engine.Timing;

namespace Game;

/// <summary>
/// The hub of a run: one on the run scene, host of every run routine, so that all of them stop
/// when the scene is left. A run is a chain of these, one per floor, handing the run on through
/// the run state and the saved run.
/// </summary>
public partial class GameManager : SceneSingleton<GameManager>, IRunScene
{
    public GameUIController? gameUIController;
    public MapViewController? mapViewController;
    public GameWidgetController? gameWidgetController;
    /// <summary>Parent of every effect object.</summary>
    public Node? effectRoot;
    /// <summary>The hero of this floor: the board's.</summary>
    public GameUnitHero? unitHero
    {
        get => mapViewController?.unitHero;
        set
        {
            if (mapViewController is not null) mapViewController.unitHero = value;
        }
    }
    /// <summary>The unit the player may interact with now, or none.</summary>
    public GameUnit? curInteractiveUnit;
    /// <summary>Milliseconds since 1970 of this floor's last autosave; 0, so the first check passes.</summary>
    public long lastSaveDataTime;
    /// <summary>The pending floor change, or none.</summary>
    public Action? saveDataTimer;
    /// <summary>Ids of the rooms explored on this floor, in the order found.</summary>
    public List<string> exploreMapIs = new();
    /// <summary>The marker where the hero died, or none.</summary>
    public Node? heroDeadMarker;
    public GameStatus gameStatus = GameStatus.NONE;

    /// <summary>The run scene's hub; none outside a run scene, once cleared or destroyed.</summary>
    public static GameManager? Instance => GetInstance();

    protected override void OnCreate()
    {
        base.OnCreate();
        RunHooks.Scene = this;
        RunHooks.Events = EventExecManager.GetInstance();
        InstallEvaluators();
        LoadingComponent.Instance?.Show();
    }

    /// <summary>The run goes on without this floor's host: the next scene's takes over.</summary>
    public void Clear()
    {
        if (gManager == this) gManager = null;
        if (RunHooks.Scene == this) RunHooks.Scene = null;
    }

    protected override void OnDestroyed()
    {
        UninstallEvaluators();
        if (saveDataTimer is not null)
        {
            SchedulerManager.GetInstance().RemoveScheduler(saveDataTimer);
            saveDataTimer = null;
        }
        // A slow motion cut short by leaving the scene must not outlive it.
        Clock.TimeScale = 1f;
        Clock.FixedDeltaTime = NormalFixedDeltaTime;
        Clear();
    }

    /// <summary>The fixed step outside slow motion.</summary>
    public const float NormalFixedDeltaTime = 0.02f;

    // ---- what the run state refreshes on the loaded scene ----

    IRunHero? IRunScene.Hero => unitHero;

    public void RefreshGold(bool isPlayAnim) => gameUIController?.RefreshGold(isPlayAnim);

    public void RefreshKey(bool isPlayAnim) => gameUIController?.RefreshKey(isPlayAnim);

    public void RefreshMagicStone(bool isPlayAnim) => gameUIController?.RefreshMagicStone(isPlayAnim);

    public void RefreshBlinkCount() => gameUIController?.RefreshBlinkCount();

    public void RefreshBlood() => gameUIController?.RefreshBlood();

    public void RefreshBattleCount() => gameUIController?.RefreshBattleCount();

    public void RefreshSoulWeapons() => gameUIController?.RefreshSoulWeapons();

    public void ShowHpTip(long damage, AttributeType attributeType, bool isCrit, bool isMiss, System.Numerics.Vector3 position) =>
        gameWidgetController?.mTipTextCtrl?.ShowHpTip(damage, attributeType, isCrit, isMiss, position);

    public void RefreshShopItemPriceColor()
    {
        if (mapViewController?.curMapDataInfo is not { } room) return;
        foreach (var item in room.gameItems.Values) item.RefreshPriceColor();
    }
}
