namespace Game;

/// <summary>How many weapon entries a weapon of one quality receives, and with which weights.</summary>
public class Static_EntryRandom_t
{
    /// <summary>The decimal <see cref="QualityType"/> number.</summary>
    public string quality;
    /// <summary>";"-separated weights.</summary>
    public string widget;
    public int num;

    public Static_EntryRandom_t(Dictionary<string, string> row)
    {
        quality = CsvTable.String(row, nameof(quality));
        widget = CsvTable.String(row, nameof(widget));
        num = CsvTable.Int(row, nameof(num));
    }
}

public class StaticEntryRandom() : CsvListTable<Static_EntryRandom_t>("EntryRandom.csv", row => new Static_EntryRandom_t(row))
{
    /// <summary>The row whose quality cell is exactly the text given (callers pass the decimal quality number).</summary>
    public Static_EntryRandom_t? GetDataById(string id) => First(r => r.quality == id);
}
