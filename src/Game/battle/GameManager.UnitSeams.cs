using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// The drops and the floating tips. The drops do nothing until they exist.
/// </summary>
public partial class GameManager
{
    public void CreateDropItems(Vector2 position, string dropId, bool isBuy) { }

    /// <summary>A floating tip over the cell, on the tip layer (which logs it too).</summary>
    public void ShowTipText(Vector2 position, string text)
    {
        if (gameWidgetController?.mTipTextCtrl is { } tips) tips.ShowTipText(text, GameFunction.ConvertMapPositionToWorldPostion(position), HeroValue.NONE);
        else Log.Info("飘字：" + text);
    }
}
