/*
 * Runs the static resets of engine and game classes one after another in a single call, so that a
 * later run in the same process starts without leftovers. Nothing here finds static state by
 * itself: a new static field or singleton needs its own reset line in the list. The calls are
 * unguarded, so an exception in one leaves the later ones undone.
 */
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Preferences;
using Engine.Randomness;
using Engine.Resources;

namespace Game;

/// <summary>Puts every static piece of state of the engine and the game back to its start.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        World.Reset();
        Log.Reset();
        Preferences.Reset();
        Rng.Reset();
        DeviceInfo.Reset();
        Config.Reset();
        Texts.Reset();
        SchedulerManager.ResetInstance();
        WorldTimeManager.ResetInstance();
        StartScene.ResetEvents();
        StartScene.ResetFirstScene();
        SerializeTypes.Reset();
        // Puts SendBySmtp and the background thread back in place of any replaced delegates, so a
        // mail sent after this goes out over SMTP again.
        EngineHelper.ResetEmailTransport();
        ResourceStore.Reset();
        ResourceManager.ResetInstance();
        Utils.Reset();
        StaticDataInterface.Reset();
        StaticDataManager.ResetInstance();
        GameFunction.ResetProfileVariables();
        GameFunction.ResetNumberValueSafe();
        AudioManager.ResetInstance();
        ReflashDataManager.ResetInstance();
        GameManager.ResetInstance();
        GameEffectManager.ResetInstance();
        DialogManager.ResetInstance();
        PopComponent.ResetInstance();
        TipComponent.ResetInstance();
        LoadingComponent.ResetInstance();
        LoadingCricleComponent.ResetInstance();
        SaveDataTipComponent.ResetInstance();
        AdManager.ResetInstance();
        DataAnalyticsManager.ResetInstance();
        MessageManager.ResetInstance();
        GameSavemanager.ResetInstance();
        RunHooks.Reset();
        EventExecManager.ResetInstance();
        EventHooks.Reset();
        RandomData.Reset();
        BattleModel.ResetInstance();
        UserModel.ResetInstance();
        GameSaveDataManager.ResetInstance();
    }
}
