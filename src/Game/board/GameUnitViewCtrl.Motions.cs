using System.Collections;
using System.Numerics;
using Engine.Tweens;

namespace Game;

/// <summary>
/// The unit's motions: attack lunge, hit shake, walk squash, facing and stealth. Each kind keeps
/// one sequence; starting one kills the running one of its kind without completing it.
/// </summary>
public partial class GameUnitViewCtrl
{
    public const string AttackTweenPrefix = "UNIT_ATTACKED_";
    public const string AttackedTweenPrefix = "UNIT_ATTACK_";
    public const string WalkTweenPrefix = "UNIT_WALK_";

    private DirectionType Facing => bindGameUnit?.curDirectionType ?? DirectionType.NONE;

    /// <summary>Lunges the render 0.6 towards the facing and back, 0.07 s each way.</summary>
    public virtual void PlayAttackAnimation()
    {
        if (renderRoot is null) return;
        var start = renderRoot.LocalPosition;
        var direction = GameFunction.ConvertMapVectorToWorldVector(GameFunction.GetVectorByDirection(Facing));
        attackSequence?.Kill();
        attackSequence = new TweenSequence()
            .Append(Tween.MoveLocal(renderRoot, direction * GameConstant.UNIT_ATTACK_OFFSET_LENGTH, GameConstant.UNIT_ATTACK_ONCE_TIME))
            .Append(Tween.MoveLocal(renderRoot, start, GameConstant.UNIT_ATTACK_ONCE_TIME))
            .WithId(AttackTweenPrefix + UnitKey);
    }

    /// <summary>A unit has no skill motion: the routine ends at once.</summary>
    public virtual IEnumerator PlaySkillAnimation()
    {
        yield break;
    }

    /// <summary>Shakes the render 0.8 to the right and back, 0.2 s each way; the hero does not shake.</summary>
    public void PlayAttackedAnimation()
    {
        if (IsHero || renderRoot is null) return;
        var movex = renderRoot.LocalPosition.X;
        attackedSequence?.Kill();
        attackedSequence = new TweenSequence()
            .Append(Tween.MoveLocalX(renderRoot, movex + 0.8f, 0.2f))
            .Append(Tween.MoveLocalX(renderRoot, movex, 0.2f))
            .WithId(AttackedTweenPrefix + UnitKey);
    }

    /// <summary>Squashes the render for one step: 0.1 s down, then back to its own scale, 0.3 s in all.</summary>
    public virtual void PlayWalkAnimation(bool isWalk)
    {
        if (!isWalk || renderRoot is null) return;
        var facing = Facing;
        var (scale, offset) = facing switch
        {
            DirectionType.UP or DirectionType.DOWN => (new Vector3(1f, 0.8f, 1f), new Vector3(0f, -0.2f, 0f)),
            DirectionType.LEFT or DirectionType.RIGHT => (new Vector3(1.3f, 0.8f, 1f), new Vector3(-0.1f, -0.1f, 0f)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        if (walkSequence is { IsAlive: true })
        {
            renderRoot.LocalScale = new Vector3(facing == DirectionType.RIGHT ? -1f : 1f, 1f, 1f);
            renderRoot.LocalPosition = Vector3.Zero;
            walkSequence.Kill();
        }
        // The render's own x scale carries the mirror of a right facing through the squash.
        var mirror = renderRoot.LocalScale.X;
        scale.X *= mirror;
        walkSequence = new TweenSequence()
            .Append(Tween.ScaleTo(renderRoot, scale, 0.1f))
            .Join(Tween.MoveLocal(renderRoot, offset, 0.1f))
            .Append(Tween.ScaleTo(renderRoot, new Vector3(mirror, 1f, 1f), 0.2f))
            .Join(Tween.MoveLocal(renderRoot, Vector3.Zero, 0.1f))
            .WithId(WalkTweenPrefix + UnitKey)
            .WhenDone(_walkDone ??= () => walkSequence = null);
    }

    // A finished squash is let go, so the unit keeps nothing of its last step.
    private Action? _walkDone;

    /// <summary>Unit art faces left: a right facing mirrors the render; up and down leave it.</summary>
    public virtual void ChangeDirection(DirectionType directionType)
    {
        if (directionType is DirectionType.UP or DirectionType.DOWN || renderRoot is null) return;
        renderRoot.LocalScale = new Vector3(directionType == DirectionType.RIGHT ? -1f : 1f, 1f, 1f);
    }

    /// <summary>A friend stays in sight at half alpha (its sprites only); any other unit disappears.</summary>
    public virtual void SetStealth(bool isStealth)
    {
        if (bindGameUnit?.P_groupType == (long)GroupType.FRIEND)
        {
            foreach (var sprite in spriteRenderers) sprite.Alpha = isStealth ? 0.5f : 1f;
            return;
        }
        Node.SetActive(!isStealth);
    }
}
