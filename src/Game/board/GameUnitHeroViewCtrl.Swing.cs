/*
 * PlayWeaponSwing reads the unit's facing, passes it to the weapon node's AnimationCallback, then
 * plays the animator state that SwingState names. A type without a state stops after the callback.
 */
using System.Numerics;

namespace Game;

/// <summary>The weapon's swing on a normal attack, by weapon type and facing.</summary>
public partial class GameUnitHeroViewCtrl
{
    /// <summary>The swing state of the weapon animator; none for a glove (no swing).</summary>
    public static string? SwingState(WeaponType weaponType, DirectionType facing)
    {
        // Left shares the right-hand states: a sword facing LEFT gives "changjian_right".
        // ChangeWeaponDirection mirrors the sprites' parent for that side.
        var suffix = facing switch
        {
            DirectionType.UP => "_up",
            DirectionType.DOWN => "_down",
            DirectionType.LEFT or DirectionType.RIGHT => "_right",
            _ => "",
        };
        return weaponType switch
        {
            WeaponType.SWORD => "changjian" + suffix,
            WeaponType.SPEAR => "changqiang" + suffix,
            WeaponType.KNIFE => "shuangjian" + suffix,
            WeaponType.AXE => "zhanfu",
            WeaponType.STAFF => "fazhang" + suffix,
            _ => null,
        };
    }

    public void PlayWeaponSwing(GameWeaponData weapon)
    {
        var facing = bindGameUnit?.curDirectionType ?? DirectionType.NONE;
        if (mSpWeapon is not null) mSpWeapon.FlipX = false;
        // Runs before the axe branch below, so the callback gets the name of the picture shown
        // before the swing.
        mWeaponNode?.GetComponentInChildren<AnimationCallback>()?.setValue(facing, false, weapon.weaponType, mSpWeapon?.Sprite?.Name ?? "");
        if (SwingState(weapon.weaponType, facing) is not { } state) return;
        if (weapon.weaponType != WeaponType.STAFF && mSpWeapon1 is not null) mSpWeapon1.FlipX = false;
        if (weapon.weaponType == WeaponType.AXE)
        {
            // The axe has one state for all facings, so it starts from an unmirrored node and the
            // upright picture.
            if (mWeaponNode is not null) mWeaponNode.LocalScale = Vector3.One;
            if (mSpWeapon is not null)
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? "") + "_up_1", mSpWeapon);
            // Facing up, ChangeWeaponDirection shows an axe on mSpWeapon1 and hides mSpWeapon,
            // which has just received the picture, so the two trade visibility.
            if (facing == DirectionType.UP)
            {
                mSpWeapon?.Node.SetActive(true);
                mSpWeapon1?.Node.SetActive(false);
            }
        }
        mWeaponAnimator?.Play(state);
    }
}
