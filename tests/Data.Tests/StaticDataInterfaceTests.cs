/*
 * Checks how StaticDataInterface exposes its tables and how its Init routine loads them in order.
 * The Walk helper drives the routine by hand and writes table loads and progress reports into one
 * list, so a single string shows both the order and the weights. The tests compare that string
 * with a fixed sequence, then vary one condition: no callback, a loader that throws, or a callback
 * that feeds the progress bar. The tables and counters are static, so they outlive a single test.
 */
namespace Data.Tests;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel, which keeps them from changing
/// the static tables under each other.
/// </summary>
[Collection("Static")]
public class StaticDataInterfaceTests : GameTest
{
    /// <summary>
    /// Member order differs from load order: SkillDatas stands before Weapons here but is loaded
    /// after it.
    /// </summary>
    private static readonly string[] MemberOrder =
    [
        "TextInfo", "MapObjectRenderResCsv", "BlockRes", "UnitRes", "OrnamentRes", "UnitDatas", "SoundRes",
        "WeaponIcon", "SkillDatas", "SoulWeapons", "Weapons", "SoulWeaponIcon", "SkillIcon", "BuffIcon",
        "Effect", "Buff", "Entry", "Config", "Bullet", "DifficultyLevel", "Room", "AI", "CommonEvent", "Drop",
        "ItemRandom", "EntryRandom", "SpecialParameter", "PropIcon", "PropData", "RandomEvent",
        "ElementReaction", "SmallGame", "CardBag", "CardDatas", "MapDatas", "ToturialRes", "TranslationTexts",
    ];

    // The load sequence as the routine walks it: loads, and reports of (current, total).
    private static readonly string ExpectedWalk = string.Join(" ",
        "MapObjectRenderResCsv 2", "BlockRes 4", "UnitRes 6", "OrnamentRes 8", "UnitDatas 18", "SoundRes 20",
        "WeaponIcon 22", "Weapons 32", "SoulWeapons 42", "SkillDatas 52", "CardDatas 62", "SoulWeaponIcon 64",
        "SkillIcon 66", "BuffIcon 68", "Effect 70", "Buff 80", "Bullet 82", "DifficultyLevel 84", "Room 86",
        "AI 88", "CommonEvent 93", "Drop 95", "ItemRandom 97", "PropIcon 99", "PropData 101", "Entry 103",
        "EntryRandom 105", "SpecialParameter 107", "RandomEvent 112", "ElementReaction 114", "SmallGame 116",
        "CardBag 118 MapDatas", "128 ToturialRes", "130");

    /// <summary>
    /// Resumes counts the MoveNext calls, including the last one that returns false, which is why
    /// it starts at 1.
    /// </summary>
    private static (string Walk, int Resumes) Walk(Action<string>? load = null, bool withCallback = true)
    {
        var walk = new List<string>();
        // With the default loader, names and reports go into the same list and interleave. A total
        // other than 100 would appear as "2/130" and fail the comparison.
        var routine = StaticDataInterface.Init(
            withCallback ? (cur, total) => walk.Add(total == 100 ? cur.ToString() : $"{cur}/{total}") : null,
            load ?? walk.Add);
        var resumes = 1;
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            resumes++;
        }
        return (string.Join(" ", walk), resumes);
    }

    [Fact]
    public void Every_table_is_a_member_created_empty_in_member_order()
    {
        Assert.Equal(MemberOrder, StaticDataInterface.MemberNames);
        Assert.All(MemberOrder, m => Assert.Same(StaticDataInterface.GetTable(m),
            typeof(StaticDataInterface).GetProperty(m)!.GetValue(null)));
        // Before loading, the text table has no dictionary at all, while the configuration already
        // has an empty one.
        Assert.Null(StaticDataInterface.TextInfo.mDatas);
        Assert.Empty(StaticDataInterface.Config.mDatas);
    }

    [Fact]
    public void Init_walks_every_other_table_once_in_the_fixed_order_with_its_weight()
    {
        var (walk, resumes) = Walk();

        Assert.Equal(ExpectedWalk, walk);
        // 33 frames of loading and a 34th resume that only reports.
        Assert.Equal(34, resumes);
        // Table names start with a letter and reports with a digit. Comparing sorted lists also
        // catches a table loaded twice.
        var loaded = walk.Split(' ').Where(w => !char.IsDigit(w[0])).Concat(StaticDataInterface.PreInitTables);
        Assert.Equal(MemberOrder.Order(), loaded.Order());
        // The weights add up to 130 against a total of 100, so the count ends above its total.
        Assert.Equal((100, 130), (StaticDataInterface.totalCount, StaticDataInterface.curCount));
    }

    [Fact]
    public void Without_a_callback_every_step_still_loads()
    {
        var loads = new List<string>();
        var (_, resumes) = Walk(loads.Add, withCallback: false);
        Assert.Equal(34, loads.Count);
        Assert.Equal(34, resumes);
    }

    [Fact]
    public void A_table_that_fails_is_reported_and_the_load_goes_on()
    {
        // This loader records nothing, so the walk holds reports only. A failed table still counts
        // its weight: CardBag throws, yet 116 is followed by 118.
        var (walk, _) = Walk(m => { if (m is "UnitDatas" or "CardBag") throw new StaticDataException("Game/Csv/X.csv", 7, "重复的键:3"); });

        Assert.Equal(34, walk.Split(' ').Length);
        Assert.EndsWith("116 118 128 130", walk);
        Assert.Equal(
            new[] { LogTexts.StaticTableLoadFailed + "UnitDatas Game/Csv/X.csv 第7行 重复的键:3", LogTexts.StaticTableLoadFailed + "CardBag Game/Csv/X.csv 第7行 重复的键:3" },
            Logs.Errors);
    }

    [Fact]
    public void The_progress_bar_reaches_its_end_at_step_25_and_stays()
    {
        var bar = new List<float>();
        var routine = StaticDataInterface.Init((cur, total) => bar.Add(StartScene.StaticDataProgress(cur, total)));
        while (routine.MoveNext()) { }
        // The first report is 2 of 100, which gives 0.6 + 0.38 * 0.02 = 0.6076.
        Assert.Equal(0.6f + 0.38f * (2f / 100f), bar[0]);
        // Report 24 is 99 of 100, about 0.976. Report 25 is 101 and is held at 0.98.
        Assert.True(bar[23] < 0.98f);
        Assert.All(bar.Skip(24), b => Assert.Equal(0.98f, b));
    }
}
