using System.Numerics;

namespace Engine.Core;

/// <summary>Points between the world and a node's own space, by the same rule as <see cref="Node.Position"/>.</summary>
public static class NodeSpace
{
    /// <summary>The world point of a point given in the node's local space (scaled, turned, then moved by the node).</summary>
    public static Vector3 TransformPoint(this Node node, Vector3 local) =>
        node.Position + Node.Rotate(local * node.LossyScale, node.RotationZ);

    /// <summary>
    /// The point of the node's local space that lies at the world point; an axis the node is
    /// scaled to nothing on gives 0.
    /// </summary>
    public static Vector3 InverseTransformPoint(this Node node, Vector3 world)
    {
        var d = Node.Rotate(world - node.Position, -node.RotationZ);
        var s = node.LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
