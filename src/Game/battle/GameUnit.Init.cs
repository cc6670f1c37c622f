using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// Setting a unit up on the board from its room-file record: what it is, where it stands, and in
/// a battle its cell's pass count and its id. Skills, stats and buffs come with the battle.
/// </summary>
public partial class GameUnit
{
    /// <summary>
    /// Without a definition the unit stops at its room, and the board makes nothing of it. A room
    /// shown on its own only places the unit; a battle counts its cell and gives it a new id, or,
    /// restoring a save, the saved one.
    /// </summary>
    public void Init(MapUnit unit, MapVector2 vecOff, MapDataInfo mapDataInfo, GameUnitSaveData? saveData)
    {
        ownerMapDataInfo = mapDataInfo;
        gameUnitData = StaticDataInterface.UnitDatas.GetDataByID(unit.dataId);
        if (gameUnitData is null)
        {
            Log.Warning("未找到单位数据：" + unit.dataId);
            return;
        }
        mapUnit = unit;
        P_uniqueId = unit.uniqueId;
        P_tagId = unit.tag;
        P_groupType = (long)gameUnitData.groupType;
        // The look is built once; a unit set up again keeps it.
        if (gameUnitViewCtrl is { bindGameUnit: null } view) view.Init(this, vecOff);
        var x = unit.x + vecOff.x;
        var y = unit.y + vecOff.y;
        position = new Vector2(x, y);
        Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(position) with { Z = GetPositionZ(y) };
        if (GameManager.Instance is null) return;

        // A restored unit's record is built from its save, so the cell counted is the saved one.
        UpdatePosition(x, y, true);
        if (saveData is not null)
        {
            // The block first, so the bar measures the restored hit points against the saved maximum.
            if (saveData.baseProperty is not null) baseProperty = saveData.baseProperty;
            P_parentUniqueId = saveData.P_parentUniqueId;
            P_uniqueId = saveData.P_uniqueId;
            P_tagId = saveData.P_tagId;
            P_curHP = saveData.P_curHP;
            P_curMP = saveData.P_curMP;
            P_armorNumber = saveData.P_armorNumber;
            P_continueRound = saveData.P_continueRound;
            P_curEnergy = saveData.P_curEnergy;
            P_maxEnergy = saveData.P_maxEnergy;
            B_isCheckTrigger = saveData.B_isCheckTrigger;
        }
        else
        {
            P_uniqueId = BattleModel.Instance?.GetUniqueId() ?? P_uniqueId;
            P_continueRound = gameUnitData.continueRound;
            P_maxEnergy = gameUnitData.energy;
        }
        gameUnitViewCtrl?.SetEnable(B_isCheckTrigger, true);
    }

    /// <summary>The depth of the unit's layer, 0.1 further to the front per floor row.</summary>
    public float GetPositionZ(long row)
    {
        float layer = gameUnitData?.mapLayerType switch
        {
            MapLayerType.DEFAULT => GameConstant.LAYER_Z_DEFAULT,
            MapLayerType.BLOCK => GameConstant.LAYER_Z_BLOCK,
            MapLayerType.ELE_BLOCK => GameConstant.LAYER_Z_ELE_BLOCK,
            MapLayerType.TRAP_BLOCK or MapLayerType.FRONT => GameConstant.LAYER_Z_TRAP_BLOCK,
            _ => 0f,
        };
        return layer + row * -0.1f;
    }
}
