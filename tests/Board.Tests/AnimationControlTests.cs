/*
 * Checks the controls that play, highlight, enable and remove animated nodes: a group of controls,
 * a skeleton, an animator and a sprite sequence. Small factories build each node with its player
 * first and its control after it, because a control reads its player when it is added. The tests
 * then step frames of a chosen length so that a clip's end falls on a known step. Removal is
 * judged by a shared counter that the Count callback raises.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Skeleton;
using Engine.Ui;
using Game;
using TestKit;

namespace Board.Tests;

public class AnimationControlTests : GameTest
{
    /// <summary>A control whose removal calls back only when the test says so.</summary>
    private sealed class HeldCtrl : AnimationCtrlComponent
    {
        public readonly List<Action?> Callbacks = new();
        public override void Remove(Action? callback) => Callbacks.Add(callback);
        /// <summary>
        /// Answers the latest Remove and may be called repeatedly, which lets one member report
        /// more often than it should. It throws if no Remove came before.
        /// </summary>
        public void Finish() => Callbacks[^1]?.Invoke();
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at 0.
    /// </summary>
    private int _calls;

    private void Count() => _calls++;

    /// <summary>
    /// The group counts calls and does not look at who made them: with two members the second call
    /// triggers the callback, whoever sends it.
    /// </summary>
    [Fact]
    public void A_group_calls_back_once_when_its_members_have_called_back_as_often_as_it_has_members_and_an_empty_group_never()
    {
        var node = new Node("group");
        var a = node.AddComponent<HeldCtrl>();
        var b = node.AddComponent<HeldCtrl>();
        var group = node.AddComponent(new AnimationsCtrlComponent { animationCtrls = [a, b] });
        ((AnimationsCtrlComponent)group).Remove(Count);

        a.Finish();
        Assert.Equal(0, _calls);
        b.Finish();
        Assert.Equal(1, _calls);
        // Calls past the count, even from one member alone, call back no more.
        b.Finish();
        a.Finish();
        ((AnimationsCtrlComponent)group).Remove(Count);
        // The second removal counts afresh. Two calls from a alone reach the member count of 2,
        // and the one from b comes too late to add another.
        a.Finish();
        a.Finish();
        b.Finish();
        Assert.Equal(2, _calls);

        // With no members there is nobody to report, so even ten seconds bring no callback; a
        // caller must not wait for an empty group.
        new Node("empty").AddComponent<AnimationsCtrlComponent>().Remove(Count);
        Step(10, 1f);
        Assert.Equal(2, _calls);
    }

    private static SkeletonAnimation NewSkeleton(params AnimationConfig[] configs)
    {
        var node = new Node("trap");
        var skeleton = node.AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = new SkeletonData("trap",
            new[] { "attack", "idle", "run", "Enable", "ToEnable", "Disable", "ToDisable", "ToLight", "end" }.Select(n => new SkeletonClip(n, 0.5f, n)));
        // Added after the skeleton has its data. The control looks for its skeleton on being
        // added, as the bare-node test shows by finding the error at once.
        node.AddComponent(new SkeletonCtrlComponent { AnimationConfigs = configs });
        return skeleton;
    }

    private static SkeletonCtrlComponent Ctrl(SkeletonAnimation skeleton) => skeleton.Node.GetComponent<SkeletonCtrlComponent>()!;

    [Fact]
    public void A_skeleton_control_sets_the_speed_of_configured_animations_and_keeps_it_for_others()
    {
        // The arguments after the name are the loop flag, the animation that follows and the
        // speed; an empty follower means that none follows.
        var skeleton = NewSkeleton(new AnimationConfig("attack", false, "", 2f));
        Ctrl(skeleton).PlayAnimation("attack", false);
        Assert.Equal(("attack", 2f), (skeleton.Current!.Name, skeleton.TimeScale));
        // "run" has no configuration, so its loop flag comes from the call and the speed stays at
        // the 2 left by "attack" instead of returning to 1.
        Ctrl(skeleton).PlayAnimation("run", true);
        Assert.Equal(("run", true, 2f), (skeleton.Current!.Name, skeleton.Current.Loop, skeleton.TimeScale));
    }

    /// <summary>
    /// A configured follower brings its own loop flag and speed (true, 0.5). One without a
    /// configuration plays once and inherits the speed of 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f)]
    [InlineData(false, false, 2f)]
    public void A_completed_animation_goes_on_to_its_next_one_with_the_next_ones_settings(bool idleConfigured, bool loop, float timeScale)
    {
        var configs = new List<AnimationConfig> { new("attack", false, "idle", 2f) };
        if (idleConfigured) configs.Add(new AnimationConfig("idle", true, "", 0.5f));
        var skeleton = NewSkeleton([.. configs]);
        Ctrl(skeleton).PlayAnimation("attack", false);

        // At speed 2 the 0.5 s clip lasts 0.25 s, so one frame of 0.125 s stops halfway and the
        // second completes it.
        Step(1, 0.125f);
        Assert.Equal("attack", skeleton.Current!.Name);
        Step(1, 0.125f);
        Assert.Equal(("idle", loop, timeScale), (skeleton.Current!.Name, skeleton.Current.Loop, skeleton.TimeScale));
    }

    /// <summary>
    /// The second flag chooses between the transition clip (ToEnable, ToDisable) and the resting
    /// one; none of the four loops.
    /// </summary>
    [Theory]
    [InlineData(true, true, "ToEnable", false)]
    [InlineData(true, false, "Enable", false)]
    [InlineData(false, true, "ToDisable", false)]
    [InlineData(false, false, "Disable", false)]
    public void A_skeleton_control_shows_the_enabled_state_by_name(bool enable, bool isPlay, string name, bool loop)
    {
        var skeleton = NewSkeleton();
        Ctrl(skeleton).SetEnable(enable, isPlay);
        Assert.Equal((name, loop), (skeleton.Current!.Name, skeleton.Current.Loop));
    }

    [Fact]
    public void The_highlight_loops_until_cleared_and_removal_calls_back_when_the_end_animation_completes()
    {
        var skeleton = NewSkeleton();
        var ctrl = Ctrl(skeleton);
        ctrl.SetInteraction(true);
        Assert.Equal(("ToLight", true), (skeleton.Current!.Name, skeleton.Current.Loop));
        ctrl.SetInteraction(false);
        Assert.Equal(("Enable", false), (skeleton.Current!.Name, skeleton.Current.Loop));

        ctrl.Remove(Count);
        Assert.Equal(("end", false), (skeleton.Current!.Name, skeleton.Current.Loop));
        // The end clip lasts 0.5 s at normal speed, so the callback is due on the second
        // quarter-second frame and not when Remove is called.
        Step(1, 0.25f);
        Assert.Equal(0, _calls);
        Step(1, 0.25f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void A_skeleton_control_without_a_skeleton_logs_once_and_removes_at_once()
    {
        var ctrl = new Node("bare").AddComponent<SkeletonCtrlComponent>();
        Assert.Contains(Logs.Errors, e => e.Contains("bare"));
        ctrl.PlayAnimation("attack", true);
        ctrl.SetEnable(true, true);
        // No frame is stepped before the count is checked: with nothing to play, the callback runs
        // inside Remove.
        ctrl.Remove(Count);
        Assert.Equal(1, _calls);

        var noEnd = NewSkeleton();
        // A skeleton that is present but has no end animation named takes the same immediate path.
        Ctrl(noEnd).endAnimationName = "";
        Ctrl(noEnd).Remove(Count);
        Assert.Equal(2, _calls);
    }

    private static AnimatorCtrlComponent NewAnimatorCtrl(params AnimatorClip[] clips)
    {
        var node = new Node("crystal");
        node.AddComponent<Animator>().Controller = new AnimatorController("crystal", clips);
        // Added after the animator has its controller, since the control collects the clip lengths
        // from it.
        return node.AddComponent<AnimatorCtrlComponent>();
    }

    [Fact]
    public void An_animator_control_sets_triggers_for_its_clips_and_removes_after_the_removal_clip()
    {
        var ctrl = NewAnimatorCtrl(new AnimatorClip("Enable", 1f, true, "on"), new AnimatorClip("Remove", 0.5f, false, "gone"));
        Assert.Equal(new Dictionary<string, float> { ["Enable"] = 1f, ["Remove"] = 0.5f }, ctrl.animationLengths);
        var animator = ctrl.animator!;

        ctrl.SetEnable(true, true);
        Assert.True(animator.IsTriggerSet("Enable"));
        // There is no Disable clip here, yet the trigger is set: SetEnable does not depend on the
        // clip list, unlike the highlight and PlayAnimation below.
        ctrl.SetEnable(false, true);
        Assert.True(animator.IsTriggerSet("Disable"));
        ctrl.SetInteraction(true);
        ctrl.PlayAnimation("Fly", false);
        Assert.False(animator.IsTriggerSet("ToLight") || animator.IsTriggerSet("Fly"));

        ctrl.Remove(Count);
        Step(1, 0.25f);
        Assert.Equal(("Remove", 0), (animator.CurrentClip!.Name, _calls));
        Step(1, 0.25f);
        Assert.Equal(1, _calls);
        // Ten more frames show that the finished clip does not call back again.
        Step(10, 0.25f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void Without_a_removal_clip_an_animator_control_and_the_plain_control_call_back_at_once()
    {
        // The clip list lacks "Remove", so there is no length to wait for. Both callbacks arrive
        // without a frame being stepped.
        NewAnimatorCtrl(new AnimatorClip("Enable", 1f, true, "on")).Remove(Count);
        new Node("plain").AddComponent<AnimationCtrlComponent>().Remove(Count);
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void A_skeleton_colour_is_set_once_at_start()
    {
        var skeleton = NewSkeleton();
        skeleton.Node.AddComponent(new SkeletonColorComponent { color = new Rgba(1f, 0.5f, 0.5f) });
        // Still white right after the component is added; the colour is applied on the first
        // frame.
        Assert.Equal(Rgba.White, skeleton.Color);
        Step();
        Assert.Equal(new Rgba(1f, 0.5f, 0.5f), skeleton.Color);
    }

    private static readonly Sprite[] Frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, "f" + i + ".png", 8, 8)).ToArray();

    private static (FrameAnimationComponent Frames, UiImage Image) NewFrames(bool loop, float speed)
    {
        var node = new Node("fire");
        var image = node.AddComponent<UiImage>();
        var frames = (FrameAnimationComponent)node.AddComponent(new FrameAnimationComponent
        {
            animations = [new AnimationInfo { name = "burn", sprites = Frames }],
            defaultName = "burn",
            loop = loop,
            timeSclae = speed,
        });
        return (frames, image);
    }

    /// <summary>
    /// Turns the shown sprite into its frame number, or -1 if the image shows none of the frames.
    /// </summary>
    private static int Shown(UiImage image) => Array.IndexOf(Frames, image.OverrideSprite);

    /// <summary>
    /// A frame lasts 0.1 s divided by the speed, so 0.05 s at speed 2. From frame 0 the steps give
    /// 1, 2 and then back to 0, where a single pass stops and a loop goes on to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.1f, new[] { 1, 2, 0, 0 }, false)]
    [InlineData(true, 1f, 0.1f, new[] { 1, 2, 0, 1 }, true)]
    [InlineData(false, 2f, 0.05f, new[] { 1, 2, 0, 0 }, false)]
    public void A_frame_animation_steps_a_frame_per_interval_and_a_single_pass_ends_on_its_first_frame(bool loop, float speed, float frame, int[] shown, bool playing)
    {
        var (frames, image) = NewFrames(loop, speed);
        // The default animation already plays its first frame when the component is added, before
        // any step.
        Assert.Equal((0, true), (Shown(image), frames.IsPlaying()));
        var seen = new List<int>();
        for (var i = 0; i < shown.Length; i++)
        {
            Step(1, frame);
            seen.Add(Shown(image));
        }
        Assert.Equal(shown, seen);
        Assert.Equal(playing, frames.IsPlaying());
    }

    [Fact]
    public void A_frame_animation_without_speed_keeps_its_frame_with_one_warning_and_bad_names_are_logged()
    {
        var (frames, image) = NewFrames(true, 0f);
        Step(5, 0.1f);
        Assert.Equal((0, true), (Shown(image), frames.IsPlaying()));
        // Five frames pass at speed 0, but the warning is given once, not per frame.
        Assert.Single(Logs.Warnings, w => w.Contains("fire"));

        frames.Play("smoke", false);
        Assert.Contains("animation not find", Logs.Errors);
        // Three sprites have the indices 0 to 2, so 3 is the first one out of range.
        frames.PlayFrame(3);
        Assert.Contains(LogTexts.FrameBeyondLast, Logs.Warnings);
        frames.StopAndSetFrame(2);
        Assert.Equal((2, false), (Shown(image), frames.IsPlaying()));

        new Node("none").AddComponent(new FrameAnimationComponent { defaultName = "burn" });
        // Contains on the list matches a whole entry, so the logged text must stay exactly like
        // this.
        Assert.Contains("FrameAnimationComponent dault animtion not find", Logs.Warnings);
    }
}
