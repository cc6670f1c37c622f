/*
 * Builds the content pack from the real sources and compares each weapon's name with the text of
 * its kind, joining weapon records to the text and translation tables.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>A weapon card shows the weapon's name over its kind: in no language does the kind read as the name.</summary>
public class WeaponKindTextTests
{
    [Fact]
    public void No_weapon_s_kind_reads_as_its_name_in_any_language()
    {
        var pack = Builder.Check(BuilderTests.RealSources(), new ErrorList());
        var texts = pack.Tables["Texts"].Rows.ToDictionary(r => r.Cells["TID"], r => r.Cells["ZH"]);
        var translations = pack.Tables["TranslationText"].Rows.ToDictionary(r => r.Cells["ZH"], r => r.Cells);
        // Translations are keyed by the ZH text itself, so a name or kind without a row there
        // throws instead of being skipped.
        string[] In(string zh) => [zh, translations[zh]["TW"], translations[zh]["EN"]];
        // A weapon whose type has no entry here fails the lookup below, so a new type needs its
        // text id added.
        var kinds = new Dictionary<WeaponType, string>
        {
            [WeaponType.SWORD] = "T011", [WeaponType.SPEAR] = "T012", [WeaponType.KNIFE] = "T013",
            [WeaponType.AXE] = "T014", [WeaponType.GLOVE] = "T015", [WeaponType.STAFF] = "T016",
        };

        // Zip pairs name and kind by position, ZH with ZH, TW with TW, EN with EN, so a match
        // across languages does not count.
        var alike = pack.Records["WeaponData"].Select(r => (GameWeaponData)r.Value)
            .SelectMany(w => In(w.name!).Zip(In(texts[kinds[w.weaponType]])).Where(p => p.First == p.Second).Select(p => $"{w.id} {p.First}"))
            .ToList();
        Assert.Empty(alike);
    }
}
