using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>One toast: a strip as high as a toast with its label "TextName"; it lets taps through.</summary>
public static class TipItemLayout
{
    public static Node Build()
    {
        var strip = Image("TipItem", null, new(800f, 80f), Panel, catchesPointer: false);
        Text("TextName", strip.Node, new(760f, 70f));
        return strip.Node;
    }
}
