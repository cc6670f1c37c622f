using Engine.Logging;
using Engine.Skeleton;

namespace Game;

/// <summary>How one skeleton animation plays: loop, the animation that follows its end (empty for none) and its speed.</summary>
public record struct AnimationConfig(string name, bool loop, string nextName, float timeScale);

/// <summary>
/// Drives the skeleton on its own object by animation name. The settings and the skeleton must be
/// on the object when the control is added: it reads them once, then.
/// </summary>
public class SkeletonCtrlComponent : AnimationCtrlComponent
{
    public AnimationConfig[] AnimationConfigs = [];
    public string endAnimationName = "end";
    public Dictionary<string, AnimationConfig> animationConfig = new(StringComparer.Ordinal);
    private SkeletonAnimation? _state;

    protected override void OnCreate()
    {
        foreach (var config in AnimationConfigs) animationConfig[config.name] = config;
        _state = Node.GetComponent<SkeletonAnimation>();
        if (_state is null)
        {
            Log.Error("SkeletonCtrlComponent: " + Node.Name + " has no skeleton");
            return;
        }
        _state.Complete += OnAnimationComplete;
    }

    /// <summary>A configured animation chains on to its next one when it completes.</summary>
    private void OnAnimationComplete(string name)
    {
        if (_state is null || !animationConfig.TryGetValue(name, out var config) || string.IsNullOrEmpty(config.nextName)) return;
        if (animationConfig.TryGetValue(config.nextName, out var next))
        {
            _state.SetAnimation(0, config.nextName, next.loop);
            _state.TimeScale = next.timeScale;
        }
        else
        {
            _state.SetAnimation(0, config.nextName, false);
        }
    }

    public override void PlayAnimation(string animationName, bool loop)
    {
        if (_state is null) return;
        _state.SetAnimation(0, animationName, loop);
        // Without a config the speed of the animation before stays.
        if (animationConfig.TryGetValue(animationName, out var config)) _state.TimeScale = config.timeScale;
    }

    public override void SetEnable(bool enable, bool isPlay)
    {
        if (_state is null) return;
        PlayAnimation((enable, isPlay) switch
        {
            (true, true) => "ToEnable",
            (true, false) => "Enable",
            (false, true) => "ToDisable",
            _ => "Disable",
        }, false);
    }

    public override void SetInteraction(bool enable)
    {
        if (_state is null) return;
        if (enable) PlayAnimation("ToLight", true);
        else PlayAnimation("Enable", false);
    }

    /// <summary>Plays the end animation and calls back when it completes; at once without one.</summary>
    public override void Remove(Action? callback)
    {
        if (string.IsNullOrEmpty(endAnimationName) || _state is null)
        {
            callback?.Invoke();
            return;
        }
        _state.SetAnimation(0, endAnimationName, false);
        // Kept for the control's life, as the skeleton's own listeners are.
        var end = endAnimationName;
        _state.Complete += name =>
        {
            if (name == end) callback?.Invoke();
        };
    }
}
