using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// Setting a unit up from its room-file record, or from its save: what it is, where it stands,
/// its skills, stats and buffs, and for enemies the scaling by difficulty, floor and type.
/// </summary>
public partial class GameUnit
{
    /// <summary>
    /// Without a definition the unit stops at its room, and the board makes nothing of it. A room
    /// shown on its own only places the unit; a battle counts its cell, gives it its skills and
    /// stats, and a new id or, restoring a save, the saved one.
    /// </summary>
    public void Init(MapUnit unit, MapVector2 vecOff, MapDataInfo mapDataInfo, GameUnitSaveData? saveData)
    {
        ownerMapDataInfo = mapDataInfo;
        gameUnitData = StaticDataInterface.UnitDatas.GetDataByID(unit.dataId);
        if (gameUnitData is not { } data)
        {
            Log.Warning(LogTexts.UnitDataNotFound + unit.dataId);
            return;
        }
        mapUnit = unit;
        P_uniqueId = unit.uniqueId;
        P_tagId = unit.tag;
        P_groupType = (long)data.groupType;
        InitView(vecOff);
        var x = unit.x + vecOff.x;
        var y = unit.y + vecOff.y;
        Node.LocalPosition = WorldPositionOf(new Vector2(x, y));
        if (GameManager.Instance is not { } host) return;

        InitBuffStatusCount();
        // A restored unit's record is built from its save, so the cell counted is the saved one.
        UpdatePosition(x, y, true, null);
        normalAttackSkill = P_groupType == (long)GroupType.SELF ? null : StaticDataInterface.SkillDatas.GetDataByID(data.normalAttackSkillId);
        triggerSize = new Vector2(data.triggerWidth, data.triggerHeight);
        if (saveData is not null) Restore(saveData, host);
        else SetUpNew(data);
        if (!_isCheckTrigger) SetViewEnable(false, true);
    }

    private void Restore(GameUnitSaveData save, GameManager host)
    {
        if (save.baseProperty is not null) baseProperty = save.baseProperty;
        P_parentUniqueId = save.P_parentUniqueId;
        P_uniqueId = save.P_uniqueId;
        P_tagId = save.P_tagId;
        position = new Vector2(save.P_mapX, save.P_mapY);
        P_curHP = save.P_curHP;
        P_curMP = save.P_curMP;
        P_armorNumber = save.P_armorNumber;
        P_continueRound = save.P_continueRound;
        P_curEnergy = save.P_curEnergy;
        P_maxEnergy = save.P_maxEnergy;
        // The board filed the unit by its saved flag already.
        _isCheckTrigger = save.B_isCheckTrigger;
        foreach (var saved in save.gameBuffInfoSaveDatas ?? [])
        {
            // The buff's stats are in the saved block already: only its status is counted again.
            if (StaticDataInterface.Buff.GetDataByID(saved.P_dataId) is not { } buffData) continue;
            var buff = new GameBuffInfo
            {
                gameBuffData = buffData,
                P_curLayerCount = saved.P_curLayerCount,
                P_leftContinueRound = saved.P_leftContinueRound,
                P_armorNumber = saved.P_armorNumber,
                baseProperty = saved.baseProperty,
            };
            if (!string.IsNullOrEmpty(buffData.buffEffectId)) AttachBuffEffect(buff);
            buffInfos[buffData.id] = buff;
            AddBuffStatusCount(buffData.buffStatusMask, 1);
        }
        foreach (var saved in save.gameSkillInfoSaveDatas ?? [])
        {
            if (StaticDataInterface.SkillDatas.GetDataByID(saved.P_dataId) is not { } skill)
            {
                Log.Error(LogTexts.SavedSkillMissing + saved.P_dataId);
                continue;
            }
            skillInfos[saved.P_dataId] = new SkillInfo { gameSkillData = skill, leftCD = saved.leftCD };
        }
        if (this is GameUnitHero hero) GameManager.AddHeroEquipmentEvent(hero);
    }

    private void SetUpNew(GameUnitData data)
    {
        AddStartSkills(data);
        P_uniqueId = BattleModel.Instance?.GetUniqueId() ?? P_uniqueId;
        P_continueRound = data.continueRound;
        P_maxEnergy = data.energy;
        baseProperty = GameFunction.ConvertBasePropertyToLong(data.baseProperty, NewTriggerContext());
        if (P_groupType == (long)GroupType.ENEMY) ScaleEnemy(data.unitType);
        else if (P_groupType == (long)GroupType.SELF) AddStartBonuses();
        if (data.isHideHPBar) P_maxEnergy = 0;
        P_curHP = baseProperty.P_maxHP;
        P_curMP = baseProperty.P_maxMP;
        P_curEnergy = P_maxEnergy;
        UpdateFightingStatus();
    }

    private void AddStartSkills(GameUnitData data)
    {
        foreach (var id in data.skillId ?? [])
            skillInfos[id] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(id), leftCD = 0 };
    }

    private static long Special(string key) => UserModel.Instance.specialParameters?.GetValueOrDefault(key) ?? 0;

    /// <summary>
    /// The rates multiply: the profile's difficulty rates (percent) plus the type's, times the
    /// floor factor, in single precision from left to right, each result cut toward zero.
    /// </summary>
    private void ScaleEnemy(UnitType unitType)
    {
        var run = BattleModel.Instance ?? new BattleModel();
        float a = Special(GameConstant.CUR_ENEMY_ADD_ATTACK_RATE) / 100f;
        // The skill rate reads the attack key too: there is no skill-attack parameter.
        float s = Special(GameConstant.CUR_ENEMY_ADD_ATTACK_RATE) / 100f;
        float h = Special(GameConstant.CUR_ENEMY_ADD_HP_RATE) / 100f;
        long e = Special(GameConstant.CUR_ENEMY_ADD_MAX_ENERGY);
        var (typeA, typeS, typeH, typeE) = unitType switch
        {
            UnitType.DEFAULT => (run.normalEnemyAddAttackRate, run.normalEnemyAddSkillAttackRate, run.normalEnemyAddHPRate, run.normalEnemyAddEnery),
            UnitType.BOSS => (run.bossEnemyAddAttackRate, run.bossEnemyAddSkillAttackRate, run.bossEnemyAddHPRate, run.bossEnemyAddEnery),
            UnitType.ELITE => (run.eliteEnemyAddAttackRate, run.eliteEnemyAddSkillAttackRate, run.eliteEnemyAddHPRate, run.eliteEnemyAddEnery),
            _ => (0f, 0f, 0f, 0),
        };
        a += typeA;
        s += typeS;
        h += typeH;
        e += typeE;
        float floor = run.P_curMapFloor - 1;
        var stats = baseProperty.Clone();
        stats.P_attack = Scale(a, stats.P_attack, run.onceFloorEnemyAddAttackRate, floor);
        stats.P_magicAttack = Scale(s, stats.P_magicAttack, run.onceFloorEnemyAddSkillAttackRate, floor);
        stats.P_maxHP = Scale(h, stats.P_maxHP, run.onceFloorEnemyAddHPRate, floor);
        baseProperty = stats;
        P_maxEnergy += e;
    }

    /// <summary>rate × stat × (floor rate × floor + 1), every step rounded to single precision.</summary>
    public static long Scale(float rate, long stat, float onceFloorRate, float floor)
    {
        float product = rate * (float)stat;
        float factor = onceFloorRate * floor + 1f;
        float result = product * factor;
        return (long)result;
    }

    private void AddStartBonuses()
    {
        var stats = baseProperty.Clone();
        stats.P_maxHP += Special(GameConstant.START_ADD_MAX_HP);
        stats.P_maxMP += Special(GameConstant.START_ADD_MAX_MP);
        stats.P_attack += Special(GameConstant.START_ADD_ATTACK);
        stats.P_magicAttack += Special(GameConstant.START_ADD_SKILL_ATTACK);
        stats.P_defense += Special(GameConstant.START_ADD_DEFENSE);
        stats.P_magicDefense += Special(GameConstant.START_ADD_MAGIC_DEFENSE);
        baseProperty = stats;
    }

    /// <summary>Where the unit stands on a floor cell: the cell's centre at the depth of its row.</summary>
    public Vector3 WorldPositionOf(Vector2 cell) => GameFunction.ConvertMapPositionToWorldPostion(cell) with { Z = GetPositionZ((long)cell.Y) };

    /// <summary>The depth of the unit's layer, 0.1 further to the front per floor row; a unit others may stand on a little behind its row.</summary>
    public float GetPositionZ(long row)
    {
        float layer = gameUnitData?.mapLayerType switch
        {
            MapLayerType.DEFAULT => GameConstant.LAYER_Z_DEFAULT,
            MapLayerType.BLOCK => GameConstant.LAYER_Z_BLOCK,
            MapLayerType.ELE_BLOCK => GameConstant.LAYER_Z_ELE_BLOCK,
            // Front units share the traps' layer.
            MapLayerType.TRAP_BLOCK or MapLayerType.FRONT => GameConstant.LAYER_Z_TRAP_BLOCK,
            _ => 0f,
        };
        // What others walk onto lies under whoever stands on it.
        var under = gameUnitData is { enablePass: true } ? OverlayView.BehindRow : 0f;
        return layer + row * -0.1f + under;
    }
}
