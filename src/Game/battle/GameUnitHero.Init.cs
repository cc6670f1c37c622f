namespace Game;

public partial class GameUnitHero
{
    /// <summary>
    /// Sets the hero up at the room-local cell of the room, or at the saved floor cell when the save
    /// holds one, in a room or an aisle alike (a save made between floors takes the new cell
    /// instead, and so does a saved cell from which no door of the room is reached), and puts the main camera over it.
    /// </summary>
    public void InitHero(long x, long y, MapDataInfo mapDataInfo, GameUnitSaveData? saveData)
    {
        var cellX = x + mapDataInfo.offVec.x;
        var cellY = y + mapDataInfo.offVec.y;
        if (saveData is null || saveData.P_mapX == GameConstant.SAVE_HERO_POS)
        {
            if (saveData is not null)
            {
                saveData.P_mapX = cellX;
                saveData.P_mapY = cellY;
            }
        }
        else if (GameFunction.CellsReachingADoor(mapDataInfo) is var reaching
            && !(reaching?.Contains((saveData.P_mapX, saveData.P_mapY)) ?? mapDataInfo.isPositionEnablePassInCurRoom(new System.Numerics.Vector2(saveData.P_mapX, saveData.P_mapY), true)))
        {
            // A damaged save: a hero outside its room, or on a cell shut off from its doors, could never walk on.
            // The room's entry when it leads on (a portal, else local (0, 0)), else the nearest cell that does.
            var entry = (X: cellX, Y: cellY);
            if (reaching is { Count: > 0 } && !reaching.Contains(entry))
                (cellX, cellY) = reaching.OrderBy(c => Math.Abs(c.X - entry.X) + Math.Abs(c.Y - entry.Y)).ThenBy(c => c.X).ThenBy(c => c.Y).First();
            Engine.Logging.Log.Error($"存档的英雄位置不在所在房间{mapDataInfo.mapData.id}能走到门的格子上，改放在({cellX},{cellY})：{GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO} ({saveData.P_mapX},{saveData.P_mapY})");
            saveData.P_mapX = cellX;
            saveData.P_mapY = cellY;
        }
        else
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
