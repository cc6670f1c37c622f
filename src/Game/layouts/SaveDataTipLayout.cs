using Engine.Core;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The saving notice: a small strip in the top right corner that lets taps through.</summary>
public static class SaveDataTipLayout
{
    public static Node Build()
    {
        var node = Rect("SaveDataTip", null, FullScreen).Node;
        var tip = node.AddComponent<SaveDataTipComponent>();
        tip.mTipNode = Hidden(Image("Tip", node, new(360f, 60f), Panel, new(760f, 480f), catchesPointer: false).Node);
        tip.mText = Text("Text", tip.mTipNode, new(340f, 50f));
        return node;
    }
}
