/*
 * Builds a still scene of 1,000 drawables and times capture, comparison and encoding on it. The
 * snapshot, the change set and the encoder live across calls, so each comparison is against the
 * picture of the call before. Setup takes the first picture itself, which keeps the first measured
 * call from being compared with nothing. World.Step runs only in the setup and is not part of the
 * figures.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;

namespace Benchmarks;

/// <summary>
/// One frame of the front end's work for 1,000 drawables (800 world sprites, 150 interface
/// images, 50 labels): take the picture, compare it with the last one and encode it, whole or as
/// the changes when a tenth of the drawables moved.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess]
public class SnapshotBenchmarks
{
    private readonly RenderSnapshot _snapshot = new();
    private readonly SnapshotChanges _changes = new();
    private readonly SnapshotWire _wire = new();
    private readonly List<Node> _moving = new();
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        new Node("Camera").AddComponent<OrthoCamera>();
        var sprite = new Sprite("Game/Image/tile", "/content/Game/Image/tile.png", 64, 64);
        var board = new Node("Board");
        for (var i = 0; i < 800; i++)
        {
            // Every twentieth tile opens a new room, and the next 19 join the board's last child.
            // This relies on new rooms being appended at the end, and gives 40 rooms.
            var room = i % 20 == 0 ? new Node($"Room{i}", board) : board.Children[^1];
            var node = new Node($"Tile{i}", room) { LocalPosition = new Vector3(i % 40, i / 40, 0f) };
            var visual = node.AddComponent<SpriteVisual>();
            visual.Sprite = sprite;
            visual.SortingOrder = i % 4;
            // Every tenth drawable of each kind is kept for moving: 80 tiles, 15 images and 5
            // labels, 100 of 1,000.
            if (i % 10 == 0) _moving.Add(node);
        }
        var canvas = new Node("Canvas").AddComponent<UiCanvas>();
        var panel = new Node("Panel", canvas.Node);
        panel.AddComponent<UiAlphaGroup>().Alpha = 0.9f;
        for (var i = 0; i < 150; i++)
        {
            var image = new Node($"Icon{i}", panel) { LocalPosition = new Vector3(i * 10f, 40f, 0f) }.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.Rect.Size = new Vector2(48f, 48f);
            if (i % 10 == 0) _moving.Add(image.Node);
        }
        for (var i = 0; i < 50; i++)
        {
            var label = new Node($"Label{i}", panel) { LocalPosition = new Vector3(i * 30f, 300f, 0f) }.AddComponent<UiText>();
            label.Text = $"金币 <color=#FFD700>{i * 7}</color>";
            if (i % 10 == 0) _moving.Add(label.Node);
        }
        World.Step(1f / 60f);
        _snapshot.Capture();
        _changes.Compare(_snapshot);
    }

    [Benchmark(Description = "whole picture")]
    public int Whole()
    {
        _snapshot.Capture();
        _changes.Compare(_snapshot);
        return _wire.EncodeWhole(_snapshot, 1).Length;
    }

    [Benchmark(Description = "10% changed")]
    public int TenthChanged()
    {
        // The step itself grows, so the offsets run 0.01, 0.03, 0.06 and so on, and each call
        // shifts the nodes by a new distance.
        _step += 0.01f;
        // The position is a struct behind a property, so a changed copy has to be assigned back.
        foreach (var node in _moving) node.LocalPosition = node.LocalPosition with { X = node.LocalPosition.X + _step };
        _snapshot.Capture();
        _changes.Compare(_snapshot);
        return _wire.EncodeChanges(_changes, _snapshot, 2).Length;
    }
}
