using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The loading screen: an opaque screen with the progress bar and its percent, the tip and the version.</summary>
public static class LoadingDialogLayout
{
    private const float BarWidth = 1200f;

    public static Node Build()
    {
        var node = Rect("LoadingDialog", null, FullScreen).Node;
        var loading = node.AddComponent<LoadingComponent>();
        // Hidden until the start-up (or a scene change) shows it.
        var root = Image("Root", node, FullScreen, Rgba.Black);
        loading.mRootNode = Hidden(root.Node);

        var frame = Image("Progress", root.Node, new(BarWidth, 30f), new(0.25f, 0.25f, 0.25f), new(0f, -380f));
        var bar = frame.Node.AddComponent<ProgressBarComponent>();
        bar.progressBarWidth = BarWidth;
        // The bar grows to the right from the frame's left edge.
        bar.progressBar = Image("Bar", frame.Node, new(0f, 30f), new(0.95f, 0.75f, 0.3f));
        bar.progressBar.Rect.Pivot = new(0f, 0.5f);
        bar.progressBar.Rect.Anchor = new(0f, 0.5f);
        bar.progressBar.Rect.AnchoredPosition = Vector2.Zero;
        bar.percentText = Text("Percent", frame.Node, new(200f, 40f), "0%", new(0f, 40f));
        loading.mProgress = bar;

        loading.mTipText = Text("Tip", root.Node, new(1400f, 60f), "", new(0f, -440f));
        loading.mVersionText = Text("Version", root.Node, new(300f, 40f), "", new(790f, -510f));
        return node;
    }
}
