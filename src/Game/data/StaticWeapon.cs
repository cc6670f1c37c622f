namespace Game;

public class StaticWeapon() : DefinitionTable<long, GameWeaponData>("Game/WeaponData", d => d.id)
{
    public GameWeaponData? GetDataByID(long id) => Get(id);

    /// <summary>Every weapon of that exact name, in table order; none for a null or empty name.</summary>
    public List<long> GetWeaponIdsByName(string? name) =>
        string.IsNullOrEmpty(name) ? new List<long>() : KeysWhere(id => mDatas[id].name == name);

    /// <summary>
    /// Every weapon, in table order, whose name no locked weapon bears: locks go by name, so
    /// weapons sharing a name are locked or unlocked together. Lock ids without a weapon lock nothing.
    /// </summary>
    public List<long> GetUnlockWeaponIds(List<long> lockIds)
    {
        var lockedNames = new HashSet<string?>();
        foreach (var id in lockIds)
        {
            if (Get(id) is { } weapon) lockedNames.Add(weapon.name);
        }
        return KeysWhere(id => !lockedNames.Contains(mDatas[id].name));
    }
}
