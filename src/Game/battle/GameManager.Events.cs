using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>Where the run host meets the event registry: its installation, the unit-less triggers and the difficulty level's listeners.</summary>
public partial class GameManager
{
    protected override void OnCreate()
    {
        base.OnCreate();
        RunHooks.Events = EventExecManager.GetInstance();
        InstallEvaluators();
    }

    /// <summary>
    /// Fires a trigger without units (room loaded or clear, load, the player's or the enemy round)
    /// and ends when its listeners have finished.
    /// </summary>
    public IEnumerator TriggerEventCommon(EventTriggerType eventTriggerType)
    {
        Log.Info("触发通用事件：" + eventTriggerType);
        var context = new EventTriggerInfo { lastCreateUnit = GetLastCreateGameUnit() };
        yield return EventExecManager.FireKeys(GameFunction.GetEventHandler0(eventTriggerType), context, false);
    }

    /// <summary>
    /// Registers the run's difficulty level's listeners, bound to this host and owned by the hero;
    /// their load events only on the first floor.
    /// </summary>
    public void AddDifficultyLevelEvent()
    {
        var run = BattleModel.Instance;
        if (run is null) return;
        var level = StaticDataInterface.DifficultyLevel.GetDataByLevel(run.P_diffcultyLevel);
        if (level is null)
        {
            Log.Error("难度数据不存在：" + run.P_diffcultyLevel);
            return;
        }
        EventExecManager.GetInstance().AddEvent(this, unitHero, level.eventDatas, run.P_curMapFloor == 1);
    }
}
