namespace Game;

/// <summary>The context of one event run; every member starts empty. The unit and attack-record members join with the battle.</summary>
public partial class EventTriggerInfo
{
    /// <summary>The buff concerned.</summary>
    public GameBuffInfo? gameBuffInfo;
}
