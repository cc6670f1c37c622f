using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>One toast: a strip as high as a toast with its label "TextName"; it lets taps through.</summary>
public static class TipItemLayout
{
    public static Node Build()
    {
        var strip = Image("TipItem", null, TipDialogLayout.ToastSize, Panel, catchesPointer: false);
        Text("TextName", strip.Node, TipDialogLayout.ToastSize - new System.Numerics.Vector2(40f, 10f));
        return strip.Node;
    }
}
