using System.Globalization;
using ContentBuilder;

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
    [InlineData("GameUnitData", "")]
    [InlineData("WeaponData", "")]
    [InlineData("SkillData", "")]
    [InlineData("SoulWeaponData", "")]
    [InlineData("GamePropData", "")]
    [InlineData("BuffData", "")]
    // White and green entries: weapons roll blue, purple and orange ones.
    [InlineData("GameAttachEntryData", "5001 5002")]
    [InlineData("GameCardData", "")]
    [InlineData("Csv/CardBag", "")]
    [InlineData("GameRandomEventData", "")]
    [InlineData("Csv/SmallGame", "")]
    [InlineData("GameElementReactionData", "")]
    [InlineData("CommonEvent", "")]
    [InlineData("MapData", "")]
    public void Every_definition_is_met_by_some_run(string target, string todaysGaps)
    {
        var gaps = todaysGaps.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Empty(Real.Value.Unreached(target).Except(gaps));
    }
}
