using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>
/// Units walking into and out of trigger areas, and triggers switched on and off over units
/// already standing in them. An interactive trigger answers to the hero only: it shows the
/// interaction button, and its entry events run when the player presses it.
/// </summary>
public partial class GameManager
{
    /// <summary>The interaction button: the current interactive unit's entry events, as if the hero walked in.</summary>
    public void OnPlayerOperationInteractive()
    {
        if (curInteractiveUnit is not { } trigger)
        {
            SetPlayerInteractive(false, null);
            return;
        }
        if (unitHero is { } hero) StartRoutine(TriggerEventUnitEnterTrigger(trigger, hero, null, false));
    }

    public IEnumerator TriggerEventUnitEnterTrigger(GameUnit triggerUnit, GameUnit entryUnit, Action? callback, bool checkInteractive)
    {
        if (checkInteractive && triggerUnit.gameUnitData is { isInteractiveTrigger: true })
        {
            if (entryUnit == unitHero)
            {
                SetPlayerInteractive(true, triggerUnit);
                Log.Info("进入交互");
            }
            callback?.Invoke();
            yield break;
        }
        Log.Info("触发事件：进入触发");
        var context = new EventTriggerInfo { triggerUnit = triggerUnit, entryUnit = entryUnit, lastCreateUnit = GetLastCreateGameUnit() };
        yield return FireTrigger(EventTriggerType.UNIT_ENTRY_TARGGER, entryUnit, triggerUnit, context);
        callback?.Invoke();
    }

    public IEnumerator TriggerEventUnitLeaveTrigger(GameUnit triggerUnit, GameUnit leaveUnit, Action? callback)
    {
        if (triggerUnit.gameUnitData is { isInteractiveTrigger: true } && (triggerUnit == curInteractiveUnit || leaveUnit != unitHero))
        {
            // Another unit leaving keeps the hero's button.
            if (triggerUnit == curInteractiveUnit && leaveUnit == unitHero)
            {
                SetPlayerInteractive(false, triggerUnit);
                Log.Info("退出交互");
            }
            callback?.Invoke();
            yield break;
        }
        Log.Info("触发事件：离开触发");
        var context = new EventTriggerInfo { triggerUnit = triggerUnit, leaveUnit = leaveUnit, lastCreateUnit = GetLastCreateGameUnit() };
        yield return FireTrigger(EventTriggerType.UNIT_LEAVE_TARGGER, leaveUnit, triggerUnit, context);
        callback?.Invoke();
    }

    private static IEnumerator FireTrigger(EventTriggerType type, GameUnit mover, GameUnit trigger, EventTriggerInfo context) =>
        EventExecManager.FireKeys(GameFunction.GetEventHandler2(type, mover.P_uniqueId, mover.P_tagId, (GroupType)mover.P_groupType,
            trigger.P_uniqueId, trigger.P_tagId, (GroupType)trigger.P_groupType), context, trigger.gameUnitData?.isOnlyTriggerSelfEvent ?? false);

    /// <summary>A step's leave checks, then its entry checks; a room without trigger areas has none to start.</summary>
    public void CheckTriggersWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        if (CurRoom is not { } room) return;
        if (room.leaveTriggerGameUnits.Count > 0) gameUnit.StartRoutine(CheckUnitLeaveEventWhenUnitMove(gameUnit, oldPosition));
        if (room.entryTriggerGameUnits.Count > 0) gameUnit.StartRoutine(CheckUnitEntryEventWhenUnitMove(gameUnit, oldPosition));
    }

    // The checks find their candidates when called, on the cells of that moment.
    public IEnumerator CheckUnitEntryEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        if (CurRoom is not { entryTriggerGameUnits.Count: > 0 } || mapViewController is not { } board) return Nothing();
        var found = board.GetEntryTriggerGameUnits(gameUnit.P_groupType)
            .Where(t => t != gameUnit && !t.IsTriggerContainsPoint(oldPosition) && t.IsTriggerContainsPoint(gameUnit.position)).ToList();
        return JoinAll(found, nameof(TriggerEventUnitEnterTrigger), (t, done) => TriggerEventUnitEnterTrigger(t, gameUnit, done, true));
    }

    public IEnumerator CheckUnitLeaveEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        if (mapViewController is not { } board) return Nothing();
        var found = board.GetLeaveTriggerGameUnits(gameUnit.P_groupType)
            .Where(t => !t.IsTriggerContainsPoint(gameUnit.position) && t.IsTriggerContainsPoint(oldPosition)).ToList();
        return JoinAll(found, nameof(TriggerEventUnitLeaveTrigger), (t, done) => TriggerEventUnitLeaveTrigger(t, gameUnit, done));
    }

    public IEnumerator CheckUnitEntryEventWhenTriggerActive(GameUnit triggerUnit) =>
        JoinAll(UnitsInArea(triggerUnit), nameof(TriggerEventUnitEnterTrigger), (u, done) => TriggerEventUnitEnterTrigger(triggerUnit, u, done, true));

    public IEnumerator CheckUnitLeaveEventWhenTriggerFrobid(GameUnit triggerUnit) =>
        JoinAll(UnitsInArea(triggerUnit), nameof(TriggerEventUnitLeaveTrigger), (u, done) => TriggerEventUnitLeaveTrigger(triggerUnit, u, done));

    /// <summary>The current room's other active units of the watched groups standing in the trigger's area.</summary>
    private List<GameUnit> UnitsInArea(GameUnit triggerUnit) =>
        (CurRoom?.gameUnits.Values.ToList() ?? [])
            .Where(u => u != triggerUnit && u.Node is { ActiveInHierarchy: true } && (u.P_groupType & triggerUnit.checkTriggerGroupTypeMask) != 0
                && triggerUnit.IsTriggerContainsPoint(u.position)).ToList();

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>Starts one routine per unit, each at once and guarded by its unit, and waits until all have called back.</summary>
    private IEnumerator JoinAll(List<GameUnit> units, string what, Func<GameUnit, Action, IEnumerator> start)
    {
        if (units.Count == 0) yield break;
        var left = units.Count;
        foreach (var unit in units) unit.StartGuarded(what, done => start(unit, done), () => left--);
        yield return new WaitUntil(() => left == 0);
    }
}
