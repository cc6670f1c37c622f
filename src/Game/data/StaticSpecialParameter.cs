namespace Game;

/// <summary>A named number of the profile's meta progression, with its default.</summary>
public class Static_SpecialParameter_t
{
    public string id;
    public string describe;
    public int defaultValue;
    /// <summary>Abandoning a run puts the parameter back to its default.</summary>
    public bool reset;

    public Static_SpecialParameter_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        defaultValue = CsvTable.Int(row, nameof(defaultValue));
        reset = CsvTable.Flag(row, nameof(reset));
    }
}

public class StaticSpecialParameter() : CsvKeyedTable<Static_SpecialParameter_t>("SpecialParameter.csv", row => new Static_SpecialParameter_t(row), r => r.id)
{
    public Static_SpecialParameter_t? GetDataById(string id) => Get(id);

    /// <summary>The dictionary itself, in table order; none before loading.</summary>
    public Dictionary<string, Static_SpecialParameter_t>? GetAllDatas() => mDatas;
}
