using System.Reflection;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// A state-machine animator stand-in. Parameters are triggers (set until a transition or the clip
/// of the same name uses them, or until reset), flags and integers. Each update it takes the first
/// transition whose conditions hold, else plays the clip named like the trigger set last (passing over clip triggers set before it), then moves the
/// clip on by the scaled frame time times <see cref="Speed"/>, firing the clip's events on the way.
/// What it shows is the playing clip's picture (none for a clip naming none); a front end draws
/// <see cref="Picture"/> at its node's world z among the sprites.
/// </summary>
public sealed class Animator : NodeComponent
{
    // In the order they were set.
    private readonly List<string> _triggers = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    // Events up to this time of the current pass have fired; below 0 before the first step.
    private float _firedUpTo = -1f;

    public AnimatorController? Controller;
    /// <summary>Playback speed: 1 normal, 0 holds the clip.</summary>
    public float Speed = 1f;
    /// <summary>Pixels of the picture that make one world unit; it is drawn at its own size, centred on the node.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>The clip playing; none before the first update or <see cref="Play"/>.</summary>
    public AnimatorClip? CurrentClip { get; private set; }
    /// <summary>Seconds into the current pass of the playing clip.</summary>
    public float Time { get; private set; }
    /// <summary>The picture shown now: the playing clip's.</summary>
    public string? Picture => CurrentClip?.Picture;
    /// <summary>The controller's clips, in its order; empty without one.</summary>
    public IReadOnlyList<AnimatorClip> Clips => Controller?.Clips ?? [];

    /// <summary>Raised whenever a clip starts from its beginning (a skeleton it drives follows it).</summary>
    public event Action<AnimatorClip>? ClipStarted;

    public void SetTrigger(string name)
    {
        _triggers.Remove(name);
        _triggers.Add(name);
    }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    /// <summary>Starts the clip of that name from its beginning now; an unknown name logs an error and changes nothing.</summary>
    public bool Play(string stateName)
    {
        if (Controller?.FindClip(stateName) is not { } clip)
        {
            Log.Error($"Animator {Controller?.Name ?? "(none)"} has no clip {stateName}");
            return false;
        }
        Start(clip);
        return true;
    }

    private void Start(AnimatorClip clip)
    {
        CurrentClip = clip;
        Time = 0f;
        _firedUpTo = -1f;
        if (ClipStarted is null) return;
        try { ClipStarted(clip); }
        catch (Exception e) { Log.Error($"Animator {Controller?.Name} clip start {clip.Name}: {e.GetType().Name}: {e.Message}"); }
    }

    protected override void OnUpdate()
    {
        if (Controller is null) return;
        if (CurrentClip is null && Controller.Clips.Count > 0) Start(Controller.Clips[0]);
        TakeTransition();
        Advance(Clock.DeltaTime * Math.Max(0f, Speed));
    }

    private void TakeTransition()
    {
        // Walked by index and tested without a delegate: this runs for every animator every frame.
        var transitions = Controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is { } from && CurrentClip?.Name != from) continue;
            if (!AllHold(t.Conditions)) continue;
            var byTrigger = false;
            foreach (var c in t.Conditions)
            {
                if (c.Kind != AnimatorParameterKind.Trigger) continue;
                _triggers.Remove(c.Parameter);
                byTrigger = true;
            }
            if (!byTrigger && CurrentClip?.Name == t.Clip) continue;
            Start(Controller.FindClip(t.Clip)!);
            return;
        }
        // The clip of the trigger set last plays; clip triggers set before it are passed over.
        AnimatorClip? played = null;
        foreach (var name in _triggers)
            if (Controller.FindClip(name) is { } clip) played = clip;
        if (played is null) return;
        _triggers.RemoveAll(name => Controller.FindClip(name) is not null);
        Start(played);
    }

    private bool AllHold(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c) => c.Kind switch
    {
        AnimatorParameterKind.Trigger => _triggers.Contains(c.Parameter),
        AnimatorParameterKind.Bool => GetBool(c.Parameter) == (c.Value != 0),
        _ => GetInteger(c.Parameter) == c.Value,
    };

    /// <summary>Moves the clip on by <paramref name="seconds"/>, firing its events; a looping clip wraps, another goes on to its next clip or holds its end.</summary>
    public void Advance(float seconds)
    {
        if (CurrentClip is not { } clip || float.IsNaN(seconds) || seconds < 0f) return;
        var end = Time + seconds;
        // A clip of no length plays one pass per step, so a looping one cannot spin for ever.
        var guard = 0;
        while (CurrentClip == clip && guard++ < 1000)
        {
            if (end < clip.Length || (_firedUpTo >= clip.Length && !clip.Loop))
            {
                Time = Math.Min(end, clip.Length);
                Fire(clip, Time);
                return;
            }
            Fire(clip, clip.Length);
            if (CurrentClip != clip) return;
            if (clip.Loop)
            {
                end -= clip.Length;
                Time = 0f;
                _firedUpTo = -1f;
                if (clip.Length <= 0f) return;
                continue;
            }
            Time = clip.Length;
            if (clip.Next is { } next && Controller?.FindClip(next) is { } following)
            {
                var left = end - clip.Length;
                Start(following);
                clip = following;
                end = left;
                continue;
            }
            return;
        }
    }

    private void Fire(AnimatorClip clip, float upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time <= _firedUpTo || e.Time > upTo) continue;
            Call(e.Method);
            // The event may have played another clip.
            if (CurrentClip != clip) return;
        }
        _firedUpTo = Math.Max(_firedUpTo, upTo);
    }

    private void Call(string method)
    {
        foreach (var component in Node.Components)
        {
            var m = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            try { m.Invoke(component, null); }
            catch (TargetInvocationException e) { Log.Error($"Animation event {method}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
            return;
        }
        Log.Warning($"Animation event {method}: no component of {Node.Name} has it");
    }
}
