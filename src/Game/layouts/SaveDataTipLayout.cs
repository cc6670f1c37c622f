using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The saving notice: a small strip on the left under the buff row, clear of the HUD's bars, counters
/// and minimap, of the tutorial's caption and of the hero at the centre; it lets taps through.
/// </summary>
public static class SaveDataTipLayout
{
    public static Node Build()
    {
        var node = Rect("SaveDataTip", null, FullScreen).Node;
        var tip = node.AddComponent<SaveDataTipComponent>();
        tip.mTipNode = Hidden(Image("Tip", node, new(360f, 60f), Panel, new(-560f, 230f), catchesPointer: false).Node);
        tip.mText = Text("Text", tip.mTipNode, new(340f, 50f));
        return node;
    }
}
