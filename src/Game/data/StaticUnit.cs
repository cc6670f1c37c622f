/*
 * Loads the unit definitions and finds one by numeric id.
 */
namespace Game;

public class StaticUnit() : DefinitionTable<long, GameUnitData>("Game/GameUnitData", d => d.id)
{
    public GameUnitData? GetDataByID(long id) => Get(id);
}
