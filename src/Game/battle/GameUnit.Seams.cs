using System.Collections;

namespace Game;

/// <summary>What the unit's hits call of the element reactions. Until those exist it only calls back.</summary>
public partial class GameUnit
{
    /// <summary>An element block's reaction to the hit; until reactions exist it only calls back.</summary>
    public virtual IEnumerator StartElementReaction(AttributeType attributeType, Action? callback)
    {
        callback?.Invoke();
        yield break;
    }

    /// <summary>A context for resolving numbers with this unit as owner.</summary>
    public EventTriggerInfo NewTriggerContext() => new() { ownerUnit = this };
}
