using Engine.Logging;

namespace Game;

/// <summary>
/// The state of the current run. It outlives the reloads of the run scene between floors, is
/// saved at the run's safe points and restored when a saved run is continued. Scripted events
/// read and change its <c>P_</c> members by name. The equipment lives in <c>BattleModel.Equipment.cs</c>.
/// </summary>
public partial class BattleModel : UpdateProperty
{
    public static readonly long MAX_BATTER_NUMBER = 100;
    public static readonly long BATTER_STATUE_CONTINUE_ROUND = 8;
    public static readonly long MAX_BLINK_LENGTH = 4;
    public static readonly int RANDOM_NUMBER_MAX_COUNT = 100;

    public static BattleModel? Instance;

    private bool isInited;
    public long mGold;
    public long mKey;
    private long maxBlinkTimes;
    public long mBlinkTimes;
    public long P_maxBlinkLength;
    private long roomRecoveryBinkTimes;
    private long mBloodBottle;
    public Dictionary<long, GameSoulWeaponInfo> soulWeaponDatas;
    public GameWeaponInfo? weaponInfo;
    public long curBatterCount;
    public long curAddAttackRate;
    public long leftBatterStatusRound;
    private Dictionary<int, int> addAttackRate = new();
    private long onceBreakAddBatterNum;
    public string? heroCurMapId;
    public long uniqueIdIndex;
    public int P_curMapFloor;
    public long P_diffcultyLevel;
    public Dictionary<RandomEventGroupType, long> randomEventSpecialIds;
    public Dictionary<long, long> randomEventUnitSpecialIds;
    public int[]? randomNumber;
    public Dictionary<RandomNumberType, int>? randmonNumberIndexs;
    public long totalDamageNum;
    public long totalDamagedNum;
    public long totalRoundNum;
    public float onceFloorEnemyAddAttackRate;
    public float onceFloorEnemyAddSkillAttackRate;
    public float onceFloorEnemyAddHPRate;
    public float normalEnemyAddAttackRate;
    public float normalEnemyAddSkillAttackRate;
    public float normalEnemyAddHPRate;
    public int normalEnemyAddEnery;
    public float eliteEnemyAddAttackRate;
    public float eliteEnemyAddSkillAttackRate;
    public float eliteEnemyAddHPRate;
    public int eliteEnemyAddEnery;
    public float bossEnemyAddAttackRate;
    public float bossEnemyAddSkillAttackRate;
    public float bossEnemyAddHPRate;
    public int bossEnemyAddEnery;
    public Dictionary<string, string>? playerPrefs;
    public bool isGameGuide;

    public BattleModel()
    {
        roomRecoveryBinkTimes = 3;
        soulWeaponDatas = new Dictionary<long, GameSoulWeaponInfo>();
        uniqueIdIndex = FirstUniqueIdIndex;
        P_curMapFloor = 1;
        randomEventSpecialIds = new Dictionary<RandomEventGroupType, long>();
        randomEventUnitSpecialIds = new Dictionary<long, long>();

        roomRecoveryBinkTimes = ConfigInt("ROOM_RECOVERY_BLINK_COUNT");
        onceBreakAddBatterNum = ConfigInt("ONCE_BREAK_ADD_BATTER_NUMBER");
        addAttackRate.Add(50, 25);
        addAttackRate.Add(70, 50);
        addAttackRate.Add(100, 100);
        onceFloorEnemyAddAttackRate = ConfigRate("ONCE_FLOOR_ENMEY_ADD_ATTACK_RATE");
        onceFloorEnemyAddSkillAttackRate = ConfigRate("ONCE_FLOOR_ENMEY_ADD_SKILL_ATTACK_RATE");
        onceFloorEnemyAddHPRate = ConfigRate("ONCE_FLOOR_ENMEY_ADD_HP_RATE");
        normalEnemyAddAttackRate = ConfigRate("NORMAL_ENMEY_ADD_ATTACK_RATE");
        normalEnemyAddSkillAttackRate = ConfigRate("NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE");
        normalEnemyAddHPRate = ConfigRate("NORMAL_ENMEY_ADD_HP_RATE");
        normalEnemyAddEnery = ConfigInt("NORMAL_ENMEY_ADD_ENERY");
        eliteEnemyAddAttackRate = ConfigRate("ELITE_ENMEY_ADD_ATTACK_RATE");
        eliteEnemyAddSkillAttackRate = ConfigRate("ELITE_ENMEY_ADD_SKILL_ATTACK_RATE");
        eliteEnemyAddHPRate = ConfigRate("ELITE_ENMEY_ADD_HP_RATE");
        eliteEnemyAddEnery = ConfigInt("ELITE_ENMEY_ADD_ENERY");
        bossEnemyAddAttackRate = ConfigRate("BOSS_ENMEY_ADD_ATTACK_RATE");
        bossEnemyAddSkillAttackRate = ConfigRate("BOSS_ENMEY_ADD_SKILL_ATTACK_RATE");
        bossEnemyAddHPRate = ConfigRate("BOSS_ENMEY_ADD_HP_RATE");
        bossEnemyAddEnery = ConfigInt("BOSS_ENMEY_ADD_ENERY");
    }

    // ---- properties scripted events change; the setters refresh the battle interface ----

    public long P_gold
    {
        get => mGold;
        set
        {
            mGold = value;
            if (RunHooks.Scene is not { } scene) return;
            scene.RefreshGold(true);
            scene.RefreshShopItemPriceColor();
        }
    }

    public long P_key
    {
        get => mKey;
        set
        {
            mKey = value;
            RunHooks.Scene?.RefreshKey(true);
        }
    }

    public long P_blinkTimes
    {
        get => mBlinkTimes;
        set
        {
            mBlinkTimes = value;
            RunHooks.Scene?.RefreshBlinkCount();
        }
    }

    public long P_bloodBottle
    {
        get => mBloodBottle;
        set
        {
            mBloodBottle = value;
            RunHooks.Scene?.RefreshBlood();
        }
    }

    /// <summary>The profile's magic stones: the run keeps none of its own.</summary>
    public long P_magicStone
    {
        get => UserModel.Instance.P_diamond;
        set
        {
            if (value == UserModel.Instance.P_diamond) return;
            UserModel.Instance.P_diamond = value;
            RunHooks.Scene?.RefreshMagicStone(true);
        }
    }

    // ---- life cycle ----

    public static BattleModel CreateInstance() => Instance ??= new BattleModel();

    /// <summary>No run (tests).</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>Fills the run from the saved run or starts a new one; only the first call of an instance does anything.</summary>
    public void Init()
    {
        if (isInited) return;
        isInited = true;
        maxBlinkTimes = ConfigInt("MAX_BLINK_COUNT") + Special(GameConstant.ADD_MAX_BLINK_COUNT);
        mBlinkTimes = maxBlinkTimes;
        P_maxBlinkLength = MAX_BLINK_LENGTH - Special(GameConstant.CUR_REDUCT_BLINK_DIST);
        isGameGuide = !PlayerPrefsEx.HasKey(Constant.IS_FINISHED_GUIDE);
        if (GameSaveDataManager.GetBattleSaveData() is { } save) Restore(save);
        else StartNewRun();
    }

    public void Clear()
    {
        Instance = null;
        isInited = false;
    }

    private void StartNewRun()
    {
        P_diffcultyLevel = Special(GameConstant.CUR_DIFFICULTY_LEVEL);
        mGold = Special(GameConstant.START_GOLD);
        mKey = Special(GameConstant.START_KEY);
        randomNumber = NewRandomTable();
        randmonNumberIndexs = NewStreamPositions();
        playerPrefs = new Dictionary<string, string>();
    }

    // The saved dictionaries and arrays are taken over, not copied; the magic stones stay in the profile.
    private void Restore(BattleSaveData save)
    {
        SaveMends.Mend(SaveMends.Run, new StoredRun(this, save));
        heroCurMapId = save.heroCurMapId;
        mGold = save.gold;
        mKey = save.key;
        mBlinkTimes = save.blinkTimes;
        mBloodBottle = save.bloodBottle;
        RestoreEquipment(save);
        curBatterCount = save.curBatterCount;
        curAddAttackRate = save.curAddAttackRate;
        leftBatterStatusRound = save.leftBatterStatusRound;
        uniqueIdIndex = save.uniqueIdIndex;
        P_curMapFloor = save.curMapFloor;
        P_diffcultyLevel = save.diffcultyLevel;
        randomEventSpecialIds = save.randomEventSpecialIds ?? new();
        randomEventUnitSpecialIds = save.randomEventUnitSpecialIds ?? new();
        randomNumber = save.randomNumber;
        randmonNumberIndexs = save.randmonNumberIndexs;
        totalDamageNum = save.totalDamageNum;
        totalDamagedNum = save.totalDamagedNum;
        totalRoundNum = save.totalRoundNum;
        playerPrefs = save.playerPrefs ?? new();
    }

    /// <summary>The saved floor number was damaged, so the saved rooms are laid out anew for the mended one.</summary>
    public bool savedFloorUnknown;

    internal static readonly RandomNumberType[] StreamOrder =
    [
        RandomNumberType.EVENT, RandomNumberType.WEAPON, RandomNumberType.SOUL_WEAPON,
        RandomNumberType.SKILL, RandomNumberType.REEL, RandomNumberType.DROP,
    ];

    internal static int[] NewRandomTable()
    {
        var table = new int[RANDOM_NUMBER_MAX_COUNT];
        for (var i = 0; i < table.Length; i++) table[i] = EngineHelper.RandomRange(0, 100000);
        return table;
    }

    private static Dictionary<RandomNumberType, int> NewStreamPositions()
    {
        var positions = new Dictionary<RandomNumberType, int>();
        foreach (var type in StreamOrder) positions.Add(type, 0);
        return positions;
    }

    // ---- scripted changes, blinks and ids ----

    /// <summary>Reads the member by name, applies the operator in single precision, truncates and writes it back through its setter.</summary>
    public void OperationPlayerProperty(string playerPropertyType, OperatorType operatorType, float numberValue)
    {
        var old = GetLongProperty(playerPropertyType);
        var result = GameFunction.GetOperatorResult(old, numberValue, operatorType);
        SetLongProperty(playerPropertyType, (long)result);
    }

    public void AddBlinkCount(long count) => P_blinkTimes = Utils.CompareNumber(0, maxBlinkTimes, mBlinkTimes + count);

    /// <summary>Tops the charges up on entering a fight room; never lowers them and may exceed the maximum.</summary>
    public void RecoveryBlinkCountWhenEntryRoom()
    {
        var target = roomRecoveryBinkTimes - Special(GameConstant.CUR_REDUCT_BLINK_RECOVERY_TIMES);
        if (mBlinkTimes <= target) P_blinkTimes = target;
    }

    /// <summary>Units and items share one sequence.</summary>
    /// <summary>The counter of a new run: the ids below it are kept for the hero.</summary>
    public const long FirstUniqueIdIndex = 10;

    public long GetUniqueId() => ++uniqueIdIndex;

    public long GetGameItemUniqueId() => ++uniqueIdIndex;

    // ---- combo ----

    public void OnEnemyBreak()
    {
        curBatterCount = Math.Min(curBatterCount + onceBreakAddBatterNum, MAX_BATTER_NUMBER);
        leftBatterStatusRound = BATTER_STATUE_CONTINUE_ROUND;
        if (curBatterCount >= 50) AddBlinkCount(1);
        var bonus = 0L;
        foreach (var (threshold, rate) in addAttackRate)
        {
            if (threshold <= curBatterCount && rate > bonus) bonus = rate;
        }
        if (bonus != curAddAttackRate)
        {
            AddComboBonusToHero(bonus - curAddAttackRate);
            curAddAttackRate = bonus;
        }
        RunHooks.Scene?.RefreshBattleCount();
    }

    /// <summary>A hero round passed: the combo counts down and dynamic equipment is resolved again.</summary>
    public void OnUpdateRound()
    {
        if (leftBatterStatusRound > 0)
        {
            leftBatterStatusRound--;
            if (leftBatterStatusRound == 0)
            {
                AddComboBonusToHero(-curAddAttackRate);
                curBatterCount = 0;
                curAddAttackRate = 0;
            }
        }
        UpdateWeaponAndSoulWeaponProperty();
        RunHooks.Scene?.RefreshBattleCount();
    }

    // The bonus raises the magic attack value itself, not its rate.
    private static void AddComboBonusToHero(long difference)
    {
        if (RunHooks.Scene?.Hero?.baseProperty is not { } block) return;
        block.P_attackRate += difference;
        block.P_magicAttack += difference;
    }

    // ---- floor, random streams, per-run strings ----

    public MapFloorType GetCurMapFloorType() => (MapFloorType)((P_curMapFloor - 1) % 3);

    /// <summary>
    /// The next number of a stream, between min and max with both included. Every stream reads
    /// the same saved table from its own saved position, so a continued run draws what it would have.
    /// </summary>
    public long GetRandom(RandomNumberType type, long min, long max)
    {
        if (max <= min) return min;
        var positions = randmonNumberIndexs!;
        var p = positions[type];
        var n = randomNumber![p];
        positions[type] = (p + 1) % RANDOM_NUMBER_MAX_COUNT;
        return min + n % (max - min + 1);
    }

    public void PlayerPrefsSetString(string key, string value) => playerPrefs![key] = value;

    /// <summary>The value, or null when the key is absent.</summary>
    public string? PlayerPrefsGetString(string key) => playerPrefs!.GetValueOrDefault(key);

    public void PlayerPrefsDelString(string key) => playerPrefs!.Remove(key);

    // ---- readers of the configuration and the profile ----

    // A missing parameter reads 0 with an error line, so a table without it does not stop every run.
    private static long Special(string key) => UserModel.Instance.GetSpecialParameter(key);

    private static int ConfigInt(string key) => ConfigKeys.Whole(key);

    private static float ConfigRate(string key) => ConfigKeys.Whole(key) / 100f;
}
