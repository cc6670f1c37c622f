/*
 * Checks how the Animator plays the clips of its controller, moves between them and fires their
 * events. NewAnimator builds a node with an EventLog and an Animator that share a small set of
 * clips and transitions; the tests then set flags and triggers, advance time with Step and look at
 * the current clip, its time and the recorded calls. Changes to flags and triggers show only after
 * the next step, while Play acts at once. The last test covers what a controller refuses when it
 * is built.
 */
using Engine.Animation;

namespace Engine.Tests;

public class AnimatorTests : GameTest
{
    private const float Tenth = 0.1f;

    /// <summary>Records the animation events the clips fire.</summary>
    private sealed class EventLog : NodeComponent
    {
        /// <summary>
        /// Filled by the methods below, whose names must match the event names in the clips because
        /// the animator finds them by name on the node.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Hit() => Calls.Add("Hit");
        public void End() => Calls.Add("End");
    }

    private static Animator NewAnimator(out EventLog log)
    {
        var node = new Node("body");
        log = node.AddComponent<EventLog>();
        var animator = node.AddComponent<Animator>();
        // Idle and Walk loop, Swing runs once and goes on to Idle, and Remove runs once with no
        // next clip. The Swing transition names no From clip, so it can be taken while walking.
        animator.Controller = new AnimatorController("body",
        [
            new AnimatorClip("Idle", 1f, true, "idle"),
            new AnimatorClip("Walk", 0.4f, true, "walk"),
            new AnimatorClip("Swing", 0.25f, false, "swing")
            {
                Events = [new AnimationEvent(0.125f, "Hit"), new AnimationEvent(0.25f, "End")],
                Next = "Idle",
            },
            new AnimatorClip("Remove", 0.5f, false, "gone"),
        ],
        [
            new AnimatorTransition("Walk", AnimatorCondition.Bool("WALK", true)) { From = "Idle" },
            new AnimatorTransition("Idle", AnimatorCondition.Bool("WALK", false)) { From = "Walk" },
            new AnimatorTransition("Swing", AnimatorCondition.Trigger("ATTACK"), AnimatorCondition.Int("SIDE", 3)),
        ]);
        return animator;
    }

    [Fact]
    public void Flags_and_triggers_take_their_transitions_and_a_trigger_named_like_a_clip_plays_it()
    {
        var animator = NewAnimator(out _);
        Assert.Equal(["Idle", "Walk", "Swing", "Remove"], animator.Clips.Select(c => c.Name));

        // The first clip starts by itself; nothing has called Play.
        Step(1, Tenth);
        Assert.Equal("idle", animator.Picture);
        animator.SetBool("WALK", true);
        Step(1, Tenth);
        Assert.Equal("Walk", animator.CurrentClip!.Name);
        // A flag that still holds does not start its clip again.
        Step(2, Tenth);
        // The step that changed to Walk already counted 0.1, and two more make 0.3. Restarting the
        // clip on every step would leave 0.1.
        Assert.Equal(0.3f, animator.Time, 5);

        // The trigger waits until its transition's other conditions hold, then is used up.
        animator.SetTrigger("ATTACK");
        Step(1, Tenth);
        Assert.Equal("Walk", animator.CurrentClip!.Name);
        animator.SetInteger("SIDE", 3);
        Step(1, Tenth);
        // ATTACK was set before SIDE was 3 and had to survive a step to make this change.
        Assert.Equal("Swing", animator.CurrentClip!.Name);
        Assert.False(animator.IsTriggerSet("ATTACK"));

        // No transition uses Remove, so the clip of that name plays directly. Disable matches
        // neither a clip nor a transition.
        animator.SetTrigger("Remove");
        animator.SetTrigger("Disable");
        Step(1, Tenth);
        Assert.Equal("Remove", animator.CurrentClip!.Name);
        // A trigger nothing uses stays set until reset.
        Assert.True(animator.IsTriggerSet("Disable"));
        animator.ResetTrigger("Disable");
        Assert.False(animator.IsTriggerSet("Disable"));
        // Ten steps cover a full second, twice the length of the clip, which stops at its end and
        // stays there.
        Step(10, Tenth);
        Assert.Equal(("Remove", 0.5f), (animator.CurrentClip!.Name, animator.Time));
    }

    [Fact]
    public void A_clip_fires_each_event_once_at_its_time_and_goes_on_to_its_next_clip()
    {
        var animator = NewAnimator(out var log);
        Assert.True(animator.Play("Swing"));
        // Sixteenths are exact in binary, so two of them make exactly 0.125, the time of Hit, and
        // times can be compared without a tolerance.
        Step(1, 0.0625f);
        Assert.Empty(log.Calls);
        Step(1, 0.0625f);
        Assert.Equal(["Hit"], log.Calls);
        // One long step plays the rest of the swing and moves on into standing.
        Step(1, 0.375f);
        Assert.Equal(["Hit", "End"], log.Calls);
        // The step runs from 0.125 to 0.5; Swing ends at 0.25 and the other 0.25 is carried into
        // Idle.
        Assert.Equal(("Idle", 0.25f), (animator.CurrentClip!.Name, animator.Time));

        // An unknown clip returns false, logs an error and leaves the current clip playing.
        Assert.False(animator.Play("Fly"));
        Assert.Contains(Logs.Errors, e => e.Contains("Fly"));
        Assert.Equal("Idle", animator.CurrentClip!.Name);
    }

    [Fact]
    public void An_event_no_component_has_is_a_warning()
    {
        var node = new Node("weapon");
        var animator = node.AddComponent<Animator>();
        // The node has no other component, so nothing can answer the event, which is due at time 0
        // and fires in the first step.
        animator.Controller = new AnimatorController("weapon",
            [new AnimatorClip("Swing", 0.1f, false, "") { Events = [new AnimationEvent(0f, "Missing")] }]);
        Step(1, Tenth);
        Assert.Contains(Logs.Warnings, w => w.Contains("Missing"));
    }

    [Fact]
    public void A_controller_refuses_clips_named_twice_and_transitions_to_no_clip()
    {
        // All three mistakes surface when the controller is built, not later when a clip is
        // played.
        Assert.Throws<ArgumentException>(() => new AnimatorController("a", [new AnimatorClip("A", 1f, true, ""), new AnimatorClip("A", 1f, true, "")]));
        Assert.Throws<ArgumentException>(() => new AnimatorController("a", [new AnimatorClip("A", 1f, true, "")], [new AnimatorTransition("B")]));
        Assert.Throws<ArgumentException>(() => new AnimatorController("a", [new AnimatorClip("A", 1f, false, "") { Next = "B" }]));
    }
}
