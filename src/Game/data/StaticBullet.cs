/*
 * Reads Bullet.csv into typed rows and finds one by its text id.
 */
namespace Game;

public class Static_Bullet_t
{
    public string id;
    public string type;
    public string describe;
    public string fileName;
    public bool rotate;

    public Static_Bullet_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        type = CsvTable.String(row, nameof(type));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
        rotate = CsvTable.Flag(row, nameof(rotate));
    }
}

public class StaticBullet() : CsvListTable<Static_Bullet_t>("Bullet.csv", row => new Static_Bullet_t(row))
{
    /// <summary>
    /// Returns a bullet row, despite the method's name; the id comparison is case-sensitive, and
    /// the result is null when no row matches.
    /// </summary>
    public Static_Bullet_t? GetEffectDataById(string id) => First(r => r.id == id);
}
