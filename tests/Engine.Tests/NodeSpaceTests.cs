/*
 * Checks that a node's conversion between world and local points undoes the position, scale and
 * turn of the whole parent chain.
 */
using System.Numerics;

namespace Engine.Tests;

public class NodeSpaceTests : GameTest
{
    [Fact]
    public void A_world_point_turned_into_local_space_and_back_is_the_same_point()
    {
        var board = new Node("board") { LocalPosition = new Vector3(1f, 2f, 0f), LocalScale = new Vector3(2f, 2f, 1f), LocalRotationZ = 90f };
        var panel = new Node("panel", board) { LocalPosition = new Vector3(1f, 0f, 0f) };

        // The panel sits at (1, 4): one local unit, doubled and turned a quarter, above the board.
        var local = panel.InverseTransformPoint(new Vector3(1f, 6f, 5f));
        // From the panel the point lies at (0, 2, 5); turned back a quarter and halved, that is
        // (1, 0, 5). The turn may leave rounding, hence five decimals.
        Assert.Equal(1f, local.X, 5);
        Assert.Equal(0f, local.Y, 5);
        Assert.Equal(5f, local.Z, 5);
        var back = panel.TransformPoint(local);
        Assert.Equal(1f, back.X, 5);
        Assert.Equal(6f, back.Y, 5);
        Assert.Equal(panel.Position.X, panel.TransformPoint(Vector3.Zero).X, 5);
    }

    [Fact]
    public void An_axis_scaled_to_nothing_gives_zero()
    {
        // Undoing a scale of 0 would divide 7 by 0; the result must be 0 on that axis, not
        // infinity.
        var node = new Node("flat") { LocalScale = new Vector3(0f, 1f, 1f) };
        Assert.Equal(new Vector3(0f, 3f, 0f), node.InverseTransformPoint(new Vector3(7f, 3f, 0f)));
    }
}
