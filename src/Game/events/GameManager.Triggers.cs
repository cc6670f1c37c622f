using System.Collections;

namespace Game;

/// <summary>The run host's trigger firings; each waits for the events it started.</summary>
public partial class GameManager
{
    /// <summary>Fires a trigger that concerns no unit in particular (room, round) and waits for its events.</summary>
    public IEnumerator TriggerEventCommon(EventTriggerType eventTriggerType)
    {
        yield break;
    }
}
