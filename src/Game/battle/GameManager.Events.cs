using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>Where the run host meets the event registry: its installation, the unit-less triggers and the difficulty level's listeners.</summary>
public partial class GameManager
{
    /// <summary>
    /// Fires a trigger without units (room loaded or clear, load, the player's or the enemy round)
    /// and ends when its listeners have finished.
    /// </summary>
    public IEnumerator TriggerEventCommon(EventTriggerType eventTriggerType)
    {
        Log.Info($"{LogTexts.CommonEventFired}{eventTriggerType}");
        var context = new EventTriggerInfo { lastCreateUnit = GetLastCreateGameUnit() };
        yield return EventExecManager.FireKeys(GameFunction.GetEventHandler0(eventTriggerType), context, false);
    }

    /// <summary>
    /// Registers the run's difficulty level's listeners, bound to this host and owned by the hero;
    /// their load events only on the first floor.
    /// </summary>
    // Kept for completeness: a floor step registering the level's listeners would call this.
    public void AddDifficultyLevelEvent() => AddDifficultyLevelEvent(unitHero, BattleModel.Instance?.P_curMapFloor == 1);

    /// <summary>The difficulty level's listeners, bound to this host, with the given owner; a level without data is logged and skipped.</summary>
    public void AddDifficultyLevelEvent(GameUnit? owner, bool isAddLoadedEvent)
    {
        var run = BattleModel.Instance;
        if (run is null) return;
        var level = StaticDataInterface.DifficultyLevel.GetDataByLevel(run.P_diffcultyLevel);
        if (level is null)
        {
            Log.Error(LogTexts.DifficultyMissing + run.P_diffcultyLevel);
            return;
        }
        RunHooks.Events.AddEvent(this, owner, level.eventDatas, isAddLoadedEvent);
    }
}
