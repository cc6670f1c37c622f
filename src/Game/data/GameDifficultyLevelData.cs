namespace Game;

/// <summary>Difficulty level, keyed by <see cref="level"/>.</summary>
[Serializable]
public class GameDifficultyLevelData
{
    public long id;
    public long level;
    public string? name;
    public string? describe;
    /// <summary>Special parameters set when the level is chosen.</summary>
    public SerializableDictionary<string, long>? specialParameterList;
    /// <summary>Registered for the whole run at this level.</summary>
    public List<EventData>? eventDatas;
}
