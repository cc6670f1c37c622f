using System.Collections;
using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// The host's answers to the units' steps, removals and trigger areas, the drops and the floating
/// tips. Each does nothing (or ends at once) until the room entry, the trigger checks, the drops
/// and the tips exist.
/// </summary>
public partial class GameManager
{
    /// <summary>The hero's step reached the cell, entering the room when one is given.</summary>
    public IEnumerator OnSelfMoved(Vector2 position, MapDataInfo? entryMapDataInfo)
    {
        yield break;
    }

    public IEnumerator CheckUnitLeaveEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        yield break;
    }

    public IEnumerator CheckUnitEntryEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        yield break;
    }

    public IEnumerator CheckUnitEntryEventWhenTriggerActive(GameUnit triggerUnit)
    {
        yield break;
    }

    public IEnumerator CheckUnitLeaveEventWhenTriggerFrobid(GameUnit triggerUnit)
    {
        yield break;
    }

    public void OnUnitChangeCheckTriggerStatus(GameUnit gameUnit, bool isCheck) { }

    /// <summary>A unit has left the board.</summary>
    public void OnUnitRemove(GameUnit gameUnit) { }

    /// <summary>Every enemy of the current room checks whether it notices the hero.</summary>
    public void UpdateFightingStatus()
    {
        foreach (var unit in mapViewController?.curMapDataInfo?.gameUnits.Values.ToList() ?? []) unit.UpdateFightingStatus();
    }

    public void SetPlayerOperationEnable(bool isEnable) => Log.Info("开关玩家操作：" + isEnable);

    /// <summary>Registers the run's weapon, entry and soul-weapon events with the hero as owner.</summary>
    public void AddHeroEquipmentEvents(GameUnit hero) { }

    public void CreateDropItems(Vector2 position, string dropId, bool isBuy) { }

    /// <summary>A floating tip over the cell; only logged until the tips are drawn.</summary>
    public void ShowTipText(Vector2 position, string text) => Log.Info("飘字：" + text);
}
