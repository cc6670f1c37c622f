using Engine.Core;
using Engine.Rendering;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The busy spinner: a clear full-screen blocker and, in its middle, the turning image.</summary>
public static class LoadingCricleLayout
{
    public static Node Build()
    {
        var node = Rect("LoadingCricle", null, FullScreen).Node;
        var spinner = node.AddComponent<LoadingCricleComponent>();
        spinner.rootNode = Hidden(Image("Blocker", node, FullScreen, Rgba.Transparent).Node);
        var holder = Hidden(Image("Spinner", spinner.rootNode, new(160f, 160f), Shade).Node);
        spinner.cricle = Image("Cricle", holder, new(100f, 100f), Rgba.White).Node;
        return node;
    }
}
