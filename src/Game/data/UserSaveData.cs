namespace Game;

/// <summary>The stored player profile. The lists and dictionaries are the profile's own, turned into text at once.</summary>
[Serializable]
public class UserSaveData
{
    public long diamond;
    public SerializableDictionary<string, long>? specialParameters;
    public List<long> unlockWeaponIds = new();
    public List<long> unlockSoulWeaponIds = new();
    public List<long> unlockSkillIds = new();
    public List<long> unlockWeaponEntryIds = new();
    public SerializableDictionary<string, SerializableDictionary<long, int>> obtainedCardBagInfos = new();
}
