using System.Collections.Concurrent;
using System.Globalization;

namespace Game;

/// <summary>Listener keys, firing side: the keys the units of an occasion can match, in firing order.</summary>
public static partial class GameFunction
{
    public static List<string> GetEventHandler0(EventTriggerType type) => [EventTriggerTypeBase.GetEventHandler0(type)];

    public static List<string> GetEventHandler1(EventTriggerType type, long uniqueId1, long tagId1, GroupType groupType1)
    {
        var keys = new List<string>(4);
        foreach (var unit in GetUnitIdentities(uniqueId1, tagId1, groupType1)) keys.Add(EventTriggerTypeBase.GetEventHandler1(type, unit));
        return keys;
    }

    public static List<string> GetEventHandler2(EventTriggerType type, long uniqueId1, long tagId1, GroupType groupType1,
        long uniqueId2, long tagId2, GroupType groupType2)
    {
        var second = GetUnitIdentities(uniqueId2, tagId2, groupType2);
        var keys = new List<string>(16);
        foreach (var unit1 in GetUnitIdentities(uniqueId1, tagId1, groupType1))
        {
            foreach (var unit2 in second) keys.Add(EventTriggerTypeBase.GetEventHandler2(type, unit1, unit2));
        }
        return keys;
    }

    /// <summary>Each identity with the buff, then with −1 (listeners of any buff); −1 itself only once.</summary>
    public static List<string> GetEventHandlerBuff1(EventTriggerType type, long uniqueId1, long tagId1, GroupType groupType1, long buffId)
    {
        long[] buffIds = buffId == -1 ? [-1] : [buffId, -1];
        var keys = new List<string>(8);
        foreach (var unit in GetUnitIdentities(uniqueId1, tagId1, groupType1))
        {
            foreach (var id in buffIds) keys.Add(EventTriggerTypeBase.GetEventHandlerBuff1(type, unit, id));
        }
        return keys;
    }

    /// <summary>
    /// A unit's identities: unique id, tag, anyone, group name. Tag 0 gives none. The group prints
    /// as the enumeration prints it, so a value of several groups prints its number.
    /// </summary>
    public static List<string> GetUnitIdentities(long uniqueId, long tagId, GroupType groupType)
    {
        var identities = new List<string>(4) { uniqueId.ToString(CultureInfo.InvariantCulture) };
        if (tagId != 0) identities.Add(UnitFinderByTagId.Identity(tagId));
        identities.Add(UnitFinderByAnyone.Identity);
        var group = GroupNames.GetOrAdd(groupType, static g => g.ToString());
        if (group.Length > 0) identities.Add(group);
        return identities;
    }

    private static readonly ConcurrentDictionary<GroupType, string> GroupNames = new();
}
