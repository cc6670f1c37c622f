using Game;

namespace ContentBuilder;

/// <summary>
/// Things a player must tell apart look apart: two different units, items (weapons, soul weapons,
/// props) or skills drawn from the same icon in the same colour are refused, unless a line of the
/// picture sheet lists both in its <c>alike</c> column. Animated units are drawn from their poses
/// and are not compared.
/// </summary>
public static class LookChecks
{
    /// <summary>One thing with a picture: its name in the alike column ("unit 1413"), its record and its sheet line.</summary>
    private sealed record Thing(string Name, LoadedRecord Record, PictureSheet.Entry Look);

    // Folder, the name of its things, the picture table its resId names a row of, and that table's picture column.
    private static readonly (string Folder, string Name, string Table, string Column)[] Kinds =
    [
        ("GameUnitData", "unit", "UnitRes", "fileName"),
        ("WeaponData", "weapon", "WeaponIcon", "imageName"),
        ("SoulWeaponData", "soul weapon", "SoulWeaponIcon", "imageName"),
        ("GamePropData", "prop", "PropIcon", "fileName"),
        ("SkillData", "skill", "SkillIcon", "imageName"),
    ];

    public static void Check(Pack pack, ErrorList errors)
    {
        var things = Things(pack).ToList();
        // Every record names a thing, also one whose picture a fault elsewhere left unknown.
        var names = Kinds.SelectMany(k => pack.Records.GetValueOrDefault(k.Folder, []).Select(r => $"{k.Name} {r.Key}")).ToHashSet(StringComparer.Ordinal);
        var sheet = pack.PictureSheetFile ?? PictureSheet.File;
        foreach (var entry in pack.PictureSheet.Values)
            foreach (var name in entry.Alike.Where(n => !names.Contains(n)))
                errors.Add(sheet, entry.Line, entry.Picture, "alike", $"'{name}' is no unit, weapon, soul weapon, prop or skill of the pack (write it as 'unit 1413', 'skill 2001' …)");
        foreach (var look in things.GroupBy(t => (t.Look.Icon, t.Look.Role)))
        {
            var group = look.ToList();
            for (var i = 1; i < group.Count; i++)
            {
                var clash = group.Take(i).FirstOrDefault(first => !Alike(pack, first, group[i]));
                if (clash is null) continue;
                errors.Add(group[i].Record, null,
                    $"is drawn like {clash.Name} ({clash.Record.File}): the icon '{look.Key.Icon}' in the colour of '{look.Key.Role.ToString().ToLowerInvariant()}'; give it a picture of its own, or list both ('{clash.Name};{group[i].Name}') in the alike column of {PictureSheet.File}");
            }
        }
    }

    /// <summary>Whether some sheet line of either's picture lists both.</summary>
    private static bool Alike(Pack pack, Thing a, Thing b) =>
        new[] { a.Look, b.Look }.Any(e => e.Alike.Contains(a.Name) && e.Alike.Contains(b.Name));

    private static IEnumerable<Thing> Things(Pack pack)
    {
        foreach (var (folder, name, tableName, column) in Kinds)
        {
            if (!pack.Records.TryGetValue(folder, out var records) || !pack.Tables.TryGetValue(tableName, out var table) || !table.Columns.Contains(column)) continue;
            var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (cells, _) in table.Rows)
                if (cells.TryGetValue("id", out var id)) pictures.TryAdd(id, cells[column]);
            foreach (var record in records)
            {
                if (ResId(record.Value) is not { Length: > 0 } res || !pictures.TryGetValue(res, out var picture)) continue;
                if (PictureSheet.For(pack, picture) is not { Icon.Length: > 0 } look) continue;
                yield return new Thing($"{name} {record.Key}", record, look);
            }
        }
    }

    private static string? ResId(object record) => record switch
    {
        GameUnitData unit => unit.mapRenderResId,
        GameWeaponData weapon => weapon.resId,
        GameSoulWeaponData soul => soul.resId,
        GamePropData prop => prop.resId,
        GameSkillData skill => skill.resId,
        _ => null,
    };
}
