using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>
/// The registry of all static tables. The text and configuration tables load at once
/// (<see cref="PreInit"/>); the rest load one step per frame behind the progress bar (<see cref="Init"/>).
/// </summary>
public static class StaticDataInterface
{
    public static StaticTexts TextInfo { get; private set; } = null!;
    public static StaticRenderRes MapObjectRenderResCsv { get; private set; } = null!;
    public static StaticBlockRes BlockRes { get; private set; } = null!;
    public static StaticUnitRes UnitRes { get; private set; } = null!;
    public static StaticOrnament OrnamentRes { get; private set; } = null!;
    public static StaticUnit UnitDatas { get; private set; } = null!;
    public static StaticSoundRes SoundRes { get; private set; } = null!;
    public static StaticWeaponIcon WeaponIcon { get; private set; } = null!;
    public static StaticSkill SkillDatas { get; private set; } = null!;
    public static StaticSoulWeapon SoulWeapons { get; private set; } = null!;
    public static StaticWeapon Weapons { get; private set; } = null!;
    public static StaticSoulWeaponIcon SoulWeaponIcon { get; private set; } = null!;
    public static StaticSkillIcon SkillIcon { get; private set; } = null!;
    public static StaticBuffIcon BuffIcon { get; private set; } = null!;
    public static StaticEffect Effect { get; private set; } = null!;
    public static StaticBuff Buff { get; private set; } = null!;
    public static StaticEntry Entry { get; private set; } = null!;
    public static StaticConfig Config { get; private set; } = null!;
    public static StaticBullet Bullet { get; private set; } = null!;
    public static StaticDifficultyLevel DifficultyLevel { get; private set; } = null!;
    public static StaticRoom Room { get; private set; } = null!;
    public static StaticAI AI { get; private set; } = null!;
    public static StaticCommonEvent CommonEvent { get; private set; } = null!;
    public static StaticDrop Drop { get; private set; } = null!;
    public static StaticItemRandom ItemRandom { get; private set; } = null!;
    public static StaticEntryRandom EntryRandom { get; private set; } = null!;
    public static StaticSpecialParameter SpecialParameter { get; private set; } = null!;
    public static StaticPropIcon PropIcon { get; private set; } = null!;
    public static StaticPropData PropData { get; private set; } = null!;
    public static StaticRandomEvent RandomEvent { get; private set; } = null!;
    public static StaticElementReaction ElementReaction { get; private set; } = null!;
    public static StaticSmallGame SmallGame { get; private set; } = null!;
    public static StaticCardBag CardBag { get; private set; } = null!;
    public static StaticCard CardDatas { get; private set; } = null!;
    public static StaticMapDatas MapDatas { get; private set; } = null!;
    public static StaticToturial ToturialRes { get; private set; } = null!;
    public static StaticTranslationTexts TranslationTexts { get; private set; } = null!;

    /// <summary>The tables by member name, in member order.</summary>
    private static readonly Dictionary<string, IStaticTable> Tables = new();

    /// <summary>The progress total the load routine reports against.</summary>
    public static int totalCount;
    /// <summary>The progress reported so far.</summary>
    public static int curCount;

    /// <summary>
    /// One step of the load routine: the tables loaded before its report, the report's weight,
    /// and the tables loaded after the report.
    /// </summary>
    public sealed record LoadStep(IReadOnlyList<string> Before, int Weight, IReadOnlyList<string> After);

    private static LoadStep Step(string member, int weight) => new([member], weight, []);

    /// <summary>The fixed load sequence of <see cref="Init"/>, one step per frame.</summary>
    public static IReadOnlyList<LoadStep> LoadSteps { get; } =
    [
        Step(nameof(MapObjectRenderResCsv), 2),
        Step(nameof(BlockRes), 2),
        Step(nameof(UnitRes), 2),
        Step(nameof(OrnamentRes), 2),
        Step(nameof(UnitDatas), 10),
        Step(nameof(SoundRes), 2),
        Step(nameof(WeaponIcon), 2),
        Step(nameof(Weapons), 10),
        Step(nameof(SoulWeapons), 10),
        Step(nameof(SkillDatas), 10),
        Step(nameof(CardDatas), 10),
        Step(nameof(SoulWeaponIcon), 2),
        Step(nameof(SkillIcon), 2),
        Step(nameof(BuffIcon), 2),
        Step(nameof(Effect), 2),
        Step(nameof(Buff), 10),
        Step(nameof(Bullet), 2),
        Step(nameof(DifficultyLevel), 2),
        Step(nameof(Room), 2),
        Step(nameof(AI), 2),
        Step(nameof(CommonEvent), 5),
        Step(nameof(Drop), 2),
        Step(nameof(ItemRandom), 2),
        Step(nameof(PropIcon), 2),
        Step(nameof(PropData), 2),
        Step(nameof(Entry), 2),
        Step(nameof(EntryRandom), 2),
        Step(nameof(SpecialParameter), 2),
        Step(nameof(RandomEvent), 5),
        Step(nameof(ElementReaction), 2),
        Step(nameof(SmallGame), 2),
        new([nameof(CardBag)], 2, [nameof(MapDatas)]),
        new([], 10, [nameof(ToturialRes)]),
        new([], 2, []),
    ];

    /// <summary>The tables <see cref="PreInit"/> loads, in its order.</summary>
    public static IReadOnlyList<string> PreInitTables { get; } = [nameof(TranslationTexts), nameof(TextInfo), nameof(Config)];

    static StaticDataInterface() => Reset();

    /// <summary>Every member names its table, in member order.</summary>
    public static IReadOnlyCollection<string> MemberNames => Tables.Keys;

    /// <summary>The table of a member, or null for a name that is none.</summary>
    // Kept for completeness: a table lookup by type would call this.
    public static IStaticTable? GetTable(string member) => Tables.GetValueOrDefault(member);

    /// <summary>Loads the translation, text and configuration tables at once.</summary>
    public static void PreInit()
    {
        foreach (var member in PreInitTables) LoadGuarded(LoadTable, member);
    }

    /// <summary>The load routine (not started): one step per frame, reporting (current, total) after each.</summary>
    public static IEnumerator Init(Action<int, int>? progressCallback) => Init(progressCallback, LoadTable);

    /// <summary>The load routine with the given table loader in place of the registry's own.</summary>
    public static IEnumerator Init(Action<int, int>? progressCallback, Action<string> loadTable)
    {
        totalCount = 100;
        curCount = 0;
        for (var i = 0; i < LoadSteps.Count; i++)
        {
            var step = LoadSteps[i];
            foreach (var member in step.Before) LoadGuarded(loadTable, member);
            curCount += step.Weight;
            progressCallback?.Invoke(curCount, totalCount);
            foreach (var member in step.After) LoadGuarded(loadTable, member);
            if (i < LoadSteps.Count - 1) yield return null;
        }
    }

    public static void Deinit() { }

    /// <summary>Back to the first use: every table new and empty (tests).</summary>
    public static void Reset()
    {
        Tables.Clear();
        totalCount = 0;
        curCount = 0;
        TextInfo = Add<StaticTexts>(nameof(TextInfo));
        MapObjectRenderResCsv = Add<StaticRenderRes>(nameof(MapObjectRenderResCsv));
        BlockRes = Add<StaticBlockRes>(nameof(BlockRes));
        UnitRes = Add<StaticUnitRes>(nameof(UnitRes));
        OrnamentRes = Add<StaticOrnament>(nameof(OrnamentRes));
        UnitDatas = Add<StaticUnit>(nameof(UnitDatas));
        SoundRes = Add<StaticSoundRes>(nameof(SoundRes));
        WeaponIcon = Add<StaticWeaponIcon>(nameof(WeaponIcon));
        SkillDatas = Add<StaticSkill>(nameof(SkillDatas));
        SoulWeapons = Add<StaticSoulWeapon>(nameof(SoulWeapons));
        Weapons = Add<StaticWeapon>(nameof(Weapons));
        SoulWeaponIcon = Add<StaticSoulWeaponIcon>(nameof(SoulWeaponIcon));
        SkillIcon = Add<StaticSkillIcon>(nameof(SkillIcon));
        BuffIcon = Add<StaticBuffIcon>(nameof(BuffIcon));
        Effect = Add<StaticEffect>(nameof(Effect));
        Buff = Add<StaticBuff>(nameof(Buff));
        Entry = Add<StaticEntry>(nameof(Entry));
        Config = Add<StaticConfig>(nameof(Config));
        Bullet = Add<StaticBullet>(nameof(Bullet));
        DifficultyLevel = Add<StaticDifficultyLevel>(nameof(DifficultyLevel));
        Room = Add<StaticRoom>(nameof(Room));
        AI = Add<StaticAI>(nameof(AI));
        CommonEvent = Add<StaticCommonEvent>(nameof(CommonEvent));
        Drop = Add<StaticDrop>(nameof(Drop));
        ItemRandom = Add<StaticItemRandom>(nameof(ItemRandom));
        EntryRandom = Add<StaticEntryRandom>(nameof(EntryRandom));
        SpecialParameter = Add<StaticSpecialParameter>(nameof(SpecialParameter));
        PropIcon = Add<StaticPropIcon>(nameof(PropIcon));
        PropData = Add<StaticPropData>(nameof(PropData));
        RandomEvent = Add<StaticRandomEvent>(nameof(RandomEvent));
        ElementReaction = Add<StaticElementReaction>(nameof(ElementReaction));
        SmallGame = Add<StaticSmallGame>(nameof(SmallGame));
        CardBag = Add<StaticCardBag>(nameof(CardBag));
        CardDatas = Add<StaticCard>(nameof(CardDatas));
        MapDatas = Add<StaticMapDatas>(nameof(MapDatas));
        ToturialRes = Add<StaticToturial>(nameof(ToturialRes));
        TranslationTexts = Add<StaticTranslationTexts>(nameof(TranslationTexts));
    }

    private static T Add<T>(string member) where T : IStaticTable, new()
    {
        var table = new T();
        Tables.Add(member, table);
        return table;
    }

    private static void LoadTable(string member) => Tables[member].Init();

    // Malformed content ends only its own table: it is reported and the next table loads.
    private static void LoadGuarded(Action<string> load, string member)
    {
        try
        {
            load(member);
        }
        catch (Exception e)
        {
            Log.Error($"{LogTexts.StaticTableLoadFailed}{member} {e.Message}");
        }
    }
}

/// <summary>A facade over the registry that nothing in the game calls.</summary>
// Kept for completeness: code that wants the table registry as an object would call this.
public sealed class StaticDataManager
{
    public static StaticDataManager? gManager;

    public static StaticDataManager GetInstance() => gManager ??= new StaticDataManager();

    public static void ResetInstance() => gManager = null;

    public bool Init() => true;

    public void Deinit() => StaticDataInterface.Deinit();
}
