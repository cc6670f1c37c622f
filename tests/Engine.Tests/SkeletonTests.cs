/*
 * Checks how a skeleton animation keeps time, reports completed passes and gives up its track to
 * another animation. Each test builds a door with NewDoor, starts a clip on track 0, then moves
 * time either by whole frames through Step or directly through Advance. Names raised by the door's
 * Complete event gather in _completed, while handlers on a single entry show what that one
 * playback reported.
 */
using Engine.Skeleton;
using Engine.Timing;

namespace Engine.Tests;

public class SkeletonTests : GameTest
{
    /// <summary>
    /// Sums of quarters are exact in binary floating point, which lets the tests compare times
    /// without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;
    private readonly List<string> _completed = new();

    /// <summary>
    /// The recorder subscribes here, ahead of any handler a test adds, so a name is noted before a
    /// later handler can replace the animation.
    /// </summary>
    private SkeletonAnimation NewDoor()
    {
        var skeleton = new Node("door").AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = new SkeletonData("door",
        [
            new SkeletonClip("Enable", 0.5f, "Game/Image/door_open"),
            new SkeletonClip("ToDisable", 0.75f, "Game/Image/door_closed"),
        ]);
        skeleton.Complete += _completed.Add;
        return skeleton;
    }

    [Fact]
    public void An_animation_that_does_not_loop_completes_once_and_holds_its_picture()
    {
        var door = NewDoor();
        var entryCalls = 0;
        var entry = door.SetAnimation(0, "Enable", false)!;
        entry.Completed += _ => entryCalls++;
        Assert.Equal("Game/Image/door_open", door.Picture);

        Step(1, Quarter);
        Assert.Empty(_completed);
        // Five quarters pass in total, well beyond the 0.5 second clip, yet completion is raised
        // once and Time stays clamped at 0.5.
        Step(4, Quarter);
        Assert.Equal(["Enable"], _completed);
        Assert.Equal(1, entryCalls);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.5f, entry.Time);
        Assert.Equal("Game/Image/door_open", door.Picture);
    }

    [Fact]
    public void A_looping_animation_reports_every_pass_on_the_scaled_time()
    {
        var door = NewDoor();
        door.SetAnimation(0, "Enable", true);
        Clock.TimeScale = 0.5f;
        door.TimeScale = 2f;

        // The two scales multiply to 0.5 × 2 = 1, so 1.25 seconds pass: two full passes of 0.5
        // with 0.25 left over.
        Step(5, Quarter);
        Assert.Equal(["Enable", "Enable"], _completed);
        Assert.Equal(0.25f, door.Current!.Time);

        // Several passes in one step each report.
        door.Advance(1.25f);
        // The 0.25 carried over plus 1.25 makes 1.5 seconds, which is three more passes on top of
        // the earlier two.
        Assert.Equal(5, _completed.Count);
    }

    [Fact]
    public void A_replaced_animation_reports_nothing_and_an_unknown_name_keeps_the_track()
    {
        var door = NewDoor();
        var enable = door.SetAnimation(0, "Enable", false)!;
        var enableCalls = 0;
        enable.Completed += _ => enableCalls++;
        Step(1, Quarter);
        // Enable is replaced at 0.25 of its 0.5 seconds, so neither its entry nor the door ever
        // reports it.
        door.SetAnimation(0, "ToDisable", false);
        Step(4, Quarter);
        Assert.Equal(0, enableCalls);
        Assert.Equal(["ToDisable"], _completed);

        Assert.Null(door.SetAnimation(0, "Missing", false));
        // A known clip is still refused on track 1; each refused call returns null and logs one
        // error.
        Assert.Null(door.SetAnimation(1, "Enable", false));
        Assert.Equal("ToDisable", door.Current!.Name);
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void A_handler_that_starts_the_next_animation_ends_the_passes_of_the_old_one()
    {
        var door = NewDoor();
        door.SetAnimation(0, "Enable", true);
        door.Complete += name => { if (name == "Enable") door.SetAnimation(0, "ToDisable", false); };
        // Two seconds would hold four passes of Enable, but the handler swaps the track during the
        // first. The remaining time is dropped, not passed on, so ToDisable is still at 0.
        door.Advance(2f);
        Assert.Equal(["Enable"], _completed);
        Assert.Equal("ToDisable", door.Current!.Name);
        Assert.Equal(0f, door.Current.Time);
    }
}
