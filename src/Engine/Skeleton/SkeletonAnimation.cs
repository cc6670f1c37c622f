using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Skeleton;

/// <summary>The animation playing on the track: which one, whether it loops, and how far it is.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletonClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
    }

    public SkeletonClip Clip { get; }
    public string Name => Clip.Name;
    public bool Loop { get; }
    /// <summary>Seconds into the current pass.</summary>
    public float Time { get; internal set; }
    /// <summary>Passes finished so far.</summary>
    public int Completions { get; internal set; }
    /// <summary>A pass that does not loop has ended and holds its last pose.</summary>
    public bool IsComplete => !Loop && Completions > 0;

    /// <summary>Runs at the end of each pass of this entry only (never after it was replaced).</summary>
    public event Action<TrackEntry>? Completed;

    internal void RaiseCompleted()
    {
        if (Completed is null) return;
        try { Completed(this); }
        catch (Exception e) { Log.Error($"Skeleton completion {Name}: {e.GetType().Name}: {e.Message}"); }
    }
}

/// <summary>
/// A skeletal animation stand-in: one track playing one named animation of its
/// <see cref="Skeleton"/>, stepped in the updates on the scaled frame time times
/// <see cref="TimeScale"/>. What it shows is the playing animation's picture (the setup pose's
/// while none plays), in
/// <see cref="Color"/>. A front end draws <see cref="Picture"/>, at its node's world z among the
/// sprites; nothing here draws.
/// </summary>
public sealed class SkeletonAnimation : NodeComponent
{
    public SkeletonData? Skeleton;
    public Rgba Color = Rgba.White;
    /// <summary>Playback speed of the track: 1 normal, 0 holds it.</summary>
    public float TimeScale = 1f;
    /// <summary>Pixels of the picture that make one world unit; it is drawn at its own size, centred on the node.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>The animation on the track; none before the first one is set.</summary>
    public TrackEntry? Current { get; private set; }

    /// <summary>The picture shown now: the playing animation's, else the setup pose's; none without a skeleton.</summary>
    public string? Picture => Current?.Clip.Picture ?? Skeleton?.SetupPicture;

    /// <summary>Raised with the animation's name at the end of every pass (each pass of a looping one too).</summary>
    public event Action<string>? Complete;

    /// <summary>
    /// Starts the named animation from its beginning on the track, replacing the one playing (which
    /// then completes no more). Only track 0 exists. An unknown name logs an error, leaves the
    /// track as it was and gives none.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        if (trackIndex != 0)
        {
            Log.Error($"Skeleton {Skeleton?.Name}: only track 0 exists, not {trackIndex}");
            return null;
        }
        if (Skeleton?.FindAnimation(name) is not { } clip)
        {
            Log.Error($"Skeleton {Skeleton?.Name ?? "(none)"} has no animation {name}");
            return null;
        }
        Current = new TrackEntry(clip, loop);
        return Current;
    }

    /// <summary>Empties the track.</summary>
    public void ClearTrack() => Current = null;

    protected override void OnUpdate() => Advance(Clock.DeltaTime * Math.Max(0f, TimeScale));

    /// <summary>Moves the track on by <paramref name="seconds"/> of animation time.</summary>
    public void Advance(float seconds)
    {
        if (Current is not { IsComplete: false } entry || seconds <= 0f || float.IsNaN(seconds)) return;
        var duration = entry.Clip.Duration;
        entry.Time += seconds;
        // A pass of no length ends once per step, so a looping one cannot spin for ever.
        var passes = duration <= 0f ? 1 : (int)Math.Min(entry.Time / duration, int.MaxValue);
        if (passes == 0) return;
        if (!entry.Loop)
        {
            entry.Time = Math.Max(0f, duration);
            Finish(entry);
            return;
        }
        entry.Time = duration <= 0f ? 0f : entry.Time - passes * duration;
        for (var i = 0; i < passes && Current == entry; i++) Finish(entry);
    }

    private void Finish(TrackEntry entry)
    {
        entry.Completions++;
        entry.RaiseCompleted();
        // A handler may have set another animation; the replaced one reports no more.
        if (Complete is null) return;
        try { Complete(entry.Name); }
        catch (Exception e) { Log.Error($"Skeleton completion {entry.Name}: {e.GetType().Name}: {e.Message}"); }
    }
}
