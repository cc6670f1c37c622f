using Engine.Core;
using Engine.Timing;

namespace Engine.Tweens;

/// <summary>Steps every running tween once per frame, in a late hook, in the order they were made.</summary>
public static class TweenRunner
{
    private static readonly List<Tween> Running = new();
    private static readonly Action StepHook = Step;

    static TweenRunner()
    {
        World.AddResetHandler(Reset);
        World.AddLateHook(StepHook);
    }

    /// <summary>Tweens still running on their own (a sequence counts once).</summary>
    public static int Count => Running.Count(t => t.IsAlive);

    internal static void Add(Tween tween)
    {
        tween.MadeInFrame = Clock.FrameCount;
        Running.Add(tween);
    }

    internal static void Remove(Tween tween) => Running.Remove(tween);

    public static bool IsRunning(string id) => Running.Any(t => t.IsAlive && t.Id == id);

    /// <summary>Kills every running tween with that id; returns how many.</summary>
    public static int Kill(string id, bool complete = false) => KillWhere(id, static (t, id) => t.Id == id, complete);

    /// <summary>True while a tween of the target, or a sequence holding one, is running.</summary>
    public static bool IsTweening(object target) => Running.Any(t => t.IsAlive && Changes(t, target));

    /// <summary>Kills every running tween of the target and every sequence holding one; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) => KillWhere(target, Changes, complete);

    // Killing may complete tweens whose callbacks start others: the matches are taken first.
    private static int KillWhere<T>(T state, Func<Tween, T, bool> match, bool complete)
    {
        List<Tween>? matching = null;
        foreach (var t in Running)
        {
            if (t.IsAlive && match(t, state)) (matching ??= new()).Add(t);
        }
        if (matching is null) return 0;
        foreach (var t in matching) t.Kill(complete);
        return matching.Count;
    }

    private static bool Changes(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || tween is TweenSequence s && s.Animates(target);

    private static void Step()
    {
        if (Running.Count == 0) return;
        var frame = Clock.FrameCount;
        foreach (var t in Running.ToArray())
        {
            // A tween made during this frame waits for the next one; one taken by a sequence meanwhile is the sequence's.
            if (!t.IsAlive || t.Owner is not null || t.MadeInFrame >= frame) continue;
            t.Advance(t.UsesUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
        }
        Running.RemoveAll(t => !t.IsAlive);
    }

    /// <summary>Drops every tween without completing it and hooks into the frame again.</summary>
    public static void Reset()
    {
        Running.Clear();
        Tween.DefaultEase = Ease.Linear;
        World.RemoveLateHook(StepHook);
        World.AddLateHook(StepHook);
    }
}
