/*
 * Pins down the static geometry helpers of GameFunction, from pure vector arithmetic to the cells
 * a skill may be aimed at. The first tests need no room. The ring, range and drop tests first
 * place a room and a hero, because those helpers read the room's floor, its passMark and the
 * hero's cell. Board y grows downwards while world y grows upwards, which explains the signs in
 * the expected values.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>Distances, directions, board positions, skill shapes and aiming ranges.</summary>
[Collection("Static")]
public class GeometryTests : BoardFixture
{
    /// <summary>
    /// The axis with the larger distance wins, and a tie goes to the horizontal one: (2, 2) is
    /// RIGHT, (1, 3) is DOWN. With isStrict a diagonal gives NONE, and only a point straight along
    /// an axis gets a direction.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, DirectionType.RIGHT)]
    [InlineData(-2, 2, false, DirectionType.LEFT)]
    [InlineData(1, 3, false, DirectionType.DOWN)]
    [InlineData(0, -1, false, DirectionType.UP)]
    [InlineData(2, 2, true, DirectionType.NONE)]
    [InlineData(-2, 2, true, DirectionType.NONE)]
    [InlineData(0, 0, false, DirectionType.NONE)]
    [InlineData(0, 0, true, DirectionType.NONE)]
    [InlineData(0, 4, true, DirectionType.DOWN)]
    public void Direction_from_the_origin(float x, float y, bool isStrict, DirectionType expected) =>
        Assert.Equal(expected, GameFunction.GetDirectionByTwoPoint(Vector2.Zero, V(x, y), isStrict));

    [Fact]
    public void Distances_vectors_and_board_positions()
    {
        Assert.Equal(7, GameFunction.GetDistance(V(0, 0), V(-3, 4)));
        Assert.Equal(Vector2.Zero, GameFunction.Normalize(Vector2.Zero));
        Assert.Equal(V(0, -1), GameFunction.Normalize(V(0, -5)));
        // UP lowers y on the board: 4 - 3 = 1.
        Assert.Equal(V(3, 1), GameFunction.GetPointByDirectionAndLength(V(3, 4), DirectionType.UP, 3));
        Assert.Equal(Vector2.Zero, GameFunction.GetVectorByDirection(DirectionType.NONE));
        // A cell is 0.8 wide and its middle is meant, hence the 0.4. Cell (2, 1) lands at x = 2 *
        // 0.8 + 0.4 = 2.0 and y = -0.4 - 0.8 = -1.2.
        Assert.Equal(new Vector3(0.4f, -0.4f, 0), GameFunction.ConvertMapPositionToWorldPostion(V(0, 0)));
        Assert.Equal(new Vector3(2 * 0.8f + 0.4f, -0.4f - 1 * 0.8f, 0), GameFunction.ConvertMapPositionToWorldPostion(new MapVector2(2, 1)));
        // A vector only has its y sign turned. It is neither scaled by the cell size nor moved to
        // a cell's middle.
        Assert.Equal(new Vector3(2, -3, 0), GameFunction.ConvertMapVectorToWorldVector(V(2, 3)));
        Assert.Equal([90f, -90f, 0f, 180f, 180f],
            new[] { DirectionType.UP, DirectionType.DOWN, DirectionType.RIGHT, DirectionType.LEFT, DirectionType.NONE }.Select(GameFunction.GetRotationByDirection));
    }

    /// <summary>
    /// The offset's x counts forward along the facing, its y sideways. The fractions of (5.9, 5.2)
    /// are cut to cell (5, 5), so UP with (2, 1) goes two up and one right to (6, 3). NONE ignores
    /// the origin and gives (0, 0).
    /// </summary>
    [Theory]
    [InlineData(DirectionType.UP, 1, 0, 5, 4)]
    [InlineData(DirectionType.DOWN, 1, 0, 5, 6)]
    [InlineData(DirectionType.LEFT, 1, 0, 4, 5)]
    [InlineData(DirectionType.RIGHT, 1, 0, 6, 5)]
    [InlineData(DirectionType.LEFT, 1, 1, 4, 6)]  // the side offset goes down, not mirrored
    [InlineData(DirectionType.UP, 2, 1, 6, 3)]
    [InlineData(DirectionType.NONE, 1, 1, 0, 0)]
    public void A_shape_offset_turned_to_the_facing(DirectionType facing, long px, long py, float x, float y) =>
        Assert.Equal([V(x, y)], GameFunction.ConvertSkillPointsToMapPoints(facing, [new MapVector2(px, py)], V(5.9f, 5.2f)));

    /// <summary>
    /// The four numbers are the amounts right, down, left and up, each zero if the offset goes the
    /// other way: (-2, 3) has 3 down and 2 left, so "0_3_2_0".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0_0_0_0")]
    [InlineData(-2, 3, "0_3_2_0")]
    [InlineData(1, -1, "1_0_0_1")]
    public void Name_key_of_a_shape_offset(long x, long y, string key) => Assert.Equal(key, GameFunction.getNameByPoint(new MapVector2(x, y)));

    /// <summary>
    /// Turns board cells into offsets from the hero's cell (hx, hy). As a set it ignores the order
    /// of the cells, and it would also hide a cell returned twice.
    /// </summary>
    private static HashSet<(long, long)> Offsets(List<MapVector2> cells, long hx, long hy) => cells.Select(c => (c.x - hx, c.y - hy)).ToHashSet();

    [Fact]
    public void The_release_ring_has_a_square_dead_zone_and_stays_in_the_current_room()
    {
        var room = Place(Map("R", MapType.BATTLE, ".........", ".........", ".........", ".........", ".........", ".........", "........."), 0, 0);
        Hero(room, 4, 4);
        Assert.Equal(new HashSet<(long, long)> { (1, 0), (-1, 0), (0, 1), (0, -1) }, Offsets(GameFunction.ConvertReleaseSkillPointsToMapPoints(1, 1), 4, 4));
        // (1, 1) is two steps away but still missing: the lower limit drops cells whose x and y
        // offsets are both under 2, while the upper limit counts steps. Only the four straight
        // cells pass both.
        Assert.Equal(new HashSet<(long, long)> { (2, 0), (-2, 0), (0, 2), (0, -2) }, Offsets(GameFunction.ConvertReleaseSkillPointsToMapPoints(2, 2), 4, 4));
        // With a lower limit of 0 nothing is cut out, so the hero's own cell belongs to the ring.
        Assert.Contains((0, 0), Offsets(GameFunction.ConvertReleaseSkillPointsToMapPoints(0, 1), 4, 4));
        Assert.Empty(GameFunction.ConvertReleaseSkillPointsToMapPoints(0, -1));

        // Next to the room's edge the ring is cut, even where an open aisle lies beyond it.
        var aisle = Place(GameFunction.CreateAisleMap("RRight", 10, 2), 9, 4);
        room.nearMapDataInfos.Add(aisle);
        Hero(room, 8, 4);
        Assert.DoesNotContain(GameFunction.ConvertReleaseSkillPointsToMapPoints(1, 2), c => c.x > 8);
    }

    [Fact]
    public void The_ring_counts_the_first_row_and_column_as_floor_and_skips_no_floor_elsewhere()
    {
        // No floor in the first column and the last one below row 0.
        var room = Place(Map("R", MapType.BATTLE, "....", "_.._", "_.._"), 0, 0);
        Hero(room, 1, 1);
        // Cell (0, 1) is an underscore in the map text, yet it is in the ring because it lies in
        // column 0.
        Assert.Contains(GameFunction.ConvertReleaseSkillPointsToMapPoints(1, 1), c => c.x == 0 && c.y == 1);
        Hero(room, 2, 1);
        // Cell (3, 1) is an underscore too, but outside row 0 and column 0, so it is left out.
        Assert.DoesNotContain(GameFunction.ConvertReleaseSkillPointsToMapPoints(1, 1), c => c.x == 3 && c.y == 1);
    }

    [Fact]
    public void Aiming_ranges_by_kind()
    {
        var room = Place(Map("R", MapType.BATTLE, ".......", ".......", ".......", ".......", "......."), 0, 0);
        var hero = Hero(room, 3, 2);
        // The blink length comes from the run and not from a skill. That is why the next call can
        // pass null and still get the four cells one step away.
        Run().P_maxBlinkLength = 1;
        Assert.Equal(4, GameFunction.GetSkillReleaseRange(null, true).Count);
        Assert.Empty(GameFunction.GetSkillReleaseRange(null, false));
        var line = new GameSkillData { skillTargetType = SkillTargetType.DIRECTION, maxReleaseLength = 2 };
        // The hero's facing gives the direction, here to the right: from (3, 2) the two cells are
        // (4, 2) and (5, 2).
        Assert.Equal([(4L, 2L), (5L, 2L)], GameFunction.GetSkillReleaseRange(line, false).Select(c => (c.x, c.y)));
        hero.curDirectionType = DirectionType.UP;
        var shape = new GameSkillData { releaseType = SkillReleaseType.NOT_TARGET, skillTargetType = SkillTargetType.POINTS, points = [new MapVector2(1, 0)] };
        // A NOT_TARGET shape is turned to the facing: one forward from (3, 2) when facing UP is
        // (3, 1).
        Assert.Equal([(3L, 1L)], GameFunction.GetSkillReleaseRange(shape, false).Select(c => (c.x, c.y)));
        var ring = new GameSkillData { releaseType = SkillReleaseType.POSITION, skillTargetType = SkillTargetType.POINTS, minReleaseLength = 2, maxReleaseLength = 2 };
        Assert.Equal(4, GameFunction.GetSkillReleaseRange(ring, false).Count);
        // The straight line: passable cells only.
        room.passMark[3][0] = 1;
        // Of the lengths 1 to 3 upwards, (3, 1) is free, (3, 0) is now blocked and (3, -1) is
        // outside the room.
        Assert.Equal([(3L, 1L)], GameFunction.ConvertReleaseSkillDirectionToMapPoints(1, 3).Select(c => (c.x, c.y)));
        Assert.Empty(GameFunction.ConvertReleaseSkillDirectionToMapPoints(3, 2));
    }

    [Fact]
    public void A_drop_lands_diagonally_near_or_on_the_cell_itself()
    {
        var room = Place(Map("R", MapType.BATTLE, ".....", ".....", ".....", ".....", "....."), 0, 0);
        Hero(room, 0, 0);
        var first = GameFunction.GetNearHeroPosition(V(2, 2));
        // The lower right cell is tried before the lower left one, which is taken below once (3,
        // 3) is blocked.
        Assert.Equal((3L, 3L), (first.x, first.y));
        room.passMark[3][3] = 1;
        // 2.6 is cut to column 2, so the lower left neighbour is (1, 3).
        var next = GameFunction.GetNearHeroPosition(V(2.6f, 2));
        Assert.Equal((1L, 3L), (next.x, next.y));
        // Every diagonal cell refused: the cell itself, though its row and column are free.
        foreach (var x in new[] { 0, 1, 3, 4 })
            foreach (var y in new[] { 0, 1, 3, 4 })
                room.passMark[x][y] = 1;
        var none = GameFunction.GetNearHeroPosition(V(2, 2));
        Assert.Equal((2L, 2L), (none.x, none.y));
    }

    [Fact]
    public void The_start_cell_of_a_room_is_its_first_portal()
    {
        Assert.Equal(V(1, 1), GameFunction.GetMapPortal(Place(GameFunction.CreateAisleMap("AUp", 2, 10))));
        // Of the two P cells at (2, 1) and (3, 1), the one with the smaller x is returned. A room
        // without any gives the zero vector, as the last case shows, which is also a valid cell
        // position.
        Assert.Equal(V(2, 1), GameFunction.GetMapPortal(Place(Map("R", MapType.BATTLE, "....", "..PP"))));
        Assert.Equal(Vector2.Zero, GameFunction.GetMapPortal(Place(Map("S", MapType.BATTLE, "...."))));
    }
}
