using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>
/// The board of the run scene: the placed rooms of the floor, the room the hero stands in, the
/// hero, and the views of the rooms' marks.
/// </summary>
public partial class MapViewController : NodeComponent
{
    public List<GameMark> gameMarks = new();
    public List<MapDataInfo> mapDataInfos = new();
    public MapDataInfo? curMapDataInfo;
    public GameUnitHero? unitHero;

    /// <summary>The view of the mark at a room-local cell of that room; none when there is none.</summary>
    public GameMark? GetGameMark(Vector2 mapPos, MapData mapData) =>
        gameMarks.FirstOrDefault(mark => mark.mMapData?.id == mapData.id && mark.mapMark is { } m && m.x == mapPos.X && m.y == mapPos.Y);
}
