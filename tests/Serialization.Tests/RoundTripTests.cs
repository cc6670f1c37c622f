/*
 * Checks that object graphs survive writing and reading when the codec is paired with itself or
 * with a second implementation in either role. Peer.Trip does both halves, and each theory repeats
 * its check for every entry of Directions.
 */
using Engine.Serialization;

namespace Serialization.Tests;

public class RoundTripTests
{
    private readonly BinaryObjectSerializer _codec = Peer.Codec();

    public static TheoryData<string> Directions => new() { "ours to ours", "ours to formatter", "formatter to ours", "formatter without member types to ours" };

    private object? Trip(object graph, string direction) => Peer.Trip(_codec, graph, direction);

    [Theory]
    [MemberData(nameof(Directions))]
    public void Every_shape_the_game_stores_comes_back_equal(string direction)
    {
        var sample = Sample.Build();
        var back = Trip(sample, direction);
        GraphAssert.Equal(sample, back);
    }

    [Fact]
    public void What_we_write_passes_the_second_reader()
    {
        // Peer.Decode returns the root's class name, so a match shows that the second reader
        // accepts the bytes and finds the same root.
        Assert.Equal(typeof(Sample).FullName, Peer.Decode(_codec.Serialize(Sample.Build())));
        Assert.Equal(typeof(AllPrimitives).FullName, Peer.Decode(_codec.Serialize(new AllPrimitives())));
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void Every_primitive_kind_comes_back_equal(string direction)
    {
        var all = new AllPrimitives();
        GraphAssert.Equal(all, Trip(all, direction));
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_cycle_closes_on_the_same_objects(string direction)
    {
        var root = new Node { name = "root" };
        var child = new Node { name = "child", parent = root };
        root.children.Add(child);
        // This makes two loops, one through parent and one through children.
        child.children.Add(root);

        var back = (Node)Trip(root, direction)!;
        // Checked by identity, since a reader that built a copy for each reference could still
        // pass a comparison of values.
        Assert.Same(back, back.children[0].parent);
        Assert.Same(back, back.children[0].children[0]);
        GraphAssert.Equal(root, back);
    }
}
