using System.Numerics;

namespace Game;

public class Static_Ornament_t
{
    public long id;
    public string describe;
    public bool passEnable;
    public string fileName;
    public float offPosX;
    public float offPosY;

    public Static_Ornament_t(Dictionary<string, string> row)
    {
        id = CsvTable.Long(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        passEnable = CsvTable.Flag(row, nameof(passEnable));
        fileName = CsvTable.String(row, nameof(fileName));
        offPosX = CsvTable.Float(row, nameof(offPosX));
        offPosY = CsvTable.Float(row, nameof(offPosY));
    }
}

public class StaticOrnament() : CsvListTable<Static_Ornament_t>("Ornament.csv", row => new Static_Ornament_t(row))
{
    /// <summary>The drawing offset of an ornament picture; (0, 0) for a picture without a row.</summary>
    public Vector2 GetDataByFileName(string fileName) =>
        First(r => r.fileName == fileName) is { } row ? new Vector2(row.offPosX, row.offPosY) : Vector2.Zero;

    // Kept for completeness: a table lookup would call this.
    public Static_Ornament_t? GetDataByID(long Id) => First(r => r.id == Id);
}
