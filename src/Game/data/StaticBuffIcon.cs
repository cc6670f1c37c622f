/*
 * Maps a numeric buff id to its icon file name from BuffIcon.csv.
 */
namespace Game;

public class Static_BuffIcon_t(Dictionary<string, string> row) : FileIconRow(row);

public class StaticBuffIcon() : CsvListTable<Static_BuffIcon_t>("BuffIcon.csv", row => new Static_BuffIcon_t(row))
{
    /// <summary>
    /// An unknown id gives "", not null, so callers test for an empty name.
    /// </summary>
    public string GetBuffIconById(long id) => First(r => r.id == id)?.fileName ?? "";
}
