/*
 * Turns the rows of Effect.csv into typed records and finds one by its text id. The table passes
 * each row to the record's constructor, and lookups then search the built records.
 */
namespace Game;

public class Static_Effect_t
{
    public string id;
    public string describe;
    public int type;
    public string fileName;
    public string animationName;
    public float scale;
    public float anchorX;
    public float anchorY;
    public string soundFileName;
    public bool rotate;

    /// <summary>
    /// Column names come from nameof, so renaming a field also changes the CSV column it is read
    /// from.
    /// </summary>
    public Static_Effect_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        type = CsvTable.Int(row, nameof(type));
        fileName = CsvTable.String(row, nameof(fileName));
        animationName = CsvTable.String(row, nameof(animationName));
        scale = CsvTable.Float(row, nameof(scale));
        anchorX = CsvTable.Float(row, nameof(anchorX));
        anchorY = CsvTable.Float(row, nameof(anchorY));
        soundFileName = CsvTable.String(row, nameof(soundFileName));
        rotate = CsvTable.Flag(row, nameof(rotate));
    }
}

public class StaticEffect() : CsvListTable<Static_Effect_t>("Effect.csv", row => new Static_Effect_t(row))
{
    /// <summary>
    /// Ids are compared exactly, case included; null when no row matches.
    /// </summary>
    public Static_Effect_t? GetEffectDataById(string id) => First(r => r.id == id);
}
