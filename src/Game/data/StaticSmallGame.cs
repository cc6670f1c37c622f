/*
 * Reads SmallGame.csv into records and finds one by its exact text id.
 */
namespace Game;

/// <summary>A small game that scripted events may start.</summary>
public class Static_SmallGame_t
{
    public string id;
    public string describe;
    public string name;

    /// <summary>
    /// The nameof arguments tie each field's name to its CSV column, so rename both together.
    /// </summary>
    public Static_SmallGame_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        name = CsvTable.String(row, nameof(name));
    }
}

public class StaticSmallGame() : CsvListTable<Static_SmallGame_t>("SmallGame.csv", row => new Static_SmallGame_t(row))
{
    public Static_SmallGame_t? GetDataById(string id) => First(r => r.id == id);
}
