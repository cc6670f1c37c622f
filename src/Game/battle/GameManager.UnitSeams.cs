using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// The drops and the floating tips. Each does nothing until the drops and the tips exist.
/// </summary>
public partial class GameManager
{
    public void CreateDropItems(Vector2 position, string dropId, bool isBuy) { }

    /// <summary>A floating tip over the cell; only logged until the tips are drawn.</summary>
    public void ShowTipText(Vector2 position, string text) => Log.Info("飘字：" + text);
}
