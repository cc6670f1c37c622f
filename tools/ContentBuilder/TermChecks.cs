using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>
/// One name for each thing in each language. The term list (Terms.csv) gives, per thing and
/// language, the term the texts use and the other names it must not go by; a shown text (a row of
/// TranslationText.csv, in any of its languages) that uses one of those other names is refused,
/// unless the name stands inside a listed term (a name of its own such as "Iron Guard"). Chinese
/// is matched as written; English by whole words, case and all.
/// </summary>
public static class TermChecks
{
    public const string File = "Terms.csv";
    public const string Header = "thing,language,term,not";

    public static readonly string[] Languages = ["ZH", "TW", "EN"];

    public sealed record Term(string Thing, string Language, string Name, IReadOnlyList<string> Not, int Line);

    public static void Read(Pack pack, string file, string text, ErrorList errors)
    {
        pack.TermsFile = file;
        foreach (var (line, content) in SheetLines.Read(file, text, Header, errors))
        {
            var cells = content.Split(',').Select(c => c.Trim()).ToArray();
            if (cells.Length != 4)
            {
                errors.Add(file, line, null, null, $"a line has four cells ({Header}), not {cells.Length}");
                continue;
            }
            var (thing, language, name) = (cells[0], cells[1], cells[2]);
            if (!Languages.Contains(language))
            {
                errors.Add(file, line, thing, "language", $"'{language}' is not a language of the texts: one of {string.Join(", ", Languages)}");
                continue;
            }
            if (name.Length == 0)
            {
                errors.Add(file, line, thing, "term", "the term is empty: name what the texts call it");
                continue;
            }
            var not = cells[3].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (pack.Terms.FirstOrDefault(t => t.Thing == thing && t.Language == language && t.Name == name) is { } first)
            {
                errors.Add(file, line, thing, "term", $"'{name}' is listed for {thing} in {language} already (line {first.Line})");
                continue;
            }
            pack.Terms.Add(new Term(thing, language, name, not, line));
        }
    }

    public static void Check(Pack pack, ErrorList errors)
    {
        if (pack.Terms.Count == 0 || !pack.Tables.TryGetValue("TranslationText", out var texts)) return;
        foreach (var language in Languages)
        {
            var terms = pack.Terms.Where(t => t.Language == language).ToList();
            var refused = terms.SelectMany(t => t.Not.Select(n => (Name: n, Term: t))).ToList();
            if (refused.Count == 0 || !texts.Columns.Contains(language)) continue;
            foreach (var (row, line) in texts.Rows)
            {
                var text = row[language];
                var kept = terms.SelectMany(t => Find(text, t.Name, language)).ToList();
                foreach (var (name, term) in refused)
                {
                    // A name inside a listed term is that term's own word.
                    if (!Find(text, name, language).Any(at => !kept.Any(k => k.Start <= at.Start && at.Start + at.Length <= k.Start + k.Length))) continue;
                    errors.Add(texts.File, line, texts.CharColumn(row, language), texts.Label(row, line), language,
                        $"'{name}' names {term.Thing}, which the texts in {language} call '{term.Name}' ({pack.TermsFile ?? File} line {term.Line})");
                }
            }
        }
    }

    private static IEnumerable<(int Start, int Length)> Find(string text, string name, string language)
    {
        if (language == "EN")
        {
            foreach (Match m in Regex.Matches(text, @"(?<![\p{L}\p{N}])" + Regex.Escape(name) + @"(?![\p{L}\p{N}])"))
                yield return (m.Index, m.Length);
            yield break;
        }
        for (var at = text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = text.IndexOf(name, at + 1, StringComparison.Ordinal))
            yield return (at, name.Length);
    }
}

public sealed partial class Pack
{
    /// <summary>The lines of <see cref="TermChecks.File"/>: what each thing is called in each language.</summary>
    public List<TermChecks.Term> Terms { get; } = new();

    public string? TermsFile { get; set; }
}
