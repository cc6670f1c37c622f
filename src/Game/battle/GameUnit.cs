using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>A unit's skill: which one, and the rounds of cool-down left.</summary>
public class SkillInfo
{
    public long leftCD;
    public GameSkillData? gameSkillData;
}

/// <summary>A charged skill waiting to go off, with the warning tiles shown meanwhile.</summary>
public class CastingSkillReleaseInfo
{
    public long leftReleaseRound;
    public GameSkillData? gameSkillData;
    public bool isActiveOperation;
    public bool isNormalAttack;
    /// <summary>The blinking tiles on the board; destroyed when the skill goes off or is cancelled.</summary>
    public List<Node> tipBlocks = new();
    public Vector2 targetPosition;
}

/// <summary>
/// A unit on the board: enemies, friends, neutral units, element blocks, traps and the hero.
/// Scripted events reach its <c>P_</c> and <c>B_</c> members by name.
/// </summary>
public partial class GameUnit : NodeComponent
{
    public long P_parentUniqueId;
    public long P_uniqueId;
    public long P_tagId;
    /// <summary>Copy of the definition's group, taken at set-up, never from a save.</summary>
    public long P_groupType;
    private Vector2 _position;
    /// <summary>The rooms whose registries hold the unit, told of every change of its cell; one, as a rule.</summary>
    private List<UnitRegistry>? _registries;

    /// <summary>The floor cell, whole numbers.</summary>
    public Vector2 position
    {
        get => _position;
        set
        {
            if (_position == value) return;
            var from = _position;
            _position = value;
            if (_registries is null) return;
            foreach (var registry in _registries) registry.Moved(this, from);
        }
    }

    internal void JoinRegistry(UnitRegistry registry) => (_registries ??= new(1)).Add(registry);

    internal void LeaveRegistry(UnitRegistry registry) => _registries?.Remove(registry);
    protected long mCurHP;
    protected long mCurMP;
    protected long mArmorNumber;
    /// <summary>Rounds left before the unit deletes itself; −1 is no limit.</summary>
    public long P_continueRound = -1;
    protected long mCurEnergy;
    public long P_maxEnergy;
    /// <summary>The unit has lost energy to a hit this round.</summary>
    public bool isCurRoundAlreadyAttacked;
    public long curEnergyDamage = 1;
    /// <summary>The resolved stats; every change puts a new record here.</summary>
    public BasePropertyLong baseProperty { get; set; } = new();
    /// <summary>None for the hero, whose normal attack comes from the weapon.</summary>
    public GameSkillData? normalAttackSkill;
    public SlotDictionary<long, SkillInfo> skillInfos = new();
    public long leftSkillCastingRound;
    public List<CastingSkillReleaseInfo> castingSkillReleaseInfos = new();
    public SlotDictionary<long, GameBuffInfo> buffInfos = new();
    /// <summary>How many active buffs impose each status.</summary>
    public Dictionary<BuffStatusType, int> buffStatusCounts = new();
    public UnitStatus unitStatus = UnitStatus.NONE;
    public DirectionType curDirectionType = DirectionType.DOWN;
    public bool repeatNormalAttack;
    public bool repeatSkillAttack;
    public bool isFighting;
    public string? P_curAnimationName;
    private bool _isCheckTrigger = true;
    public Vector2 triggerSize;
    public GameAIAction ai = new();
    public MapDataInfo? ownerMapDataInfo;
    /// <summary>The room-file record the unit came from.</summary>
    public MapUnit? mapUnit;
    public GameUnitData? gameUnitData;
    /// <summary>Written by the hero view alone: a hero step is being played.</summary>
    public bool B_isPlayingWalk;

    // ---- by-name members ----

    public long P_unitType { get => (long)(gameUnitData?.unitType ?? UnitType.DEFAULT); set { } }

    public long P_dataId { get => gameUnitData?.id ?? 0; set { } }

    /// <summary>A write takes the coordinate only: the board's counts and the view stay with the old cell.</summary>
    public long P_mapX { get => (long)position.X; set => position = position with { X = value }; }

    public long P_mapY { get => (long)position.Y; set => position = position with { Y = value }; }

    public long P_curHP
    {
        get => mCurHP;
        set
        {
            mCurHP = value;
            ShowHPChange();
        }
    }

    /// <summary>Every unit's mana change refreshes the battle interface's mana display.</summary>
    public long P_curMP
    {
        get => mCurMP;
        set
        {
            mCurMP = value;
            RefreshHudMP();
        }
    }

    public long P_armorNumber
    {
        get => mArmorNumber;
        set
        {
            mArmorNumber = value;
            ShowArmorNumberChange();
        }
    }

    /// <summary>Emptying the energy from above 0 stores 0 and breaks the unit; shown either way.</summary>
    public long P_curEnergy
    {
        get => mCurEnergy;
        set
        {
            if (value <= 0 && mCurEnergy > 0)
            {
                mCurEnergy = 0;
                StartBreak();
            }
            else mCurEnergy = value;
            ShowEnergyChange();
        }
    }

    /// <summary>The battle's break of the unit, started when its energy runs out; it comes with hit settlement.</summary>
    partial void StartBreak();

    public long P_curEnergyDamage
    {
        get => curEnergyDamage;
        set
        {
            curEnergyDamage = value;
            ShowCurEnergyDamage();
        }
    }

    public long P_curDirection => (long)curDirectionType;

    public bool B_isFighting
    {
        get => isFighting;
        set
        {
            isFighting = value;
            ShowFighting(value);
        }
    }

    public bool B_isActive { get => Node is { ActiveInHierarchy: true }; set { } }

    public bool B_isCheckTrigger
    {
        get => _isCheckTrigger;
        set => SetCheckTrigger(value);
    }

    public bool B_isElementAbnormal => buffInfos.Values.Any(buff => buff.gameBuffData?.buffType == BuffType.ELE_ABNORMAL);

    // ---- derived flags ----

    public bool enableMove => Count(BuffStatusType.DIZZY) == 0 && Count(BuffStatusType.FROZEN) == 0 && Count(BuffStatusType.IMPRISON) == 0;

    public bool enableNormalAttack => Count(BuffStatusType.DIZZY) == 0 && Count(BuffStatusType.FROZEN) == 0 && Count(BuffStatusType.PALSY) == 0;

    public bool enableReleaseSkill => Count(BuffStatusType.DIZZY) == 0 && Count(BuffStatusType.FROZEN) == 0 && Count(BuffStatusType.SILENCE) == 0;

    public bool isStealth => Count(BuffStatusType.STEALTH) > 0;

    public bool isCheckEnterTrigger => gameUnitData?.isCheckEnterTrigger ?? false;

    public bool isCheckLeaveTrigger => gameUnitData?.isCheckLeaveTrigger ?? false;

    public long checkTriggerGroupTypeMask => gameUnitData?.checkTriggerGroupTypeMask ?? 0;

    private int Count(BuffStatusType status) => buffStatusCounts.GetValueOrDefault(status);

    /// <summary>The six status counters, each 0.</summary>
    public void InitBuffStatusCount()
    {
        buffStatusCounts.Clear();
        foreach (var status in StatusKeys)
            buffStatusCounts[status] = 0;
    }

    // ---- by name ----

    /// <summary>The unit's own 64-bit member, else its stat of that name.</summary>
    public long GetLongProperty(string propertyType)
    {
        if (Utils.TryGetProperty<long>(this, propertyType, out var value)) return value;
        if (Utils.TryGetProperty(baseProperty, propertyType, out value)) return value;
        throw new EventDataException("操作玩家数值属性错误,属性不存在:" + propertyType);
    }

    /// <summary>Writes the unit's own member, else the stat; false when neither bears the name.</summary>
    public bool SetLongProperty(string propertyType, long value)
    {
        var written = Utils.TrySetProperty(this, propertyType, value, out var found);
        if (found) return written;
        // The stat block is replaced, never changed in place: a save may share the old one.
        var stats = baseProperty.Clone();
        if (!Utils.TrySetProperty(stats, propertyType, value, out _)) return false;
        baseProperty = stats;
        return true;
    }

    /// <summary>The unit's own flags only; a missing one reads false.</summary>
    public bool GetBooleanProperty(string propertyType) => Utils.TryGetProperty<bool>(this, propertyType, out var value) && value;

    // Kept for completeness: a unit's event or view would call this.
    public void SetBooleanProperty(string propertyType, bool value) => Utils.TrySetProperty(this, propertyType, value, out _);

    // ---- status ----

    /// <summary>DEAD stays DEAD unless forced.</summary>
    public void SetUnitStatus(UnitStatus status, bool isForce = false)
    {
        if (unitStatus == UnitStatus.DEAD && !isForce) return;
        unitStatus = status;
    }

    // Kept for completeness: a unit's event or view would call this.
    public UnitStatus GetUnitStatus() => unitStatus;

    public bool IsDead => unitStatus == UnitStatus.DEAD;

    // Kept for completeness: a unit's event or view would call this.
    public MapUnit? GetMapUnit() => mapUnit;

    // ---- routines and animations ----

    /// <summary>Runs on the run host, so the routine outlives the unit's object and stops with the run scene.</summary>
    public new Routine? StartRoutine(IEnumerator routine) => GameManager.Instance is { } host ? host.StartRoutine(routine) : null;

    /// <summary>
    /// A routine of this unit that ends by calling back, run so that an exception inside it, or
    /// inside a routine it waits for by yielding it, is logged with the unit and still calls back,
    /// once: whoever counts the callbacks never waits for ever. A routine stopped with its scene
    /// never calls back.
    /// </summary>
    public IEnumerator Guarded(string what, Func<Action, IEnumerator> start, Action? callback)
    {
        var called = false;
        void Once()
        {
            if (called) return;
            called = true;
            callback?.Invoke();
        }
        var failure = new Failure();
        var body = Caught(start(Once), failure);
        while (body.MoveNext() && failure.Error is null) yield return body.Current;
        if (failure.Error is not { } e) yield break;
        Log.Error("单位" + P_uniqueId + "(" + P_dataId + ")的" + what + "出错：" + e.GetType().Name + ": " + e.Message);
        Once();
    }

    private sealed class Failure
    {
        public Exception? Error;
    }

    /// <summary>
    /// Steps the body, handing what it yields on; a nested routine it yields is stepped the same
    /// way, so the engine still runs it as a routine of its own. The first exception at any depth
    /// is kept in <paramref name="failure"/> and ends every level.
    /// </summary>
    private static IEnumerator Caught(IEnumerator body, Failure failure)
    {
        while (failure.Error is null)
        {
            try
            {
                if (!body.MoveNext()) yield break;
            }
            catch (Exception e)
            {
                failure.Error = e;
                yield break;
            }
            yield return body.Current is IEnumerator nested ? Caught(nested, failure) : body.Current;
        }
    }

    /// <inheritdoc cref="Guarded"/>
    public Routine? StartGuarded(string what, Func<Action, IEnumerator> start, Action? callback) => StartRoutine(Guarded(what, start, callback));

    private (long Id, string Text) _moveTweenId;

    public string MoveTweenId
    {
        get
        {
            // Made once per id: every step kills and starts the move by it.
            if (_moveTweenId.Text is null || _moveTweenId.Id != P_uniqueId)
                _moveTweenId = (P_uniqueId, "UNIT_MOVE_" + P_uniqueId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return _moveTweenId.Text;
        }
    }

    /// <summary>Stops the unit's move and every timed animation on its object.</summary>
    public void ClearTweens()
    {
        TweenRunner.Kill(MoveTweenId);
        if (Node is { } node) TweenRunner.KillTarget(node);
    }

    // ---- trigger area ----

    /// <summary>The rectangle of the trigger size centred on the unit's cell, lower edges in, upper edges out.</summary>
    public bool IsTriggerContainsPoint(Vector2 point)
    {
        var lower = position - triggerSize / 2f;
        return lower.X <= point.X && point.X < lower.X + triggerSize.X && lower.Y <= point.Y && point.Y < lower.Y + triggerSize.Y;
    }

    private void SetCheckTrigger(bool value)
    {
        if (_isCheckTrigger == value) return;
        _isCheckTrigger = value;
        if (GameManager.Instance is not { } host || ownerMapDataInfo is not { } room) return;
        if (value)
        {
            if (isCheckEnterTrigger)
            {
                room.entryTriggerGameUnits.TryAdd(P_uniqueId, this);
                StartRoutine(host.CheckUnitEntryEventWhenTriggerActive(this));
            }
            if (isCheckLeaveTrigger) room.leaveTriggerGameUnits.TryAdd(P_uniqueId, this);
        }
        else
        {
            room.entryTriggerGameUnits.Remove(P_uniqueId);
            room.leaveTriggerGameUnits.Remove(P_uniqueId);
            if (isCheckLeaveTrigger) StartRoutine(host.CheckUnitLeaveEventWhenTriggerFrobid(this));
            host.OnUnitChangeCheckTriggerStatus(this, false);
        }
        SetViewEnable(value, true);
    }

    // ---- stats ----

    /// <summary>Adds the change to the block, then keeps hit points and mana within bounds; armour never below 0.</summary>
    public void UpdateUnitProperty(BasePropertyLong? change)
    {
        if (change is not null) baseProperty += change;
        P_curHP = Utils.CompareNumber(0, baseProperty.P_maxHP, P_curHP);
        P_curMP = Utils.CompareNumber(0, baseProperty.P_maxMP, P_curMP);
        if (P_armorNumber < 0) P_armorNumber = 0;
    }

    /// <summary>Applies a prop's stat block, resolved with this unit as owner.</summary>
    public void usePorp(GamePropData propData)
    {
        UpdateUnitProperty(GameFunction.ConvertBasePropertyToLong(propData.baseProperty, NewTriggerContext()));
    }

    /// <summary>Whether the unit is, carries or holds the definition named.</summary>
    public bool IsOwnerDataType(DatabaseType databaseType, long dataId)
    {
        var isHero = P_groupType == (long)GroupType.SELF;
        return databaseType switch
        {
            DatabaseType.UNIT => gameUnitData?.id == dataId,
            DatabaseType.WEAPON => isHero && BattleModel.Instance?.weaponInfo?.data is { } weapon && weapon.id == dataId,
            DatabaseType.SOUL_WEAPON => isHero && BattleModel.Instance?.soulWeaponDatas.ContainsKey(dataId) == true,
            DatabaseType.BUFF => buffInfos.ContainsKey(dataId),
            DatabaseType.SKILL => skillInfos.ContainsKey(dataId),
            _ => false,
        };
    }

    // ---- scripted events ----

    /// <summary>A context for resolving numbers with this unit as owner.</summary>
    public EventTriggerInfo NewTriggerContext() => new() { ownerUnit = this };

    /// <summary>Registers the definition's events bound to the unit, then each buff's bound to the buff.</summary>
    public void AddUnitEvent(bool isAddLoadedEvent)
    {
        if (gameUnitData?.eventDatas is { } events) BattleEvents.Add(this, this, events, isAddLoadedEvent);
        foreach (var buff in buffInfos.Values)
        {
            if (buff.gameBuffData?.eventDatas is { } buffEvents) BattleEvents.Add(buff, this, buffEvents, isAddLoadedEvent);
        }
    }

    public void RemoveUnitEvent()
    {
        BattleEvents.Remove(this);
        foreach (var buff in buffInfos.Values) BattleEvents.Remove(buff);
    }
}
