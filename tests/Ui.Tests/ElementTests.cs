/*
 * Checks what interface elements work out before they are drawn: the coloured runs of a label, the
 * sprite and fill of an image, and the alpha that a label inherits from the groups above it. Each
 * test builds a small node tree on a new canvas, sets properties and reads the derived values
 * directly, without stepping a frame.
 */
using Engine.Rendering;

namespace Ui.Tests;

public class ElementTests : UiFixture
{
    private static readonly Rgba Green = Rgba.FromBytes(0x68, 0xF5, 0x5C);

    /// <summary>
    /// Each row holds the text, the expected pieces and their colours, where an empty colour means
    /// the run sets none. Closing an inner tag returns to the outer colour, as "d" shows. A colour
    /// name or a five-digit code is not markup, so its tags stay in the text.
    /// </summary>
    public static TheoryData<string, string[], string[]> Markup => new()
    {
        { "plain", ["plain"], [""] },
        { "<color=#68F55C>+12</color> hp", ["+12", " hp"], ["68F55C", ""] },
        { "a<color=#68f55c>b<color=#FF000080>c</color>d</color>e", ["a", "b", "c", "d", "e"], ["", "68F55C", "FF000080", "68F55C", ""] },
        { "<color=#68F55C>open to the end", ["open to the end"], ["68F55C"] },
        { "<color=green>x</color> and </color>", ["<color=green>x</color> and </color>"], [""] },
        { "<color=#12345>x", ["<color=#12345>x"], [""] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_splits_a_label_into_coloured_runs(string text, string[] pieces, string[] colours)
    {
        var label = NewCanvas().Node.AddComponent<UiText>();
        label.Text = text;

        Assert.Equal(pieces, label.Runs.Select(r => r.Text));
        Assert.Equal(colours, label.Runs.Select(r => r.Colour is { } c ? Hex(c) : ""));
        Assert.Equal(string.Concat(pieces), label.PlainText);
    }

    /// <summary>
    /// Alpha is written only when below 1, which gives six digits for opaque colours and eight for
    /// others such as FF000080. Rounding recovers the byte, where a plain cast could end up one too
    /// low.
    /// </summary>
    private static string Hex(Rgba c)
    {
        static string B(float v) => ((int)MathF.Round(v * 255f)).ToString("X2");
        return B(c.R) + B(c.G) + B(c.B) + (c.A < 1f ? B(c.A) : "");
    }

    [Fact]
    public void Images_show_the_override_sprite_first_and_keep_their_fill_within_bounds()
    {
        var image = NewBox("image", NewCanvas().Node, new(10f, 10f));
        var a = new Engine.Resources.Sprite("UI/Image/a", "a.png", 1, 1);
        var b = new Engine.Resources.Sprite("UI/Image/b", "b.png", 1, 1);
        image.Sprite = a;
        Assert.Same(a, image.ShownSprite);
        // Sprite keeps its value; the override only takes precedence in ShownSprite.
        image.OverrideSprite = b;
        Assert.Same(b, image.ShownSprite);

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.5f;
        Assert.Equal(0f, image.FillAmount);
        // 0 / 0 draws nothing rather than a fill no drawing can read.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Alpha_groups_multiply_the_alpha_of_everything_below_them()
    {
        var canvas = NewCanvas();
        var outer = new Node("outer", canvas.Node).AddComponent<UiAlphaGroup>();
        var inner = new Node("inner", outer.Node).AddComponent<UiAlphaGroup>();
        var label = new Node("label", inner.Node).AddComponent<UiText>();
        label.Color = Green.WithAlpha(0.5f);
        outer.Alpha = 0.5f;
        inner.Alpha = 2f; // clamped to 1

        // The label's own 0.5 times the outer 0.5 times the inner 1 gives 0.25; without the clamp
        // the inner group would bring it back to 0.5.
        Assert.Equal(Green.WithAlpha(0.25f), label.DrawnColor);
        // A disabled group must not cut the label off from the groups above it: the outer alpha of
        // 0 still has to arrive.
        inner.Enabled = false;
        outer.Alpha = 0f;
        Assert.Equal(0f, label.DrawnColor.A);
    }
}
