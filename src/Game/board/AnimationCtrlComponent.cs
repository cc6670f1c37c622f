using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game;

/// <summary>
/// One interface to a unit render's animation, whatever drives it: play by name, the enabled or
/// disabled look, the interaction highlight, and a removal animation that calls back when done.
/// The plain control has nothing to animate: its removal calls back at once.
/// </summary>
public class AnimationCtrlComponent : NodeComponent
{
    public virtual void PlayAnimation(string animationName, bool loop) { }

    public virtual void Remove(Action? callback) => callback?.Invoke();

    public virtual void SetEnable(bool enable, bool isPlay) { }

    public virtual void SetInteraction(bool enable) { }

    /// <summary>
    /// A callback shared by <paramref name="count"/> removals: the <paramref name="count"/>-th
    /// call runs <paramref name="allDone"/>, once; calls after it do nothing.
    /// </summary>
    internal static Action AllCalledBack(int count, Action? allDone)
    {
        var calls = 0;
        return () =>
        {
            calls++;
            if (calls == count) allDone?.Invoke();
        };
    }

    /// <summary>Waits the delay, then calls back; it ends silently when this object goes first.</summary>
    public IEnumerator SetTimeout(Action? callback, float delay)
    {
        yield return new WaitSeconds(delay);
        callback?.Invoke();
    }
}

/// <summary>A group of controls driven together, in their order; it shows no interaction highlight.</summary>
public class AnimationsCtrlComponent : AnimationCtrlComponent
{
    public AnimationCtrlComponent[] animationCtrls = [];

    public override void PlayAnimation(string animationName, bool loop)
    {
        foreach (var ctrl in animationCtrls) ctrl.PlayAnimation(animationName, loop);
    }

    public override void SetEnable(bool enable, bool isPlay)
    {
        foreach (var ctrl in animationCtrls) ctrl.SetEnable(enable, isPlay);
    }

    /// <summary>
    /// Calls back once, when every member has called back; members calling back again count no
    /// more. A group without members never calls back.
    /// </summary>
    public override void Remove(Action? callback)
    {
        var memberDone = AllCalledBack(animationCtrls.Length, callback);
        foreach (var ctrl in animationCtrls) ctrl.Remove(memberDone);
    }
}
