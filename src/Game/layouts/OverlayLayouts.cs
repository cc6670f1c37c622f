using System.Numerics;
using Engine.Core;
using static Game.BoardLayouts;

namespace Game;

/// <summary>The templates of the board's overlays: the aiming marker, a range cell and a delayed skill's tile.</summary>
public static class OverlayLayouts
{
    public const string SelectPoint = "Game/Prefab/SelectPoint";
    public const string SkillReleaseRange = "Game/Prefab/SkillReleaseRange";
    public const string SkillReleaseTip = "Game/Prefab/SkillReleaseTipBlock";

    public const string RangePicture = "Game/Image/skill_range";
    public const string TipPicture = "Game/Image/skill_tip_block";

    /// <summary>
    /// Aiming overlays share the depth of their row with its units and items and lie under them,
    /// the marker over the range it moves in.
    /// </summary>
    public const int MarkerOrder = -1;
    public const int RangeOrder = -2;

    public static IEnumerable<string> TemplatePaths => [SelectPoint, SkillReleaseRange, SkillReleaseTip];

    public static void RegisterAll()
    {
        World.RegisterTemplate(SelectPoint, BuildSelectPoint);
        World.RegisterTemplate(SkillReleaseRange, BuildRange);
        World.RegisterTemplate(SkillReleaseTip, BuildTip);
    }

    public static Node BuildSelectPoint()
    {
        var point = new Node("SelectPoint").AddComponent<GameSelectPoint>();
        point.mSpriteRender = Sprite("Sprite", point.Node, CellSize);
        point.mSpriteRender.SortingOrder = MarkerOrder;
        return point.Node;
    }

    public static Node BuildRange()
    {
        var cell = new Node("skillRelease").AddComponent<SkillReleaseRangePrefab>();
        cell.mSpriteRender = Sprite("Sprite", cell.Node, CellSize, RangePicture);
        cell.mSpriteRender.SortingOrder = RangeOrder;
        return cell.Node;
    }

    public static Node BuildTip()
    {
        var tip = new Node("SkillReleaseTipBlock").AddComponent<SkillReleaseTipBlock>();
        tip.spBg = Sprite("Bg", tip.Node, CellSize, TipPicture);
        tip.spRound = Sprite("Round", tip.Node, CellSize * 0.4f);
        tip.spRound.Node.LocalPosition = new Vector3(0f, 0f, -0.01f);
        tip.spBg.Color = tip.spBg.Color.WithAlpha(0f);
        tip.spRound.Color = tip.spRound.Color.WithAlpha(0f);
        return tip.Node;
    }
}
