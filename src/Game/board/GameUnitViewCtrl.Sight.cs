using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>
/// What a player must see of a unit: its pictures, its bar with its text and the badges beside it,
/// as a box around the centre of its cell for the camera; and the bar's depth in front of the board.
/// </summary>
public partial class GameUnitViewCtrl
{
    /// <summary>
    /// The board depth of the bar and badges of a unit on row 0, a tenth further in front per row:
    /// in front of every wall, door, flag and unit, so no unit's bar is hidden by the wall of the row
    /// above it or by a neighbour's picture; behind only the grid lines.
    /// </summary>
    public const float BarDepth = -700f;

    /// <summary>Puts the bar and the badge rows at the bar depth, whatever the layer of the unit's own picture.</summary>
    private void PlaceBarInFront()
    {
        if (bindGameUnit is null) return;
        // The unit stands at its layer less a tenth per row: the bar keeps the row's tenth and leaves the layer.
        var z = BarDepth - bindGameUnit.GetPositionZ(0);
        foreach (var node in BarNodes())
            node.LocalPosition = node.LocalPosition with { Z = z };
    }

    private IEnumerable<Node> BarNodes()
    {
        if (mSrHpbg is not null) yield return mSrHpbg.Node;
        if (mSpArmorBg?.Node.Parent is { } armour) yield return armour;
        if (mSpEnergyBg?.Node.Parent is { } energy) yield return energy;
    }

    /// <summary>
    /// What the unit shows around the centre of its cell, at rest: its cell, its pictures, and its
    /// bar with its text and its badges while they are shown. A render drawn from a template
    /// (and the hero's body) is taken as its cell.
    /// </summary>
    public CameraSight.Box SightBox()
    {
        var box = new CameraSight.Box(new Vector2(-0.4f, -0.4f), new Vector2(0.4f, 0.4f));
        foreach (var sprite in spriteRenderers)
            box = box.Union(Around(sprite.Node.LocalPosition, sprite.UnscaledSize * Abs(sprite.Node.LocalScale)));
        if (mSrHpbg is { Node.ActiveSelf: true } bar)
        {
            var at = bar.Node.LocalPosition;
            box = box.Union(Around(at, bar.UnscaledSize * Abs(bar.Node.LocalScale)));
            if (mHpText is { Node.ActiveSelf: true } text)
            {
                // A line of the text's height, as wide as the bar or its characters.
                var width = MathF.Max(bar.UnscaledSize.X, text.Text.Length * text.FontSize * 0.6f);
                box = box.Union(Around(at + text.Node.LocalPosition, new Vector2(width, text.FontSize * 1.2f)));
            }
        }
        return WithBadge(WithBadge(box, mSpArmorBg), mSpEnergyBg);
    }

    private static CameraSight.Box WithBadge(CameraSight.Box box, SpriteVisual? badge) =>
        badge is { Node.ActiveSelf: true } && badge.Node.Parent is { ActiveSelf: true } row
            ? box.Union(Around(row.LocalPosition + badge.Node.LocalPosition, badge.UnscaledSize * Abs(badge.Node.LocalScale)))
            : box;

    private static Vector2 Abs(Vector3 scale) => new(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    private static CameraSight.Box Around(Vector3 centre, Vector2 size)
    {
        var c = new Vector2(centre.X, centre.Y);
        return new CameraSight.Box(c - size / 2f, c + size / 2f);
    }
}
