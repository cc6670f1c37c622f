using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Skeleton;

namespace Game;

/// <summary>
/// The hero's view: a skeleton body driven by an animator, and the run's weapon as two sprites on
/// a hovering node, shown in the set that fits the facing. A step keeps the round loop waiting
/// (<see cref="GameUnit.B_isPlayingWalk"/>) for 0.2 s and walks for 0.3 s.
/// </summary>
public partial class GameUnitHeroViewCtrl : GameUnitViewCtrl
{
    public const string ShuangJian = "shuangjian1";

    public Animator? mHeroAnimator;
    public Animator? mWeaponAnimator;
    public SkeletonAnimation? mSkeleton;
    public Node? mWeaponNode;
    public SpriteVisual? mSpWeapon;
    public SpriteVisual? mSpWeapon1;
    public float radian;
    public float perRadian = 0.05f;
    // The weapon hovers low on the hero, within its cell at the lowest point, so the wall row
    // below an aisle does not cut it off.
    public float radius = 0.06f;
    public float dy_py = -0.11f;
    // Beside the body on the side it faces (right when facing up or down), still inside the cell.
    public float dx_px = 0.16f;
    public Action? stopAnimationTimer;
    public Action? updatePlayingTimer;

    public override void PlayAttackAnimation() => mHeroAnimator?.SetTrigger("ATTACK");

    public override IEnumerator PlaySkillAnimation()
    {
        mHeroAnimator?.SetTrigger("SKILL");
        yield return new WaitSeconds(1f);
    }

    public override void PlayWalkAnimation(bool isWalk)
    {
        if (isWalk) AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.HeroMove, false, 1f);
        if (mHeroAnimator is not null)
        {
            mHeroAnimator.ResetTrigger("ATTACK");
            mHeroAnimator.ResetTrigger("SKILL");
            mHeroAnimator.SetBool("WALK", isWalk);
        }
        RemoveTimers();
        // The view's own unit is the hero.
        var hero = bindGameUnit;
        if (!isWalk)
        {
            if (hero is not null) hero.B_isPlayingWalk = false;
            return;
        }
        if (hero is not null) hero.B_isPlayingWalk = true;
        var scheduler = SchedulerManager.GetInstance();
        stopAnimationTimer = scheduler.SchedulerOnce(StopPlayingWalk, GameConstant.MOVE_ONCE_TIME);
        updatePlayingTimer = scheduler.SchedulerOnce(StopWalkAnimation, GameConstant.MOVE_ONCE_TIME + 0.1f);
    }

    private void StopPlayingWalk()
    {
        if (bindGameUnit is { } hero) hero.B_isPlayingWalk = false;
        stopAnimationTimer = null;
    }

    private void StopWalkAnimation()
    {
        mHeroAnimator?.SetBool("WALK", false);
        updatePlayingTimer = null;
    }

    private void RemoveTimers()
    {
        var scheduler = SchedulerManager.GetInstance();
        if (stopAnimationTimer is not null) scheduler.RemoveScheduler(stopAnimationTimer);
        if (updatePlayingTimer is not null) scheduler.RemoveScheduler(updatePlayingTimer);
        stopAnimationTimer = null;
        updatePlayingTimer = null;
    }

    public override void ChangeDirection(DirectionType directionType)
    {
        if (directionType != DirectionType.NONE && mHeroAnimator is not null)
        {
            mHeroAnimator.SetTrigger(directionType.ToString());
            mHeroAnimator.SetInteger("CUR_DIRECTION", (int)directionType);
        }
        ChangeWeaponDirection();
    }

    /// <summary>The body keeps its colour and turns half transparent while stealthy.</summary>
    public override void SetStealth(bool isStealth)
    {
        if (mSkeleton is not null) mSkeleton.Color = mSkeleton.Color.WithAlpha(isStealth ? 0.5f : 1f);
    }

    /// <summary>Shows the weapon for the facing; a weapon the table does not know, or none, hides it.</summary>
    public void UpdateWeapon(GameWeaponInfo? weaponInfo)
    {
        if (mSpWeapon is null) return;
        if (weaponInfo?.data is { } data && StaticDataInterface.Weapons.GetDataByID(data.id) is not null) ChangeWeaponDirection();
        else mSpWeapon.Node.SetActive(false);
    }

    /// <summary>
    /// The weapon's pictures, order and mirror by the facing: behind the hero facing up, in front
    /// otherwise; the left pictures serve the right side flipped. A knife shows both blades.
    /// </summary>
    public void ChangeWeaponDirection()
    {
        if (BattleModel.Instance?.weaponInfo?.data is not { } weapon || mSpWeapon is null || mSpWeapon1 is null) return;
        var icon = StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? "");
        var up = Config.STATIC_MAP_IMAGE_ROOT + icon + "_up_1";
        var left = Config.STATIC_MAP_IMAGE_ROOT + icon + "_left_1";
        var knife = weapon.weaponType == WeaponType.KNIFE;
        var main = mSpWeapon;
        var second = mSpWeapon1;
        var parent = main.Node.Parent;
        var mainBlade = Blade(main);
        var secondBlade = Blade(second);
        switch (bindGameUnit?.curDirectionType ?? DirectionType.NONE)
        {
            case DirectionType.UP:
                FaceUpright(up, second, main, knife, parent, 0.01f);
                HideBlades(mainBlade, secondBlade);
                mWeaponAnimator?.SetTrigger("Nomal");
                break;
            case DirectionType.DOWN:
                FaceUpright(up, main, second, knife, parent, -0.01f);
                HideBlades(mainBlade, secondBlade);
                mWeaponAnimator?.SetTrigger("Nomal1");
                break;
            case DirectionType.LEFT:
                EngineHelper.UpdateSprite(left, main);
                EngineHelper.UpdateSprite(left, second);
                main.Node.SetActive(true);
                Place(main, false, -0.01f);
                SetScale(parent, -1f);
                second.Node.SetActive(false);
                HideBlades(mainBlade, secondBlade);
                Place(second, false, -0.01f);
                if (knife) ShowKnife(left, main, second, mainBlade, secondBlade);
                mWeaponAnimator?.SetTrigger("Nomal");
                break;
            case DirectionType.RIGHT:
                EngineHelper.UpdateSprite(left, main);
                EngineHelper.UpdateSprite(left, second);
                main.FlipX = true;
                SetScale(parent, 1f);
                main.Node.SetActive(true);
                SetZ(main, -0.01f);
                second.Node.SetActive(false);
                HideBlades(mainBlade, secondBlade);
                if (knife) ShowKnife(left, main, second, mainBlade, secondBlade);
                Place(second, true, -0.01f);
                mWeaponAnimator?.SetTrigger("Nomal");
                break;
        }
    }

    // Facing up or down: the upright picture on both, the front one always shown, the other only for a knife.
    private static void FaceUpright(string picture, SpriteVisual shown, SpriteVisual knifeOnly, bool knife, Node? parent, float z)
    {
        EngineHelper.UpdateSprite(picture, shown);
        shown.Node.SetActive(true);
        SetScale(parent, 1f);
        Place(shown, false, z);
        knifeOnly.Node.SetActive(knife);
        EngineHelper.UpdateSprite(picture, knifeOnly);
        Place(knifeOnly, false, z);
    }

    private static SpriteVisual? Blade(SpriteVisual weapon) => weapon.Node.FindChild(ShuangJian)?.GetComponent<SpriteVisual>();

    private static void ShowKnife(string picture, SpriteVisual main, SpriteVisual second, SpriteVisual? mainBlade, SpriteVisual? secondBlade)
    {
        if (mainBlade is not null) EngineHelper.UpdateSprite(picture, mainBlade);
        if (secondBlade is not null) EngineHelper.UpdateSprite(picture, secondBlade);
        main.Node.SetActive(true);
        second.Node.SetActive(false);
        mainBlade?.Node.SetActive(true);
    }

    private static void HideBlades(SpriteVisual? a, SpriteVisual? b)
    {
        a?.Node.SetActive(false);
        b?.Node.SetActive(false);
    }

    private static void SetScale(Node? node, float x)
    {
        if (node is not null) node.LocalScale = new Vector3(x, 1f, 1f);
    }

    private static void Place(SpriteVisual sprite, bool flip, float z)
    {
        sprite.FlipX = flip;
        SetZ(sprite, z);
    }

    private static void SetZ(SpriteVisual sprite, float z) => sprite.Node.LocalPosition = sprite.Node.LocalPosition with { Z = z };

    /// <summary>The weapon hovers by a fixed phase step per frame while the run has a weapon.</summary>
    protected override void OnUpdate()
    {
        if (mWeaponNode is null || BattleModel.Instance?.weaponInfo?.data is null) return;
        radian += perRadian;
        var side = bindGameUnit?.curDirectionType == DirectionType.LEFT ? -dx_px : dx_px;
        mWeaponNode.LocalPosition = new Vector3(side, MathF.Cos(radian) * radius + dy_py, 0f);
    }

    protected override void OnDestroyed() => RemoveTimers();
}
