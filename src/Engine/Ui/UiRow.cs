using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Stands in for a horizontal layout group: a parent's shown children side by side from its left
/// edge, each its own width from the last, centred on the parent's height. Call it after a rebuild.
/// </summary>
public static class UiRow
{
    public static void Place(Node parent)
    {
        var box = parent.GetComponent<UiRect>()?.LocalBounds ?? new UiBounds(Vector2.Zero, Vector2.Zero);
        var x = box.Min.X;
        var y = (box.Min.Y + box.Max.Y) / 2f;
        foreach (var child in parent.Children)
        {
            // Items of the last rebuild go at the frame's end; they hold no place in the row.
            if (child.IsDestroying || child.IsDestroyed || !child.ActiveSelf) continue;
            var rect = child.GetComponent<UiRect>();
            var size = rect?.Size ?? Vector2.Zero;
            var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            child.LocalPosition = new Vector3(x + pivot.X * size.X, y + (pivot.Y - 0.5f) * size.Y, child.LocalPosition.Z);
            x += size.X;
        }
    }
}
