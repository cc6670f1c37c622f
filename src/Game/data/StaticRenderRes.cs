namespace Game;

public class Static_RenderRes_t
{
    public string id;
    public string describe;
    public int fileType;
    public string fileName;
    public int sizeWidth;
    public int sizeHeight;
    public float anchorX;
    public float anchorY;

    public Static_RenderRes_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        fileType = CsvTable.Int(row, nameof(fileType));
        fileName = CsvTable.String(row, nameof(fileName));
        sizeWidth = CsvTable.Int(row, nameof(sizeWidth));
        sizeHeight = CsvTable.Int(row, nameof(sizeHeight));
        anchorX = CsvTable.Float(row, nameof(anchorX));
        anchorY = CsvTable.Float(row, nameof(anchorY));
    }
}

/// <summary>How board objects are drawn, by render id.</summary>
public class StaticRenderRes() : CsvKeyedTable<Static_RenderRes_t>("RenderRes.csv", row => new Static_RenderRes_t(row), r => r.id)
{
    /// <summary>Every row of that file type, in file order.</summary>
    // Kept for completeness: a table lookup would call this.
    public List<Static_RenderRes_t> GetFileName(int fileType)
    {
        var rows = new List<Static_RenderRes_t>();
        if (mDatas is null) return rows;
        foreach (var row in mDatas.Values)
        {
            if (row.fileType == fileType) rows.Add(row);
        }
        return rows;
    }

    // Kept for completeness: a table lookup would call this.
    public Static_RenderRes_t? GetDataById(string? id) => Get(id);
}
