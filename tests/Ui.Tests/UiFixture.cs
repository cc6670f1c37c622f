namespace Ui.Tests;

/// <summary>Builds small interface trees on a 1920 × 1080 screen.</summary>
public abstract class UiFixture : GameTest
{
    protected static readonly Vector2 ScreenCentre = new(960f, 540f);

    protected readonly List<string> Journal = new();

    protected static UiCanvas NewCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new Node(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image of the given size whose centre lies at <paramref name="position"/> in its parent's space.</summary>
    protected static UiImage NewBox(string name, Node parent, Vector2 size, Vector2 position = default)
    {
        var image = new Node(name, parent).AddComponent<UiImage>();
        image.Rect.Size = size;
        image.Node.LocalPosition = new Vector3(position, 0f);
        return image;
    }

    /// <summary>A receiver on the node that writes "kind name" to the journal for the kinds it takes.</summary>
    protected PointerProbe Listen(Node node, params PointerKind[] kinds)
    {
        var probe = node.AddComponent<PointerProbe>();
        probe.Journal = Journal;
        if (kinds.Length > 0) probe.Kinds = kinds;
        return probe;
    }

    protected static void Tap(Vector2 screen)
    {
        PointerRouter.QueueDown(screen);
        PointerRouter.QueueUp(screen);
        Step();
    }
}

public sealed class PointerProbe : NodeComponent, IPointerReceiver
{
    public List<string> Journal = new();
    // Drags and the wheel only when asked for: a receiver of drags calls off the press's click.
    public PointerKind[] Kinds = [PointerKind.Down, PointerKind.Up, PointerKind.Click, PointerKind.Enter, PointerKind.Exit];

    public bool Accepts(PointerKind kind) => Kinds.Contains(kind);
    public void OnPointer(PointerEvent e) => Journal.Add($"{e.Kind} {Node.Name}");
}
