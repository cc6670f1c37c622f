/*
 * Reads ToturialRes.csv into records, one per row, and finds one by its text id.
 */
namespace Game;

public class Static_ToturialRes_t
{
    public string id;
    public string type;
    public string describe;
    public string fileName;

    /// <summary>
    /// Fields and CSV columns share their names through nameof, spelling included.
    /// </summary>
    public Static_ToturialRes_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        type = CsvTable.String(row, nameof(type));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
    }
}

/// <summary>The file each tutorial step shows.</summary>
public class StaticToturial() : CsvListTable<Static_ToturialRes_t>("ToturialRes.csv", row => new Static_ToturialRes_t(row))
{
    /// <summary>
    /// Null when no row has the id.
    /// </summary>
    public Static_ToturialRes_t? GetDataById(string id) => First(r => r.id == id);
}
