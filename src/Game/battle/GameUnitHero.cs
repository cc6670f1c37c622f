namespace Game;

/// <summary>The hero: the unit the run's equipment changes.</summary>
public partial class GameUnitHero : GameUnit, IRunHero
{
    /// <summary>The skill the weapon gives as normal attack; none without a weapon.</summary>
    public GameSkillData? normalAttackSkill;

    public IEnumerable<long> HeldSkillIds => skillInfos.Keys;

    public EventTriggerInfo NewTriggerInfo() => new();

    public void UpdateWeaponProperty(BasePropertyLong change)
    {
        UpdateUnitProperty(change);
        var weapon = BattleModel.Instance?.weaponInfo?.data;
        normalAttackSkill = weapon is null ? null : StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId);
        (gameUnitViewCtrl as GameUnitHeroViewCtrl)?.UpdateWeapon(BattleModel.Instance?.weaponInfo);
    }

    public void AddSoulWeaponProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    public void AddAttachEntryProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    void IRunHero.UpdateUnitProperty(BasePropertyLong change) => UpdateUnitProperty(change);
}
