using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The toast layer: toasts appear centred near the bottom, between the pad and the HUD's buttons,
/// and rise their 300 from there, below the hero at the screen's centre; over a dialog whose
/// buttons lie there they start higher (<see cref="TipComponent"/>).
/// </summary>
public static class TipDialogLayout
{
    public static readonly System.Numerics.Vector2 ToastSize = new(440f, 80f);
    public static readonly System.Numerics.Vector2 ToastStart = new(0f, -480f);

    public static Node Build()
    {
        var node = Rect("TipDialog", null, ToastSize, ToastStart).Node;
        node.AddComponent<TipComponent>().mTipPrefab = World.FindTemplate(TipItem);
        return node;
    }
}
