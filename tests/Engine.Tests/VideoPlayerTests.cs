/*
 * Checks when a video player starts, stops and counts time, with and without PlayOnEnable.
 * NewPlayer prepares a player with a clip, and Step runs the frames in which an automatic start
 * takes effect and Time advances.
 */
using Engine.Resources;
using Engine.Timing;
using Engine.Video;

namespace Engine.Tests;

public class VideoPlayerTests : GameTest
{
    private static readonly VideoClip Intro = new("Video/intro", "/x/Video/intro.mp4");
    private static readonly VideoClip Walk = new("Video/walk", "/x/Video/walk.mp4");

    private static VideoPlayer NewPlayer(bool playOnEnable)
    {
        var player = new Node("screen").AddComponent<VideoPlayer>();
        // Set before the clip, so the flag already holds when the clip arrives.
        player.PlayOnEnable = playOnEnable;
        player.Clip = Intro;
        return player;
    }

    [Fact]
    public void A_player_that_plays_on_enable_starts_when_switched_on_or_given_a_clip_and_counts_real_time()
    {
        var player = NewPlayer(playOnEnable: true);
        Clock.TimeScale = 0.5f;
        Step(1, 0.1f);
        Assert.True(player.IsPlaying);
        Step(2, 0.1f);
        // All three frames count, including the one that started playback, and at full length
        // despite the halved time scale. The tolerance is there because 0.1 is inexact in binary.
        Assert.Equal(0.3f, player.Time, 5);

        // Stopped, it stays stopped while it stays on.
        player.Stop();
        Step(3, 0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);

        // Switching the node off and on again lifts the earlier Stop and starts playback.
        player.Node.SetActive(false);
        Step(2, 0.1f);
        player.Node.SetActive(true);
        Step(1, 0.1f);
        Assert.True(player.IsPlaying);

        player.Stop();
        // A new clip also restarts a stopped player, without toggling the node.
        player.Clip = Walk;
        Step(1, 0.1f);
        Assert.True(player.IsPlaying);

        player.Unload();
        Step(2, 0.1f);
        // Unload clears the clip as well as the time, so PlayOnEnable has nothing left to start in
        // later frames.
        Assert.Equal((false, null, 0f), (player.IsPlaying, player.Clip, player.Time));
    }

    [Fact]
    public void A_player_without_play_on_enable_waits_for_play_and_without_a_clip_never_plays()
    {
        var player = NewPlayer(playOnEnable: false);
        Step(3, 0.1f);
        Assert.False(player.IsPlaying);
        player.Play();
        Step(1, 0.1f);
        Assert.Equal((true, 0.1f), (player.IsPlaying, player.Time));

        player.Unload();
        // Without a clip, an explicit Play is ignored and throws nothing.
        player.Play();
        Assert.False(player.IsPlaying);
    }
}
