using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;

namespace Game;

/// <summary>Effects on the unit: buff and reward effects, the blink and death effects, the casting effect and countdown, damage numbers.</summary>
public partial class GameUnitViewCtrl
{
    /// <summary>
    /// An instance of the effect under the view, turned by the facing when its row turns; removed
    /// after <paramref name="autoRemoveTime"/> by the run's host when above 0. None without a template.
    /// </summary>
    public Node? PlayEffect(string effectId, float autoRemoveTime)
    {
        if (GameEffectManager.GetInstance()?.GetEffectByEffectId(effectId) is not { } template) return null;
        var row = StaticDataInterface.Effect.GetEffectDataById(effectId);
        var instance = template.Instantiate(Node);
        instance.LocalPosition = new Vector3((row?.anchorX ?? 0.5f) - 0.5f, (row?.anchorY ?? 0.5f) - 0.5f, -0.05f);
        if (!string.IsNullOrEmpty(row?.soundFileName)) AudioManager.GetInstance()?.PlaySound(Config.SOUND_RES_PATH_ROOT + row.soundFileName, true, 1f);
        if (row is { rotate: true }) GameFunction.TurnEffect(instance, row.scale, Facing);
        if (autoRemoveTime > 0f) GameManager.Instance?.StartRoutine(RemoveEffect(instance, autoRemoveTime));
        return instance;
    }

    public IEnumerator RemoveEffect(Node obj, float delayTime)
    {
        if (delayTime > 0f) yield return new WaitSeconds(delayTime);
        World.Destroy(obj);
    }

    public void PlayerBlinkEffect() => PlayDeadEffect("18");

    /// <summary>The effect at the unit's cell, played by the run's host, so it outlives the view.</summary>
    public void PlayDeadEffect(string effectId)
    {
        if (GameManager.Instance is not { } host || bindGameUnit is null) return;
        host.StartRoutine(host.PlayerEffect(effectId, new Vector2(bindGameUnit.P_mapX, bindGameUnit.P_mapY), DirectionType.NONE, 0f, true));
    }

    public void PlayCastingEffect()
    {
        if (mCastingEffectObject is null) mCastingEffectObject = PlayEffect("20", -1f);
    }

    public void RemoveCastingEffect()
    {
        if (mCastingEffectObject is null) return;
        World.Destroy(mCastingEffectObject);
        mCastingEffectObject = null;
        mCastingLeftRound?.Node.Parent?.SetActive(false);
    }

    /// <summary>The rounds left of a charge as a digit with the casting effect; none at 0.</summary>
    public void PlayCastingRoundEffect(long round)
    {
        if (UnitData is not { isPlayCommonAnimation: true }) return;
        if (round <= 0)
        {
            mCastingLeftRound?.Node.Parent?.SetActive(false);
            RemoveCastingEffect();
            return;
        }
        if (mCastingLeftRound is not null)
        {
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + DigitPicture + round.ToString(CultureInfo.InvariantCulture), mCastingLeftRound);
            mCastingLeftRound.Node.Parent?.SetActive(true);
        }
        if (mCastingEffectObject is null) PlayCastingEffect();
    }

    public void ShowDamage(long damage, AttributeType attributeType, bool isCrit, bool isMiss) =>
        RunHooks.Scene?.ShowHpTip(damage, attributeType, isCrit, isMiss, Node.Position);
}
