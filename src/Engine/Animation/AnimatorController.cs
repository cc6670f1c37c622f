namespace Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, calls the parameterless method <see cref="Method"/> on a component of the animator's object.</summary>
public sealed record AnimationEvent(float Time, string Method);

/// <summary>
/// One clip of a controller: its name (also the name of the trigger that plays it), its length,
/// whether it loops, the picture it shows, the events it fires and, for a clip that does not
/// loop, the clip that follows its end (none: it holds its last pose).
/// </summary>
public sealed record AnimatorClip(string Name, float Length, bool Loop, string Picture)
{
    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];
    public string? Next { get; init; }
}

/// <summary>What a transition asks of one parameter: a trigger set, a flag or an integer of a value.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorParameterKind Kind, int Value = 1)
{
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorParameterKind.Trigger);
    public static AnimatorCondition Bool(string name, bool value) => new(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public static AnimatorCondition Int(string name, int value) => new(name, AnimatorParameterKind.Int, value);
}

public enum AnimatorParameterKind { Trigger, Bool, Int }

/// <summary>
/// Goes to <see cref="Clip"/> when every condition holds, from the clip <see cref="From"/> or,
/// without one, from any clip. A transition without a trigger does not start its clip again while
/// that clip plays.
/// </summary>
public sealed record AnimatorTransition(string Clip, params AnimatorCondition[] Conditions)
{
    public string? From { get; init; }
}

/// <summary>An animator's content as plain data: its clips (the first is where it starts) and its transitions, tried in order.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorClip> _byName = new(StringComparer.Ordinal);

    public AnimatorController(string name, IEnumerable<AnimatorClip> clips, IEnumerable<AnimatorTransition>? transitions = null)
    {
        Name = name;
        var list = new List<AnimatorClip>();
        foreach (var clip in clips)
        {
            if (!_byName.TryAdd(clip.Name, clip))
                throw new ArgumentException($"Animator {name} has two clips named {clip.Name}.", nameof(clips));
            list.Add(clip);
        }
        Clips = list;
        Transitions = transitions?.ToList() ?? [];
        foreach (var t in Transitions)
            if (!_byName.ContainsKey(t.Clip)) throw new ArgumentException($"Animator {name}: a transition goes to {t.Clip}, which is no clip.", nameof(transitions));
        foreach (var c in list)
            if (c.Next is { } next && !_byName.ContainsKey(next)) throw new ArgumentException($"Animator {name}: clip {c.Name} goes on to {next}, which is no clip.", nameof(clips));
    }

    public string Name { get; }
    /// <summary>The clip list, in the order given.</summary>
    public IReadOnlyList<AnimatorClip> Clips { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public AnimatorClip? FindClip(string name) => _byName.GetValueOrDefault(name);
}
