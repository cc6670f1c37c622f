namespace Game;

/// <summary>
/// Reads the game's table dialect: carriage-return line ends (each line's line feed dropped),
/// a header line of column names, a second line that is never read, then one row per line
/// with cells split on "," and no quoting.
/// </summary>
public class CSVReader
{
    public List<Dictionary<string, string>> mDataArr = new();
    public int mCloumn;
    public string[] mNameStr = [];

    /// <summary>The file being read, named in error messages; "" when unknown.</summary>
    public string mFileName = "";

    // 1-based file line of each kept row, so errors can point at it.
    private readonly List<int> _lineNumbers = new();

    public CSVReader() { }

    public CSVReader(string fileName) => mFileName = fileName;

    public bool LoadCSVFile(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        // A file saved with a byte-order mark must not hide it in the first column name.
        if (text[0] == '\uFEFF') text = text[1..];
        // A file with bare line-feed line ends reads like one with CR LF.
        if (!text.Contains('\r')) text = text.Replace("\n", "\r\n");

        var pieces = text.Split('\r');
        ParseColumnName(pieces[0]);
        if (pieces.Length < 3) return true;

        for (var i = 2; i < pieces.Length; i++)
        {
            var parts = pieces[i].Split('\n');
            if (parts.Length < 2)
                throw new StaticDataException(mFileName, i + 1, "行尾只有回车没有换行");
            ParseRowData(parts[1], i + 1);
        }
        return true;
    }

    public int GetRowCount() => mDataArr.Count;

    public Dictionary<string, string> GetRow(int iIndex) => mDataArr[iIndex];

    /// <summary>The file line (1-based) a kept row came from.</summary>
    public int GetLineNumber(int iIndex) => _lineNumbers[iIndex];

    public void ParseColumnName(string line)
    {
        mNameStr = line.Split(',');
        mCloumn = mNameStr.Length;
    }

    // Kept for completeness: a tool reading CSV text would call this.
    public void ParseRowData(string line) => ParseRowData(line, 0);

    private void ParseRowData(string line, int lineNumber)
    {
        var cells = line.Split(',');
        if (cells.Length != mCloumn)
        {
            Console.WriteLine("load csv file error");
            // The empty last line of a file that ends with a line end is expected; anything else lost data.
            if (line.Length > 0)
                Engine.Logging.Log.Error($"{LogTexts.TableRowDropped}{mFileName} 第{lineNumber}行 有{cells.Length}格，表头有{mCloumn}列");
            return;
        }
        var row = new Dictionary<string, string>(mCloumn);
        for (var i = 0; i < mCloumn; i++)
        {
            if (!row.TryAdd(mNameStr[i], cells[i]))
                throw new StaticDataException(mFileName, lineNumber, "表头列名重复:" + mNameStr[i]);
        }
        mDataArr.Add(row);
        _lineNumbers.Add(lineNumber);
    }

    /// <summary>Appends every piece of the text cut at the split character, empty pieces included.</summary>
    // Kept for completeness: a tool reading CSV text would call this.
    public static void ParseStrings(string text, ref List<string> list, char split) => list.AddRange(text.Split(split));

    /// <summary>Opens an existing file and gives "" without reading it (kept for tools; the game never calls it).</summary>
    // Kept for completeness: a tool reading CSV text would call this.
    public static string LoadDataFormFile(string path, FileAccess mode, ref long size)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        return "";
    }
}
