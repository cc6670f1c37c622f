namespace Game;

// Row classes with no table that builds them.

// Kept for completeness: a difficulty table read by rows would use this.
public class Static_DifficultyLevel_t
{
    public int level;
    public string describe;
    public int value;

    public Static_DifficultyLevel_t(Dictionary<string, string> row)
    {
        level = CsvTable.Int(row, nameof(level));
        describe = CsvTable.String(row, nameof(describe));
        value = CsvTable.Int(row, nameof(value));
    }
}

// Kept for completeness: a unit table read by rows would use this.
public class Static_Unit_t
{
    public string id;
    public string describe;
    public string fileName;

    public Static_Unit_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
    }
}
