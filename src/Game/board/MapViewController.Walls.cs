using System.Drawing;
using System.Numerics;

namespace Game;

/// <summary>
/// The wall and corner pieces of one floor rectangle, as tables of rows in the order they are
/// made. Each row gives a picture, a size, a centre and a depth from the rectangle's frame.
/// Sizes of 0 or less are left out by the maker, so a door at a rectangle's very edge leaves
/// that piece out.
/// </summary>
public partial class MapViewController
{
    private static float Cell => MapConstant.UNIT_BLOCK_WIDTH;
    private const float Zd = GameConstant.LAYER_Z_DEFAULT;
    private const float Zb = GameConstant.LAYER_Z_BLOCK;
    private const float Zf = GameConstant.LAYER_Z_FRONT_BLOCK;

    /// <summary>One rectangle being drawn: its cells, its room's offset, the door and span of the side at hand, the previous rectangle.</summary>
    internal readonly record struct WallFrame(float x, float y, float w, float h, float ox, float oy)
    {
        /// <summary>The door's column (top, bottom) or row (sides) on the side being drawn.</summary>
        public float d { get; init; }
        /// <summary>Top row and length of a side.</summary>
        public float t { get; init; }
        public float L { get; init; }
        /// <summary>The board x of the side's pieces.</summary>
        public float sx { get; init; }
        public RectangleF P { get; init; }

        /// <summary>Board x of the left edge of room-local column a.</summary>
        public float X(float a) => Cell * (a + ox);
        /// <summary>Board y of the top edge of room-local row b.</summary>
        public float Y(float b) => -Cell * (b + oy);
    }

    internal readonly record struct WallPiece(string Name, Func<WallFrame, Vector2> Size, Func<WallFrame, Vector2> Centre, Func<WallFrame, float> Z);

    private static WallPiece Row(string name, Func<WallFrame, Vector2> size, Func<WallFrame, Vector2> centre, Func<WallFrame, float> z) => new(name, size, centre, z);

    internal static readonly WallPiece Floor = Row("floor", f => new(Cell * f.w, Cell * f.h), f => new(f.X(f.x) + Cell * f.w / 2, f.Y(f.y) - Cell * f.h / 2), _ => Zb);

    private static float TopZ(WallFrame f) => Zd - 0.1f * (f.y + f.oy);
    private static float BottomZ(WallFrame f) => Zd - 0.1f * (f.y + f.h + f.oy) - 10f;

    internal static readonly WallPiece[] TopWhole =
        [Row("wall_t1", f => new(Cell * f.w, 3.6f), f => new(f.X(f.x) + Cell * f.w / 2, f.Y(f.y) + 1.4f), f => TopZ(f) - 10f)];

    // The split pieces stand 10 further back than the whole one.
    internal static readonly WallPiece[] TopSplit =
    [
        Row("wall_t1", f => new(Cell * (f.d - f.x), 3.6f), f => new(f.X(f.x) + Cell * (f.d - f.x) / 2, f.Y(f.y) + 1.4f), TopZ),
        Row("wall_t1", f => new(Cell * (f.x + f.w - f.d - 2), 3.6f), f => new(f.X(f.d + 1) + Cell * (f.x + f.w - f.d) / 2, f.Y(f.y) + 1.4f), TopZ),
    ];

    internal static readonly WallPiece[] BottomWhole =
        [Row("wall_d1", f => new(Cell * f.w, 1.6f), f => new(f.X(f.x) + Cell * f.w / 2, f.Y(f.y + f.h)), BottomZ)];

    internal static readonly WallPiece[] BottomSplit =
    [
        Row("wall_d1", f => new(Cell * (f.d - f.x), 1.6f), f => new(f.X(f.x) + Cell * (f.d - f.x) / 2, f.Y(f.y + f.h)), BottomZ),
        Row("wall_d1", f => new(Cell * (f.x + f.w - f.d - 2), 1.6f), f => new(f.X(f.d + 1) + Cell * (f.x + f.w - f.d) / 2, f.Y(f.y + f.h)), BottomZ),
    ];

    private static float SideSplitZ(WallFrame f) => Zd - 0.1f * (f.d + f.oy) - 10f + 0.01f;
    private static float AisleCornerZ(WallFrame f) => Zd - 0.1f * (f.y + f.oy) - 10f - 0.01f;

    /// <summary>A side's pieces; <paramref name="side"/> is "l" or "r".</summary>
    internal sealed record SideRows(WallPiece Whole, WallPiece Upper, WallPiece Lower, WallPiece RoomTop, WallPiece RoomBottom, WallPiece AisleTop, WallPiece AisleBottom);

    private static SideRows Side(string side, Func<WallFrame, float> aisleX) => new(
        // The whole piece's depth takes the board y of its centre, as it always has.
        Row("wall_" + side + "1", f => new(1.6f, Cell * f.L), f => new(f.sx, f.Y(f.t) - Cell * f.L / 2),
            f => Zd - 0.1f * (f.Y(f.t) - Cell * f.L / 2 + f.oy) - 10f),
        Row("wall_" + side + "1", f => new(1.6f, Cell * (f.d - f.y + 1)), f => new(f.sx, f.Y(f.y - 2) - Cell * (f.d - f.y + 1) / 2), SideSplitZ),
        Row("wall_" + side + "1", f => new(1.6f, Cell * (f.y + f.h - f.d - 2)), f => new(f.sx, f.Y(f.d + 2) - Cell * (f.y + f.h - f.d - 2) / 2), SideSplitZ),
        Row("wall_corner_" + side + "2", _ => new(1.6f, 1.6f), f => new(f.sx, f.Y(f.y - 3)), _ => Zf),
        Row("wall_corner_" + side + "3", _ => new(1.6f, 1.6f), f => new(f.sx, f.Y(f.y + f.h)), _ => Zf),
        Row("wall_corner_" + side + "1", _ => new(0.98f, 3.6f), f => new(aisleX(f), f.Y(f.y + f.h) + 1.4f), AisleCornerZ),
        Row("wall_corner_" + side + "4", _ => new(0.98f, 2.4f), f => new(aisleX(f), f.Y(0) - 0.4f), AisleCornerZ));

    internal static readonly SideRows LeftSide = Side("l", f => f.X(f.x) - 0.4f);
    internal static readonly SideRows RightSide = Side("r", f => f.X(f.x + f.w) + 0.4f);

    private static float StepTopZ(float row, WallFrame f) => Zd - 0.1f * (row + f.oy) - 10.01f;
    private static float StepBottomZ(WallFrame f) => Zd - 0.1f * (f.y + f.h + f.oy) - 10.01f;
    private static float Tall(float cells, float least) => MathF.Max(Cell * cells, least);

    /// <summary>Step corners against the previous rectangle: a (this run starts higher), b (lower), c (ends higher), d (ends lower).</summary>
    internal static readonly WallPiece[] StepA =
    [
        Row("wall_corner_l1", f => new(0.98f, Tall(f.P.Y - f.y + 3, 3.6f)), f => new(f.X(f.x) - 0.32f, f.Y(f.P.Y) - 0.4f + Tall(f.P.Y - f.y + 3, 3.6f) / 2), f => StepTopZ(f.P.Y, f)),
        Row("wall_corner_l2", _ => new(1.6f, 1.6f), f => new(f.X(f.x - 1) + 0.08f, f.Y(f.y - 3)), f => StepTopZ(f.P.Y, f)),
    ];

    internal static readonly WallPiece[] StepB =
    [
        Row("wall_corner_r1", f => new(0.98f, Tall(f.y - f.P.Y + 3, 3.6f)), f => new(f.X(f.x) + 0.32f, f.Y(f.y) - 0.4f + Tall(f.y - f.P.Y + 3, 3.6f) / 2), f => StepTopZ(f.y, f)),
        Row("wall_corner_r2", _ => new(1.6f, 1.6f), f => new(f.X(f.x) + 0.72f, f.Y(f.P.Y - 3)), f => StepTopZ(f.y, f)),
    ];

    internal static readonly WallPiece[] StepC =
    [
        Row("wall_corner_r4", f => new(0.98f, Tall(f.P.Bottom - f.y - f.h, 1.6f)), f => new(f.X(f.x) + 0.4f, f.Y(f.y + f.h - 1) - Tall(f.P.Bottom - f.y - f.h, 1.6f) / 2), StepBottomZ),
        Row("wall_corner_r3", _ => new(1.6f, 1.6f), f => new(f.X(f.x + 1), f.Y(f.P.Bottom)), StepBottomZ),
    ];

    internal static readonly WallPiece[] StepD =
    [
        Row("wall_corner_l4", f => new(0.98f, Tall(f.y + f.h - f.P.Bottom, 1.6f)), f => new(f.X(f.x) - 0.4f, f.Y(f.P.Bottom - 1) - Tall(f.y + f.h - f.P.Bottom, 1.6f) / 2), StepBottomZ),
        Row("wall_corner_l3", _ => new(1.6f, 1.6f), f => new(f.X(f.x - 1), f.Y(f.y + f.h)), StepBottomZ),
    ];

    private static float AisleEndTopZ(WallFrame f) => Zd - 0.1f * (f.y + f.oy) - 10.01f;

    /// <summary>The four end corners of a horizontal aisle.</summary>
    internal static readonly WallPiece[] AisleEnds =
    [
        Row("wall_corner_r1", _ => new(0.98f, 3.6f), f => new(f.X(f.x) + 0.4f, f.Y(f.y) + 1.4f), AisleEndTopZ),
        Row("wall_corner_l1", _ => new(0.98f, 3.6f), f => new(f.X(f.x + f.w) - 0.4f, f.Y(f.y) + 1.4f), AisleEndTopZ),
        Row("wall_corner_r4", _ => new(0.98f, 1.6f), f => new(f.X(f.x) + 0.4f, f.Y(f.y + f.h)), StepBottomZ),
        Row("wall_corner_l4", _ => new(0.98f, 1.6f), f => new(f.X(f.x + f.w) - 0.4f, f.Y(f.y + f.h)), StepBottomZ),
    ];
}
