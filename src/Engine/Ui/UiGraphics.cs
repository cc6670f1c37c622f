using Engine.Rendering;
using Engine.Core;
using Engine.Resources;
using Engine.Tweens;

namespace Engine.Ui;

/// <summary>
/// Something drawn in the interface: it has a colour and, when <see cref="CatchesPointer"/> is set,
/// stops pointer events over its rectangle (the topmost one catching a point receives them).
/// </summary>
public abstract class UiGraphic : NodeComponent, IFadeable
{
    public Rgba Color { get; set; } = Rgba.White;
    public bool CatchesPointer { get; set; } = true;
    public UiRect Rect { get; private set; } = null!;

    protected override void OnCreate() => Rect = UiRect.Of(Node);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The colour as drawn: its alpha times that of every alpha group above.</summary>
    public Rgba DrawnColor => Color.WithAlpha(Color.A * UiAlphaGroup.CombinedAlpha(Node));
}

/// <summary>An image showing a sprite, the override sprite when one is set, filled to a fraction.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    /// <summary>The sprite reference (its descriptor belongs to the resource store).</summary>
    public Sprite? Sprite { get; set; }
    public Sprite? OverrideSprite { get; set; }
    public Sprite? ShownSprite => OverrideSprite ?? Sprite;

    /// <summary>How much of the image is drawn, 0 to 1; a fill that is no number (0 / 0) draws nothing.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>An image showing a texture as it is: a <see cref="RenderTexture"/>'s picture, tinted by its colour, or a texture by name.</summary>
public sealed class UiRawImage : UiGraphic
{
    public object? Texture { get; set; }
}

/// <summary>Multiplies the alpha of everything under its node.</summary>
public sealed class UiAlphaGroup : NodeComponent, IFadeable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the alphas of the enabled groups on the node and above it.</summary>
    public static float CombinedAlpha(Node node)
    {
        var a = 1f;
        for (var n = node; n is not null; n = n.Parent)
            foreach (var g in n.GetComponents<UiAlphaGroup>())
                if (g.Enabled) a *= g._alpha;
        return a;
    }
}
