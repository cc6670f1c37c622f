/*
 * Keys the buff definitions by id, the number GameBuffInfo reports as P_dataId.
 */
namespace Game;

public class StaticBuff() : DefinitionTable<long, GameBuffData>("Game/BuffData", d => d.id)
{
    public GameBuffData? GetDataByID(long id) => Get(id);
}
