/*
 * Checks how a sound source moves through its clip and when it plays, pauses or stops. Tests build
 * a source with NewSource, start it with Play, and run frames with Step, reading Position and the
 * playback state between steps. Position grows by real frame time, independent of the game's time
 * scale, and is affected by pitch, pausing and whether the node is active.
 */
using Engine.Audio;
using Engine.Timing;

namespace Engine.Tests;

public class SoundSourceTests : GameTest
{
    // A quarter second is exact in binary, so positions compare exactly.
    private const float Quarter = 0.25f;

    /// <summary>
    /// The source comes back with its clip set but not started; each test decides when to call
    /// Play.
    /// </summary>
    private static SoundSource NewSource(float length, bool loop = false, string name = "BGM_theme")
    {
        var source = new Node(name).AddComponent<SoundSource>();
        source.Clip = new SoundClip("theme", length);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_that_does_not_loop_advances_with_the_frames_and_stops_at_its_end()
    {
        Step(4, Quarter);
        var s = NewSource(1f);
        s.Volume = 0.5f;
        s.Play();
        // Four quarter-second frames ran before the source existed, so the clock read 1 when Play
        // was called.
        Assert.Equal(1f, s.StartedAt);

        Step(3, Quarter);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.75f, s.Position);
        Assert.Equal(0.5f, s.Volume);

        // The fourth quarter reaches the clip's length exactly, which already counts as the end:
        // the source stops and Position returns to 0 instead of resting at 1.
        Step(1, Quarter);
        Assert.Equal(PlaybackState.Stopped, s.State);
        Assert.Equal(0f, s.Position);
    }

    [Fact]
    public void A_one_shot_whose_object_goes_after_the_clip_length_is_heard_to_the_end()
    {
        var shot = NewSource(1f, name: "Sound_hit");
        shot.Play();
        // The delayed destroy equals the clip length, so the node must outlive three quarters and
        // go on the fourth, cutting nothing off.
        World.Destroy(shot.Node, shot.Clip!.Length);

        Step(3, Quarter);
        Assert.True(shot.IsPlaying);
        Assert.False(shot.Node.IsDestroyed);
        Step(1, Quarter);
        Assert.True(shot.Node.IsDestroyed);
        Assert.False(shot.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        var s = NewSource(1f, loop: true);
        s.Play();
        // Five quarters make 1.25 seconds; one full pass is taken off and 0.25 remains.
        Step(5, Quarter);
        Assert.True(s.IsPlaying);
        Assert.Equal(Quarter, s.Position);
    }

    [Fact]
    public void Pitch_zero_and_pause_hold_the_place_resume_goes_on_and_play_or_a_new_clip_start_over()
    {
        var s = NewSource(10f, loop: true);
        s.Play();
        Step(2, Quarter);

        // Zero pitch freezes the position but the source still counts as playing, unlike Pause,
        // which changes the state.
        s.Pitch = 0f;
        Step(4, Quarter);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Position);
        s.Pitch = 1f;
        Step(1, Quarter);
        Assert.Equal(0.75f, s.Position);

        s.Pause();
        Step(4, Quarter);
        Assert.Equal(PlaybackState.Paused, s.State);
        s.Resume();
        Step(1, Quarter);
        Assert.Equal(1f, s.Position);

        // Play on a source already at 1 second restarts it from 0, whereas Resume went on from
        // 0.75.
        s.Play();
        Assert.Equal(0f, s.Position);
        Step(1, Quarter);
        // Assigning another clip stops playback, so the new one needs its own Play.
        s.Clip = new SoundClip("other", 3f);
        Assert.Equal(PlaybackState.Stopped, s.State);
        Assert.Equal(0f, s.Position);
    }

    [Fact]
    public void Sound_follows_real_time_not_the_game_speed_and_starts_counting_the_frame_after_play()
    {
        var s = NewSource(10f);
        var starter = new Node("starter").AddComponent<Probe>();
        // Play is called from inside the first frame, and that frame adds nothing; the next two
        // give 0.5 although the time scale is 0.
        starter.OnStartDo = _ => s.Play();
        Clock.TimeScale = 0f;

        Step(1, Quarter);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Position);
        Step(2, Quarter);
        Assert.Equal(0.5f, s.Position);
    }

    [Fact]
    public void A_source_holds_its_place_while_its_object_is_inactive_and_stops_when_destroyed()
    {
        var s = NewSource(10f);
        s.Play();
        s.Node.SetActive(false);
        Step(2, Quarter);
        Assert.Equal(0f, s.Position);
        // Reactivating is enough to go on; no second Play is needed.
        s.Node.SetActive(true);
        Step(1, Quarter);
        Assert.Equal(Quarter, s.Position);

        World.Destroy(s.Node);
        Step(1, Quarter);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_stays_stopped()
    {
        var s = new Node("Sound_").AddComponent<SoundSource>();
        s.Play();
        Assert.False(s.IsPlaying);
        // The warning carries the node's name, which tells a maintainer which object lacks its
        // clip.
        Assert.Contains(Logs.Warnings, w => w.Contains("Sound_"));
    }
}
