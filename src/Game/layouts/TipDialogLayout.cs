using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The toast layer: toasts appear a little below the screen's centre and rise from there.</summary>
public static class TipDialogLayout
{
    public static Node Build()
    {
        var node = Rect("TipDialog", null, new(800f, 80f), new(0f, -100f)).Node;
        node.AddComponent<TipComponent>().mTipPrefab = World.FindTemplate(TipItem);
        return node;
    }
}
