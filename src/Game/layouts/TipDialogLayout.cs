using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The toast layer: toasts appear near the bottom, left of the skip button and right of the pad, and
/// rise their 300 from there, so they stay below the hero at the screen's centre and off the HUD's figures.
/// </summary>
public static class TipDialogLayout
{
    public static readonly System.Numerics.Vector2 ToastSize = new(560f, 80f);
    public static readonly System.Numerics.Vector2 ToastStart = new(-150f, -480f);

    public static Node Build()
    {
        var node = Rect("TipDialog", null, ToastSize, ToastStart).Node;
        node.AddComponent<TipComponent>().mTipPrefab = World.FindTemplate(TipItem);
        return node;
    }
}
