using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Audio;

public enum PlaybackState { Stopped, Playing, Paused }

/// <summary>
/// Plays one clip: the looping music or a short effect. Headless, it only keeps what plays,
/// since when, where in the clip and how loud, so tests and a front end can read it.
/// The position advances in the frame's late hooks by the real (unscaled) frame time
/// times the pitch: the game's slow motion does not slow its sound. A source started during
/// a frame advances from the next one. A clip that does not loop stops at its end.
/// A source on an inactive object or disabled holds its place.
/// </summary>
public sealed class SoundSource : NodeComponent
{
    private Action? _advance;
    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private long _heldUntilFrame;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 1 normal, 0 holds the position (silent), never negative.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    public PlaybackState State { get; private set; }
    public bool IsPlaying => State == PlaybackState.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Unscaled clock time of the last <see cref="Play"/>.</summary>
    public float StartedAt { get; private set; }

    /// <summary>Plays the clip from its start; without a clip nothing plays.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"SoundSource.Play: {Node.Name} has no clip");
            return;
        }
        State = PlaybackState.Playing;
        Position = 0f;
        StartedAt = Clock.UnscaledTime;
        _heldUntilFrame = Clock.FrameCount;
    }

    public void Pause()
    {
        if (State == PlaybackState.Playing) State = PlaybackState.Paused;
    }

    /// <summary>Goes on from where <see cref="Pause"/> left the clip.</summary>
    public void Resume()
    {
        if (State != PlaybackState.Paused) return;
        State = PlaybackState.Playing;
        _heldUntilFrame = Clock.FrameCount;
    }

    /// <summary>Stops and rewinds to the clip's start.</summary>
    public void Stop()
    {
        State = PlaybackState.Stopped;
        Position = 0f;
    }

    protected override void OnCreate()
    {
        _advance = Advance;
        World.AddLateHook(_advance);
    }

    protected override void OnDestroyed()
    {
        if (_advance is not null) World.RemoveLateHook(_advance);
        Stop();
    }

    private void Advance()
    {
        if (State != PlaybackState.Playing || Clock.FrameCount <= _heldUntilFrame || !IsActiveAndEnabled) return;
        var length = _clip!.Length;
        Position += Clock.UnscaledDeltaTime * _pitch;
        if (Position < length) return;
        if (Loop && length > 0f) Position %= length;
        else Stop();
    }
}
