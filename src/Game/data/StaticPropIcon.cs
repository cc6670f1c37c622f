/*
 * Finds a prop's icon file name by numeric id, giving "" when no row matches.
 */
namespace Game;

public class Static_PropIcon_t(Dictionary<string, string> row) : FileIconRow(row);

public class StaticPropIcon() : CsvListTable<Static_PropIcon_t>("PropIcon.csv", row => new Static_PropIcon_t(row))
{
    public string GetPropIconById(long id) => First(r => r.id == id)?.fileName ?? "";
}
