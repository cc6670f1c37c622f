namespace Game;

/// <summary>The hero: the unit the run's equipment changes.</summary>
public partial class GameUnitHero : GameUnit, IRunHero
{
    /// <summary>The skill the weapon gives as normal attack; none without a weapon.</summary>
    public GameSkillData? normalAttackSkill;

    public IEnumerable<long> HeldSkillIds => skillInfos.Keys;

    GameUnit IRunHero.Unit => this;

    public EventTriggerInfo NewTriggerInfo() => new() { ownerUnit = this };

    public void UpdateWeaponProperty(BasePropertyLong change)
    {
        UpdateUnitProperty(change);
        var weapon = BattleModel.Instance?.weaponInfo?.data;
        normalAttackSkill = weapon is null ? null : StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId);
    }

    public void AddSoulWeaponProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    public void AddAttachEntryProperty(BasePropertyLong change) => UpdateUnitProperty(change);

    void IRunHero.UpdateUnitProperty(BasePropertyLong change) => UpdateUnitProperty(change);
}
