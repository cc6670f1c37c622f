namespace Game;

public class Static_WeaponIcon_t(Dictionary<string, string> row) : ImageIconRow(row);

public class StaticWeaponIcon() : CsvListTable<Static_WeaponIcon_t>("WeaponIcon.csv", row => new Static_WeaponIcon_t(row))
{
    /// <summary>The picture of the first row with that id; "" when none.</summary>
    public string GetWeaponIcon(string ID) => First(r => r.id == ID)?.imageName ?? "";
}
