using Engine.Resources;
using Engine.Timing;
using Engine.Ui;

namespace Engine.Video;

/// <summary>
/// A video screen in the interface. There is no decoder: the player keeps its clip, whether it
/// plays and loops, and the seconds played, advanced by the unscaled frame time; a front end
/// shows the clip's file at that time. No clip length is known, so a clip that does not loop
/// plays on until stopped. With <see cref="PlayOnEnable"/> it starts on its first update after it
/// is switched on or given another clip.
/// </summary>
public sealed class VideoPlayer : UiGraphic
{
    private VideoClip? _clip;
    private bool _startPending = true;
    private long _lastUpdate = -2;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            _startPending = true;
        }
    }

    public bool IsLooping { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Plays the clip from where it stands; without a clip nothing happens.</summary>
    public void Play()
    {
        if (_clip is null) return;
        IsPlaying = true;
        _startPending = false;
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>Stops and lets go of the clip.</summary>
    public void Unload()
    {
        Stop();
        _clip = null;
    }

    protected override void OnUpdate()
    {
        var frame = Clock.FrameCount;
        // A gap since the last update: the player was switched off in between.
        if (frame != _lastUpdate + 1 && frame != _lastUpdate) _startPending = true;
        _lastUpdate = frame;
        if (_startPending && PlayOnEnable && _clip is not null) Play();
        _startPending = false;
        if (IsPlaying) Time += Clock.UnscaledDeltaTime;
    }
}
