/*
 * Flattens a running battle into plain public fields that can be written out as text. The
 * constructor taking a BattleModel does the work in one pass: it reads counters straight across,
 * copies the dictionaries, and builds a nested record for each soul weapon and for the weapon,
 * which in turn builds one for each of its entries. Nested records keep a definition only as its
 * id, next to the stat block, so whoever reads them back must look the definition up again.
 * Nothing here restores a run.
 */
namespace Game;

/// <summary>
/// The stored run. Dictionaries are copies, the random table and the stat blocks are the run's
/// own objects; the record is turned into text at once, so the stored text is a snapshot.
/// </summary>
[Serializable]
public class BattleSaveData
{
    /// <summary>Written for reference only: a continued run takes its magic stones from the profile.</summary>
    public long magicStone;
    public long gold;
    public long key;
    public long blinkTimes;
    public long bloodBottle;
    public List<SoulWeaponInfoSaveData>? soulWeaponDatas;
    public WeaponInfoSaveData? weaponInfoSaveData;
    public long curBatterCount;
    public long curAddAttackRate;
    public long leftBatterStatusRound;
    public long uniqueIdIndex;
    public int curMapFloor;
    public long diffcultyLevel;
    public SerializableDictionary<RandomEventGroupType, long>? randomEventSpecialIds;
    public SerializableDictionary<long, long>? randomEventUnitSpecialIds;
    public string? heroCurMapId;
    public int[]? randomNumber;
    public SerializableDictionary<RandomNumberType, int>? randmonNumberIndexs;
    public long totalDamageNum;
    public long totalDamagedNum;
    public long totalRoundNum;
    public SerializableDictionary<string, string>? playerPrefs;

    /// <summary>
    /// Leaves numbers at 0 and references null, which is why the reference fields are nullable.
    /// </summary>
    public BattleSaveData() { }

    public BattleSaveData(BattleModel battleModel)
    {
        magicStone = battleModel.P_magicStone;
        gold = battleModel.mGold;
        key = battleModel.mKey;
        blinkTimes = battleModel.mBlinkTimes;
        bloodBottle = battleModel.P_bloodBottle;
        // Only the dictionary's values are kept, not its keys. With no soul weapons this gives an
        // empty list, never null.
        soulWeaponDatas = battleModel.soulWeaponDatas.Values.Select(w => new SoulWeaponInfoSaveData(w)).ToList();
        // A run without a weapon stores null here, not a record with id 0.
        weaponInfoSaveData = battleModel.weaponInfo is { } weapon ? new WeaponInfoSaveData(weapon) : null;
        curBatterCount = battleModel.curBatterCount;
        curAddAttackRate = battleModel.curAddAttackRate;
        leftBatterStatusRound = battleModel.leftBatterStatusRound;
        uniqueIdIndex = battleModel.uniqueIdIndex;
        curMapFloor = battleModel.P_curMapFloor;
        diffcultyLevel = battleModel.P_diffcultyLevel;
        randomEventSpecialIds = Copy(battleModel.randomEventSpecialIds);
        randomEventUnitSpecialIds = Copy(battleModel.randomEventUnitSpecialIds);
        heroCurMapId = battleModel.heroCurMapId;
        randomNumber = battleModel.randomNumber;
        randmonNumberIndexs = Copy(battleModel.randmonNumberIndexs);
        totalDamageNum = battleModel.totalDamageNum;
        totalDamagedNum = battleModel.totalDamagedNum;
        totalRoundNum = battleModel.totalRoundNum;
        playerPrefs = Copy(battleModel.playerPrefs);
    }

    /// <summary>
    /// Null stays null, so a missing dictionary remains distinct from an empty one. The keys and
    /// values used here are numbers, enums and strings, so later changes to the run's dictionary
    /// cannot reach the copy.
    /// </summary>
    private static SerializableDictionary<TKey, TValue>? Copy<TKey, TValue>(Dictionary<TKey, TValue>? source) where TKey : notnull =>
        source is null ? null : new SerializableDictionary<TKey, TValue>(source);
}

[Serializable]
public class SoulWeaponInfoSaveData
{
    public long dataId;
    public BasePropertyLong? baseProperty;

    public SoulWeaponInfoSaveData() { }

    public SoulWeaponInfoSaveData(GameSoulWeaponInfo info)
    {
        // An id of 0 means the soul weapon had no definition; its stats are still stored.
        dataId = info.data?.id ?? 0;
        baseProperty = info.baseProperty;
    }
}

[Serializable]
public class WeaponInfoSaveData
{
    public long dataId;
    /// <summary>Includes the definition's attack and magic attack.</summary>
    public BasePropertyLong? baseProperty;
    /// <summary>Null when the weapon has no entry list.</summary>
    public List<AttachEntryInfoSaveData>? attachEntryInfoSaveDatas;

    public WeaponInfoSaveData() { }

    public WeaponInfoSaveData(GameWeaponInfo info)
    {
        dataId = info.data?.id ?? 0;
        // Adding the definition's attack again after reading this back would count it twice.
        baseProperty = info.baseProperty;
        // Entries keep their order, and one without a definition is stored with id 0 instead of
        // being dropped, so three entries always give three records.
        attachEntryInfoSaveDatas = info.attachEntrys?.Select(e => new AttachEntryInfoSaveData(e)).ToList();
    }
}

[Serializable]
public class AttachEntryInfoSaveData
{
    public long dataId;
    public BasePropertyLong? baseProperty;

    public AttachEntryInfoSaveData() { }

    public AttachEntryInfoSaveData(GameAttachEntryInfo info)
    {
        dataId = info.attachEntryData?.id ?? 0;
        baseProperty = info.baseProperty;
    }
}
