using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// What the unit's round, steps and death call of the skill release, hit settlement and
/// buffs. Until those exist each ends at once.
/// </summary>
public partial class GameUnit
{
    /// <summary>An element block's reaction to the hit; until reactions exist it only calls back.</summary>
    public virtual IEnumerator StartElementReaction(AttributeType attributeType, Action? callback)
    {
        callback?.Invoke();
        yield break;
    }

    /// <summary>One round of every buff; nothing more than its log until buffs run their rounds.</summary>
    public IEnumerator UpdateAllBuffRound()
    {
        if (gameUnitData?.isImmuneBuff == true || buffInfos.Count == 0) yield break;
        Engine.Logging.Log.Info("更新所有buff回合");
    }

    /// <summary>A context for resolving numbers with this unit as owner.</summary>
    public EventTriggerInfo NewTriggerContext() => new() { ownerUnit = this };

    /// <summary>
    /// Counts a buff status in or out. Losing the right to release a skill cancels the charge;
    /// stealth shows when its first buff comes and ends with its last.
    /// </summary>
    public void AddBuffStatusCount(long status, int count)
    {
        if (status == 0 || count == 0) return;
        var key = (BuffStatusType)status;
        buffStatusCounts[key] = buffStatusCounts.GetValueOrDefault(key) + count;
        if (!enableReleaseSkill) StopCastingSkill();
        if (key != BuffStatusType.STEALTH) return;
        if (buffStatusCounts[key] == count) SetStealth(true);
        else if (buffStatusCounts[key] == 0) SetStealth(false);
    }

    public void SetStealth(bool isStealth)
    {
        ViewSetStealth(isStealth);
        if (P_groupType == (long)GroupType.SELF) GameManager.Instance?.UpdateFightingStatus();
    }
}
