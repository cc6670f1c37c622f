using System.Globalization;

namespace Game;

/// <summary>The load every CSV table shares, and the rules by which row classes read their cells.</summary>
public static class CsvTable
{
    /// <summary>
    /// Reads <paramref name="fileName"/> under the table root and hands each row to
    /// <paramref name="addRow"/> in file order. A row whose cell does not convert, or whose key
    /// was seen before, is skipped with an error naming file, line and column, and the rows after
    /// it still load. A column the rows read but the header lacks fails every row alike: it raises
    /// a <see cref="StaticDataException"/> naming the file and the line.
    /// </summary>
    public static void Load(string fileName, Action<Dictionary<string, string>> addRow)
    {
        var path = Config.STATIC_DATA_ROOT + fileName;
        var reader = new CSVReader(path);
        reader.LoadCSVFile(LoadText(path));
        for (var i = 0; i < reader.GetRowCount(); i++)
        {
            try
            {
                addRow(reader.GetRow(i));
            }
            catch (CsvCellException e) when (!e.MissingColumn)
            {
                var column = Array.IndexOf(reader.mNameStr, e.Column) + 1;
                var at = column > 0 ? $"第{column}列 " : "";
                Engine.Logging.Log.Error($"{LogTexts.TableRowSkipped}{path} 第{reader.GetLineNumber(i)}行 {at}{e.Message}");
            }
            catch (Exception e) when (e is not StaticDataException)
            {
                throw new StaticDataException(path, reader.GetLineNumber(i), e.Message);
            }
        }
    }

    private static string LoadText(string path) => ResourceManager.GetInstance().LoadResourceEditText(path);

    /// <summary>Adds a keyed row; a key seen before (in <paramref name="keyColumn"/>) is malformed content.</summary>
    public static void AddKeyed<TRow>(Dictionary<string, TRow> table, string key, TRow row, string keyColumn = "id")
    {
        if (!table.TryAdd(key, row)) throw new CsvCellException(keyColumn, "重复的键:" + key);
    }

    public static string String(Dictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var cell) ? cell : throw new CsvCellException(column, "缺少列:" + column, missingColumn: true);

    /// <summary>"" is 0; anything else must be a decimal integer (surrounding spaces allowed).</summary>
    public static int Int(Dictionary<string, string> row, string column) =>
        String(row, column) is { Length: > 0 } cell ? ParseInt(cell, column) : 0;

    public static long Long(Dictionary<string, string> row, string column) =>
        String(row, column) is { Length: > 0 } cell ? ParseLong(cell, column) : 0;

    /// <summary>"" is 0; the decimal point is always ".", whatever the machine's culture.</summary>
    public static float Float(Dictionary<string, string> row, string column) =>
        String(row, column) is { Length: > 0 } cell ? ParseFloat(cell, column) : 0f;

    /// <summary>True only for the exact text "TRUE".</summary>
    public static bool Flag(Dictionary<string, string> row, string column) => String(row, column) == "TRUE";

    /// <summary>A 32-bit decimal integer; <paramref name="what"/> names the value in the error.</summary>
    public static int ParseInt(string text, string what) =>
        Parse(text, what, s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static long ParseLong(string text, string what) =>
        Parse(text, what, s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static float ParseFloat(string text, string what) =>
        Parse(text, what, s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));

    private static T Parse<T>(string text, string what, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new CsvCellException(what, $"数值格式错误:{what}={text}");
        }
    }
}

/// <summary>A cell of a table row that cannot be read, or a column the header lacks.</summary>
public sealed class CsvCellException(string column, string message, bool missingColumn = false) : FormatException(message)
{
    public string Column { get; } = column;
    public bool MissingColumn { get; } = missingColumn;
}
