using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>
/// Leaving the board: death (death triggers not waited for, death effect, drop) and deletion
/// (deletion triggers waited for, nothing left behind). The unit object stays valid for the
/// events and records that still hold it.
/// </summary>
public partial class GameUnit
{
    /// <summary>The effect a death plays: "DEFAULT" is the common one, empty plays none.</summary>
    public static string? DeadEffectOf(string? deadEffectId) =>
        string.IsNullOrEmpty(deadEffectId) ? null : deadEffectId == "DEFAULT" ? "22" : deadEffectId;

    /// <summary>The death record: the hit's values (all 0 without a hit) and the reason.</summary>
    public static GameUnitDeadInfo CreateDeadInfo(DeadReasonType deadReasonType, GameUnitAttackedInfo? attackedInfo) =>
        new(attackedInfo) { P_deadReasonType = (long)deadReasonType };

    /// <summary>A unit dies once, whoever else asks.</summary>
    public IEnumerator OnDead(DeadReasonType deadReasonType, GameUnitAttackedInfo? attackedInfo = null)
    {
        if (IsDead) yield break;
        Log.Info(LogTexts.UnitDied);
        SetUnitStatus(UnitStatus.DEAD);
        StopCastingSkill();
        BattleEvents.StopEvent(EventTriggerType.UNIT_ENTRY_TARGGER, this);
        StartRoutine(TriggerEventUnitDead(CreateDeadInfo(deadReasonType, attackedInfo)));
        if (DeadEffectOf(gameUnitData?.deadEffectId) is { } effect) PlayDeadEffect(effect);
        var host = GameManager.Instance;
        host?.RemoveChildUnit(P_uniqueId);
        if (_isCheckTrigger && isCheckLeaveTrigger && host is not null) yield return host.CheckUnitLeaveEventWhenTriggerFrobid(this);
        LeaveBoard();
        if (!string.IsNullOrEmpty(gameUnitData?.deadDrop)) GameManager.Instance?.CreateDropItems(position, gameUnitData.deadDrop, false);
        GameManager.Instance?.OnUnitRemove(this);
    }

    public IEnumerator OnDelete()
    {
        Log.Info(LogTexts.UnitDeleted);
        if (IsDead) yield break;
        SetUnitStatus(UnitStatus.DEAD);
        StopCastingSkill();
        BattleEvents.StopEvent(EventTriggerType.UNIT_ENTRY_TARGGER, this);
        yield return TriggerEventUnitDelete();
        GameManager.Instance?.RemoveChildUnit(P_uniqueId);
        if (_isCheckTrigger && isCheckLeaveTrigger && GameManager.Instance is { } host) yield return host.CheckUnitLeaveEventWhenTriggerFrobid(this);
        LeaveBoard();
        GameManager.Instance?.OnUnitRemove(this);
    }

    /// <summary>Events off, out of the room's lists and count, then the view goes with its end animation.</summary>
    private void LeaveBoard()
    {
        RemoveUnitEvent();
        if (ownerMapDataInfo is { } room) GameManager.Instance?.mapViewController?.DeleteUnit(P_uniqueId, room);
        var removed = false;
        DeleteView(true, ref removed);
        // Until units have a view, the object goes here.
        if (!removed && Node is { IsDestroyed: false } node) Engine.Core.World.Destroy(node);
    }
}
