using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>A unit's skill: which one, and the rounds of cool-down left.</summary>
public class SkillInfo
{
    public GameSkillData? gameSkillData;
    public long leftCD;
}

/// <summary>
/// A unit on the board. This holds what the board and the saves read of it; the battle fills
/// in its rounds, attacks and deaths.
/// </summary>
public partial class GameUnit : NodeComponent
{
    public long P_uniqueId;
    public long P_parentUniqueId;
    public long P_tagId;
    /// <summary>Copy of the definition's group, taken at set-up, never from a save.</summary>
    public long P_groupType;
    public Vector2 position;
    public DirectionType curDirectionType = DirectionType.RIGHT;
    /// <summary>The room-file record the unit came from.</summary>
    public MapUnit? mapUnit;
    public GameUnitData? gameUnitData;
    public MapDataInfo? ownerMapDataInfo;
    public long P_curHP;
    public long P_curMP;
    public long P_armorNumber;
    public long P_curEnergy;
    public long P_continueRound;
    public long P_maxEnergy;
    public BasePropertyLong baseProperty { get; set; } = new();
    /// <summary>The unit's trigger area is active; on for a new unit.</summary>
    public bool B_isCheckTrigger = true;
    public string? P_curAnimationName;
    public SlotDictionary<long, GameBuffInfo> buffInfos = new();
    public SlotDictionary<long, SkillInfo> skillInfos = new();
    public bool isFighting;
    public UnitStatus unitStatus = UnitStatus.IDLE;
    public bool enableMove = true;
    /// <summary>Written by the hero view alone: a hero step is being played.</summary>
    public bool B_isPlayingWalk;

    public long P_dataId => gameUnitData?.id ?? 0;

    public long P_mapX => (long)position.X;

    public long P_mapY => (long)position.Y;

    /// <summary>
    /// Moves the unit's blocking count in its room's pass grid from its old cell to the new one
    /// (the hero counts in the current room), then takes the new cell.
    /// </summary>
    public void UpdatePosition(long x, long y, bool isCreate, MapDataInfo? entryMapDataInfo = null)
    {
        var room = P_groupType == (long)GroupType.SELF ? GameManager.Instance?.mapViewController?.curMapDataInfo ?? ownerMapDataInfo : ownerMapDataInfo;
        if (gameUnitData is { enablePass: false } && room is not null)
        {
            if (!isCreate) ChangeCount(room, P_mapX, P_mapY, -1);
            ChangeCount(entryMapDataInfo ?? room, x, y, 1);
        }
        position = new Vector2(x, y);
    }

    private static void ChangeCount(MapDataInfo room, long x, long y, int change)
    {
        var lx = x - room.offVec.x;
        var ly = y - room.offVec.y;
        if (lx < 0 || lx >= room.passMark.Length || ly < 0 || ly >= room.passMark[lx].Length) return;
        room.passMark[lx][ly] = Math.Max(0, room.passMark[lx][ly] + change);
    }

    /// <summary>Registers the definition's events bound to the unit, then each buff's bound to the buff; the unit owns them all.</summary>
    public void AddUnitEvent(bool isAddLoadedEvent)
    {
        if (gameUnitData?.eventDatas is { } events) RunHooks.Events.AddEvent(this, this, events, isAddLoadedEvent);
        foreach (var buff in buffInfos.Values)
        {
            if (buff.gameBuffData?.eventDatas is { } buffEvents) RunHooks.Events.AddEvent(buff, this, buffEvents, isAddLoadedEvent);
        }
    }

    public void RemoveUnitEvent()
    {
        RunHooks.Events.RemoveEvent(this);
        foreach (var buff in buffInfos.Values) RunHooks.Events.RemoveEvent(buff);
    }

    /// <summary>Adds the change to the block, then keeps hit points, mana and armour within bounds.</summary>
    public void UpdateUnitProperty(BasePropertyLong? change)
    {
        if (change is not null) baseProperty += change;
        P_curHP = Utils.CompareNumber(0, baseProperty.P_maxHP, P_curHP);
        P_curMP = Utils.CompareNumber(0, baseProperty.P_maxMP, P_curMP);
        if (P_armorNumber < 0) P_armorNumber = 0;
    }
}
