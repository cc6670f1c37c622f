using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Game;

/// <summary>
/// On the weapon's animator object: the hero's normal attack stores the swing's context here, and
/// the swing clips call back to bring the weapon's idle look back.
/// </summary>
public class AnimationCallback : NodeComponent
{
    public GameUnitHeroViewCtrl? HeroViewCtrl;
    public DirectionType Z_cj;
    public bool flipX;
    public WeaponType Type;
    public string WeaponSpritName = "";

    public void setValue(DirectionType a, bool b, WeaponType type, string spname)
    {
        Z_cj = a;
        flipX = b;
        Type = type;
        WeaponSpritName = spname;
    }

    /// <summary>The end of a swing: the flip, the idle clip of the facing, and an axe's own picture again.</summary>
    public void AnimationCallback1()
    {
        Log.Info("End------------------");
        if (HeroViewCtrl?.mSpWeapon is not { } weapon) return;
        weapon.FlipX = flipX;
        var animator = Node.GetComponent<Animator>();
        switch (Z_cj)
        {
            case DirectionType.UP:
                animator?.SetTrigger("Nomal");
                if (Type == WeaponType.AXE)
                {
                    weapon.Node.SetActive(false);
                    HeroViewCtrl.mSpWeapon1?.Node.SetActive(true);
                }
                break;
            case DirectionType.DOWN:
                animator?.SetTrigger("Nomal1");
                break;
            case DirectionType.LEFT:
                MirrorWeapon(weapon);
                animator?.SetTrigger("Nomal");
                break;
            case DirectionType.RIGHT:
                animator?.SetTrigger("Nomal");
                break;
        }
        if (Type == WeaponType.AXE) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + WeaponSpritName, weapon);
    }

    /// <summary>Inside a swing: a swing that began facing left turns the weapon over.</summary>
    public void fanzhuan()
    {
        if (Z_cj == DirectionType.LEFT && HeroViewCtrl?.mSpWeapon is { } weapon) MirrorWeapon(weapon);
    }

    private static void MirrorWeapon(SpriteVisual weapon)
    {
        if (weapon.Node.Parent is { } parent) parent.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
    }
}
