using Game;

namespace ContentBuilder;

/// <summary>
/// What the hero's buttons need of the content: a weapon has a kind (its swing and its name come
/// from it), and a skill the hero can learn or swing has a release type the aiming can take
/// (one without can never be cast), each listed once among the learnable ones.
/// </summary>
public static class HeroChecks
{
    public static void Check(Pack pack, ErrorList errors)
    {
        var skills = new Dictionary<string, GameSkillData>(StringComparer.Ordinal);
        foreach (var record in pack.Records.GetValueOrDefault("SkillData") ?? [])
            if (record.Value is GameSkillData skill) skills.TryAdd(record.Key, skill);

        bool Unaimable(string id) => skills.TryGetValue(id, out var skill) && skill.releaseType == SkillReleaseType.NONE;

        foreach (var record in pack.Records.GetValueOrDefault("WeaponData") ?? [])
        {
            if (record.Value is not GameWeaponData weapon) continue;
            if (weapon.weaponType == WeaponType.NONE)
                errors.Add(record, nameof(GameWeaponData.weaponType), "a weapon needs a kind (SWORD, SPEAR, KNIFE, AXE, GLOVE or STAFF)");
            var attack = weapon.skillId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Unaimable(attack))
                errors.Add(record, nameof(GameWeaponData.skillId), $"the skill '{attack}' has no release type, so the attack could never be made");
        }

        if (!pack.Tables.TryGetValue("Config", out var config)) return;
        foreach (var (row, line) in config.Rows)
        {
            if (row["id"] != "GAMER_SKILL_IDS") continue;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var id in row["value"].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                // The compendium gives each learnable skill one cell and counts it once.
                if (!seen.Add(id))
                    errors.Add(config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value", $"the skill '{id}' is listed twice");
                if (Unaimable(id))
                    errors.Add(config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value", $"the skill '{id}' has no release type, so the hero could never cast it");
            }
        }
    }
}
