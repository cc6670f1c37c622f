using Game;

namespace ContentBuilder;

/// <summary>
/// What the scroll offers need of the props: the bonus props 24, 25 and 26 that every scroll offer
/// carries, and every prop a REEL_PROPERTY_* list names, are stat props whose stats are constant
/// numbers (the scroll cell shows the bonus before anyone uses it, and taking a scroll applies it
/// as a stat prop). A pack that defines props must have the three.
/// </summary>
public static class ReelChecks
{
    public static readonly long[] BonusPropIds = [24, 25, 26];
    public const string PropFolder = "GamePropData";

    public static void Check(Pack pack, ErrorList errors)
    {
        if (pack.IsUnreadable(PropFolder) || pack.Records.GetValueOrDefault(PropFolder) is not { Count: > 0 } records) return;
        var props = new Dictionary<long, (LoadedRecord Record, GamePropData Prop)>();
        foreach (var record in records)
            if (record.Value is GamePropData prop) props.TryAdd(prop.id, (record, prop));

        var file = records[0].File;
        foreach (var id in BonusPropIds)
        {
            if (props.TryGetValue(id, out var found))
            {
                if (Fault(found.Prop) is { } fault) errors.Add(found.Record, fault.Member, $"the scroll bonus prop {id} {fault.Message}");
            }
            else errors.Add(file, 1, null, null, $"the pack has no prop {id}, the bonus that scroll offers carry");
        }

        if (!pack.Tables.TryGetValue("Config", out var config)) return;
        foreach (var (row, line) in config.Rows)
        {
            if (!row["id"].StartsWith("REEL_PROPERTY_", StringComparison.Ordinal)) continue;
            foreach (var text in row["value"].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                // A missing id is the reference check's to report.
                if (!long.TryParse(text, out var id) || !props.TryGetValue(id, out var found) || Fault(found.Prop) is not { } fault) continue;
                errors.Add(config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value", $"the scroll prop {id} {fault.Message}");
            }
        }
    }

    /// <summary>Why the prop cannot be a scroll's: not a stat prop, or a stat that is no constant number.</summary>
    public static (string Member, string Message)? Fault(GamePropData prop)
    {
        if (prop.propType != PropType.PROPERTY) return (nameof(GamePropData.propType), $"is a {prop.propType} prop, not a PROPERTY one");
        foreach (var stat in typeof(BaseProperty).GetProperties())
            if (stat.GetValue(prop.baseProperty) is NumberValueBase value && value is not NumberValueByConstantNumber)
                return (nameof(GamePropData.baseProperty) + "." + stat.Name, $"has the stat {stat.Name} that is no constant number");
        return null;
    }
}
