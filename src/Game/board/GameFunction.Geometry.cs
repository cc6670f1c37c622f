using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>Distances, directions, cell-to-board conversion, skill shapes and aiming ranges.</summary>
public static partial class GameFunction
{
    /// <summary>Manhattan distance, summed in single precision and truncated.</summary>
    public static long GetDistance(Vector2 startPoint, Vector2 endPoint) =>
        (long)(Math.Abs(endPoint.X - startPoint.X) + Math.Abs(endPoint.Y - startPoint.Y));

    /// <summary>The unit vector; (0, 0) for a zero vector, where the platform's would give NaN.</summary>
    public static Vector2 Normalize(Vector2 vector) => vector == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(vector);

    /// <summary>The direction from start towards end; ties go to the horizontal one.</summary>
    public static DirectionType GetDirectionByTwoPoint(Vector2 startPoint, Vector2 endPoint, bool isStrict)
    {
        var v = endPoint - startPoint;
        if (v == Vector2.Zero) return DirectionType.NONE;
        if (isStrict && v.X != 0 && v.Y != 0) return DirectionType.NONE;
        var n = Normalize(v);
        if (Math.Abs(n.X) >= Math.Abs(n.Y)) return n.X > 0 ? DirectionType.RIGHT : DirectionType.LEFT;
        return n.Y > 0 ? DirectionType.DOWN : DirectionType.UP;
    }

    public static Vector2 GetVectorByDirection(DirectionType directionType) => directionType switch
    {
        DirectionType.UP => new Vector2(0, -1),
        DirectionType.DOWN => new Vector2(0, 1),
        DirectionType.LEFT => new Vector2(-1, 0),
        DirectionType.RIGHT => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>Turns a turning effect of scale <paramref name="s"/> to the facing; facing left mirrors it instead.</summary>
    public static void TurnEffect(Node node, float s, DirectionType directionType)
    {
        if (directionType is not (DirectionType.UP or DirectionType.DOWN or DirectionType.LEFT or DirectionType.RIGHT)) return;
        node.LocalScale = directionType == DirectionType.LEFT ? new Vector3(-s, s, s) : new Vector3(s);
        node.LocalRotationZ = directionType switch { DirectionType.UP => 90f, DirectionType.DOWN => -90f, _ => 0f };
    }

    public static Vector2 GetPointByDirectionAndLength(Vector2 startPoint, DirectionType directionType, long length) =>
        startPoint + GetVectorByDirection(directionType) * length;

    public static bool ContainMapPoint(List<MapVector2> points, MapVector2 point) => points.Any(p => p.x == point.x && p.y == point.y);

    // Kept for completeness: a skill or board rule would call this.
    public static bool ContainMapPoint(List<Vector2> points, Vector2 point) => points.Any(p => p.X == point.X && p.Y == point.Y);

    /// <summary>The board centre of a floor cell (y grows downward on the floor, upward on the board).</summary>
    public static Vector3 ConvertMapPositionToWorldPostion(Vector2 mapVector)
    {
        var w = MapConstant.UNIT_BLOCK_WIDTH;
        var h = MapConstant.UNIT_BLOCK_HEIGHT;
        return new Vector3(mapVector.X * w + w / 2, -h / 2 - mapVector.Y * h, 0);
    }

    // Kept for completeness: a skill or board rule would call this.
    public static Vector3 ConvertMapPositionToWorldPostion(MapVector2 mapVector) =>
        ConvertMapPositionToWorldPostion(new Vector2(mapVector.x, mapVector.y));

    public static Vector3 ConvertMapVectorToWorldVector(Vector2 vector) => new(vector.X, -vector.Y, 0);

    /// <summary>
    /// A skill shape (written for a unit facing right: x ahead, y to the side) turned to the facing
    /// and placed at the target cell.
    /// </summary>
    public static List<Vector2> ConvertSkillPointsToMapPoints(DirectionType curDirection, List<MapVector2>? points, Vector2 targetPosition)
    {
        var tx = (long)targetPosition.X;
        var ty = (long)targetPosition.Y;
        var cells = new List<Vector2>();
        foreach (var p in points ?? [])
        {
            cells.Add(curDirection switch
            {
                DirectionType.RIGHT => new Vector2(tx + p.x, ty + p.y),
                DirectionType.LEFT => new Vector2(tx - p.x, ty + p.y),
                DirectionType.DOWN => new Vector2(tx + p.y, ty + p.x),
                DirectionType.UP => new Vector2(tx + p.y, ty - p.x),
                _ => Vector2.Zero,
            });
        }
        return cells;
    }

    private static GameUnitHero? BoardHero => GameManager.Instance?.mapViewController?.unitHero;

    private static MapDataInfo? CurrentRoom => GameManager.Instance?.mapViewController?.curMapDataInfo;

    /// <summary>
    /// The cells around the hero within maxLen steps whose larger offset is at least minLen, inside
    /// the current room; the room's first row and column count as floor whatever their mark.
    /// </summary>
    public static List<MapVector2> ConvertReleaseSkillPointsToMapPoints(long minLen, long maxLen)
    {
        var cells = new List<MapVector2>();
        var hero = BoardHero;
        var room = CurrentRoom;
        if (hero is null || room is null) return cells;
        var hx = hero.P_mapX;
        var hy = hero.P_mapY;

        void Offer(long x, long y)
        {
            if (cells.Any(c => c.x == x && c.y == y)) return;
            if (!room.isPositionEnablePassInCurRoom(new Vector2(x, y), true)) return;
            var lx = x - room.offVec.x;
            var ly = y - room.offVec.y;
            if (lx < 1 || ly < 1 || Mark(room.mapData.bgMark, lx, ly) == 1) cells.Add(new MapVector2(x, y));
        }

        for (var i = -maxLen; i <= maxLen; i++)
        {
            var m = Math.Abs(i);
            for (long j = 0; j <= maxLen - m; j++)
            {
                if (m < minLen && j < minLen) continue;
                Offer(hx - i, hy - j);
                Offer(hx - i, hy + j);
            }
        }
        return cells;
    }

    private static int Mark(int[][]? grid, long x, long y) =>
        grid is not null && x >= 0 && x < grid.Length && y >= 0 && y < grid[x].Length ? grid[x][y] : 0;

    /// <summary>A straight line from the hero in its facing, passable cells only.</summary>
    // Kept for completeness: a skill or board rule would call this.
    public static List<MapVector2> ConvertReleaseSkillDirectionToMapPoints(long minLen, long maxLen)
    {
        var cells = new List<MapVector2>();
        var hero = BoardHero;
        if (maxLen < 0) maxLen = 10;
        if (hero is null || maxLen < minLen) return cells;
        for (var k = minLen; k <= maxLen; k++)
        {
            var cell = hero.curDirectionType switch
            {
                DirectionType.UP => new MapVector2(hero.P_mapX, hero.P_mapY - k),
                DirectionType.DOWN => new MapVector2(hero.P_mapX, hero.P_mapY + k),
                DirectionType.LEFT => new MapVector2(hero.P_mapX - k, hero.P_mapY),
                DirectionType.RIGHT => new MapVector2(hero.P_mapX + k, hero.P_mapY),
                _ => new MapVector2(0, 0),
            };
            if (!ContainMapPoint(cells, cell) && GameManager.Instance?.IsPositionEnablePass(new Vector2(cell.x, cell.y), false) == true)
                cells.Add(cell);
        }
        return cells;
    }

    /// <summary>The cells where the hero may aim the skill, or a blink.</summary>
    public static List<MapVector2> GetSkillReleaseRange(GameSkillData? skillData, bool isBlinkSkill)
    {
        if (isBlinkSkill) return ConvertReleaseSkillPointsToMapPoints(1, BattleModel.Instance?.P_maxBlinkLength ?? 0);
        if (skillData is null) return new List<MapVector2>();
        var hero = BoardHero;
        if (hero is null) return new List<MapVector2>();
        if (skillData.skillTargetType is SkillTargetType.DIRECTION or SkillTargetType.DIRECTION_FIRST)
            return Cells(GameManager.Instance!.GetSkillTargetPoints(hero, skillData, hero.position, hero.curDirectionType));
        if (skillData.releaseType is SkillReleaseType.NOT_TARGET or SkillReleaseType.DIRECTION)
            return Cells(ConvertSkillPointsToMapPoints(hero.curDirectionType, skillData.points, hero.position));
        return ConvertReleaseSkillPointsToMapPoints(skillData.minReleaseLength, skillData.maxReleaseLength);
    }

    private static List<MapVector2> Cells(List<Vector2> points) => points.Select(p => new MapVector2((long)p.X, (long)p.Y)).ToList();

    /// <summary>
    /// A free cell near the position for a drop, diagonally 1 to 4 cells away (never in its row or
    /// column); the position itself when none is free.
    /// </summary>
    public static MapVector2 GetNearHeroPosition(Vector2 position)
    {
        var x = (long)position.X;
        var y = (long)position.Y;
        var host = GameManager.Instance;
        if (host is not null)
        {
            for (var i = 1; i <= 4; i++)
            {
                for (var j = 1; j <= 4; j++)
                {
                    foreach (var (cx, cy) in new[] { (x + i, y + j), (x - i, y + j), (x + i, y - j), (x - i, y - j) })
                    {
                        if (host.IsPositionCanCreateItem(new Vector2(cx, cy))) return new MapVector2(cx, cy);
                    }
                }
            }
        }
        return new MapVector2(x, y);
    }

    /// <summary>The key of a shape offset in the shape preview: x, y, −x, −y, negatives as 0.</summary>
    public static string getNameByPoint(MapVector2 k)
    {
        static string Part(long v) => (v >= 0 ? v : 0).ToString(CultureInfo.InvariantCulture);
        return $"{Part(k.x)}_{Part(k.y)}_{Part(-k.x)}_{Part(-k.y)}";
    }

    /// <summary>The room-local start cell: (1, 1) in an aisle, else the first portal mark, else (0, 0).</summary>
    public static Vector2 GetMapPortal(MapDataInfo curMapDataInfo)
    {
        var data = curMapDataInfo.mapData;
        if (data.name == AISLE_NAME) return new Vector2(1, 1);
        var portal = data.mapObjects?.OfType<MapMark>().FirstOrDefault(m => m.mapObjectType == MapObjectType.MARK && m.markType == MapMarkType.PORTAL);
        return portal is null ? Vector2.Zero : new Vector2(portal.x, portal.y);
    }

    /// <summary>Degrees about the depth axis.</summary>
    public static float GetRotationByDirection(DirectionType directionType) => directionType switch
    {
        DirectionType.UP => 90f,
        DirectionType.DOWN => -90f,
        DirectionType.RIGHT => 0f,
        _ => 180f,
    };
}
