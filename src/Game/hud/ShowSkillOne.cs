using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>One skill's panel of the hero's information: name, description, mana, cool-down and its range in red.</summary>
public class ShowSkillOne : NodeComponent
{
    /// <summary>How far a line skill's picture reaches to the right.</summary>
    public const int LineReach = 7;
    /// <summary>The captions of the mana and cool-down figures, translated by the pack.</summary>
    public const string ManaLabel = "魔力值", CooldownLabel = "冷却时间";

    public GameSkillData? UserSkill;
    public UiText? SKName, SKDes, SKMP, SKCD;
    public Node? PointParent;
    public UiImage? SkillImg;

    public void InitSkill(GameSkillData sk)
    {
        UserSkill = sk;
        if (SKName is not null) SKName.Text = GameFunction.GetParsingText(sk.name);
        if (SKDes is not null) SKDes.Text = GameFunction.GetParsingText(sk.describe);
        if (SKMP is not null) SKMP.Text = GameFunction.GetParsingText(ManaLabel) + "  " + sk.mp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (SKCD is not null) SKCD.Text = GameFunction.GetParsingText(CooldownLabel) + "  " + sk.cd.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (SkillImg is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(sk.resId ?? ""), SkillImg);
        if (PointParent is null) return;
        if (sk.skillTargetType != SkillTargetType.ALL)
        {
            GameFunction.PaintCellsRed(PointParent, RangeCells(sk));
            return;
        }
        foreach (var child in PointParent.Children)
            if (child.GetComponent<UiImage>() is { } image) image.Color = new Rgba(1f, 0f, 0f, 1f);
    }

    /// <summary>The cells a skill's picture shows by its target kind: its own cell, a line to the right, or its points.</summary>
    public static IEnumerable<MapVector2> RangeCells(GameSkillData sk) => sk.skillTargetType switch
    {
        SkillTargetType.SELF => [new MapVector2(0, 0)],
        SkillTargetType.DIRECTION or SkillTargetType.DIRECTION_FIRST => Enumerable.Range(1, LineReach).Select(x => new MapVector2(x, 0)),
        _ => sk.points ?? [],
    };

    public void Button_Close() => Node.SetActive(false);
}
