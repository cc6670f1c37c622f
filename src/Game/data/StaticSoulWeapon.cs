namespace Game;

public class StaticSoulWeapon() : DefinitionTable<long, GameSoulWeaponData>("Game/SoulWeaponData", d => d.id)
{
    public GameSoulWeaponData? GetDataByID(long id) => Get(id);

    /// <summary>Every soul weapon, in table order, that the lock list does not hold.</summary>
    public List<long> GetUnlockIds(List<long> lockIds) => KeysWhere(id => !lockIds.Contains(id));
}
