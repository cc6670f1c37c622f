namespace Game;

/// <summary>Scripted events shared by several owners, keyed by their text id.</summary>
public class StaticCommonEvent() : DefinitionTable<string, EventData>("Game/CommonEvent", d => d.id)
{
    public EventData? GetDataByID(string? id) => Get(id);
}
