namespace Game;

/// <summary>Random event, keyed by <see cref="id"/>; drawn within its inclusive floor and level window.</summary>
[Serializable]
public class GameRandomEventData
{
    public long id;
    public string? name;
    public RandomEventGroupType eventGroupType;
    /// <summary>The event that continues this one; −1 = none.</summary>
    public long nextEventId = -1;
    public long minFloor;
    public long maxFloor;
    public long minDiffcultyLevel;
    public long maxDiffcultyLevel;
    public EventData? eventData;
}
