using System.Reflection;

namespace ContentBuilder;

/// <summary>
/// One table source: a header of column names, a second line describing them, then rows, with
/// cells split on "," (there is no quoting). Read with any line ends; written in the game's
/// dialect (carriage return and line feed between lines, none after the last).
/// </summary>
public sealed class CsvSource
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public required string[] Columns { get; init; }
    public required string DescribeLine { get; init; }
    public List<(Dictionary<string, string> Cells, int Line)> Rows { get; } = new();

    /// <summary>The cells of the rows refused and left out (which of them is the key is not known).</summary>
    public HashSet<string> SkippedCells { get; } = new(StringComparer.Ordinal);

    /// <summary>The column that names a row, when rows are looked up by it.</summary>
    public string? KeyColumn { get; set; }

    /// <summary>The row's label in messages: its key, or its line.</summary>
    public string Label(Dictionary<string, string> row, int line) =>
        KeyColumn is not null && row.TryGetValue(KeyColumn, out var key) ? $"row {KeyColumn} {key}" : $"row at line {line}";

    public static CsvSource? Read(string name, string file, string text, ErrorList errors)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count < 2)
        {
            errors.Add(file, 0, null, null, "needs a header line and a line describing the columns");
            return null;
        }
        for (var i = 0; i < 2; i++)
        {
            if (FileNames.ControlFault(lines[i], "no table line") is not { } fault) continue;
            errors.Add(file, i + 1, null, null, fault);
            return null;
        }
        var source = new CsvSource { Name = name, File = file, Columns = lines[0].Split(','), DescribeLine = lines[1] };
        for (var i = 2; i < lines.Count; i++)
        {
            var cells = lines[i].Split(',');
            if (cells.Length != source.Columns.Length)
            {
                errors.Add(file, i + 1, 1, null, null,
                    $"has {cells.Length} cells but the header has {source.Columns.Length} columns (a text cannot hold ',')");
                source.SkippedCells.UnionWith(cells);
                continue;
            }
            // The game's reader splits lines at a carriage return, and a control character in a
            // name would reach a file name: the dialect has no place for any of them.
            var control = Array.FindIndex(cells, cell => FileNames.ControlFault(cell, "") is not null);
            if (control >= 0)
            {
                errors.Add(file, i + 1, 1 + cells.Take(control).Sum(c => c.Length + 1), null, source.Columns[control],
                    FileNames.ControlFault(cells[control], "no table cell")!);
                source.SkippedCells.UnionWith(cells);
                continue;
            }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var c = 0; c < cells.Length; c++) row[source.Columns[c]] = cells[c];
            source.Rows.Add((row, i + 1));
        }
        return source;
    }

    /// <summary>Where the cell of <paramref name="column"/> starts in its line (1-based), or 0 for no such column.</summary>
    public int CharColumn(Dictionary<string, string> row, string column)
    {
        var at = 1;
        foreach (var c in Columns)
        {
            if (c == column) return at;
            at += (row.TryGetValue(c, out var cell) ? cell.Length : 0) + 1;
        }
        return 0;
    }

    /// <summary>
    /// Checks lists that run parallel (the n-th piece of each belongs together): each must have as
    /// many pieces as the first, or the pieces past the shorter one are silently never used.
    /// </summary>
    public void CheckParallel(IEnumerable<string[]> groups, ErrorList errors)
    {
        foreach (var group in groups.Where(g => g.All(Columns.Contains)))
        {
            foreach (var (row, line) in Rows)
            {
                var lead = References.Pieces(row[group[0]]).Count();
                foreach (var column in group.Skip(1))
                {
                    var count = References.Pieces(row[column]).Count();
                    if (count != lead)
                        errors.Add(File, line, CharColumn(row, column), Label(row, line), column,
                            $"has {count} items but {group[0]} has {lead}: the two lists run parallel and must be as long");
                }
            }
        }
    }

    /// <summary>The text the game reads.</summary>
    public string ToDialect()
    {
        var lines = new List<string> { string.Join(",", Columns), DescribeLine };
        lines.AddRange(Rows.Select(r => string.Join(",", Columns.Select(c => r.Cells[c]))));
        return string.Join("\r\n", lines);
    }

    /// <summary>
    /// Checks the columns against the game's row class: every column is a field of it, every field a
    /// column, and every cell reads as its field's kind. False when a column the game reads is missing.
    /// </summary>
    public bool CheckAgainst(Type rowClass, ErrorList errors)
    {
        var fields = rowClass.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var at = 1;
        foreach (var column in Columns)
        {
            if (!seen.Add(column)) errors.Add(File, 1, at, null, column, "the column appears twice");
            else if (!fields.ContainsKey(column)) errors.Add(File, 1, at, null, column, $"unknown member: {rowClass.Name} has no column '{column}'");
            at += column.Length + 1;
        }
        var missing = fields.Keys.Where(f => !seen.Contains(f)).ToList();
        foreach (var field in missing)
            errors.Add(File, 1, 1, null, field, "missing column: the game reads it");

        foreach (var (row, line) in Rows)
        {
            foreach (var column in Columns)
            {
                if (!fields.TryGetValue(column, out var field)) continue;
                var cell = row[column];
                var expected = CellKind(field.FieldType, cell);
                if (expected is not null) errors.Add(File, line, CharColumn(row, column), Label(row, line), column, $"expects {expected}, not '{cell}'");
            }
        }
        return missing.Count == 0;
    }

    /// <summary>Null when the cell reads as the kind; otherwise what was expected.</summary>
    private static string? CellKind(Type type, string cell)
    {
        if (type == typeof(string) || cell.Length == 0) return null;
        // The game reads anything but "TRUE" as false, so a "true" would silently mean false.
        if (type == typeof(bool)) return cell is "TRUE" or "FALSE" ? null : "TRUE, FALSE or nothing";
        if (type == typeof(int) || type == typeof(long) || type == typeof(float))
            return RecordReader.ParseNumber(type, cell) is null ? RecordReader.KindName(type) + " or nothing" : null;
        return null;
    }
}
