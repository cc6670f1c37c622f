using System.Globalization;

namespace Game;

/// <summary>Element reactions keyed by the attacker's and the defender's attribute masks, matched whole.</summary>
public class StaticElementReaction() : DefinitionTable<string, GameElementReactionData>(
    "Game/GameElementReactionData", d => Key(d.attackAttributeMask, d.attackedAttributeMask2))
{
    public GameElementReactionData? GetData(long attackAttributeMask, long attackedAttributeMask) =>
        Get(Key(attackAttributeMask, attackedAttributeMask));

    /// <summary>"attacker-defender" in decimal, the same whatever the machine's culture.</summary>
    public static string Key(long attackAttributeMask, long attackedAttributeMask) =>
        attackAttributeMask.ToString(CultureInfo.InvariantCulture) + "-" + attackedAttributeMask.ToString(CultureInfo.InvariantCulture);
}
