namespace Game;

/// <summary>Difficulty levels keyed by their level, not their id.</summary>
public class StaticDifficultyLevel() : DefinitionTable<long, GameDifficultyLevelData>("Game/GameDifficultyLevelData", d => d.level)
{
    public GameDifficultyLevelData? GetDataByLevel(long level) => Get(level);
}
