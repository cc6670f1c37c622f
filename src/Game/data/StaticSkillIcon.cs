/*
 * Finds a skill's picture name by text id, giving "" when no row matches.
 */
namespace Game;

public class Static_SkillIcon_t(Dictionary<string, string> row) : ImageIconRow(row);

public class StaticSkillIcon() : CsvListTable<Static_SkillIcon_t>("SkillIcon.csv", row => new Static_SkillIcon_t(row))
{
    public string GetSkillIconByID(string id) => First(r => r.id == id)?.imageName ?? "";
}
