using System.Collections;
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Routines;
using Engine.Skeleton;
using Engine.Timing;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>One-shot effects at a cell and the slow motion of a break.</summary>
public partial class GameManager
{
    public const string SlowMotionEffectId = "19";
    public const float SlowMotionScale = 0.4f;
    public const float SlowMotionSeconds = 0.4f;
    public const float ShakeStepSeconds = 0.03f;
    public const float ShakeDistance = 0.15f;

    /// <summary>The minimap of the floor.</summary>
    public LittleMapCtrl? littleMapCtrl;

    /// <summary>The minimap's render target, which the HUD's minimap window shows.</summary>
    public RenderTexture? littleMapRenderTextrue;

    /// <summary>The fixed step before the running slow motion; none while none runs.</summary>
    private float? _fixedStepBeforeSlowMotion;

    /// <summary>
    /// Plays the effect at the cell after the delay, turned by the direction when its row says so,
    /// with its sound; it goes when its skeleton's animation completes, or after 1 s and a frame.
    /// An id without a template ends at once.
    /// </summary>
    public IEnumerator PlayerEffect(string effectId, Vector2 cell, DirectionType directionType, float delay, bool isDuplicate)
    {
        var template = GameEffectManager.GetInstance()?.GetEffectByEffectId(effectId);
        if (template is null) yield break;
        if (delay > 0) yield return new WaitSeconds(delay);
        var effect = template.Instantiate(effectRoot ?? Node);
        var row = StaticDataInterface.Effect.GetEffectDataById(effectId);
        var s = row?.scale ?? 1f;
        var w = GameFunction.ConvertMapPositionToWorldPostion(cell);
        effect.LocalPosition = new Vector3(w.X + (row?.anchorX ?? 0.5f) - 0.5f, w.Y + (row?.anchorY ?? 0.5f) - 0.5f,
            GameConstant.LAYER_Z_DEFAULT - 0.1f * cell.Y - 0.05f);
        effect.LocalScale = new Vector3(s);
        if (!string.IsNullOrEmpty(row?.soundFileName))
            AudioManager.GetInstance()?.PlaySound(Config.SOUND_RES_PATH_ROOT + row.soundFileName, isDuplicate, 1f);
        if (row is { rotate: true }) GameFunction.TurnEffect(effect, s, directionType);
        var skeleton = row?.type == 1 ? effect.GetComponentInChildren<SkeletonAnimation>(true) : null;
        if (skeleton is { Skeleton: not null, Current: { } entry })
        {
            var done = false;
            entry.Completed += _ => done = true;
            yield return new WaitUntil(() => done || skeleton.IsDestroyed || skeleton.Current != entry);
        }
        else
        {
            yield return new WaitSeconds(1f);
            yield return null;
        }
        World.Destroy(effect);
    }

    /// <summary>
    /// The break's effect at the unit, then, unless a slow motion already runs, 0.4 s of game time
    /// at 0.4 speed with a short camera shake.
    /// </summary>
    public IEnumerator SlowMotion(GameUnit gameUnit)
    {
        StartRoutine(PlayerEffect(SlowMotionEffectId, gameUnit.position, DirectionType.NONE, 0, true));
        yield return new WaitSeconds(0.1f);
        if (Clock.TimeScale != 1f) yield break;
        var fixedStep = Clock.FixedDeltaTime;
        _fixedStepBeforeSlowMotion = fixedStep;
        Clock.TimeScale = SlowMotionScale;
        Clock.FixedDeltaTime = fixedStep * SlowMotionScale;
        if (OrthoCamera.Main?.Node is { } camera)
        {
            var from = camera.Position;
            var shake = new TweenSequence();
            foreach (var (x, y) in new[] { (1f, 1f), (-1f, -1f), (-1f, 1f), (1f, -1f) })
                shake.Append(Tween.Move(camera, from + ShakeDistance * new Vector3(x, y, 0f), ShakeStepSeconds));
        }
        yield return new WaitSeconds(SlowMotionSeconds);
        RestoreSlowMotion();
    }

    /// <summary>Normal speed and the fixed step again, when a slow motion left them changed (also when the run scene goes).</summary>
    public void RestoreSlowMotion()
    {
        if (_fixedStepBeforeSlowMotion is not { } fixedStep) return;
        Clock.TimeScale = 1f;
        Clock.FixedDeltaTime = fixedStep;
        _fixedStepBeforeSlowMotion = null;
    }
}
