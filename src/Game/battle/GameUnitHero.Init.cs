namespace Game;

public partial class GameUnitHero
{
    /// <summary>
    /// Sets the hero up at the room-local cell of the room, or at the saved floor cell when the save
    /// holds one, in a room or an aisle alike (a save made between floors takes the new cell
    /// instead), its record mended first, and puts the main camera over it.
    /// </summary>
    public void InitHero(long x, long y, MapDataInfo mapDataInfo, GameUnitSaveData? saveData)
    {
        var cellX = x + mapDataInfo.offVec.x;
        var cellY = y + mapDataInfo.offVec.y;
        if (saveData is not null) SaveMends.Mend(SaveMends.Hero, new StoredHero(saveData, mapDataInfo, cellX, cellY));
        if (saveData is not null && saveData.P_mapX == GameConstant.SAVE_HERO_POS)
        {
            saveData.P_mapX = cellX;
            saveData.P_mapY = cellY;
        }
        else if (saveData is not null)
        {
            cellX = saveData.P_mapX;
            cellY = saveData.P_mapY;
        }
        var record = new MapUnit
        {
            x = cellX,
            y = cellY,
            groupType = GroupType.SELF,
            dataId = ConfigKeys.Id("SELF_HERO_DATA_ID"),
            mapObjectType = MapObjectType.UNIT,
        };
        Init(record, new MapVector2(0, 0), mapDataInfo, saveData);
        P_groupType = (long)GroupType.SELF;
        P_uniqueId = GameConstant.SELF_UNIT_UNIQUE_ID;
        MapViewController.MoveMainCamera(Node.Position);
        // A restored hero keeps its saved stats: only what the weapon decides is taken again.
        if (saveData is not null) UpdateWeaponProperty(null);
    }
}
