using System.Collections;
using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// The host's trigger-area checks, the drops and the floating tips. Each does nothing (or ends
/// at once) until the trigger checks, the drops and the tips exist.
/// </summary>
public partial class GameManager
{
    public IEnumerator CheckUnitLeaveEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        yield break;
    }

    public IEnumerator CheckUnitEntryEventWhenUnitMove(GameUnit gameUnit, Vector2 oldPosition)
    {
        yield break;
    }

    public IEnumerator CheckUnitEntryEventWhenTriggerActive(GameUnit triggerUnit)
    {
        yield break;
    }

    public IEnumerator CheckUnitLeaveEventWhenTriggerFrobid(GameUnit triggerUnit)
    {
        yield break;
    }

    public void CreateDropItems(Vector2 position, string dropId, bool isBuy) { }

    /// <summary>A floating tip over the cell; only logged until the tips are drawn.</summary>
    public void ShowTipText(Vector2 position, string text) => Log.Info("飘字：" + text);
}
