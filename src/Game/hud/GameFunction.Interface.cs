using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>The interface's colours, badges and names, the range pictures, the click sound, the rewarded advert and panel positions.</summary>
public static partial class GameFunction
{
    /// <summary>The colour of a single attribute; white for none, for combinations and for other values.</summary>
    public static Rgba GetColorByAttribute(AttributeType type) => type switch
    {
        AttributeType.FIRE => Rgba.FromBytes(255, 133, 59),
        AttributeType.EARTH or AttributeType.OIL => Rgba.FromBytes(175, 161, 140),
        AttributeType.WATER => Rgba.FromBytes(67, 172, 254),
        AttributeType.WIND => Rgba.FromBytes(128, 213, 95),
        AttributeType.BOOM => Rgba.FromBytes(252, 163, 37),
        AttributeType.ICE => Rgba.FromBytes(67, 230, 254),
        AttributeType.POISON => Rgba.FromBytes(234, 67, 254),
        AttributeType.ELECTRICITY => Rgba.FromBytes(254, 212, 67),
        _ => Rgba.White,
    };

    /// <summary>The badge picture of an attribute; none for values outside the table.</summary>
    public static string? AttributeBadge(AttributeType type) => type switch
    {
        AttributeType.NONE => "arm_attribute9.png",
        AttributeType.FIRE => "arm_attribute1.png",
        AttributeType.EARTH or AttributeType.OIL => "arm_attribute2.png",
        AttributeType.WATER => "arm_attribute7.png",
        AttributeType.WIND => "arm_attribute4.png",
        AttributeType.BOOM => "arm_attribute8.png",
        AttributeType.ICE => "arm_attribute6.png",
        AttributeType.POISON => "arm_attribute5.png",
        AttributeType.ELECTRICITY => "arm_attribute3.png",
        _ => null,
    };

    /// <summary>Shows the attribute's badge; a value outside the table leaves the image as it was.</summary>
    public static void SetImageByAttributeType(AttributeType type, UiImage image)
    {
        if (AttributeBadge(type) is { } badge) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + badge, image);
    }

    public static void SetImageByAttributeType_Weapon(AttributeType type, UiImage image) => SetImageByAttributeType(type, image);

    public static string GetWeaponType(WeaponType type) => type switch
    {
        WeaponType.SWORD => StaticDataInterface.TextInfo.GetText("T011"),
        WeaponType.SPEAR => StaticDataInterface.TextInfo.GetText("T012"),
        WeaponType.KNIFE => StaticDataInterface.TextInfo.GetText("T013"),
        WeaponType.AXE => StaticDataInterface.TextInfo.GetText("T014"),
        WeaponType.GLOVE => StaticDataInterface.TextInfo.GetText("T015"),
        WeaponType.STAFF => StaticDataInterface.TextInfo.GetText("T016"),
        _ => "没有找到类型",
    };

    /// <summary>The pictures of a range picture's cells, one for each thing a cell may say.</summary>
    public const string RangeEmptyPicture = "map_skill_2", RangeOwnPicture = "map_arms_2", RangeStruckPicture = "map_skill_3", RangeAimPicture = "skill_range";

    /// <summary>
    /// Paints a range picture: every cell faint, the cells the user may aim at, the user's own cell,
    /// then the skill's cells (its shown cells, or its points when it has none, or its points
    /// alone; an aimed skill's about its aim, drawn at the middle). Colours are set as the pictures go,
    /// left as they are, or only the skill's cells turn red, the user's own cell marked beside them.
    /// </summary>
    public static void showSkillPoint(GameSkillData skillData, Node panel, bool pointsOnly = false, RangeColours colours = RangeColours.SET)
    {
        var cells = !pointsOnly && skillData.ShowPoints is { Count: > 0 } shown ? shown : RangePictureCells(skillData);
        var set = colours != RangeColours.LEFT;
        void PaintCell(MapVector2 cell, string picture)
        {
            if (panel.FindChild(getNameByPoint(cell))?.GetComponent<UiImage>() is { } image) Paint(image, set ? 1f : null, picture);
        }
        if (colours == RangeColours.CELLS_RED)
        {
            // The red cells are read from the user's cell, so that one is shown too.
            if (!cells.Any(c => c is { x: 0, y: 0 })) PaintCell(new MapVector2(0, 0), RangeOwnPicture);
            PaintCellsRed(panel, cells);
            return;
        }
        foreach (var child in panel.Children)
            if (child.GetComponent<UiImage>() is { } image) Paint(image, set ? 0f : null, RangeEmptyPicture);
        foreach (var cell in AimCells(skillData)) PaintCell(cell, RangeAimPicture);
        PaintCell(new MapVector2(0, 0), RangeOwnPicture);
        foreach (var cell in cells) PaintCell(cell, RangeStruckPicture);
    }

    /// <summary>
    /// The offsets from the user a skill aimed at a cell or a unit may be aimed at: within its
    /// longest reach counted along the board, outside its shortest, as the board offers them.
    /// None for a skill that strikes where it stands or along its facing.
    /// </summary>
    public static IEnumerable<MapVector2> AimCells(GameSkillData skill)
    {
        if (skill.releaseType is not (SkillReleaseType.POSITION or SkillReleaseType.UNIT or SkillReleaseType.EMPTY_POSITION)) yield break;
        var (min, max) = (skill.minReleaseLength, skill.maxReleaseLength);
        for (var x = -max; x <= max; x++)
            for (var y = -max; y <= max; y++)
                if (Math.Abs(x) + Math.Abs(y) <= max && !(Math.Abs(x) < min && Math.Abs(y) < min))
                    yield return new MapVector2(x, y);
    }

    /// <summary>
    /// A skill's cells in its range picture: its points, or, for a skill aimed by its kind alone
    /// (a line, the user's own cell) that has none, the cells that kind reaches.
    /// </summary>
    public static IEnumerable<MapVector2> RangePictureCells(GameSkillData skill) =>
        skill.points is { Count: > 0 } points ? points : ShowSkillOne.RangeCells(skill);

    /// <summary>Colours the named cells of a range picture opaque red; the others keep their own colours.</summary>
    public static void PaintCellsRed(Node panel, IEnumerable<MapVector2> cells)
    {
        foreach (var cell in cells)
            if (panel.FindChild(getNameByPoint(cell))?.GetComponent<UiImage>() is { } image) image.Color = new Rgba(1f, 0f, 0f, 1f);
    }

    private static void Paint(UiImage image, float? alpha, string picture)
    {
        if (alpha is { } a) image.Color = new Rgba(1f, 1f, 1f, a);
        EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + picture, image);
    }

    public static void PlayClickSound() => AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.OpenMenu, true, 1f);

    /// <summary>A rewarded advert: the reward only for one watched to the end.</summary>
    public static void ShowRewardAd(string type, string adId, Action? callBack)
    {
        var analytics = DataAnalyticsManager.GetInstance();
        analytics.OnRewardVideoBeginEvent(type, adId);
        AdManager.GetInstance().ShowRewardAd((_, close) =>
        {
            if (close == AdCloseType.FINISHED)
            {
                callBack?.Invoke();
                analytics.OnRewardVideoCompletedEvent(type, adId);
            }
            else
            {
                analytics.OnRewardVideoFailedEvent(type, adId);
            }
        });
    }

    /// <summary>The world point's place on the screen, in the panel's local space.</summary>
    public static Vector3 WorldToUIPosition(Node panel, Vector3 world)
    {
        var screen = OrthoCamera.Main?.WorldToScreen(world) ?? new Vector2(ScreenMetrics.Width, ScreenMetrics.Height) * 0.5f;
        var rect = UiRect.Of(panel);
        var local = rect.ScreenToLocal(screen);
        return new Vector3(local, 0f);
    }
}

/// <summary>How a range picture treats its cells' colours.</summary>
public enum RangeColours { SET, LEFT, CELLS_RED }

