using Game;

namespace ContentBuilder;

/// <summary>
/// Every text the game shows from the content comes in the three languages: the Chinese source
/// text has a row in TranslationText.csv with its Traditional Chinese and English versions.
/// </summary>
public static class TextChecks
{
    /// <summary>Members inside records that hold texts shown to the player.</summary>
    private static readonly (Type Type, string Member)[] Shown =
    [
        (typeof(ActionShowTip), nameof(ActionShowTip.text)),
        (typeof(ActionTalkText), nameof(ActionTalkText.text)),
        (typeof(ActionTalkText), nameof(ActionTalkText.name)),
        (typeof(ActionSelectBranch), nameof(ActionSelectBranch.title)),
        (typeof(ActionSelectBranch), nameof(ActionSelectBranch.text)),
        (typeof(ActionPlayAside), nameof(ActionPlayAside.asideText)),
        (typeof(OptionItem), nameof(OptionItem.optionKey)),
    ];

    /// <summary>Table columns that hold texts shown to the player.</summary>
    private static readonly (string Table, string Column)[] ShownColumns =
    [
        ("Texts", "ZH"),
        ("ToturialRes", "describe"),
    ];

    public static void Check(Pack pack, ErrorList errors)
    {
        if (pack.IsUnreadable("Csv/TranslationText")) return;
        if (!pack.Tables.TryGetValue("TranslationText", out var translations))
        {
            errors.Add(Pack.CsvFolder + "/TranslationText.csv", 0, null, null, "missing: every shown text needs its translations");
            return;
        }
        foreach (var (row, line) in translations.Rows)
        {
            foreach (var language in new[] { "TW", "EN" })
            {
                if (row.TryGetValue(language, out var text) && text.Length == 0)
                    errors.Add(translations.File, line, translations.CharColumn(row, language), translations.Label(row, line), language, "the translation is empty");
            }
            // Words and parts are spaced once, in every language.
            foreach (var language in new[] { "ZH", "TW", "EN" })
            {
                if (row.TryGetValue(language, out var text) && text.Contains("  ", StringComparison.Ordinal))
                    errors.Add(translations.File, line, translations.CharColumn(row, language), translations.Label(row, line), language, "two blanks in a row: a text spaces its words and parts once");
            }
        }
        var known = pack.Ids("Csv/TranslationText");

        void Expect(string? text, string file, int line, string record, string member, int column = 0)
        {
            if (!string.IsNullOrEmpty(text) && !known.Contains(text) && !pack.AlreadyReported("Csv/TranslationText", text))
                errors.Add(file, line, column, record, member, $"the text '{text}' has no row in TranslationText.csv");
        }

        foreach (var (name, column) in ShownColumns)
        {
            if (!pack.Tables.TryGetValue(name, out var table) || !table.Columns.Contains(column)) continue;
            foreach (var (row, line) in table.Rows) Expect(row[column], table.File, line, table.Label(row, line), column, table.CharColumn(row, column));
        }

        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            // The definition's own name and description; an event's name is only a label for its author.
            if (record.Value is not EventData)
            {
                foreach (var member in new[] { "name", "describe" })
                    Expect(Pack.Get(record.Value, member) as string, record.File, record.Line, record.Label, member, record.Column);
            }
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                foreach (var (type, member) in Shown.Where(s => s.Type.IsInstanceOfType(obj)))
                    Expect(Pack.Get(obj, member) as string, record.File, record.Line, record.Label, path + "." + member, record.Column);
            });
        }
    }
}
