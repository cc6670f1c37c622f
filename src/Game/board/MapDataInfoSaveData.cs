namespace Game;

/// <summary>
/// A stored placed room or aisle of the current floor; the list of them is the saved floor.
/// The offset and the door list are the placed room's own objects.
/// </summary>
[Serializable]
public partial class MapDataInfoSaveData
{
    public string? mapDataId;
    /// <summary>Every unit of the room but the hero, which is saved on its own.</summary>
    public List<GameUnitSaveData>? gameUnits;
    public List<GameItemSaveData>? gameItems;
    public MapVector2? offVec;
    public bool isUp;
    public bool isDown;
    public bool isLeft;
    public bool isRight;
    public MapStatus mapStatus;
    public MapDataInfoType mapDataInfoType;
    public List<MapDoorInfo>? mapDoorInfos;
    public List<string>? nearMapDataIds;

    public MapDataInfoSaveData() { }

    /// <summary>
    /// The record of a placed room as it is now. The pass grid and the layout flag are left out:
    /// a restored room rebuilds its grid from the room file and its occupants.
    /// </summary>
    public MapDataInfoSaveData(MapDataInfo info)
    {
        mapDataId = info.mapData.id;
        offVec = info.offVec;
        mapDoorInfos = info.mapDoorInfos;
        mapDataInfoType = info.mapDataInfoType;
        isUp = info.isUp;
        isDown = info.isDown;
        isLeft = info.isLeft;
        isRight = info.isRight;
        mapStatus = info.mapStatus;
        gameUnits = new List<GameUnitSaveData>();
        foreach (var unit in info.gameUnits.Values)
        {
            if (unit.P_groupType != (long)GroupType.SELF) gameUnits.Add(new GameUnitSaveData(unit));
        }
        gameItems = new List<GameItemSaveData>();
        foreach (var item in info.gameItems.Values)
        {
            if (IsVaildItem(item)) gameItems.Add(new GameItemSaveData(item));
        }
        nearMapDataIds = info.nearMapDataInfos.Select(near => near.mapData.id ?? "").ToList();
    }

    /// <summary>A typed item whose definition is gone (a currency pile among them) is not worth keeping.</summary>
    public static bool IsVaildItem(GameItem item) => GameItemSaveData.TypedDataId(item) is not null;
}

public partial class GameItemSaveData
{
    public GameItemSaveData(GameItem item)
    {
        uniqueId = item.uniqueId;
        mMapX = item.mMapX;
        mMapY = item.mMapY;
        mItemType = item.mItemType;
        dataId = TypedDataId(item) ?? 0;
        customParameters = item.customParameters.Count == 0 ? null : new SerializableDictionary<string, string>(item.customParameters);
        mDropID = item.mDropID;
    }

    /// <summary>The id of a typed item's definition, none when it is gone; 0 for an untyped item.</summary>
    internal static long? TypedDataId(GameItem item) => item.mItemType switch
    {
        DatabaseType.WEAPON => item.mGameWeaponData?.id,
        DatabaseType.SOUL_WEAPON => item.mGameSoulWeaponData?.id,
        DatabaseType.SKILL => item.mGameSkillData?.id,
        DatabaseType.PROP => item.mGamePropData?.id,
        _ => 0,
    };
}
