namespace Game;

public class StaticSkill() : DefinitionTable<long, GameSkillData>("Game/SkillData", d => d.id)
{
    public GameSkillData? GetDataByID(long id) => Get(id);

    /// <summary>
    /// Every skill, in table order, that <paramref name="allSkillIds"/> holds and the lock list
    /// does not: a skill outside the first list is never unlocked.
    /// </summary>
    public List<long> GetUnlockIds(List<long> allSkillIds, List<long> lockIds) =>
        KeysWhere(id => allSkillIds.Contains(id) && !lockIds.Contains(id));
}
