namespace Game;

public class Static_SoundRes_t
{
    public string id;
    public string describe;
    public string fileName;
    public float volume;

    public Static_SoundRes_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
        volume = CsvTable.Float(row, nameof(volume));
    }
}

/// <summary>Sound files by sound id.</summary>
public class StaticSoundRes() : CsvKeyedTable<Static_SoundRes_t>("SoundRes.csv", row => new Static_SoundRes_t(row), r => r.id)
{
    /// <summary>The sound's file name; "" for a missing, null or empty id.</summary>
    public string GetFileName(string? id) => string.IsNullOrEmpty(id) ? "" : Get(id)?.fileName ?? "";

    // Kept for completeness: a table lookup would call this.
    public Dictionary<string, Static_SoundRes_t>? getAlldata() => mDatas;
}
