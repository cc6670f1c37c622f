/*
 * Checks the arithmetic between world, screen and rectangle-local coordinates, and how the main
 * camera is chosen and follows a target. The expected numbers rest on a 1920 by 1080 screen with
 * its origin at the bottom left and a view size that is half the visible height in world units. At
 * view size 5, 540 pixels cover 5 units, so one unit is 108 pixels. Most conversions are also run
 * backwards, so both directions must agree.
 */
using Engine.Camera;

namespace Ui.Tests;

public class ConversionTests : UiFixture
{
    /// <summary>
    /// IsMain is left at its default, which the tests rely on when they expect OrthoCamera.Main to
    /// find the new camera.
    /// </summary>
    private static OrthoCamera NewCamera(Vector3 position, float viewSize)
    {
        var camera = new Node("camera").AddComponent<OrthoCamera>();
        camera.Node.Position = position;
        camera.ViewSize = viewSize;
        return camera;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.001f);
        Assert.Equal(expected.Y, actual.Y, 0.001f);
    }

    /// <summary>
    /// Depth is compared exactly, without the tolerance used for x and y, because following a
    /// target must leave it untouched.
    /// </summary>
    private static void Near3(Vector3 expected, Vector3 actual)
    {
        Near(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y));
        Assert.Equal(expected.Z, actual.Z);
    }

    [Theory]
    // camera x, y, view size, screen x, y, world x, y
    [InlineData(0f, 0f, 5f, 960f, 540f, 0f, 0f)]
    [InlineData(10f, -4f, 5f, 960f, 540f, 10f, -4f)]
    [InlineData(10f, -4f, 5f, 960f, 0f, 10f, -9f)]
    [InlineData(10f, -4f, 5f, 1068f, 1080f, 11f, 1f)]
    [InlineData(10f, -4f, 2.5f, 1068f, 1080f, 10.5f, -1.5f)] // zoomed in: half the distances
    public void Screen_and_world_points_convert_through_the_main_camera(float cx, float cy, float size, float sx, float sy, float wx, float wy)
    {
        NewCamera(new(cx, cy, -10f), size);
        var camera = OrthoCamera.Main!;

        var world = camera.ScreenToWorld(new(sx, sy));

        Near(new(wx, wy), new(world.X, world.Y));
        // The world point has a z of 3, yet must land on the same pixel: depth has no influence on
        // an orthographic projection.
        Near(new(sx, sy), camera.WorldToScreen(new(wx, wy, 3f)));
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_marked_main()
    {
        var other = NewCamera(Vector3.Zero, 5f);
        // The unmarked camera is created first, so creation order alone cannot make it the main
        // one. Once the marked camera's node is inactive, the unmarked one is not taken as a
        // substitute and Main is null.
        other.IsMain = false;
        var main = NewCamera(Vector3.Zero, 5f);
        Assert.Same(main, OrthoCamera.Main);
        main.Node.SetActive(false);
        Assert.Null(OrthoCamera.Main);
    }

    [Theory]
    // scale x, scale y, rotation, screen offset from the rectangle's origin, expected local point
    [InlineData(1f, 1f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(-1f, 1f, 0f, 10f, 20f, -10f, 20f)]
    [InlineData(2f, -2f, 0f, 10f, 20f, 5f, -10f)]
    [InlineData(1f, 1f, 90f, 10f, 20f, 20f, -10f)]
    public void Screen_points_convert_to_a_rectangles_local_space_and_back(float scx, float scy, float rotation, float dx, float dy, float lx, float ly)
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Node, new(400f, 400f), new(100f, 50f));
        panel.Node.LocalScale = new(scx, scy, 1f);
        panel.Node.LocalRotationZ = rotation;
        var origin = ScreenCentre + new Vector2(100f, 50f);

        // The offset from the origin is rotated back and then divided by the scale. With scale (2,
        // -2), (10, 20) becomes (5, -10); with a rotation of 90 degrees it becomes (20, -10).
        var local = panel.Rect.ScreenToLocal(origin + new Vector2(dx, dy));

        Near(new(lx, ly), local);
        Near(origin + new Vector2(dx, dy), panel.Rect.LocalToScreen(local));
    }

    [Fact]
    public void Anchored_positions_are_measured_from_the_anchor_in_the_parents_box()
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Node, new(400f, 200f));
        var child = NewBox("child", parent.Node, new(50f, 50f));
        child.Rect.Anchor = new(0f, 1f); // top-left corner of the parent

        child.Rect.AnchoredPosition = new(10f, -10f);

        // The parent's pivot is at its centre, so its top-left corner is at (-200, 100); adding
        // (10, -10) gives (-190, 90).
        Assert.Equal(new Vector3(-190f, 90f, 0f), child.Node.LocalPosition);
        parent.Rect.Pivot = new(0f, 0f);
        // Moving the pivot to the bottom left puts the parent's top-left corner at (0, 200). The
        // child keeps its local position of (-190, 90), so its distance from the anchor now reads
        // (-190, 90 - 200) = (-190, -110).
        Assert.Equal(new Vector2(-190f, -110f), child.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_world_point_lands_in_an_interface_rectangles_local_space()
    {
        var camera = NewCamera(new(2f, 3f, -10f), 5f);
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Node, new(800f, 800f), new(-108f, 0f));
        panel.Node.LocalScale = new(0.5f, 0.5f, 1f);

        // one world unit right and up of the camera is 108 pixels right and up of the screen centre
        var local = panel.Rect.WorldToLocal(new(3f, 4f, 0f), camera);

        // The point is (108, 108) from the screen centre and the panel's origin is at (-108, 0),
        // which leaves (216, 108); dividing by the scale of 0.5 doubles it.
        Near(new(432f, 216f), local);
    }

    [Fact]
    public void The_camera_follows_its_target_at_its_speed_keeping_its_depth()
    {
        var camera = NewCamera(new(0f, 0f, -10f), 5f);
        var target = new Node("hero") { Position = new(6f, 8f, 2f) };
        camera.FollowTarget = target;
        camera.FollowSpeed = 8f;

        // Speed 8 for 0.25 seconds moves the camera 2 of the 10 units to the target, hence (1.2,
        // 1.6). Four more steps cover the remaining 8.
        Step(1, 0.25f);
        Near3(new Vector3(1.2f, 1.6f, -10f), camera.Node.Position);
        Step(4, 0.25f);
        Near3(new Vector3(6f, 8f, -10f), camera.Node.Position);

        // A speed of zero means no gradual movement: the camera is on its target after a single
        // step.
        camera.FollowSpeed = 0f;
        target.Position = new(-1f, -1f, 0f);
        Step(1, 0.25f);
        Assert.Equal(new Vector3(-1f, -1f, -10f), camera.Node.Position);

        World.Destroy(target); // gone at the end of this frame, noticed in the next
        Step(2);
        Assert.Null(camera.FollowTarget);
    }
}
