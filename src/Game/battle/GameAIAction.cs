using System.Collections;

namespace Game;

/// <summary>A unit's AI runner: acts out the rows of an AI list.</summary>
public class GameAIAction
{
    /// <summary>Runs the AI list for the unit; ends at once until units follow their AI.</summary>
    public IEnumerator AutoAction(long aiDataId, GameUnit gameUnit)
    {
        yield break;
    }
}
