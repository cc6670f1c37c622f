namespace Game;

/// <summary>An integer cell; a reference object, so a placed room and its save share one offset.</summary>
[Serializable]
public class MapVector2
{
    public long x;
    public long y;

    public MapVector2() { }

    public MapVector2(long x, long y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>A room file: tiles, placed objects and the shape and pass grids, indexed [x][y].</summary>
[Serializable]
public class MapData
{
    public string? id;
    public string? name;
    public long width;
    public long height;
    public string? bgmResId;
    public MapResetType resetType;
    public MapContentResetType resetContentType;
    public MapType mapType;
    public List<EventData>? eventDataList;
    public List<MapBlock>? mapBlocks;
    public List<MapObject>? mapObjects;
    /// <summary>1 = floor cell, 0 = no floor.</summary>
    public int[][]? bgMark;
    /// <summary>0 = passable, anything else blocked.</summary>
    public int[][]? passMark;
    public long minFloor;
    public long maxFloor = 100;
    public long minDiffcultyLevel;
    public long maxDiffcultyLevel = 100;
}

/// <summary>A fixed tile of a room file.</summary>
[Serializable]
public class MapBlock
{
    public long x;
    public long y;
    public string? resId;
    public bool passEnable;
}

/// <summary>Base of the objects placed in a room file, at room-local cells.</summary>
[Serializable]
public class MapObject
{
    public long uniqueId;
    public long x;
    public long y;
    public MapObjectType mapObjectType;
}

[Serializable]
public class MapOrnament : MapObject
{
    /// <summary>Ornament sprite name.</summary>
    public string? dataId;
}

[Serializable]
public class MapUnit : MapObject
{
    public Condition? showCondition;
    public long tag;
    /// <summary><see cref="GroupType.SELF"/> marks the hero's own record.</summary>
    public GroupType groupType;
    /// <summary><see cref="GameUnitData"/> id.</summary>
    public long dataId;
}

[Serializable]
public class MapItem : MapObject
{
    public string? dataId;
}

[Serializable]
public class MapMark : MapObject
{
    public long width;
    public long height;
    public MapMarkType markType;
}
