using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>The floating tips.</summary>
public partial class GameManager
{
    /// <summary>A floating tip over the cell, on the tip layer (which logs it too).</summary>
    public void ShowTipText(Vector2 position, string text)
    {
        if (gameWidgetController?.mTipTextCtrl is { } tips) tips.ShowTipText(text, GameFunction.ConvertMapPositionToWorldPostion(position), HeroValue.NONE);
        else Log.Info($"{LogTexts.FloatingText}{text}");
    }
}
