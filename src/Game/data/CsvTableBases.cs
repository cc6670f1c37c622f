namespace Game;

/// <summary>A CSV table kept as its rows in file order; lookups take the first row that matches.</summary>
public abstract class CsvListTable<TRow>(string fileName, Func<Dictionary<string, string>, TRow> read) : IStaticTable
    where TRow : class
{
    public readonly List<TRow> mDatas = new();
    /// <summary>Rows added by loading.</summary>
    public int mRowCount;

    public bool Init()
    {
        mDatas.Clear();
        CsvTable.Load(fileName, row =>
        {
            mDatas.Add(read(row));
            mRowCount++;
        });
        return true;
    }

    public void DeInit() { }

    // Kept for completeness: a tool listing the table would call this.
    public List<TRow> GetAllData() => mDatas;

    protected TRow? First(Func<TRow, bool> match)
    {
        foreach (var row in mDatas)
        {
            if (match(row)) return row;
        }
        return null;
    }
}

/// <summary>
/// A CSV table keyed by a text column, whose dictionary <see cref="Init"/> makes: none before
/// loading. A repeated key is malformed content.
/// </summary>
public abstract class CsvKeyedTable<TRow>(string fileName, Func<Dictionary<string, string>, TRow> read, Func<TRow, string> keyOf, string keyColumn = "id") : IStaticTable
    where TRow : class
{
    public Dictionary<string, TRow>? mDatas;

    public bool Init()
    {
        var datas = new Dictionary<string, TRow>();
        mDatas = datas;
        CsvTable.Load(fileName, row =>
        {
            var r = read(row);
            CsvTable.AddKeyed(datas, keyOf(r), r, keyColumn);
        });
        return true;
    }

    public void DeInit() => mDatas?.Clear();

    /// <summary>The row under the key; null for a missing or null key and before loading.</summary>
    protected TRow? Get(string? id) => id is not null && mDatas is not null && mDatas.TryGetValue(id, out var row) ? row : null;
}
