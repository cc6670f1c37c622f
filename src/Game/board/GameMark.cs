using Engine.Core;

namespace Game;

/// <summary>The view of a door or portal mark of a room.</summary>
public partial class GameMark : NodeComponent
{
    public MapMark? mapMark;
    public MapData? mMapData;

    public MapMark? GetMapMark() => mapMark;
}
