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
}
