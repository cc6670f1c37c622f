namespace Game;

/// <summary>Room files keyed by their text id.</summary>
public class StaticMapDatas() : DefinitionTable<string, MapData>("Game/MapData", d => d.id)
{
    public MapData? GetDataByID(string? id) => Get(id);
}
