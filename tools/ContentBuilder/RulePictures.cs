using Game;

namespace ContentBuilder;

/// <summary>
/// The pictures the game's code names by a rule from content, rather than by a table column or a
/// fixed path: a learnable skill's compendium icon (<see cref="IllustratedItems.CompendiumSkillIcon"/>
/// of its SkillIcon.csv picture), a card's own picture on an ability or entry card
/// (<see cref="CardItem.PictureName"/>) and a prop's picture on the pick-up card
/// (<see cref="SelectPropItem.IconPath"/>). Each is named at the record it comes from and drawn as
/// the picture sheet's line of its look: the skill's or the prop's icon, or the card's own line.
/// The rounds a charging skill counts down are digit pictures of the fixed list, so at most 9.
/// </summary>
public static class RulePictures
{
    public sealed record Picture(string Path, string Look, string File, int Line, string Record, string Column);

    /// <summary>Every rule-named picture of the pack.</summary>
    public static IReadOnlyList<Picture> All(Pack pack) => pack.RulePictures ??= Find(pack);

    /// <summary>The sheet name a rule-named picture is drawn as; none for another path.</summary>
    public static string? LookOf(Pack pack, string path) =>
        (pack.RulePictureLooks ??= All(pack).GroupBy(p => p.Path).ToDictionary(g => g.Key, g => g.First().Look, StringComparer.Ordinal))
        .GetValueOrDefault(path);

    private static List<Picture> Find(Pack pack)
    {
        var result = new List<Picture>();
        var skillIcons = Column(pack, "SkillIcon", "imageName");
        var propIcons = Column(pack, "PropIcon", "fileName");
        var skills = Skills(pack);
        foreach (var id in LearnableSkills(pack))
        {
            if (!skills.TryGetValue(id, out var record) || ((GameSkillData)record.Value).resId is not { Length: > 0 } resId
                || !skillIcons.TryGetValue(resId, out var icon) || icon.Length == 0) continue;
            result.Add(new(Config.STATIC_MAP_IMAGE_ROOT + IllustratedItems.CompendiumSkillIcon(icon), icon, record.File, record.Line, record.Label, nameof(GameSkillData.resId)));
        }
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            switch (record.Value)
            {
                case GameCardData card when CardItem.ShowsOwnPicture(card):
                    var name = CardItem.PictureName(card);
                    result.Add(new(Config.IMAGE_PATH_ROOT + name, name, record.File, record.Line, record.Label, ""));
                    break;
                // A prop without its icon row is refused by the reference check.
                case GamePropData { resId: { Length: > 0 } resId } prop when propIcons.TryGetValue(resId, out var look) && look.Length > 0:
                    result.Add(new(SelectPropItem.IconPath(prop), look, record.File, record.Line, record.Label, nameof(GamePropData.resId)));
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Refuses a learnable skill without an icon (the compendium would ask for a picture of no
    /// name), and a skill charged for more rounds than the counters' one digit pictures show.
    /// </summary>
    public static void Check(Pack pack, ErrorList errors)
    {
        var skills = Skills(pack);
        foreach (var id in LearnableSkills(pack))
            if (skills.TryGetValue(id, out var record) && ((GameSkillData)record.Value).resId is null or "")
                errors.Add(record, nameof(GameSkillData.resId), "the skill is one of GAMER_SKILL_IDS and so shows in the compendium by its icon: name its row of SkillIcon.csv");
        foreach (var record in skills.Values)
            if (((GameSkillData)record.Value).castingRound > MaxCountedRounds)
                errors.Add(record, nameof(GameSkillData.castingRound),
                    $"{((GameSkillData)record.Value).castingRound} rounds: the rounds left over a charging unit and its cells are one digit picture each (red_num_0 to red_num_{MaxCountedRounds})");
    }

    /// <summary>The most rounds left a counter shows: one picture per count, "red_num_" and the count, listed for one digit.</summary>
    public const int MaxCountedRounds = 9;

    private static Dictionary<long, LoadedRecord> Skills(Pack pack) =>
        (pack.Records.GetValueOrDefault("SkillData") ?? []).Where(r => r.Value is GameSkillData).GroupBy(r => ((GameSkillData)r.Value).id).ToDictionary(g => g.Key, g => g.First());

    /// <summary>The skills of "GAMER_SKILL_IDS", which the compendium lists.</summary>
    private static IEnumerable<long> LearnableSkills(Pack pack)
    {
        var cell = pack.Tables.GetValueOrDefault("Config")?.Rows.FirstOrDefault(r => r.Cells.GetValueOrDefault("id") == "GAMER_SKILL_IDS").Cells?.GetValueOrDefault("value") ?? "";
        foreach (var piece in References.Pieces(cell))
            if (long.TryParse(piece, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id)) yield return id;
    }

    /// <summary>A table's column by its rows' ids (the first row of an id).</summary>
    private static Dictionary<string, string> Column(Pack pack, string table, string column)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!pack.Tables.TryGetValue(table, out var source) || !source.Columns.Contains(column)) return result;
        foreach (var (row, _) in source.Rows)
            if (row.TryGetValue("id", out var id)) result.TryAdd(id, row[column]);
        return result;
    }
}

public sealed partial class Pack
{
    /// <summary>The pictures of <see cref="ContentBuilder.RulePictures"/>, found once the pack is read.</summary>
    internal IReadOnlyList<RulePictures.Picture>? RulePictures { get; set; }

    internal Dictionary<string, string>? RulePictureLooks { get; set; }
}
