namespace Game;

public class StaticEntry() : DefinitionTable<long, GameAttachEntryData>("Game/GameAttachEntryData", d => d.id)
{
    public GameAttachEntryData? GetDataByID(long id) => Get(id);

    /// <summary>Every entry, in table order, that the lock list does not hold.</summary>
    public List<long> GetUnlockIds(List<long> lockIds) => KeysWhere(id => !lockIds.Contains(id));
}
