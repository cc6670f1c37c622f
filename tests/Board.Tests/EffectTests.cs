/*
 * Starts the host's effect and slow-motion coroutines and follows the nodes they create under one
 * root. The constructor connects that root, adds the effect manager and fills the effect table,
 * including a row whose template does not exist. Placement tests compare exact transforms, while
 * lifetime tests count frames. The slow-motion tests also read the global clock, which the
 * coroutine changes and has to put back.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Timing;
using Game;

namespace Board.Tests;

/// <summary>One-shot effects at a cell and the slow motion of a break.</summary>
[Collection("Static")]
public class EffectTests : BoardObjectsFixture
{
    private readonly Node _effects = new("EffectRoot");

    public EffectTests()
    {
        Host.effectRoot = _effects;
        new Node("Effects").AddComponent<GameEffectManager>();
        Row("18", type: 1, rotate: true, scale: 2f, anchorX: 0.7f, anchorY: 0.3f);
        Row("19", type: 1);
        Row("PLAIN", type: 0, file: "effect_default");
        Row("LOST", type: 1, file: "no_such_effect");
    }

    /// <summary>
    /// The table holds text, so numbers are written in the invariant culture; otherwise 0.7 could
    /// become "0,7" on some machines.
    /// </summary>
    private static void Row(string id, int type, bool rotate = false, float scale = 1f, float anchorX = 0.5f, float anchorY = 0.5f, string file = "effect_blink") =>
        StaticDataInterface.Effect.mDatas.Add(new Static_Effect_t(new Dictionary<string, string>
        {
            ["id"] = id, ["describe"] = "", ["type"] = type.ToString(), ["fileName"] = file, ["animationName"] = "",
            ["scale"] = scale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["anchorX"] = anchorX.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["anchorY"] = anchorY.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["soundFileName"] = "", ["rotate"] = rotate ? "TRUE" : "FALSE",
        }));

    private Node Play(string id, DirectionType direction, float delay = 0f)
    {
        Host.StartRoutine(Host.PlayerEffect(id, V(3, 2), direction, delay, true));
        Step();
        // Expects exactly one effect under the root after one frame, so it suits the first effect
        // of a test, without a delay.
        return _effects.Children.Single();
    }

    /// <summary>
    /// Up and down turn the node by 90 degrees either way. Left negates the X scale instead of
    /// turning, and no direction gives the same result as right.
    /// </summary>
    [Theory]
    [InlineData(DirectionType.UP, 2f, 90f)]
    [InlineData(DirectionType.DOWN, 2f, -90f)]
    [InlineData(DirectionType.LEFT, -2f, 0f)]
    [InlineData(DirectionType.RIGHT, 2f, 0f)]
    [InlineData(DirectionType.NONE, 2f, 0f)]
    public void An_effect_that_turns_is_rotated_up_and_down_mirrored_left_and_left_as_its_template_without_a_direction(DirectionType direction, float scaleX, float rotation)
    {
        var effect = Play("18", direction);

        Assert.Equal(new Vector3(scaleX, 2f, 2f), effect.LocalScale);
        Assert.Equal(rotation, effect.LocalRotationZ);
        var w = GameFunction.ConvertMapPositionToWorldPostion(V(3, 2));
        // The anchor shifts the effect by its distance from 0.5: 0.7 gives +0.2 in X and 0.3 gives
        // -0.2 in Y. Depth falls by 0.1 per row and another 0.05, so row 2 lies 0.25 below the
        // default.
        Assert.Equal(new Vector3(w.X + 0.7f - 0.5f, w.Y + 0.3f - 0.5f, GameConstant.LAYER_Z_DEFAULT - 0.1f * 2 - 0.05f), effect.LocalPosition);
    }

    [Fact]
    public void A_skeleton_effect_goes_when_its_animation_completes_and_another_after_a_second_and_a_frame()
    {
        var skeleton = Play("18", DirectionType.NONE);
        Host.StartRoutine(Host.PlayerEffect("PLAIN", V(3, 2), DirectionType.NONE, 0f, true));
        Step();
        var plain = _effects.Children.Last();

        var frames = StepUntil(() => skeleton.IsDestroyed, 200);
        // The skeleton's life follows its clip length, with two frames of tolerance for the steps
        // at its start and end.
        Assert.InRange(frames, (int)(EffectLayouts.Seconds / Frame60) - 2, (int)(EffectLayouts.Seconds / Frame60) + 2);
        Assert.False(plain.IsDestroyed);
        // The count goes on from the first wait, so the total is what is compared with one second,
        // 60 frames, plus a frame.
        frames += StepUntil(() => plain.IsDestroyed, 200);
        Assert.InRange(frames, 59, 63);
    }

    [Fact]
    public void An_effect_waits_its_delay_and_one_without_a_template_makes_nothing()
    {
        Host.StartRoutine(Host.PlayerEffect("18", V(0, 0), DirectionType.NONE, 0.5f, true));
        Host.StartRoutine(Host.PlayerEffect("LOST", V(0, 0), DirectionType.NONE, 0f, true));
        Host.StartRoutine(Host.PlayerEffect("unknown", V(0, 0), DirectionType.NONE, 0f, true));
        // The half-second delay ends after about 30 frames: nothing exists after 20, and one
        // effect after 40. The row without a template and the unknown id add nothing at either
        // time.
        Step(20);
        Assert.Empty(_effects.Children);
        Step(20);
        Assert.Single(_effects.Children);
    }

    [Fact]
    public void A_break_slows_time_with_a_camera_shake_and_a_second_during_it_plays_its_effect_without_slowing_again()
    {
        var camera = new Node("Camera").AddComponent<OrthoCamera>();
        camera.Node.Position = new Vector3(1f, 2f, -10f);
        // A known fixed step makes the scaled value predictable: 0.02 * 0.4 = 0.008.
        Clock.FixedDeltaTime = 0.02f;
        var unit = Unit(Place(Map("R", MapType.BATTLE, "...")), 1, 0);

        Host.StartRoutine(Host.SlowMotion(unit));
        StepUntil(() => Clock.TimeScale != 1f, 20);
        Assert.Equal((0.4f, 0.02f * 0.4f), (Clock.TimeScale, Clock.FixedDeltaTime));

        Host.StartRoutine(Host.SlowMotion(unit));
        Step(20);
        Assert.Equal(2, _effects.Children.Count(e => !e.IsDestroyed));
        // Still 0.4 and not 0.16: the second break does not multiply the scale again, though its
        // effect is there.
        Assert.Equal(0.4f, Clock.TimeScale);

        StepUntil(() => Clock.TimeScale == 1f, 200);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        // When the speed returns, the camera is 0.15 to the right of its start and 0.15 below it,
        // at (1.15, 1.85, -10).
        Assert.Equal(new Vector3(1f, 2f, -10f) + 0.15f * new Vector3(1f, -1f, 0f), camera.Node.Position);
        // Long enough for the second break to slow time late if it had merely been queued.
        Step(120);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Leaving_during_a_slow_motion_restores_the_speed()
    {
        var unit = Unit(Place(Map("R", MapType.BATTLE, "...")), 1, 0);
        Host.StartRoutine(Host.SlowMotion(unit));
        StepUntil(() => Clock.TimeScale != 1f, 20);

        Host.RestoreSlowMotion();

        // No frame is stepped after the call, so the speed must be back at once and not through
        // the coroutine.
        Assert.Equal(1f, Clock.TimeScale);
    }
}
