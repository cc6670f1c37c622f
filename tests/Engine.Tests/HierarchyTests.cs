/*
 * Checks that world position, rotation, scale and activity stay right when something higher in the
 * node tree changes, and that destroying a parent takes its whole subtree but nothing beside it.
 * Each test builds a small tree, reads or steps it once so that there is earlier state to go
 * stale, changes an ancestor and then looks at the descendants. Changes to transforms are read
 * back at once, while starts, updates, routines and destruction need a Step to show.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

/// <summary>World transforms and activity are kept per object; these pin that they follow every change above them.</summary>
public class HierarchyTests : GameTest
{
    /// <summary>
    /// Turns v about the z axis, counterclockwise for positive degrees, leaving Z alone. The
    /// results are compared exactly, so regrouping this arithmetic could break the tests through
    /// rounding.
    /// </summary>
    private static Vector3 Turn(Vector3 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector3(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r), v.Z);
    }

    [Fact]
    public void World_transform_follows_changes_of_any_ancestor_after_it_was_read()
    {
        var root = new Node("root");
        var mid = new Node("mid", root) { LocalPosition = new(1f, 0f, 0f) };
        var leaf = new Node("leaf", mid) { LocalPosition = new(0f, 2f, 0f) };
        // This read matters: it lets a world position be computed and kept before the root
        // changes, so a stale one would be caught below.
        Assert.Equal(new Vector3(1f, 2f, 0f), leaf.Position);

        root.LocalScale = new(2f, 3f, 1f);
        root.LocalRotationZ = 30f;
        root.LocalPosition = new(5f, 0f, 0f);
        // Scale comes first, then rotation, then the parent's position: (1,0,0) becomes (2,0,0),
        // turns to about (1.73,1,0) and lands at (6.73,1,0). The leaf's (0,6,0) turns to
        // (-3,5.20,0), which gives (3.73,6.20,0).
        var midWorld = new Vector3(5f, 0f, 0f) + Turn(new Vector3(1f, 0f, 0f) * new Vector3(2f, 3f, 1f), 30f);
        var leafWorld = midWorld + Turn(new Vector3(0f, 2f, 0f) * new Vector3(2f, 3f, 1f), 30f);
        Assert.Equal(midWorld, mid.Position);
        Assert.Equal(leafWorld, leaf.Position);
        Assert.Equal(30f, leaf.RotationZ);
        Assert.Equal(new Vector3(2f, 3f, 1f), leaf.LossyScale);

        // Moved under another parent, then that parent's parent detached by destruction.
        var other = new Node("other") { LocalPosition = new(-1f, -1f, 0f) };
        leaf.SetParent(other);
        // SetParent keeps the local position, not the world one: (-1,-1) + (0,2) = (-1,1).
        Assert.Equal(new Vector3(-1f, 1f, 0f), leaf.Position);
        World.Destroy(root);
        Step();
        // With the root gone, mid's world position falls back to its local one.
        Assert.Equal(new Vector3(1f, 0f, 0f), mid.Position);
        // Setting a world position solves for the local one: (4,4) - (-1,-1) = (5,5).
        leaf.Position = new Vector3(4f, 4f, 0f);
        Assert.Equal(new Vector3(5f, 5f, 0f), leaf.LocalPosition);
    }

    [Fact]
    public void Activity_follows_switching_and_moving_in_the_tree()
    {
        var top = new Node("top");
        var hidden = new Node("hidden", top);
        hidden.SetActive(false);
        var probe = new Node("probe", hidden).AddComponent<Probe>();
        var late = new Node("late").AddComponent<Probe>();
        late.Enabled = false;
        Step(2);
        Assert.Equal(new[] { "create" }, probe.Calls);
        Assert.Equal(new[] { "create" }, late.Calls);

        probe.Node.SetParent(top);
        late.Enabled = true;
        Step();
        Assert.Equal(new[] { "create", "start", "update" }, probe.Calls);
        Assert.Equal(new[] { "create", "start", "update" }, late.Calls);

        var steps = 0;
        probe.StartRoutine(Forever(() => steps++));
        Step();
        top.SetActive(false);
        Assert.False(probe.Node.ActiveInHierarchy);
        Step();
        Assert.Equal(1, steps);
        // Still create, start and two updates: the frame with top switched off added none.
        Assert.Equal(4, probe.Calls.Count);
        top.SetActive(true);
        Step();
        // Switching an ancestor off stopped the routine for good; it is not merely paused.
        Assert.Equal(1, steps);
        Assert.Equal("update", probe.Calls[^1]);
    }

    [Fact]
    public void Destroying_a_parent_of_many_children_stops_only_what_they_own_children_first()
    {
        var parent = new Node("parent");
        var order = new List<string>();
        var children = Enumerable.Range(0, 300).Select(i => new Node("c" + i, parent).AddComponent<Recorder>()).ToArray();
        foreach (var c in children) c.Order = order;
        parent.AddComponent<Recorder>().Order = order;
        var survivor = new Node("survivor").AddComponent<Recorder>();
        var survivorSteps = 0;
        survivor.StartRoutine(Forever(() => survivorSteps++));
        survivor.Invoke(nameof(Recorder.Ping), 0.05f);
        var childSteps = 0;
        foreach (var c in children.Take(50))
        {
            c.StartRoutine(Forever(() => childSteps++));
            c.Invoke(nameof(Recorder.Ping), 0.05f);
        }

        World.Destroy(parent);
        Step();
        Assert.Equal(children.Select(c => c.Node.Name).Append("parent"), order);
        Assert.Empty(parent.Children);
        Assert.All(children, c => Assert.True(c.Node.IsDestroyed && c.Node.Parent is null));
        // Destruction comes at the end of the frame, so the routines may still step in it; the
        // count is taken afterwards and must then stand still.
        var childStepsAtDestroy = childSteps;
        Step(10);
        Assert.Equal(childStepsAtDestroy, childSteps);
        // The 0.05 s calls need three frames, and their owners are gone after the first.
        Assert.Equal(0, children.Sum(c => c.Pings));
        Assert.Equal(1, survivor.Pings);
        Assert.True(survivorSteps >= 10);
        Assert.False(children[0].IsInvoking(nameof(Recorder.Ping)));
    }

    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            yield return null;
            step();
        }
    }

    private sealed class Recorder : NodeComponent
    {
        public List<string>? Order;
        public int Pings;
        public void Ping() => Pings++;
        /// <summary>
        /// Order stays null on the survivor, which then records nothing. The node's name can still
        /// be read at this point.
        /// </summary>
        protected override void OnDestroyed() => Order?.Add(Node.Name);
    }
}
