using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Ui.Tests;

public class ScrollViewTests : UiFixture
{
    private readonly List<Vector2> _changes = new();

    /// <summary>A 300 × 300 view over a content of the given size hung from the view's top-left corner.</summary>
    private UiScrollView NewView(Vector2 contentSize)
    {
        var view = new Node("scroll", NewCanvas().Node).AddComponent<UiScrollView>();
        view.Rect.Size = new(300f, 300f);
        var content = UiRect.Of(new Node("content", view.Node));
        content.Size = contentSize;
        content.Pivot = new(0f, 1f);
        content.Anchor = new(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.PositionChanged += _changes.Add;
        Step(); // started: the position now is the baseline
        return view;
    }

    [Fact]
    public void The_normalised_position_follows_the_content_and_setting_it_moves_the_content()
    {
        var view = NewView(new(900f, 1000f));
        Assert.Equal(new Vector2(0f, 1f), view.NormalizedPosition); // left and top edges showing
        Assert.Empty(_changes);

        view.NormalizedPosition = new(1f, 0f);
        Assert.Equal(new Vector2(-600f, 700f), view.Content!.AnchoredPosition);
        Assert.Equal(new[] { new Vector2(1f, 0f) }, _changes);

        view.NormalizedPosition = new(0.5f, 2f); // clamped
        Assert.Equal(new Vector2(-300f, 0f), view.Content.AnchoredPosition);
        view.NormalizedPosition = new(0.5f, 1f);
        Step();
        Assert.Equal(new[] { new Vector2(1f, 0f), new Vector2(0.5f, 1f) }, _changes);
    }

    [Fact]
    public void Moving_the_content_from_outside_raises_the_change_once_on_the_next_update()
    {
        var view = NewView(new(300f, 1000f));

        view.Content!.AnchoredPosition = new(0f, 70f);
        Assert.Empty(_changes);
        Step(3);

        var change = Assert.Single(_changes);
        Assert.Equal(630f / 700f, change.Y, 0.0001f);
    }

    [Fact]
    public void Content_no_larger_than_the_view_stays_at_zero_and_does_not_move()
    {
        var view = NewView(new(200f, 200f));

        view.NormalizedPosition = new(1f, 1f);

        Assert.Equal(Vector2.Zero, view.NormalizedPosition);
        Assert.Equal(Vector2.Zero, view.Content!.AnchoredPosition);
        Assert.Empty(_changes);
    }
}
