namespace Game;

/// <summary>The hero: the unit the player drives and the run's equipment changes.</summary>
public partial class GameUnitHero : GameUnit, IRunHero
{
    /// <summary>Camera follow speed, world units per second.</summary>
    public float length = 10f;

    /// <summary>The receiver of the weapon swing's animation events; set in the hero template.</summary>
    public AnimationCallback? mAnimationCallback;

    public IEnumerable<long> HeldSkillIds => skillInfos.Keys;

    GameUnit IRunHero.Unit => this;

    public EventTriggerInfo NewTriggerInfo() => NewTriggerContext();

    /// <summary>Applies the change and takes the normal attack and the look of the current weapon, on the hero and on the attack button.</summary>
    public void UpdateWeaponProperty(BasePropertyLong? change)
    {
        UpdateUnitProperty(change);
        var weapon = BattleModel.Instance?.weaponInfo?.data;
        normalAttackSkill = weapon is null ? null : StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId);
        UpdateWeaponView();
        GameManager.Instance?.gameUIController?.RefreshWeapon();
    }

    public void AddSoulWeaponProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    public void AddAttachEntryProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    void IRunHero.UpdateUnitProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    /// <summary>The hero's view shows the weapon.</summary>
    partial void UpdateWeaponView();
}
