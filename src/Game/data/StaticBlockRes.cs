/*
 * Reads BlockRes.csv into one typed row per line, filled by the row constructor that the table
 * passes to its base class.
 */
namespace Game;

public class Static_BlockRes_t
{
    public long id;
    public string describe;
    public bool passEnable;
    public string fileName;

    public Static_BlockRes_t(Dictionary<string, string> row)
    {
        // The column header is the field's own name through nameof, so renaming a field also
        // changes which column is read.
        id = CsvTable.Long(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        passEnable = CsvTable.Flag(row, nameof(passEnable));
        fileName = CsvTable.String(row, nameof(fileName));
    }
}

public class StaticBlockRes() : CsvListTable<Static_BlockRes_t>("BlockRes.csv", row => new Static_BlockRes_t(row))
{
    // Kept for completeness: a table lookup would call this.
    public Static_BlockRes_t? GetDataByID(long Id) => First(r => r.id == Id);
}
