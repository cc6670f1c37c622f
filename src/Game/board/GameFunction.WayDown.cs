namespace Game;

/// <summary>
/// Whether a room holds a way to the next floor: a unit that takes the hero down when it is
/// stepped on (the exit portal, the stairs), or one whose events make such a unit (a boss whose
/// fall opens it), or room events that do either. The builder holds every floor of a run to it.
/// </summary>
public static partial class GameFunction
{
    /// <summary>True when the room holds a way down; <paramref name="units"/> and <paramref name="commonEvents"/> look definitions up.</summary>
    public static bool HoldsWayDown(MapData map, Func<long, GameUnitData?> units, Func<string?, EventData?> commonEvents)
    {
        var seen = new HashSet<long>();
        if (LeadsDown(map.eventDataList, units, commonEvents, seen, new HashSet<string>(StringComparer.Ordinal))) return true;
        foreach (var unit in (map.mapObjects ?? []).OfType<MapUnit>())
        {
            if (unit.groupType != GroupType.SELF && UnitLeadsDown(unit.dataId, units, commonEvents, seen)) return true;
        }
        return false;
    }

    /// <inheritdoc cref="HoldsWayDown(MapData, Func{long, GameUnitData?}, Func{string?, EventData?})"/>
    public static bool HoldsWayDown(MapData map) =>
        HoldsWayDown(map, id => StaticDataInterface.UnitDatas?.GetDataByID(id), id => StaticDataInterface.CommonEvent?.GetDataByID(id));

    /// <summary>True when a unit of this definition gives a way down (its events lead down).</summary>
    public static bool UnitLeadsDown(long dataId) =>
        UnitLeadsDown(dataId, id => StaticDataInterface.UnitDatas?.GetDataByID(id), id => StaticDataInterface.CommonEvent?.GetDataByID(id), new HashSet<long>());

    /// <summary>True when the room's own events lead down, whatever units it holds.</summary>
    public static bool RoomEventsLeadDown(MapData map) =>
        LeadsDown(map.eventDataList, id => StaticDataInterface.UnitDatas?.GetDataByID(id), id => StaticDataInterface.CommonEvent?.GetDataByID(id),
            new HashSet<long>(), new HashSet<string>(StringComparer.Ordinal));

    private static bool UnitLeadsDown(long dataId, Func<long, GameUnitData?> units, Func<string?, EventData?> commonEvents, HashSet<long> seen)
    {
        // A unit that makes itself (or one that made it) leads nowhere new.
        if (!seen.Add(dataId) || units(dataId) is not { } data) return false;
        return LeadsDown(data.eventDatas, units, commonEvents, seen, new HashSet<string>(StringComparer.Ordinal));
    }

    private static bool LeadsDown(List<EventData>? events, Func<long, GameUnitData?> units, Func<string?, EventData?> commonEvents,
        HashSet<long> seen, HashSet<string> called)
    {
        foreach (var eventData in events ?? [])
        {
            if (eventData is not null && LeadsDown(eventData.events, units, commonEvents, seen, called)) return true;
        }
        return false;
    }

    private static bool LeadsDown(List<ActionBase>? actions, Func<long, GameUnitData?> units, Func<string?, EventData?> commonEvents,
        HashSet<long> seen, HashSet<string> called)
    {
        foreach (var action in actions ?? [])
        {
            switch (action)
            {
                case ActionEntryNextLayer:
                    return true;
                case ActionCreateUnit create when UnitLeadsDown(create.unitDataId, units, commonEvents, seen):
                    return true;
                case ActionExecEvent { eventId: { } id } when called.Add(id) && commonEvents(id) is { } common
                    && LeadsDown(common.events, units, commonEvents, seen, called):
                    return true;
            }
            if (action is null) continue;
            foreach (var child in ActionKinds.ChildLists(action))
            {
                if (LeadsDown(child, units, commonEvents, seen, called)) return true;
            }
        }
        return false;
    }
}
