using System.Collections;
using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>What the run host does for the units of the current room: making them during a floor and removing a dead unit's children.</summary>
public partial class GameManager
{
    /// <summary>Where a blocking unit made on a blocked cell goes instead, the first passable one in this order.</summary>
    private static readonly Vector2[] SpawnOffsets =
        [new(0, 1), new(0, -1), new(1, 0), new(-1, 0), new(1, 1), new(-1, -1), new(1, -1), new(-1, 1)];

    /// <summary>
    /// A unit of the current room made by the parent (0 for none): its events registered, the
    /// entry area it watches checked, the load events run, an enemy making a clear room fight again;
    /// then the callback. An element unit made on an element block makes the block react instead,
    /// and the reaction calls back.
    /// </summary>
    public IEnumerator CreateGameUnit(long parentUniqueId, Vector2 position, long unitDataId, Action? callback) =>
        CreateGameUnit(parentUniqueId, position, unitDataId, callback, new ElementReactionChain());

    /// <summary>The same, as part of a chain of reactions a reaction's own unit continues.</summary>
    internal IEnumerator CreateGameUnit(long parentUniqueId, Vector2 position, long unitDataId, Action? callback, ElementReactionChain chain)
    {
        var board = mapViewController;
        if (StaticDataInterface.UnitDatas.GetDataByID(unitDataId) is not { } data || board?.curMapDataInfo is not { } room)
        {
            Log.Error("创建单位失败，没有数据或当前房间:" + unitDataId);
            callback?.Invoke();
            yield break;
        }
        if (data.attributeMask != 0 && board.GetGameUnitElementBlockByPosition(position) is { } block)
        {
            yield return block.StartElementReaction((AttributeType)data.attributeMask, callback, chain);
            yield break;
        }
        if (!data.enablePass && !IsPositionEnablePass(position, false))
        {
            foreach (var offset in SpawnOffsets)
            {
                if (!IsPositionEnablePass(position + offset, false)) continue;
                position += offset;
                break;
            }
        }
        var record = new MapUnit
        {
            mapObjectType = MapObjectType.UNIT,
            x = (long)position.X,
            y = (long)position.Y,
            dataId = unitDataId,
            groupType = data.groupType,
        };
        if (board.CreateUnit(record, new MapVector2(0, 0), room, null) is not { } unit)
        {
            callback?.Invoke();
            yield break;
        }
        unit.P_parentUniqueId = parentUniqueId;
        unit.AddUnitEvent(true);
        if (unit.isCheckEnterTrigger) yield return CheckUnitEntryEventWhenTriggerActive(unit);
        yield return TriggerEventCommon(EventTriggerType.EVENT_LOAD);
        if (unit.P_groupType == (long)GroupType.ENEMY && mapViewController?.curMapDataInfo is { mapStatus: MapStatus.CLEAR }) OnRoomFighting();
        callback?.Invoke();
    }

    /// <summary>Deletes the current room's units made by that parent that die with it; not waited for.</summary>
    public void RemoveChildUnit(long parentUniqueId)
    {
        if (mapViewController?.curMapDataInfo is not { } room) return;
        foreach (var unit in room.gameUnits.Values.ToList())
        {
            if (unit.P_parentUniqueId > 0 && unit.P_parentUniqueId == parentUniqueId && unit.gameUnitData?.isDeadWithParent == true)
                unit.StartRoutine(unit.OnDelete());
        }
    }
}
