using Engine.Logging;

namespace Game;

/// <summary>
/// The player profile: what lasts from run to run. Changes that belong in the profile record
/// mark it changed and the save manager writes it when marked; the obtained lists are written
/// under keys of their own at every addition.
/// </summary>
public class UserModel
{
    private static UserModel? instance;

    private long _diamond;
    public SerializableDictionary<string, long>? specialParameters;
    public VariableData? variableData;
    /// <summary>Every weapon usable now: the start set, then the unlocked ones.</summary>
    public List<long> totalUnlockWeaponIds = new();
    /// <summary>The weapons the player unlocked: the part that is saved.</summary>
    public List<long> unlockWeaponIds = new();
    public List<long> totalUnlockSoulWeaponIds = new();
    public List<long> unlockSoulWeaponIds = new();
    public List<long> totalUnlockSkillIds = new();
    public List<long> unlockSkillIds = new();
    public List<long> totalUnlockWeaponEntryIds = new();
    public List<long> unlockWeaponEntryIds = new();
    /// <summary>Weapons ever obtained, in order of gain (the compendium).</summary>
    public List<long> obtainedWeaponIds = new();
    public List<long> obtainedSoulWeaponIds = new();
    public List<long> obtainedSkillIds = new();
    /// <summary>Per card bag, how often each card was drawn.</summary>
    public SerializableDictionary<string, SerializableDictionary<long, int>> obtainedCardBagInfos = new();
    /// <summary>The profile record changed since it was last written.</summary>
    public bool isUpdated;

    public static UserModel Instance
    {
        get => instance ??= new UserModel();
        set => instance = value;
    }

    /// <summary>Back to no profile (tests).</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>Magic stones.</summary>
    public long P_diamond
    {
        get => _diamond;
        set
        {
            if (value == _diamond) return;
            _diamond = value;
            isUpdated = true;
        }
    }

    /// <summary>Builds the profile from the tables and the stored records.</summary>
    public void Init()
    {
        specialParameters = new SerializableDictionary<string, long>();
        foreach (var row in StaticDataInterface.SpecialParameter.GetAllDatas()?.Values ?? Enumerable.Empty<Static_SpecialParameter_t>())
            specialParameters.Add(row.id, row.defaultValue);

        totalUnlockWeaponIds = StaticDataInterface.Weapons.GetUnlockWeaponIds(ConfigKeys.Ids("START_LOCKED_WEAPON_IDS"));
        totalUnlockSoulWeaponIds = StaticDataInterface.SoulWeapons.GetUnlockIds(ConfigKeys.Ids("START_LOCKED_SOUL_WEAPON_IDS"));
        totalUnlockSkillIds = StaticDataInterface.SkillDatas.GetUnlockIds(ConfigKeys.Ids("GAMER_SKILL_IDS"), ConfigKeys.Ids("START_LOCKED_SKILL_IDS"));
        totalUnlockWeaponEntryIds = StaticDataInterface.Entry.GetUnlockIds(ConfigKeys.Ids("START_LOCKED_WEAPON_ENTRY_IDS"));

        obtainedWeaponIds = PlayerPrefsEx.GetObject<List<long>>(Constant.SAVE_KEY_OBTAINED_WEAPON_ID) ?? obtainedWeaponIds;
        obtainedSoulWeaponIds = PlayerPrefsEx.GetObject<List<long>>(Constant.SAVE_KEY_OBTAINED_SOUL_WEAPON_ID) ?? obtainedSoulWeaponIds;
        obtainedSkillIds = PlayerPrefsEx.GetObject<List<long>>(Constant.SAVE_KEY_OBTAINED_SKILL_ID) ?? obtainedSkillIds;

        if (GameSaveDataManager.GetUserSaveData() is { } saved) Restore(saved);

        variableData = GameSaveDataManager.GetVariableSaveData() ?? new VariableData();
        GameFunction.ProfileVariables = () => Instance.variableData;
    }

    // Saved parameters the table no longer has are dropped; saved unlocks follow the start sets.
    private void Restore(UserSaveData saved)
    {
        SaveMends.Mend(SaveMends.Profile, new StoredProfile(saved));
        foreach (var (key, value) in saved.specialParameters ?? [])
        {
            if (specialParameters!.ContainsKey(key)) specialParameters[key] = value;
        }
        RestoreUnlocks(saved.unlockWeaponIds, ref unlockWeaponIds, totalUnlockWeaponIds);
        RestoreUnlocks(saved.unlockSoulWeaponIds, ref unlockSoulWeaponIds, totalUnlockSoulWeaponIds);
        RestoreUnlocks(saved.unlockSkillIds, ref unlockSkillIds, totalUnlockSkillIds);
        RestoreUnlocks(saved.unlockWeaponEntryIds, ref unlockWeaponEntryIds, totalUnlockWeaponEntryIds);
        if (saved.obtainedCardBagInfos is not null) obtainedCardBagInfos = saved.obtainedCardBagInfos;
        P_diamond = saved.diamond;
        // A card changed since it was drawn gives what it says now, as it would bought today.
        foreach (var cardId in obtainedCardBagInfos.Values.SelectMany(bag => (bag ?? []).Where(card => card.Value > 0).Select(card => card.Key)).Distinct())
        {
            if (StaticDataInterface.CardDatas.GetDataByID(cardId) is { } card) UnlockCard(card);
        }
    }

    /// <summary>Unlocks what a card unlocks; the kind of its last unlock it knows, or none.</summary>
    public DatabaseType? UnlockCard(GameCardData card)
    {
        DatabaseType? kind = null;
        foreach (var (type, id) in card.unlockList ?? [])
        {
            switch (type)
            {
                case DatabaseType.WEAPON: AddUnlockWeaponType(id); break;
                case DatabaseType.SOUL_WEAPON: AddUnlockSoulWeapon(id); break;
                case DatabaseType.SKILL: AddUnlockSkill(id); break;
                case DatabaseType.ENTRY: AddUnlockWeaponEntry(id); break;
                default: continue;
            }
            kind = type;
        }
        return kind;
    }

    private static void RestoreUnlocks(List<long>? saved, ref List<long> unlocked, List<long> total)
    {
        if (saved is null) return;
        unlocked = saved;
        total.AddRange(saved);
    }

    // ---- special parameters ----

    /// <summary>Combines the stored value with the operand in single precision and truncates; an absent key changes nothing.</summary>
    public void OperationSpecialParameter(string key, OperatorType operatorType, long numberValue)
    {
        if (specialParameters is null || !specialParameters.TryGetValue(key, out var old)) return;
        specialParameters[key] = (long)GameFunction.GetOperatorResult(old, numberValue, operatorType);
        isUpdated = true;
    }

    public long GetSpecialParameter(string key)
    {
        if (specialParameters is not null && specialParameters.TryGetValue(key, out var value)) return value;
        Log.Error(LogTexts.SpecialParameterMissing + key);
        return 0;
    }

    /// <summary>Puts the parameters flagged for reset back to their defaults; they reach storage with the next profile write.</summary>
    public void ResetSpecialParameter()
    {
        if (specialParameters is null) return;
        foreach (var key in specialParameters.Keys.ToList())
        {
            if (StaticDataInterface.SpecialParameter.GetDataById(key) is { reset: true } row) specialParameters[key] = row.defaultValue;
        }
    }

    // ---- unlocks ----

    /// <summary>Unlocks a weapon with every variant of the same name.</summary>
    public void AddUnlockWeaponType(long id)
    {
        if (StaticDataInterface.Weapons.GetDataByID(id) is not { } weapon) return;
        AddUnlockWeapon(StaticDataInterface.Weapons.GetWeaponIdsByName(weapon.name));
    }

    public void AddUnlockWeapon(long id) => Unlock(totalUnlockWeaponIds, unlockWeaponIds, id);

    public void AddUnlockWeapon(List<long>? ids) => ForEach(ids, AddUnlockWeapon);

    public void AddUnlockSoulWeapon(long id) => Unlock(totalUnlockSoulWeaponIds, unlockSoulWeaponIds, id);

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddUnlockSoulWeapon(List<long>? ids) => ForEach(ids, AddUnlockSoulWeapon);

    public void AddUnlockSkill(long id) => Unlock(totalUnlockSkillIds, unlockSkillIds, id);

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddUnlockSkill(List<long>? ids) => ForEach(ids, AddUnlockSkill);

    public void AddUnlockWeaponEntry(long id) => Unlock(totalUnlockWeaponEntryIds, unlockWeaponEntryIds, id);

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddUnlockWeaponEntry(List<long>? ids) => ForEach(ids, AddUnlockWeaponEntry);

    private void Unlock(List<long> total, List<long> unlocked, long id)
    {
        if (total.Contains(id)) return;
        total.Add(id);
        unlocked.Add(id);
        isUpdated = true;
    }

    private static void ForEach(List<long>? ids, Action<long> add)
    {
        foreach (var id in ids ?? []) add(id);
    }

    // ---- obtained lists: written at once, not part of the profile record ----

    /// <summary>Records a weapon with every variant of the same name.</summary>
    public void AddObtainedWeapon(long id)
    {
        if (obtainedWeaponIds.Contains(id)) return;
        if (StaticDataInterface.Weapons.GetDataByID(id) is not { } weapon) return;
        foreach (var variant in StaticDataInterface.Weapons.GetWeaponIdsByName(weapon.name))
        {
            if (!obtainedWeaponIds.Contains(variant)) obtainedWeaponIds.Add(variant);
        }
        PlayerPrefsEx.SetObject(Constant.SAVE_KEY_OBTAINED_WEAPON_ID, obtainedWeaponIds);
    }

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddObtainedWeapon(List<long>? ids) => ForEach(ids, AddObtainedWeapon);

    public void AddObtainedSoulWeapon(long id) => Obtain(obtainedSoulWeaponIds, Constant.SAVE_KEY_OBTAINED_SOUL_WEAPON_ID, id);

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddObtainedSoulWeapon(List<long>? ids) => ForEach(ids, AddObtainedSoulWeapon);

    public void AddObtainedSkill(long id) => Obtain(obtainedSkillIds, Constant.SAVE_KEY_OBTAINED_SKILL_ID, id);

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddObtainedSkill(List<long>? ids) => ForEach(ids, AddObtainedSkill);

    private static void Obtain(List<long> obtained, string key, long id)
    {
        if (obtained.Contains(id)) return;
        obtained.Add(id);
        PlayerPrefsEx.SetObject(key, obtained);
    }

    // ---- card bags ----

    public void AddObtainedCard(string cardBagId, long cardId)
    {
        if (!obtainedCardBagInfos.TryGetValue(cardBagId, out var cards))
        {
            cards = new SerializableDictionary<long, int>();
            obtainedCardBagInfos.Add(cardBagId, cards);
        }
        cards[cardId] = cards.TryGetValue(cardId, out var count) ? count + 1 : 1;
        isUpdated = true;
    }

    // Kept for completeness: a reward granting several ids at once would call this.
    public void AddObtainedCards(string cardBagId, List<long>? cardIds)
    {
        foreach (var cardId in cardIds ?? []) AddObtainedCard(cardBagId, cardId);
    }

    /// <summary>Writes the profile record when it changed; a write that fails leaves it marked, so the next check tries again.</summary>
    public void SaveData()
    {
        if (!isUpdated) return;
        if (GameSaveDataManager.SaveUserData()) isUpdated = false;
    }
}
