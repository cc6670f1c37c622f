/*
 * Finds a soul weapon's picture name by its text id, giving "" when no row matches it.
 */
namespace Game;

public class Static_SoulWeaponIcon_t(Dictionary<string, string> row) : ImageIconRow(row);

public class StaticSoulWeaponIcon() : CsvListTable<Static_SoulWeaponIcon_t>("SoulWeaponIcon.csv", row => new Static_SoulWeaponIcon_t(row))
{
    public string GetSouleWeaponsIcon(string id) => First(r => r.id == id)?.imageName ?? "";
}
