namespace Game;

/// <summary>How the hero's weapon and its own effects reach the hero's view.</summary>
public partial class GameUnitHero
{
    private GameUnitHeroViewCtrl? HeroView => gameUnitViewCtrl as GameUnitHeroViewCtrl;

    partial void UpdateWeaponView() => HeroView?.UpdateWeapon(BattleModel.Instance?.weaponInfo);

    partial void PlayEffectOnHero(string effectId) => gameUnitViewCtrl?.PlayEffect(effectId, 1f);

    partial void PlayBlinkEffect() => gameUnitViewCtrl?.PlayerBlinkEffect();
}
