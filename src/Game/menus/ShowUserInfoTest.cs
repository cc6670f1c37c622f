using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>A developer read-out of the board hero's resolved rates, cool-down and element defences.</summary>
public class ShowUserInfoTest : NodeComponent
{
    public static readonly string[] StatNames =
    [
        "P_mpUseRate", "P_attackRate", "P_magicAttackRate", "P_defenseRate", "P_magicDefenseRate", "P_skillCD",
        "P_attributeDenfenseFire", "P_attributeDenfenseEarth", "P_attributeDenfenseWater", "P_attributeDenfenseWind",
        "P_attributeDenfenseBoom", "P_attributeDenfenseIce", "P_attributeDenfensePoison", "P_attributeDenfenseElectricity",
        "P_attributeDenfenseOil",
    ];

    /// <summary>One text per stat, in the order of <see cref="StatNames"/>.</summary>
    public List<UiText> texts = new();

    public void Init()
    {
        if (GameManager.Instance?.mapViewController?.unitHero is not { } hero) return;
        for (var i = 0; i < texts.Count && i < StatNames.Length; i++)
            if (Utils.TryGetProperty(hero.baseProperty, StatNames[i], out long value))
                texts[i].Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
