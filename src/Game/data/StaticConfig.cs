namespace Game;

public class Static_Config_t
{
    public string id;
    public string describe;
    public string value;

    public Static_Config_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        value = CsvTable.String(row, nameof(value));
    }
}

/// <summary>The tuning table: one text value per key, parsed by whoever reads it, when it reads it.</summary>
public class StaticConfig : IStaticTable
{
    public readonly Dictionary<string, Static_Config_t> mDatas = new();

    public bool Init()
    {
        mDatas.Clear();
        CsvTable.Load("Config.csv", row =>
        {
            var r = new Static_Config_t(row);
            CsvTable.AddKeyed(mDatas, r.id, r);
        });
        return true;
    }

    public void DeInit() { }

    /// <summary>The value, or "" for a missing key.</summary>
    public string GetDataById(string id) => mDatas.TryGetValue(id, out var row) ? row.value : "";

    /// <summary>0 for a missing key or an empty value; a value that is not an integer raises an error.</summary>
    // Kept for completeness: a setting of that kind would call this.
    public int GetIntDataById(string id)
    {
        var value = GetDataById(id);
        return value.Length == 0 ? 0 : CsvTable.ParseInt(value, id);
    }

    /// <summary>0 for a missing key or an empty value; a decimal is read with "." whatever the machine's culture, and one that is no number raises an error.</summary>
    // Kept for completeness: a setting of that kind would call this.
    public float GetFloatDataById(string id)
    {
        var value = GetDataById(id);
        return value.Length == 0 ? 0f : CsvTable.ParseFloat(value, id);
    }

    /// <summary>The ";"-separated 64-bit values; a trailing ";" adds nothing, any other empty piece raises an error.</summary>
    // Kept for completeness: a setting of that kind would call this.
    public List<long> GetLongArrayDataById(string id)
    {
        var list = new List<long>();
        var value = GetDataById(id);
        if (value.Length == 0) return list;
        var pieces = value.Split(';');
        var count = pieces[^1].Length == 0 ? pieces.Length - 1 : pieces.Length;
        for (var i = 0; i < count; i++)
            list.Add(CsvTable.ParseLong(pieces[i], id));
        return list;
    }

    /// <summary>The ";"-separated texts, empty pieces included.</summary>
    // Kept for completeness: a setting of that kind would call this.
    public List<string> GetStringArrayDataById(string id)
    {
        var value = GetDataById(id);
        return value.Length == 0 ? new List<string>() : new List<string>(value.Split(';'));
    }
}
