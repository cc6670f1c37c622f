using System.Numerics;

namespace Game;

/// <summary>
/// A placed room or aisle of the current floor: where it lies, its definition, its doors and
/// neighbours, the units and items in it and its runtime pass grid, whose cells count blockers
/// (0 = free).
/// </summary>
public class MapDataInfo
{
    public MapVector2 offVec = new();
    public MapData mapData = null!;
    public MapDataInfoType mapDataInfoType;
    /// <summary>Layout flag: every chosen door of the room has been served.</summary>
    public bool isFill;
    public bool isUp;
    public bool isDown;
    public bool isLeft;
    public bool isRight;
    public List<MapDoorInfo> mapDoorInfos = new();
    public SlotDictionary<long, GameItem> gameItems = new();
    public UnitRegistry gameUnits = new();
    public SlotDictionary<long, GameUnit> entryTriggerGameUnits = new();
    public SlotDictionary<long, GameUnit> leaveTriggerGameUnits = new();
    public SlotDictionary<long, GameUnit> unitElementBlocks = new();
    public int[][] passMark = [];
    public MapStatus mapStatus;
    /// <summary>For a room the aisles at its doors, for an aisle the rooms at its ends.</summary>
    public List<MapDataInfo> nearMapDataInfos = new();

    /// <summary>Whether the floor cell lies in this room's grid and, unless ignoreMark, is free.</summary>
    public bool isPositionEnablePassInCurRoom(Vector2 mapPosition, bool ignoreMark)
    {
        if (!LocalCell(passMark, mapPosition, out var x, out var y)) return false;
        return ignoreMark || passMark[x][y] == 0;
    }

    /// <summary>
    /// Passable here, or, while this room is not fighting, in a neighbour: a fight keeps the hero
    /// in, a quiet room lets the walk go on into its aisles.
    /// </summary>
    public bool isPositionEnablePass(Vector2 mapPosition, bool ignoreMark)
    {
        if (isPositionEnablePassInCurRoom(mapPosition, ignoreMark)) return true;
        if (mapStatus == MapStatus.FIGHTING) return false;
        foreach (var near in nearMapDataInfos)
        {
            if (near.isPositionEnablePassInCurRoom(mapPosition, ignoreMark)) return true;
        }
        return false;
    }

    /// <summary>Passable in the room file itself, whatever stands there or however the doors are.</summary>
    public bool isPositionInRoom(Vector2 mapPosition)
    {
        var grid = mapData.passMark ?? [];
        return LocalCell(grid, mapPosition, out var x, out var y) && grid[x][y] == 0;
    }

    /// <summary>The room-local cell of a floor cell, when it lies inside the grid.</summary>
    private bool LocalCell(int[][] grid, Vector2 mapPosition, out int x, out int y)
    {
        var lx = mapPosition.X - offVec.x;
        var ly = mapPosition.Y - offVec.y;
        x = y = 0;
        if (lx < 0 || lx > grid.Length - 1) return false;
        x = (int)lx;
        if (ly < 0 || ly > grid[x].Length - 1) return false;
        y = (int)ly;
        return true;
    }

    /// <summary>Only the current room's units listen to triggers: the others go quiet when the hero leaves.</summary>
    public void RemoveAllUnitEvent()
    {
        foreach (var unit in gameUnits.Values.ToList())
        {
            if (unit.P_groupType != (long)GroupType.SELF) unit.RemoveUnitEvent();
        }
    }

    public void AddAllUnitEvent()
    {
        foreach (var unit in gameUnits.Values.ToList())
        {
            if (unit.P_groupType != (long)GroupType.SELF) unit.AddUnitEvent(false);
        }
    }
}
