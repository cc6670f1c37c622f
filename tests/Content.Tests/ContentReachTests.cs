using System.Globalization;
using ContentBuilder;
using Game;

namespace Content.Tests;

/// <summary>
/// The real pack as runs meet it (the rule is <see cref="RunReach"/>'s): every kind of weapon and of
/// skill release is carried by a definition a run can meet, and every definition is met by some run.
/// </summary>
public sealed class ContentReachTests
{
    private static readonly Lazy<RunReach> Real = new(() =>
    {
        var errors = new ErrorList();
        var pack = Builder.Check(BuilderTests.RealSources(), errors);
        Assert.Empty(errors.All);
        return new RunReach(pack);
    });

    [Fact]
    public void Every_weapon_kind_has_a_weapon_and_every_skill_release_kind_a_skill_that_a_run_meets()
    {
        var reach = Real.Value;
        var weapons = reach.Reached("WeaponData");
        var skills = reach.Reached("SkillData");

        Assert.DoesNotContain(Enum.GetValues<WeaponType>().Skip(1),
            kind => !reach.All<GameWeaponData>("WeaponData").Any(w => w.weaponType == kind && weapons.Contains(w.id.ToString(CultureInfo.InvariantCulture))));
        Assert.DoesNotContain(Enum.GetValues<SkillReleaseType>().Skip(1),
            kind => !reach.All<GameSkillData>("SkillData").Any(s => s.releaseType == kind && skills.Contains(s.id.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Today's gaps, each listed with its folder or table: what no run meets yet. A definition that
    /// falls out of every run fails here by name; a gap closed by new content can leave the list.
    /// </summary>
    [Theory]
    // The animated trap and crystal, units only the skill and reaction tests place, and the oil
    // cellar's fire trap and puddle (the cellar starts at floor 7, past a run's last floor).
    [InlineData("GameUnitData", "1303 1404 1302 1104 1406 1407 1304 1305")]
    [InlineData("WeaponData", "")]
    // The skill tests' skills.
    [InlineData("SkillData", "2201 2202 2203 2204 2205 2206")]
    // Soul-weapon offers and loot roll blue and orange ones only; the wishing well gives the green
    // guardian, and the purple one is only the shopkeeper's commit-prop ware, whose offer the game
    // never shows (the reach counts its option all the same).
    [InlineData("SoulWeaponData", "4003 4004")]
    // The blue and orange scroll bonuses: the pack's only scroll is white.
    [InlineData("GamePropData", "25 26")]
    // Armour, stealth, silence, palsy and imprisonment: no event adds them.
    [InlineData("BuffData", "6005 6006 6007 6008 6009")]
    // White and green entries: weapons roll blue, purple and orange ones.
    [InlineData("GameAttachEntryData", "5001 5002")]
    [InlineData("GameCardData", "")]
    [InlineData("Csv/CardBag", "")]
    [InlineData("GameRandomEventData", "")]
    [InlineData("Csv/SmallGame", "")]
    // Fire on ice has no ice block; frost on a puddle only in the oil cellar.
    [InlineData("GameElementReactionData", "1-32 32-4")]
    // A common event nothing runs, and the oil cellar.
    [InlineData("CommonEvent", "COMMON_ROOM_CLEAR_TIP")]
    [InlineData("MapData", "Map10")]
    public void Every_definition_is_met_by_some_run(string target, string todaysGaps)
    {
        var gaps = todaysGaps.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Empty(Real.Value.Unreached(target).Except(gaps));
    }
}
