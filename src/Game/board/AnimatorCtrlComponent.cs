using Engine.Animation;

namespace Game;

/// <summary>
/// Drives the animator on its own object by triggers: a clip's name is the trigger that plays it.
/// The clip list is read once, when the control is added.
/// </summary>
public class AnimatorCtrlComponent : AnimationCtrlComponent
{
    public Animator? animator;
    public Dictionary<string, float> animationLengths = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        animator = Node.GetComponent<Animator>();
        if (animator?.Controller is null) return;
        foreach (var clip in animator.Clips) animationLengths[clip.Name] = clip.Length;
    }

    public override void PlayAnimation(string animationName, bool loop)
    {
        if (animationLengths.ContainsKey(animationName)) animator?.SetTrigger(animationName);
    }

    /// <summary>"Enable" or "Disable" always; the transition clip instead when asked for and present.</summary>
    public override void SetEnable(bool enable, bool isPlay)
    {
        if (animator is null) return;
        var name = enable ? "Enable" : "Disable";
        var transition = enable ? "ToEnable" : "ToDisable";
        if (isPlay && animationLengths.ContainsKey(transition)) name = transition;
        animator.SetTrigger(name);
    }

    public override void SetInteraction(bool enable)
    {
        if (animator is null) return;
        var name = enable ? "ToLight" : "Enable";
        if (animationLengths.ContainsKey(name)) animator.SetTrigger(name);
    }

    /// <summary>Plays "Remove" and calls back once its length has passed; at once without that clip.</summary>
    public override void Remove(Action? callback)
    {
        if (animationLengths.TryGetValue("Remove", out var length))
        {
            animator?.SetTrigger("Remove");
            StartRoutine(SetTimeout(callback, length));
            return;
        }
        callback?.Invoke();
    }
}
