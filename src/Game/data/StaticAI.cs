/*
 * Keys the AI definitions by id, the number a unit's idleAIDataId and fightingAiDataId refer to.
 */
namespace Game;

public class StaticAI() : DefinitionTable<long, GameAIData>("Game/GameAIData", d => d.id)
{
    public GameAIData? GetDataByID(long id) => Get(id);
}
