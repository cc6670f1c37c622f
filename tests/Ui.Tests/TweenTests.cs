/*
 * Checks tweens and sequences by advancing frames of known length and comparing the node's values,
 * the tween's state flags and the order of callbacks. A tween runs from its creation without a
 * start call: TweenRunner steps it from the next frame until it finishes, is killed, loses its
 * target or is handed to a sequence, which then plays it. Callbacks write to a shared journal, so
 * one comparison shows both which ran and in what order.
 */
using Engine.Timing;
using Engine.Tweens;

namespace Ui.Tests;

public class TweenTests : GameTest
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to exactly 1 s and the floats can be
    /// compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;
    /// <summary>
    /// The test framework builds a new instance for each test case, so the journal starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    private static UiImage NewImage() => new Node("image").AddComponent<UiImage>();

    [Fact]
    public void A_stepped_rotation_turns_steadily_from_the_next_frame_and_finishes_once()
    {
        var node = new Node("spinner") { LocalRotationZ = 10f };
        // Three steps of 180° in 1 s each make 540° in 3 s, added to the starting 10°: 55° after
        // one frame, 235° after five, 550° after twelve. The angle is not wrapped at 360°.
        var turn = Tween.RotateBy(node, 180f, 1f, steps: 3).WhenDone(() => _journal.Add("done"));
        Assert.Equal(10f, node.LocalRotationZ);

        Step(1, Quarter);
        Assert.Equal(55f, node.LocalRotationZ);
        Step(4, Quarter);
        Assert.Equal(235f, node.LocalRotationZ);
        Step(7, Quarter);
        Assert.Equal(550f, node.LocalRotationZ);
        Assert.True(turn.IsFinished);
        Step(2, Quarter);
        Assert.Equal(550f, node.LocalRotationZ);
        Assert.Equal(new[] { "done" }, _journal);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frame_waits_for_the_next_one()
    {
        var node = new Node("spinner");
        var probe = node.AddComponent<Probe>();
        probe.OnUpdateDo = p =>
        {
            // The tween is born inside the first frame's update, so that frame leaves it at 0°;
            // the second moves it by 90 × 0.25 = 22.5°.
            if (Clock.FrameCount == 1) Tween.RotateBy(p.Node, 90f, 1f);
        };

        Step(1, Quarter);
        Assert.Equal(0f, node.LocalRotationZ);
        Step(1, Quarter);
        Assert.Equal(22.5f, node.LocalRotationZ);
    }

    [Theory]
    [InlineData(1f, false, 0.75f)]
    [InlineData(0.5f, false, 0.875f)]
    [InlineData(0f, false, 1f)]
    [InlineData(0.5f, true, 0.75f)]
    public void Fades_run_on_the_scaled_clock_unless_told_otherwise(float timeScale, bool unscaled, float alpha)
    {
        var image = NewImage();
        var fade = Tween.Fade(image, 0f, 1f);
        if (unscaled) fade.OnUnscaledTime();
        // The scale is set after the tween is made and still counts, as it is applied when the
        // frame is stepped. Alpha falls from 1 by 0.25 × scale: at 0.5 it reaches 0.875, while the
        // unscaled fade reaches 0.75.
        Clock.TimeScale = timeScale;

        Step(1, Quarter);

        Assert.Equal(alpha, image.Alpha);
    }

    [Theory]
    [InlineData(false, 0.5f, 90f, false)]
    [InlineData(true, 0f, 18000f, true)]
    public void Killing_stops_where_it_is_or_completes_atOnce(bool complete, float alpha, float rotation, bool callbacks)
    {
        var image = NewImage();
        var fade = Tween.Fade(image, 0f, 1f).WhenDone(() => _journal.Add("faded"));
        var spin = Tween.RotateBy(image.Node, 180f, 1f, steps: 100).WhenDone(() => _journal.Add("turned"));
        Step(2, Quarter);

        // Half a second in, the fade is at 0.5 and the spin at 90°. A plain kill keeps those
        // values and skips WhenDone; a completing one jumps to the end, 0 and 100 × 180 = 18000°,
        // and runs the callbacks in the order of the kills.
        fade.Kill(complete);
        spin.Kill(complete);
        // A tween that survived its kill would change the values during these frames.
        Step(4, Quarter);

        Assert.Equal(alpha, image.Alpha);
        Assert.Equal(rotation, image.Node.LocalRotationZ);
        Assert.Equal(callbacks ? new[] { "faded", "turned" } : Array.Empty<string>(), _journal);
        Assert.Equal(complete, fade.IsFinished);
        Assert.False(fade.IsAlive);
    }

    [Fact]
    public void Tweens_are_killed_by_id()
    {
        var a = new Node("a");
        var b = new Node("b");
        Tween.RotateBy(a, 90f, 1f).WithId("UNIT_WALK_7");
        Tween.RotateBy(a, 90f, 1f).WithId("UNIT_WALK_7").WhenDone(() => _journal.Add("done"));
        Tween.RotateBy(b, 90f, 1f).WithId("UNIT_WALK_8");

        // Both tweens with the id go and the result is their number; a kill without completing
        // leaves the node at 0° and runs no callback.
        Assert.Equal(2, TweenRunner.Kill("UNIT_WALK_7"));
        Assert.False(TweenRunner.IsRunning("UNIT_WALK_7"));
        Assert.True(TweenRunner.IsRunning("UNIT_WALK_8"));
        Step(1, Quarter);

        Assert.Equal(0f, a.LocalRotationZ);
        Assert.Equal(22.5f, b.LocalRotationZ);
        Assert.Empty(_journal);
        Assert.Equal(1, TweenRunner.Kill("UNIT_WALK_8", complete: true));
        Assert.Equal(90f, b.LocalRotationZ);
    }

    /// <summary>Callback, turn 90° in 0.5 s, callback, pause 0.25 s, fade out in 0.5 s, callback; each callback notes what it sees.</summary>
    private TweenSequence NewSequence(UiImage image)
    {
        // Notes the angle, then the alpha, at the moment of the callback: "turned 90 1" means the
        // turn is complete and the fade has not begun.
        void Note(string what) => _journal.Add($"{what} {image.Node.LocalRotationZ} {image.Alpha}");
        return new TweenSequence()
            .AppendCallback(() => Note("start"))
            .Append(Tween.RotateBy(image.Node, 90f, 0.5f))
            .AppendCallback(() => Note("turned"))
            .AppendInterval(0.25f)
            .Append(Tween.Fade(image, 0f, 0.5f))
            .AppendCallback(() => Note("faded"))
            .WhenDone(() => Note("done"));
    }

    [Fact]
    public void A_sequence_plays_its_parts_one_after_the_other_with_its_callbacks_on_time()
    {
        var image = NewImage();
        var sequence = NewSequence(image);
        // The parts add up to 0.5 + 0.25 + 0.5 s; callbacks take no time.
        Assert.Equal(1.25f, sequence.Duration);
        Assert.Equal(1, TweenRunner.Count); // the appended tweens are no longer stepped on their own

        // The opening callback runs before the turn moves, so it sees 0° although the same frame
        // ends at 45°.
        Step(1, Quarter);
        Assert.Equal(new[] { "start 0 1" }, _journal);
        Assert.Equal(45f, image.Node.LocalRotationZ);
        Step(1, Quarter);
        Assert.Equal(new[] { "start 0 1", "turned 90 1" }, _journal);
        // This frame, up to 0.75 s, is the pause; the fade then needs two more to reach 0 at 1.25
        // s.
        Step(1, Quarter);
        Assert.Equal(1f, image.Alpha);
        Step(1, Quarter);
        Assert.Equal(0.5f, image.Alpha);
        Step(1, Quarter);
        Assert.Equal(new[] { "start 0 1", "turned 90 1", "faded 90 0", "done 90 0" }, _journal);
        Assert.True(sequence.IsFinished);
    }

    [Fact]
    public void One_long_frame_plays_every_part_in_order()
    {
        var image = NewImage();
        NewSequence(image);

        // The frame is four times the sequence's length, yet the journal must equal that of small
        // frames: each callback sees the parts before it finished and the later ones untouched.
        Step(1, 5f);

        Assert.Equal(new[] { "start 0 1", "turned 90 1", "faded 90 0", "done 90 0" }, _journal);
    }

    [Theory]
    [InlineData(true, new[] { "start 0 1", "turned 90 1", "faded 90 0", "done 90 0" })]
    [InlineData(false, new[] { "start 0 1" })]
    public void Killing_a_sequence_midway_runs_the_rest_only_when_completing(bool complete, string[] journal)
    {
        var image = NewImage();
        var sequence = NewSequence(image);
        Step(1, Quarter);

        // At 0.25 s the turn stands at 45°. Completing plays the remaining parts with their
        // callbacks; a plain kill drops them, even over the 2 s that follow.
        sequence.Kill(complete);
        Step(8, Quarter);

        Assert.Equal(journal, _journal);
        Assert.Equal(complete ? 90f : 45f, image.Node.LocalRotationZ);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_ends_it_there()
    {
        var node = new Node("n");
        // Declared first because the callback captures the variable; it is assigned by the time a
        // frame runs the callback.
        TweenSequence? sequence = null;
        sequence = new TweenSequence()
            .AppendCallback(() => { _journal.Add("first"); sequence!.Kill(); })
            .AppendCallback(() => _journal.Add("second"))
            .Append(Tween.RotateBy(node, 90f, 1f));

        // Both callbacks are due at time 0 in the same frame, so the kill has to take effect
        // between them, not at the next frame.
        Step(8, Quarter);

        Assert.Equal(new[] { "first" }, _journal);
        Assert.Equal(0f, node.LocalRotationZ);
    }

    [Fact]
    public void A_sequence_whose_target_is_destroyed_ends_quietly_before_its_later_callbacks()
    {
        var image = NewImage();
        var sequence = NewSequence(image);
        var lone = Tween.RotateBy(image.Node, 90f, 1f).WhenDone(() => _journal.Add("lone done"));
        Step(1, Quarter);

        World.Destroy(image.Node); // it still exists through the next frame's late phase
        // The first of these frames still finds the node and reaches "turned" at 0.5 s; after it
        // the target is gone and the tweens end.
        Step(8, Quarter);

        Assert.Equal(new[] { "start 0 1", "turned 90 1" }, _journal);
        Assert.False(sequence.IsAlive || lone.IsAlive);
        // Losing the target is neither a finish nor an error: the tweens are dead, WhenDone stays
        // silent and nothing is logged.
        Assert.False(sequence.IsFinished || lone.IsFinished);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Only_fresh_tweens_join_a_sequence_and_a_started_sequence_stays_as_it_is()
    {
        var node = new Node("n");
        var started = Tween.RotateBy(node, 90f, 1f);
        var sequence = new TweenSequence();
        var taken = Tween.RotateBy(node, 90f, 1f);
        sequence.Append(taken);
        // This frame starts both the lone tween and the sequence. After it, a running tween, a
        // tween already owned by a sequence and an addition to a begun sequence are all refused.
        Step(1, Quarter);

        Assert.Throws<InvalidOperationException>(() => new TweenSequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => new TweenSequence().Append(taken));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void A_world_reset_drops_running_tweens_and_later_ones_still_run()
    {
        var old = Tween.RotateBy(new Node("old"), 90f, 1f);
        // Queued before the reset and not yet delivered, so a press that survived would move
        // Position to (1, 1) in the step below.
        Engine.Ui.PointerRouter.QueueDown(new(1f, 1f));

        World.Reset();
        Assert.Equal(0, TweenRunner.Count);
        var node = new Node("new");
        Tween.RotateBy(node, 90f, 1f);
        Step(1, Quarter);

        Assert.Equal(22.5f, node.LocalRotationZ);
        Assert.Equal(0f, old.Elapsed);
        Assert.Equal(System.Numerics.Vector2.Zero, Engine.Ui.PointerRouter.Position); // the queued press went with the reset
    }

    [Fact]
    public void A_looping_tween_restarts_or_comes_back_and_an_endless_one_runs_until_killed()
    {
        var restart = new Node("restart");
        var yoyo = new Node("yoyo");
        var endless = new Node("endless");
        Tween.MoveLocalX(restart, 1f, 1f).SetLoops(2).WhenDone(() => _journal.Add("restart"));
        Tween.MoveLocalX(yoyo, 1f, 1f).SetLoops(3, LoopType.Yoyo).WhenDone(() => _journal.Add("yoyo"));
        // A loop count of -1 means no end.
        var forever = Tween.MoveLocalX(endless, 1f, 1f).SetLoops(-1, LoopType.Yoyo);

        Step(1, Quarter);
        // At 1.5 s both stand at 0.5, one on its second way out, the other on its way back. At 2 s
        // the restarting one ends at 1 while the yoyo is back at 0; its third loop ends at 1 at 3
        // s.
        Step(5, Quarter);
        Assert.Equal((0.5f, 0.5f), (restart.LocalPosition.X, yoyo.LocalPosition.X));
        Step(2, Quarter);
        Assert.Equal((1f, 0f), (restart.LocalPosition.X, yoyo.LocalPosition.X));
        Assert.Equal(["restart"], _journal);
        Step(4, Quarter);
        Assert.Equal((1f, 1f), (restart.LocalPosition.X, yoyo.LocalPosition.X));
        Assert.Equal(["restart", "yoyo"], _journal);

        Step(40, Quarter);
        Assert.True(forever.IsAlive);
        forever.Kill(complete: true);
        // With no last loop there is no end to jump to, so even a completing kill does not count
        // as finishing.
        Assert.False(forever.IsFinished);
        Assert.Throws<NotSupportedException>(() => new TweenSequence().SetLoops(2));
    }

    [Fact]
    public void New_tweens_take_the_default_ease_and_a_camera_size_follows_it()
    {
        var camera = new Node("camera").AddComponent<Engine.Camera.OrthoCamera>();
        camera.ViewSize = 4f;
        var straight = Tween.CameraSize(camera, 2f, 1f);
        // The ease is taken when a tween is made: the camera tween above keeps Linear and so
        // passes 3, the middle of 4 and 2, at half time.
        Tween.DefaultEase = Ease.OutQuad;
        var eased = Tween.MoveLocalX(new Node("mover"), 1f, 1f);
        Assert.Equal((Ease.Linear, Ease.OutQuad), (straight.Ease, eased.Ease));

        Step(2, Quarter);
        Assert.Equal(3f, camera.ViewSize);
        Step(2, Quarter);
        Assert.Equal(2f, camera.ViewSize);
        Assert.Equal(1f, eased.Node.LocalPosition.X);
    }

    [Fact]
    public void Typing_shows_the_text_character_by_character_with_its_tags_whole_and_a_kill_can_complete_it()
    {
        const string text = "ab<color=#FF0000>cd</color>e";
        var label = new Node("label").AddComponent<UiText>();
        var typing = Tween.TypeText(label, text, 1f);
        // Tags do not count: a, b, c, d and e make five.
        Assert.Equal(5, typing.ShownLength);

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Step(1, Quarter);
            seen.Add(label.Text);
        }
        // Five characters in 1 s give 1.25, 2.5, 3.75 and 5, rounded down to 1, 2, 3 and 5. The
        // opening tag arrives whole together with the "c".
        Assert.Equal(["a", "ab", "ab<color=#FF0000>c", text], seen);
        Assert.True(typing.IsFinished);

        var cut = Tween.TypeText(label, text, 1f);
        Step(2, Quarter);
        cut.Kill();
        Step(2, Quarter);
        Assert.Equal("ab", label.Text);
        var completed = Tween.TypeText(label, text, 1f);
        Step(1, Quarter);
        completed.Kill(complete: true);
        Assert.Equal(text, label.Text);

        // No time to type: the whole text before the call returns.
        var atOnce = Tween.TypeText(label, "<color=#00FF00>ok</color>", 0f);
        Assert.Equal(("<color=#00FF00>ok</color>", true), (label.Text, atOnce.IsFinished));
    }

    [Fact]
    public void A_local_y_move_leaves_x_to_others_and_an_inserted_tween_starts_at_its_time()
    {
        var node = new Node("mover") { LocalPosition = new System.Numerics.Vector3(0f, 10f, 3f) };
        // Runs beside the sequence on the same node. After one frame x is 1 and y is 10 + 20 ×
        // 0.25 = 15, so neither move overwrites the other's axis, and z stays 3.
        Tween.MoveLocalX(node, 4f, 1f);
        var sequence = new TweenSequence()
            .Insert(0f, Tween.MoveLocalY(node, 30f, 1f))
            .Insert(0.5f, Tween.ScaleTo(node, 3f, 0.25f))
            .AppendCallback(() => _journal.Add("end"));
        // The length is the latest end, 1 s for the move, not the sum; the scaling ends at 0.75 s.
        // The appended callback therefore waits for 1 s, although the scaling was inserted last.
        Assert.Equal(1f, sequence.Duration);

        Step(1, Quarter);
        Assert.Equal(new System.Numerics.Vector3(1f, 15f, 3f), node.LocalPosition);
        Assert.Equal(1f, node.LocalScale.X);
        Step(2, Quarter);
        Assert.Equal(3f, node.LocalScale.X);
        Assert.Empty(_journal);
        Step(1, Quarter);
        Assert.Equal(new System.Numerics.Vector3(4f, 30f, 3f), node.LocalPosition);
        Assert.Equal(["end"], _journal);
    }
}
