/*
 * Loads each listed definition table from the real built content and compares its record count
 * with the number of files in its folder. A file that is skipped, or that yields no record of its
 * own, makes the counts differ.
 */
using System.Collections;

namespace Resources.Tests;

[Collection("Static")]
public class DefinitionContentTests : GameTest
{
    [Theory]
    [InlineData("UnitDatas", "Game/GameUnitData")]
    [InlineData("Weapons", "Game/WeaponData")]
    [InlineData("SoulWeapons", "Game/SoulWeaponData")]
    [InlineData("SkillDatas", "Game/SkillData")]
    [InlineData("CardDatas", "Game/GameCardData")]
    [InlineData("Buff", "Game/BuffData")]
    [InlineData("DifficultyLevel", "Game/GameDifficultyLevelData")]
    [InlineData("AI", "Game/GameAIData")]
    [InlineData("CommonEvent", "Game/CommonEvent")]
    [InlineData("PropData", "Game/GamePropData")]
    [InlineData("Entry", "Game/GameAttachEntryData")]
    [InlineData("RandomEvent", "Game/GameRandomEventData")]
    [InlineData("ElementReaction", "Game/GameElementReactionData")]
    [InlineData("MapDatas", "Game/MapData")]
    public void Every_definition_file_of_the_real_content_loads_into_its_table(string member, string folder)
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var files = ResourceManager.GetInstance().GetFileList(folder);
        var table = StaticDataInterface.GetTable(member)!;

        Assert.True(table.Init());

        // The tables have different record types, so the field is read by reflection and seen as a
        // plain ICollection, which is enough for a count. Renaming mDatas breaks this at run time,
        // not at compile time.
        var records = (ICollection)table.GetType().GetField("mDatas")!.GetValue(table)!;
        Assert.Equal(files.Count, records.Count);
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Logs.Errors);
    }
}
