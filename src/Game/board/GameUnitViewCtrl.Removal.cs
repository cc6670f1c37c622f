using Engine.Core;
using Engine.Logging;
using Engine.Tweens;

namespace Game;

/// <summary>Driving the render's animation controls, the unit's information dialog, and taking the unit off the board.</summary>
public partial class GameUnitViewCtrl
{
    public const float ForceDeleteSeconds = 2f;

    public void SetEnable(bool isEnable, bool isPlay)
    {
        foreach (var ctrl in animatioCtrls) ctrl.SetEnable(isEnable, isPlay);
    }

    public void SetInteraction(bool isEnable)
    {
        foreach (var ctrl in animatioCtrls) ctrl.SetInteraction(isEnable);
    }

    public void PlayAnimation(string animationName)
    {
        if (animatioCtrls.Count == 0)
        {
            Log.Warning(LogTexts.NoAnimationComponent + animationName);
            return;
        }
        foreach (var ctrl in animatioCtrls) ctrl.PlayAnimation(animationName, false);
    }

    // Kept for completeness: a unit view's information button would call this.
    public void CheckUnitInfo() => GameUIController.OpenUnitInfo(bindGameUnit);

    /// <summary>
    /// Drops the unit's boss panel, plays the controls' end animations and destroys the unit's
    /// object when all have called back, at once without them; 2 s later at the latest.
    /// </summary>
    public void Delete(bool playEnd)
    {
        if (bindGameUnit is not null) RunHooks.Scene?.RefreshBossHp(bindGameUnit, true);
        if (animatioCtrls.Count > 0 && playEnd)
        {
            var controlDone = AnimationCtrlComponent.AllCalledBack(animatioCtrls.Count, ForceDelete);
            foreach (var ctrl in animatioCtrls.ToArray()) ctrl.Remove(controlDone);
        }
        else
        {
            ForceDelete();
        }
        Invoke(nameof(ForceDelete), ForceDeleteSeconds);
    }

    public void ForceDelete()
    {
        ClearTween();
        World.Destroy(UnitObject);
    }

    // The unit's object carries the view in the unit template.
    private Node UnitObject => bindGameUnit is { } unit && !unit.IsDestroyed ? unit.Node : Node;

    public void ClearTween()
    {
        walkSequence?.Kill();
        attackSequence?.Kill();
        attackedSequence?.Kill();
        if (renderRoot is not null) TweenRunner.KillTarget(renderRoot);
        if (bindGameUnit is { IsDestroyed: false } unit) unit.ClearTweens();
    }
}
