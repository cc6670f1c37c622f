/*
 * Supplies the object graph that the codec and the platform's formatter both write and read. Build
 * fills it by fixed formulas, so each call yields equal content and byte counts can be compared
 * between runs. Units hold stat blocks and buffs, and the run holds the units twice, by list and
 * by id. Registry names the graph's types for the codec, while the Serializable attributes are
 * what the platform's formatter demands.
 */
using Engine.Serialization;

namespace Benchmarks;

// A run save in miniature: nested records, lists, dictionaries, shared blocks, about 600 stored values.

public enum Quality { WHITE, GREEN, BLUE, PURPLE, ORANGE }

/// <summary>
/// Serializable is needed on each class of the graph: BinaryFormatter throws on an object whose
/// type lacks it.
/// </summary>
[Serializable]
public class StatBlock
{
    public bool isDynamic;
    public long P_maxHP, P_maxMP, P_mpUseRate, P_attack, P_attackRate, P_magicAttack, P_magicAttackRate, P_defense;
    public long P_defenseRate, P_magicDefense, P_magicDefenseRate, P_missRate, P_critRate, P_critDamageRate, P_skillCD;
    public long P_attributeDenfenseFire, P_attributeDenfenseEarth, P_attributeDenfenseWater, P_attributeDenfenseWind;
    public long P_attributeDenfenseBoom, P_attributeDenfenseIce, P_attributeDenfensePoison, P_attributeDenfenseElectricity, P_attributeDenfenseOil;
}

[Serializable]
public class BuffSave
{
    public long P_dataId, P_curLayerCount, P_leftContinueRound, P_armorNumber;
    public StatBlock? baseProperty;
}

[Serializable]
public class UnitSave
{
    public long P_dataId, P_parentUniqueId, P_uniqueId, P_tagId, P_groupType, P_mapX, P_mapY, P_curHP, P_curMP;
    public long P_armorNumber, P_continueRound, P_curEnergy, P_maxEnergy;
    public StatBlock? baseProperty;
    public List<BuffSave> gameBuffInfoSaveDatas = new();
    public bool B_isCheckTrigger;
    public string? P_curAnimationName;
}

[Serializable]
public class RunSave
{
    public long magicStone, gold, key, blinkTimes, bloodBottle, curBatterCount, curAddAttackRate, leftBatterStatusRound, uniqueIdIndex;
    public int curMapFloor;
    public long diffcultyLevel, totalDamageNum, totalDamagedNum, totalRoundNum;
    public string? heroCurMapId;
    public Quality quality;
    public int[] randomNumber = Array.Empty<int>();
    public List<long> unlockWeaponIds = new();
    public List<UnitSave> units = new();
    /// <summary>
    /// Holds the same objects as the units list, keyed by P_uniqueId, so a writer meets each unit a
    /// second time by reference.
    /// </summary>
    public Dictionary<long, UnitSave> unitsById = new();
    public SerializableDictionary<string, string> playerPrefs = new();

    public static RunSave Build()
    {
        // One block is referenced 34 times: by units 0, 3, 6 and 9 and by all 30 buffs. Giving
        // each its own copy would remove the repeated references from the test and change the size
        // of the output.
        var shared = Stats(7);
        var run = new RunSave
        {
            magicStone = 1200, gold = 345, key = 3, blinkTimes = 2, bloodBottle = 4, uniqueIdIndex = 77, curMapFloor = 5,
            diffcultyLevel = 3, totalDamageNum = 98765, totalRoundNum = 321, heroCurMapId = "map_boss_01", quality = Quality.PURPLE,
            randomNumber = Enumerable.Range(0, 64).Select(i => i * 37 % 101).ToArray(),
            unlockWeaponIds = Enumerable.Range(1000, 24).Select(i => (long)i).ToList(),
        };
        for (int u = 0; u < 10; u++)
        {
            var unit = new UnitSave
            {
                P_dataId = 2000 + u, P_uniqueId = 10 + u, P_mapX = u, P_mapY = -u, P_curHP = 100 * u, P_curMP = 5, P_maxEnergy = 3,
                baseProperty = u % 3 == 0 ? shared : Stats(u), B_isCheckTrigger = u % 2 == 0, P_curAnimationName = "idle",
            };
            for (int b = 0; b < 3; b++)
                unit.gameBuffInfoSaveDatas.Add(new BuffSave { P_dataId = 300 + b, P_curLayerCount = b + 1, P_leftContinueRound = 2, baseProperty = shared });
            run.units.Add(unit);
            run.unitsById[unit.P_uniqueId] = unit;
        }
        // The values start with a character outside ASCII, so the strings cannot be stored as one
        // byte per character.
        for (int i = 0; i < 10; i++) run.playerPrefs["RANDOM_KEY_" + i] = "值" + i;
        return run;
    }

    /// <summary>
    /// Fields not set here stay 0. Seed 7, the shared block, gives P_maxHP 107, P_attack 84, fire 3
    /// and ice -7.
    /// </summary>
    private static StatBlock Stats(long seed) => new()
    {
        P_maxHP = 100 + seed, P_maxMP = 50, P_attack = 12 * seed, P_defense = seed, P_critRate = 5, P_critDamageRate = 150,
        P_attributeDenfenseFire = seed % 4, P_attributeDenfenseIce = -seed,
    };

    /// <summary>
    /// The dictionary is registered as an open generic, without naming its key and value types. A
    /// class or enum added to the graph belongs in this list as well.
    /// </summary>
    public static BinaryTypeRegistry Registry() => new BinaryTypeRegistry()
        .Register<RunSave>().Register<UnitSave>().Register<BuffSave>().Register<StatBlock>().Register<Quality>()
        .Register(typeof(SerializableDictionary<,>));
}
