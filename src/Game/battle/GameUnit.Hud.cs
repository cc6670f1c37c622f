namespace Game;

/// <summary>What of a unit the battle HUD shows: the hero's skills and buffs.</summary>
public partial class GameUnit
{
    partial void RefreshHudSkills()
    {
        if (this is GameUnitHero) GameManager.Instance?.gameUIController?.RefreshSkillInfos();
    }

    partial void RefreshHudBuffs()
    {
        if (this is GameUnitHero) GameManager.Instance?.gameUIController?.RefreshBuffs();
    }
}
