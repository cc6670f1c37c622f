using Engine.Resources;

namespace Content.Tests;

/// <summary>
/// The difficulty choice's ? tells a player all that a level changes: each special parameter it
/// sets away from its default and the blood bottles its first floor hands out, each with its
/// amount, named in the level's description.
/// </summary>
[Collection("Static")]
public class DifficultyTextTests : GameTest
{
    private static readonly string[] Numerals = ["零", "一", "两", "三", "四", "五", "六", "七", "八", "九", "十"];

    /// <summary>A share in tenths, as the descriptions write it: 20 percent is 两成.</summary>
    private static string Tenths(long percent) =>
        percent % 10 == 0 && percent is > 0 and <= 100 ? Numerals[percent / 10] + "成" : percent + "%";

    /// <summary>The word and the amount a description uses for a parameter's value; none for a parameter without words yet.</summary>
    private static (string Word, string Amount)? Says(string key, long value) => key switch
    {
        "CUR_ENEMY_ADD_ATTACK_RATE" => ("攻击", Tenths(value - 100)),
        "CUR_ENEMY_ADD_HP_RATE" => ("生命", Tenths(value - 100)),
        "CUR_BOTTLE_RECOVERY_EFFECT" => ("血瓶", Tenths(Math.Abs(value))),
        _ => null,
    };

    private static long Bottles(GameDifficultyLevelData level) =>
        (level.eventDatas ?? []).Where(e => e.eventTriggerType?.eventTriggerType == EventTriggerType.EVENT_LOAD)
            .SelectMany(e => e.events ?? []).OfType<ActionOperationPlayerProperty>()
            .Where(a => a.playerPropertyType == nameof(BattleModel.P_bloodBottle) && a.operatorType == OperatorType.INCREASE)
            .Sum(a => (long)((NumberValueByConstantNumber)a.numberValue!).constantNumber);

    /// <summary>What a description must hold for what the level changes, against the pack's defaults and the easiest level's bottles.</summary>
    public static List<string> Missing(GameDifficultyLevelData level, long easiestBottles, Func<string, long?> defaultOf)
    {
        var text = level.describe ?? "";
        var missing = new List<string>();
        foreach (var (key, value) in level.specialParameterList ?? [])
        {
            if (defaultOf(key) == value) continue;
            if (Says(key, value) is not { } words) missing.Add($"{key} = {value}: no words are known for it");
            else if (!text.Contains(words.Word, StringComparison.Ordinal) || !text.Contains(words.Amount, StringComparison.Ordinal))
                missing.Add($"{key} = {value}: '{words.Word}' with '{words.Amount}'");
        }
        var bottles = Bottles(level);
        var count = bottles is >= 0 and <= 10 ? Numerals[bottles] + "瓶" : bottles + "瓶";
        if (bottles != easiestBottles && !text.Contains(count, StringComparison.Ordinal)) missing.Add($"bottles = {bottles}: '{count}'");
        return missing;
    }

    [Fact]
    public void Each_level_of_the_pack_says_all_it_changes_with_its_amounts()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        StaticDataInterface.PreInit();
        var tables = StaticDataInterface.Init(null);
        while (tables.MoveNext()) { }
        var levels = StaticDataInterface.DifficultyLevel.GetAllData().Values.OrderBy(l => l.level).ToList();
        var easiest = Bottles(levels[0]);
        var faults = levels.SelectMany(l => Missing(l, easiest, key => StaticDataInterface.SpecialParameter.GetDataById(key)?.defaultValue)
            .Select(m => $"{l.name}: {m}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_level_that_keeps_quiet_about_its_bottles_or_a_figure_is_found()
    {
        GameDifficultyLevelData Level(string describe, long bottles) => new()
        {
            describe = describe,
            specialParameterList = new() { ["CUR_ENEMY_ADD_ATTACK_RATE"] = 110, ["START_GOLD"] = 0 },
            eventDatas = [new EventData
            {
                eventTriggerType = new EventTriggerTypeBase { eventTriggerType = EventTriggerType.EVENT_LOAD },
                events = [new ActionOperationPlayerProperty
                {
                    playerPropertyType = nameof(BattleModel.P_bloodBottle), operatorType = OperatorType.INCREASE,
                    numberValue = new NumberValueByConstantNumber { constantNumber = bottles },
                }],
            }],
        };
        long? Defaults(string key) => key == "START_GOLD" ? 0 : 100;
        Assert.Equal(["bottles = 2: '两瓶'"], Missing(Level("敌人攻击提升一成。", 2), 3, Defaults));
        Assert.Equal(["CUR_ENEMY_ADD_ATTACK_RATE = 110: '攻击' with '一成'"], Missing(Level("敌人攻击提升；开局两瓶血瓶。", 2), 3, Defaults));
        // The easiest level's bottles, and a parameter at its default, need no words.
        Assert.Empty(Missing(Level("敌人攻击提升一成。", 3), 3, Defaults));
    }
}
