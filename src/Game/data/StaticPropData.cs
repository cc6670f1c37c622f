/*
 * Loads the prop definitions and finds one by numeric id.
 */
namespace Game;

public class StaticPropData() : DefinitionTable<long, GamePropData>("Game/GamePropData", d => d.id)
{
    public GamePropData? GetDataByID(long id) => Get(id);
}
