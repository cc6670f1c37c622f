/*
 * Keys the card definitions by id; they load before the card bags that list them.
 */
namespace Game;

public class StaticCard() : DefinitionTable<long, GameCardData>("Game/GameCardData", d => d.id)
{
    public GameCardData? GetDataByID(long id) => Get(id);
}
