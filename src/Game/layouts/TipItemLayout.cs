using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>One toast: a strip as high as a toast with its label "TextName"; it takes the taps on it, so none reaches what it hides.</summary>
public static class TipItemLayout
{
    public static Node Build()
    {
        var strip = Image("TipItem", null, TipDialogLayout.ToastSize, Panel);
        Text("TextName", strip.Node, TipDialogLayout.ToastSize - new System.Numerics.Vector2(40f, 10f));
        return strip.Node;
    }
}
