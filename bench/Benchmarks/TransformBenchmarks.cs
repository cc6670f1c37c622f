using System.Numerics;
using Engine.Core;

namespace Benchmarks;

/// <summary>World position of a deep object: the first read after an ancestor moved, and a read with nothing changed.</summary>
[ShortInProcess]
public class TransformBenchmarks
{
    private Node _root = null!;
    private Node _leaf = null!;
    private float _x;

    [Params(10, 40)]
    public int Depth;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _root = new Node("root");
        var node = _root;
        for (var i = 0; i < Depth; i++)
        {
            node = new Node("d" + i, node) { LocalPosition = new Vector3(1f, 0.5f, 0f), LocalScale = new Vector3(1.01f, 1f, 1f), LocalRotationZ = 3f };
        }
        _leaf = node;
    }

    [Benchmark]
    public Vector3 FirstReadAfterRootMoved()
    {
        _root.LocalPosition = new Vector3(_x += 1f, 0f, 0f);
        return _leaf.Position;
    }

    [Benchmark]
    public Vector3 ReadUnchanged() => _leaf.Position;
}
