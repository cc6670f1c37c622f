namespace Game;

/// <summary>The battle's one way to the event registry installed on the run hooks.</summary>
internal static class BattleEvents
{
    public static void Add(object bindObject, GameUnit ownerUnit, List<EventData> eventDatas, bool isAddLoadedEvent) =>
        RunHooks.Events.AddEvent(bindObject, ownerUnit, eventDatas, isAddLoadedEvent);

    public static void Remove(object bindObject) => RunHooks.Events.RemoveEvent(bindObject);

    public static void StopEvent(EventTriggerType eventTriggerType, GameUnit ownerUnit) => RunHooks.Events.StopEvent(eventTriggerType, ownerUnit);

    public static bool IsAllEventFinished() => RunHooks.Events.IsAllEventFinished();
}
