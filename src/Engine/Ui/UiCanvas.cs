using Engine.Rendering;
using Engine.Camera;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The root of an interface tree laid over the screen: its rectangle covers the screen and its
/// space is screen pixels. Canvases with a higher <see cref="SortOrder"/> lie on top; equal ones
/// in creation order. Only objects under a canvas take pointer events.
/// </summary>
public sealed class UiCanvas : NodeComponent
{
    public int SortOrder { get; set; }
    public UiRect Rect { get; private set; } = null!;

    protected override void OnCreate()
    {
        Rect = UiRect.Of(Node);
        Fit();
    }

    /// <summary>Covers the screen again at its current size.</summary>
    public void Fit()
    {
        Rect.Size = ScreenMetrics.Size;
        Rect.Pivot = new(0.5f, 0.5f);
        Node.Position = new(ScreenMetrics.Width * 0.5f, ScreenMetrics.Height * 0.5f, Node.Position.Z);
    }
}
