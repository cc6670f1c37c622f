/*
 * Copies a live unit's state, and that of its buffs and skills, into plain records that can be
 * stored.
 */
namespace Game;

public partial class GameUnitSaveData
{
    /// <summary>The unit as it is now; the group is left 0, since a restored unit takes its definition's.</summary>
    public GameUnitSaveData(GameUnit unit)
    {
        P_dataId = unit.P_dataId;
        P_parentUniqueId = unit.P_parentUniqueId;
        P_uniqueId = unit.P_uniqueId;
        P_tagId = unit.P_tagId;
        P_mapX = unit.P_mapX;
        P_mapY = unit.P_mapY;
        P_curHP = unit.P_curHP;
        P_curMP = unit.P_curMP;
        P_armorNumber = unit.P_armorNumber;
        P_continueRound = unit.P_continueRound;
        P_curEnergy = unit.P_curEnergy;
        P_maxEnergy = unit.P_maxEnergy;
        baseProperty = unit.baseProperty;
        // Built at once into a new list, so buffs the unit gains or loses later do not change this
        // record's list. The dictionary keys are not stored.
        gameBuffInfoSaveDatas = unit.buffInfos.Values.Select(buff => new GameBuffInfoSaveData(buff)).ToList();
        gameSkillInfoSaveDatas = unit.skillInfos.Values.Select(skill => new GameSkillInfoSaveData(skill)).ToList();
        B_isCheckTrigger = unit.B_isCheckTrigger;
        P_curAnimationName = unit.P_curAnimationName;
    }
}

public partial class GameSkillInfoSaveData
{
    public GameSkillInfoSaveData(SkillInfo skill)
    {
        // A skill without data is recorded under id 0 instead of failing the save.
        P_dataId = skill.gameSkillData?.id ?? 0;
        leftCD = skill.leftCD;
    }
}
