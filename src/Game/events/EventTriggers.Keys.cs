using System.Collections.Concurrent;
using System.Globalization;

namespace Game;

// Listener keys, registration side: each trigger description files its event under the key its
// kind and unit filters give. The firing side builds the same texts from concrete units.

public partial class EventTriggerTypeBase
{
    /// <summary>The key an event owned by the unit with that unique id is filed under.</summary>
    public virtual string GetEventHandler(long ownerUnitId) => GetEventHandler0(eventTriggerType);

    public static string GetEventHandler0(EventTriggerType eventTriggerType) => "TRIGGER_TYPE=" + eventTriggerType;

    public static string GetEventHandler1(EventTriggerType eventTriggerType, string unit1) => UnitKeyStart(eventTriggerType) + unit1;

    public static string GetEventHandler2(EventTriggerType eventTriggerType, string unit1, string unit2) =>
        string.Concat(UnitKeyStart(eventTriggerType), unit1, "&UNIT2=", unit2);

    public static string GetEventHandlerBuff1(EventTriggerType eventTriggerType, string unit1, long buffId) =>
        string.Concat(UnitKeyStart(eventTriggerType), unit1, "&BUFF=", buffId.ToString(CultureInfo.InvariantCulture));

    // Every unit's firing builds its keys from these, so the kind's name is printed once.
    private static readonly ConcurrentDictionary<EventTriggerType, string> UnitKeyStarts = new();

    private static string UnitKeyStart(EventTriggerType eventTriggerType) =>
        UnitKeyStarts.GetOrAdd(eventTriggerType, static type => "TRIGGER_TYPE=" + type + "&UNIT1=");

    /// <summary>A filter's identity; an absent filter has none, so its key never fires.</summary>
    protected static string Identity(UnitFinderBase? finder, long ownerUnitId) => finder?.GetUniqueId(ownerUnitId) ?? "";
}

public partial class EventTrggerTypeUnitAttack
{
    public override string GetEventHandler(long ownerUnitId) =>
        GetEventHandler1(eventTriggerType, Identity(unitFinder, ownerUnitId));
}

public partial class EventTrggerTypeUnitAttacked
{
    public override string GetEventHandler(long ownerUnitId) =>
        GetEventHandler2(eventTriggerType, Identity(attackUnitFinder, ownerUnitId), Identity(attackedUnitFinder, ownerUnitId));
}

public partial class EventTrggerTypeUnitEntryTrigger
{
    public override string GetEventHandler(long ownerUnitId) =>
        GetEventHandler2(eventTriggerType, Identity(entryUnitFinder, ownerUnitId), Identity(triggerUnitFinder, ownerUnitId));
}

public partial class EventTrggerTypeUnitLeaveTrigger
{
    public override string GetEventHandler(long ownerUnitId) =>
        GetEventHandler2(eventTriggerType, Identity(leaveUnitFinder, ownerUnitId), Identity(triggerUnitFinder, ownerUnitId));
}

public partial class EventTrggerTypeUnitAddBuff
{
    public override string GetEventHandler(long ownerUnitId) =>
        GetEventHandlerBuff1(eventTriggerType, Identity(unitFinder, ownerUnitId), buffId);
}
