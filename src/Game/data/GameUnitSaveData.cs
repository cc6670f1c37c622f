namespace Game;

/// <summary>
/// A stored unit of the board, or the hero. Its group is never filled: a restored unit takes
/// its group from its definition. The unit builds the record from itself when the run is saved.
/// </summary>
[Serializable]
public partial class GameUnitSaveData
{
    public long P_dataId;
    public long P_parentUniqueId;
    public long P_uniqueId;
    public long P_tagId;
    public long P_groupType;
    public long P_mapX;
    public long P_mapY;
    public long P_curHP;
    public long P_curMP;
    public long P_armorNumber;
    public long P_continueRound;
    public long P_curEnergy;
    public long P_maxEnergy;
    /// <summary>The unit's own resolved block, not a copy.</summary>
    public BasePropertyLong? baseProperty;
    public List<GameBuffInfoSaveData>? gameBuffInfoSaveDatas;
    public List<GameSkillInfoSaveData>? gameSkillInfoSaveDatas;
    public bool B_isCheckTrigger;
    public string? P_curAnimationName;

    public GameUnitSaveData() { }
}

[Serializable]
public class GameBuffInfoSaveData
{
    public long P_dataId;
    public long P_curLayerCount;
    public long P_leftContinueRound;
    public long P_armorNumber;
    public BasePropertyLong? baseProperty;

    public GameBuffInfoSaveData() { }

    public GameBuffInfoSaveData(GameBuffInfo info)
    {
        P_dataId = info.P_dataId;
        P_curLayerCount = info.P_curLayerCount;
        P_leftContinueRound = info.P_leftContinueRound;
        P_armorNumber = info.P_armorNumber;
        baseProperty = info.baseProperty;
    }
}

/// <summary>A stored skill of a unit: which one, and the rounds of cool-down left.</summary>
[Serializable]
public partial class GameSkillInfoSaveData
{
    public long P_dataId;
    public long leftCD;

    public GameSkillInfoSaveData() { }
}

/// <summary>
/// A stored item lying on the board. <see cref="dataId"/> is the definition id of a weapon,
/// soul weapon, skill or prop item and 0 for every other type.
/// </summary>
[Serializable]
public partial class GameItemSaveData
{
    public long uniqueId;
    public long mMapX;
    public long mMapY;
    public DatabaseType mItemType;
    public long dataId;
    /// <summary>A copy of the item's parameters; null when it has none.</summary>
    public SerializableDictionary<string, string>? customParameters;
    /// <summary>The drop the item came from, so a shop's restock rolls it again after a continue; none in older saves.</summary>
    public string? mDropID;

    public GameItemSaveData() { }
}
