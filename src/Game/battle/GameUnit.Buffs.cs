using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// Buffs on the unit: adding and stacking, one round of each, removal, the armour they give and
/// the statuses they count. Every routine with a callback calls it exactly once.
/// </summary>
public partial class GameUnit
{
    private static readonly BuffStatusType[] StatusKeys =
        [BuffStatusType.DIZZY, BuffStatusType.SILENCE, BuffStatusType.PALSY, BuffStatusType.FROZEN, BuffStatusType.IMPRISON, BuffStatusType.STEALTH];

    public static GameBuffInfo CreateGameUnitbuffInfo(GameBuffData data, long layers, long rounds) =>
        new() { gameBuffData = data, P_curLayerCount = layers, P_leftContinueRound = rounds };

    /// <summary>Adds the buff (0 rounds: the definition's, 0 layers: one), or stacks it onto the one the unit has.</summary>
    public IEnumerator AddBuff(long buffId, long rounds, long layers, Action? callback)
    {
        yield return AddBuffSteps(buffId, rounds, layers);
        callback?.Invoke();
    }

    private IEnumerator AddBuffSteps(long buffId, long rounds, long layers)
    {
        if (IsDead || gameUnitData?.isImmuneBuff == true) yield break;
        if (StaticDataInterface.Buff.GetDataByID(buffId) is not { } data)
        {
            Log.Error(LogTexts.BuffNotFound + buffId);
            yield break;
        }
        Log.Info($"添加buff：{data.name}");
        if (layers == 0) layers = 1;
        if (rounds == 0) rounds = data.contineRound;
        var pending = CreateGameUnitbuffInfo(data, layers, rounds);
        yield return TriggerEventAddBuff(pending);
        if (IsDead || pending.P_curLayerCount == 0 || pending.P_leftContinueRound == 0) yield break;

        GameBuffInfo bound;
        if (buffInfos.TryGetValue(buffId, out var existing))
        {
            bound = existing;
            if (existing.P_leftContinueRound != -1 && existing.P_leftContinueRound < rounds) existing.P_leftContinueRound = rounds;
            // One application may pass the cap; at the cap it only refreshes the rounds.
            if (data.maxLayerCount < 0 || existing.P_curLayerCount < data.maxLayerCount)
            {
                existing.P_curLayerCount += pending.P_curLayerCount;
                ApplyBuffLayers(existing);
            }
        }
        else
        {
            bound = CreateGameUnitbuffInfo(data, pending.P_curLayerCount, pending.P_leftContinueRound);
            if (!string.IsNullOrEmpty(data.buffEffectId)) AttachBuffEffect(bound);
            buffInfos[buffId] = bound;
            AddBuffStatusCount(data.buffStatusMask, 1);
            bound.baseProperty = BuffBlock(bound);
            UpdateUnitProperty(bound.baseProperty);
            bound.P_armorNumber = (long)(BuffArmorPerLayer(data) * bound.P_curLayerCount);
            AddBuffArmor(bound.P_armorNumber);
            if (data.eventDatas is { } events) BattleEvents.Add(bound, this, events, true);
            if (GameManager.Instance is { } host) host.StartRoutine(host.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        }
        UpdateBuffProperty();
        if (data.addEventData is not null) yield return ExecEvent(bound, data.addEventData, null, null, pending);
    }

    /// <summary>
    /// Gives the buff the stats and armour of its layer count: the stats change by the
    /// difference, the armour through <see cref="AddBuffArmor"/>.
    /// </summary>
    public void ApplyBuffLayers(GameBuffInfo buff)
    {
        var block = BuffBlock(buff);
        UpdateUnitProperty(block - (buff.baseProperty ?? new BasePropertyLong()));
        buff.baseProperty = block;
        var oldArmor = buff.P_armorNumber;
        buff.P_armorNumber = buff.P_curLayerCount * (long)BuffArmorPerLayer(buff.gameBuffData!);
        AddBuffArmor(buff.P_armorNumber - oldArmor);
    }

    /// <summary>The layers times the definition's stats, resolved with this unit and the buff.</summary>
    private BasePropertyLong BuffBlock(GameBuffInfo buff)
    {
        var context = NewTriggerContext();
        context.gameBuffInfo = buff;
        return GameFunction.ConvertBasePropertyToLong(buff.gameBuffData!.baseProperty, context) * (float)buff.P_curLayerCount;
    }

    /// <summary>One layer's armour, evaluated without a trigger context; a failing expression reads 0.</summary>
    private static float BuffArmorPerLayer(GameBuffData data) =>
        GameFunction.NumberValueSafeOrZero(data.armorNumber, new EventTriggerInfo(), "buff " + data.id + " armorNumber");

    /// <summary>One round of every buff, side by side; ends when all have.</summary>
    public IEnumerator UpdateAllBuffRound()
    {
        if (gameUnitData?.isImmuneBuff == true || buffInfos.Count == 0) yield break;
        Log.Info(LogTexts.BuffRoundsUpdated);
        var buffs = buffInfos.Values.ToList();
        var done = 0;
        foreach (var buff in buffs)
        {
            if (buffInfos.TryGetValue(buff.P_dataId, out var current) && current == buff) StartGuarded(nameof(UpdateBuffRound), next => UpdateBuffRound(buff, next), () => done++);
            else done++;
        }
        while (done < buffs.Count) yield return null;
    }

    /// <summary>One round of the buff: rounds down, the layer counter back to the cap, removal at 0.</summary>
    public IEnumerator UpdateBuffRound(GameBuffInfo buff, Action? callback)
    {
        yield return UpdateBuffRoundSteps(buff);
        callback?.Invoke();
    }

    private IEnumerator UpdateBuffRoundSteps(GameBuffInfo buff)
    {
        if (IsDead) yield break;
        Log.Info("更新buff回合");
        var data = buff.gameBuffData!;
        if (buff.P_leftContinueRound >= 1) buff.P_leftContinueRound--;
        // The counter alone: stats and armour stay at what the passed cap gave.
        var capped = data.maxLayerCount >= 0 && buff.P_curLayerCount > data.maxLayerCount;
        if (capped) buff.P_curLayerCount = data.maxLayerCount;
        if (buff.P_leftContinueRound == 0 || buff.P_curLayerCount <= 0)
        {
            yield return RemoveBuff(data.id, null);
            yield break;
        }
        if (capped) UpdateBuffProperty();
        if (data.roundEventData is not null) yield return ExecEvent(buff, data.roundEventData, null, null, buff);
    }

    public IEnumerator RemoveBuff(long buffId, Action? callback)
    {
        yield return RemoveBuffSteps(buffId);
        callback?.Invoke();
    }

    private IEnumerator RemoveBuffSteps(long buffId)
    {
        if (IsDead || gameUnitData?.isImmuneBuff == true) yield break;
        Log.Info($"移除buff：{buffId}");
        if (StaticDataInterface.Buff.GetDataByID(buffId) is not { } data) yield break;
        if (!buffInfos.TryGetValue(buffId, out var buff))
        {
            Log.Warning(LogTexts.RemovedBuffMissing + buffId);
            yield break;
        }
        if (buff.effectObject is Node effect) World.Destroy(effect);
        buff.effectObject = null;
        buffInfos.Remove(buffId);
        if (buff.baseProperty is { } block) UpdateUnitProperty(block * -1f);
        AddBuffArmor(-buff.P_armorNumber);
        AddBuffStatusCount(data.buffStatusMask, -1);
        UpdateBuffProperty();
        if (data.removeEventData is not null) yield return ExecEvent(buff, data.removeEventData, null, null, buff);
        yield return TriggerEventRemoveBuff(buffId);
        BattleEvents.Remove(buff);
    }

    /// <summary>
    /// Gaining adds the armour; losing only cuts the unit's armour down to what its buffs still
    /// give, so armour spent on damage is not given back.
    /// </summary>
    public void AddBuffArmor(long armor)
    {
        if (armor == 0 || IsDead) return;
        if (armor > 0)
        {
            P_armorNumber += armor;
            return;
        }
        long fromBuffs = 0;
        foreach (var buff in buffInfos.Values) fromBuffs += buff.P_armorNumber;
        P_armorNumber = Utils.CompareNumber(0, fromBuffs, P_armorNumber);
    }

    /// <summary>
    /// Counts a buff status in or out. Losing the right to release a skill cancels the charge;
    /// stealth shows when its first buff comes and ends with its last.
    /// </summary>
    public void AddBuffStatusCount(long status, int count)
    {
        if (status == 0 || count == 0) return;
        var key = (BuffStatusType)status;
        if (Array.IndexOf(StatusKeys, key) < 0)
        {
            Log.Error(LogTexts.BuffStatusMissing + status);
            return;
        }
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

    /// <summary>Recomputes nothing: the hero's buff row on the interface is rebuilt.</summary>
    public void UpdateBuffProperty()
    {
        Log.Info("更新属性");
        if (P_groupType == (long)GroupType.SELF) RefreshHudBuffs();
    }
}
