/*
 * Writes a small Config.csv with good, blank and malformed values, loads it, and reads it back
 * through the typed readers of ConfigKeys. A malformed value must give the fallback and one error
 * line, while a read under the wrong kind is logged on its own account. The last test reads the
 * game's source text instead, to hold callers to the same table of settings and kinds.
 */
using System.Text.RegularExpressions;

namespace Data.Tests;

/// <summary>The game's settings, read by their kinds: a malformed value is logged and reads as nothing.</summary>
[Collection("Static")]
public class ConfigKeysTests : GameTest
{
    public ConfigKeysTests()
    {
        // The second line holds captions and is not data. FLOOR_ROOM_MIN_COUNT is left out on
        // purpose, to stand for an absent setting, while BOSS_ENMEY_ADD_ENERY is present but
        // blank.
        WriteContent("Game/Csv/Config.csv", string.Join("\r\n",
            "id,describe,value", "键,说明,值",
            "BOSS_ENMEY_ADD_HP_RATE,,1.5", "NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE,,X", "ELITE_ENMEY_ADD_HP_RATE,,50", "BOSS_ENMEY_ADD_ENERY,,",
            "FLOOR_MAGICSTONE_ADDTION,,1.5", "ADVERT_MAGICSTONE_ADDTION,,half",
            "SELF_HERO_DATA_ID,,1001", "START_WEAPON_ID,,sword",
            "REEL_PROPERTY_WHITE,,7001;7002;", "REEL_PROPERTY_BLUE,,7001;;7002", "START_LOCKED_WEAPON_IDS,,3003;x",
            "GAME_GUIDE_MAP_IDS,,Map50;Map51", "START_MUSIC,,silence", "MAX_REFRESH_SHOP,,thirty", "MAX_REFISH_SELECT,,3.5"));
        // Has to follow the write, since it loads the settings from the file just written.
        StaticDataInterface.PreInit();
    }

    /// <summary>
    /// The reads are delegates so that they run inside the test, after the constructor has loaded
    /// the settings; values taken here would be read too early.
    /// </summary>
    public static TheoryData<Func<object>, object, string?> Reads => new()
    {
        // the read, what it gives, the value logged as malformed
        { () => ConfigKeys.Whole("ELITE_ENMEY_ADD_HP_RATE"), 50, null },
        { () => ConfigKeys.Whole("BOSS_ENMEY_ADD_ENERY"), 0, null },
        { () => ConfigKeys.Whole("FLOOR_ROOM_MIN_COUNT"), 0, null },
        { () => ConfigKeys.Whole("BOSS_ENMEY_ADD_HP_RATE"), 0, "BOSS_ENMEY_ADD_HP_RATE=1.5" },
        { () => ConfigKeys.Whole("NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE", 7), 7, "NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE=X" },
        { () => ConfigKeys.Decimal("FLOOR_MAGICSTONE_ADDTION"), 1.5f, null },
        { () => ConfigKeys.Decimal("ADVERT_MAGICSTONE_ADDTION"), 0f, "ADVERT_MAGICSTONE_ADDTION=half" },
        { () => ConfigKeys.Id("SELF_HERO_DATA_ID"), 1001L, null },
        { () => ConfigKeys.Id("START_WEAPON_ID"), 0L, "START_WEAPON_ID=sword" },
        // A trailing ";" offers nothing more; a hole or a word spoils the list.
        { () => string.Join(",", ConfigKeys.Ids("REEL_PROPERTY_WHITE")), "7001,7002", null },
        { () => string.Join(",", ConfigKeys.Ids("REEL_PROPERTY_BLUE")), "", "REEL_PROPERTY_BLUE=7001;;7002" },
        { () => string.Join(",", ConfigKeys.Ids("START_LOCKED_WEAPON_IDS")), "", "START_LOCKED_WEAPON_IDS=3003;x" },
        { () => string.Join(",", ConfigKeys.Texts("GAME_GUIDE_MAP_IDS")), "Map50,Map51", null },
        { () => ConfigKeys.Text("START_MUSIC"), "silence", null },
        // Readers that used to throw on such a value.
        { () => WidgetTipTextControll.RefreshPrice(2), 0, "MAX_REFRESH_SHOP=thirty" },
        { () => ChoiceOffers.AdvertRefreshes, 0, "MAX_REFISH_SELECT=3.5" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_setting_reads_as_its_kind_and_a_malformed_one_as_nothing_with_an_error_line(Func<object> read, object expected, string? malformed)
    {
        // A malformed value gives the caller's fallback if there is one, so X read with fallback 7
        // gives 7; otherwise it gives 0 or an empty list.
        Assert.Equal(expected, read());
        // Blank and absent settings count as nothing set and must leave no error line.
        Assert.Equal(malformed is null ? [] : [ConfigKeys.Malformed + malformed], Logs.Errors);
    }

    [Fact]
    public void A_setting_read_as_another_kind_than_its_own_is_logged()
    {
        // The wrong kind is only reported: the value 1001 still comes back, because its text is a
        // whole number.
        Assert.Equal(1001, ConfigKeys.Whole("SELF_HERO_DATA_ID"));
        // A name outside the settings table is reported in the same way and reads as empty text.
        Assert.Equal("", ConfigKeys.Text("NO_SUCH_SETTING"));
        Assert.Equal([ConfigKeys.WrongKind + "SELF_HERO_DATA_ID 读作 WHOLE_NUMBER", ConfigKeys.WrongKind + "NO_SUCH_SETTING 读作 TEXT"], Logs.Errors);
    }

    private static string GameSources()
    {
        // Climbs from the test's output folder to the folder that holds Game.slnx, so the test
        // does not depend on the working directory or the build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("no src/Game above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_game_reads_config_only_through_the_table_and_each_named_setting_as_its_own_kind()
    {
        // Pairs reader method names with the kind they stand for. A new reader that takes a
        // literal key needs an entry here, or the lookup below throws for a known key.
        var readers = new Dictionary<string, ConfigKind>
        {
            ["Text"] = ConfigKind.TEXT, ["Texts"] = ConfigKind.TEXT_LIST, ["Whole"] = ConfigKind.WHOLE_NUMBER,
            ["Decimal"] = ConfigKind.DECIMAL, ["Id"] = ConfigKind.ID, ["Ids"] = ConfigKind.ID_LIST,
        };
        // Faults are gathered rather than asserted one by one, so a single run names them all.
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSources(), "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")))
        {
            var text = File.ReadAllText(file);
            var name = Path.GetFileName(file);
            // These two files are exempt, being where direct access to the loaded settings is
            // allowed.
            if (name != "ConfigKeys.cs" && name != "StaticDataInterface.cs" && text.Contains("StaticDataInterface.Config"))
                faults.Add(name + " reads Config.csv past the table");
            // Finds keys written as literals of capitals and underscores right after the bracket;
            // a key passed as a variable is not matched.
            foreach (Match m in Regex.Matches(text, @"ConfigKeys\.(\w+)\(""([A-Z_]+)"""))
            {
                var key = m.Groups[2].Value;
                // A key missing from Settings is as much a fault as one read through a reader of
                // another kind.
                if (!ConfigKeys.Settings.TryGetValue(key, out var kind) || kind != readers[m.Groups[1].Value])
                    faults.Add($"{name} reads {key} as {m.Groups[1].Value}");
            }
        }
        Assert.Empty(faults);
    }
}
