/*
 * Checks how a floor is planned and laid out: random index draws, room counts per type, candidate
 * definitions, door sides, overlap, aisles and floor rectangles are each tried alone, then
 * Board.MergeMap joins them into whole floors. The fixture's ConfigRow, RoomRow and Run set up
 * tables and run state, which must be in place before the call under test, and Map and Place build
 * definitions and rooms from text rows. Results are read back from Board.mapDataInfos and the
 * captured Logs. That state is static, so the class sits in the "Static" collection, whose test
 * classes xUnit runs one after another.
 */
using System.Drawing;
using Game;

namespace Board.Tests;

/// <summary>Room choice, door marks, overlap, aisles and the layout of a floor on small fixtures.</summary>
[Collection("Static")]
public class LayoutTests : BoardFixture
{
    [Fact]
    public void Random_indexes_are_distinct_unless_duplicates_are_allowed()
    {
        // Draws come in random order, so the first result is sorted before comparing. Asking for 5
        // distinct values out of 3 is cut to the 3 that exist, and a zero range or a negative
        // count gives an empty list.
        RandomData.Seed(3);
        Assert.Equal([0, 1, 2], RandomData.RandomNum(5, 3, false).Order());
        Assert.Empty(RandomData.RandomNum(2, 0, false));
        Assert.Empty(RandomData.RandomNum(-1, 4, false));
        var drawn = RandomData.RandomNum(50, 60, true);
        Assert.Equal(50, drawn.Count);
        // 50 draws from 60 values with repeats allowed all but surely collide, and the fixed seed
        // makes the outcome the same on each run.
        Assert.True(drawn.Distinct().Count() < 50);
    }

    /// <summary>
    /// Within a row only ':' separates fields, so a ';' stays inside its field as a list:
    /// "1:0;2:1;1:0;0" is type 1 with floor types "0;2", base "1;1" and extra "0;0".
    /// </summary>
    [Theory]
    // floor kind, rows (type:floorType:base:extra|...), the plan as type=count
    [InlineData(MapFloorType.SHOP_FLOOR, "13:2:2:0", "SHOP=4")]
    [InlineData(MapFloorType.SHOP_FLOOR, "1:0;2:1;1:0;0|13:2:1:0", "LEVEL_INIT=3,SHOP=1")]
    [InlineData(MapFloorType.BOSS_FLOOR, "12:1:1:0|11:1:1:0", "BOSS=1")]
    [InlineData(MapFloorType.NORMAL, "8:0:0:0|9:0:2:0", "ELITE=2,BATTLE=3")] // the third extra pass gives the rest to the first row
    [InlineData(MapFloorType.NORMAL, "1:0:9:0", "LEVEL_INIT=5")]
    [InlineData(MapFloorType.BOSS_FLOOR, "1:0:1:0", "")]
    public void The_room_count_plan(MapFloorType floor, string rows, string plan)
    {
        // Equal limits take the randomness out of the total. The normal floor cases then add up to
        // 5, such as ELITE=2 plus BATTLE=3, while the shop and boss cases show that those floors
        // need not reach it.
        ConfigRow("FLOOR_ROOM_MIN_COUNT", "5");
        ConfigRow("FLOOR_ROOM_MAX_COUNT", "5");
        foreach (var row in rows.Split('|'))
        {
            var p = row.Split(':');
            RoomRow((MapType)int.Parse(p[0]), p[1], "1", p[2], p[3]);
        }
        var result = GameFunction.GetMapTypeList(floor);
        // Joining the entries as text also pins the order in which the plan lists its types.
        Assert.Equal(plan, string.Join(",", result.Select(e => $"{e.Key}={e.Value}")));
        // An error naming the floor kind is expected exactly when the plan is empty, so a filled
        // plan must log none.
        Assert.Equal(plan.Length == 0, Logs.Errors.Any(e => e.Contains(floor.ToString())));
    }

    [Fact]
    public void Candidates_keep_floor_and_difficulty_bounds_and_never_the_first_start_room()
    {
        // Each map that must drop out fails for one reason: C has a difficulty limit of 0 against
        // the run's 1, D is another type, and the start room is a battle map left out by its id
        // alone.
        var a = Map("A", MapType.BATTLE, "..");
        var b = Map("B", MapType.BATTLE, "..");
        b.minFloor = 3;
        var c = Map("C", MapType.BATTLE, "..");
        c.maxDiffcultyLevel = 0;
        AddDefinitions(a, Map(GameFunction.START_ROOM_ID, MapType.BATTLE, ".."), b, c, Map("D", MapType.ELITE, ".."));
        var run = Run(3);
        run.P_diffcultyLevel = 1;
        Assert.Equal(["A", "B"], GameFunction.GetMapIdsByType(MapType.BATTLE));
        // The lower floor bound is inclusive: B, with minFloor 3, is a candidate on floor 3 and
        // gone on floor 2.
        run.P_curMapFloor = 2;
        Assert.Equal(["A"], GameFunction.GetMapIdsByType(MapType.BATTLE));
    }

    /// <summary>
    /// The box edge decides before the neighbouring cells do. (2, 0) has no floor on its left
    /// either, yet it lies on the top edge and so faces Up, and (2, 4) faces Down in the same way.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MapDoorDir.Left)]   // the x rule comes first
    [InlineData(4, 0, MapDoorDir.Right)]
    [InlineData(2, 0, MapDoorDir.Up)]
    [InlineData(2, 4, MapDoorDir.Down)]
    [InlineData(1, 2, MapDoorDir.Left)]   // no floor left of it
    [InlineData(1, 1, MapDoorDir.Left)]   // left before up
    [InlineData(3, 2, MapDoorDir.Right)]
    [InlineData(2, 1, MapDoorDir.Up)]
    [InlineData(2, 3, MapDoorDir.Down)]
    [InlineData(2, 2, MapDoorDir.Up)]     // floor all round
    public void The_side_a_door_mark_faces(long x, long y, MapDoorDir side)
    {
        // A 3 × 3 floor in the middle of a 5 × 5 box.
        var map = Map("M", MapType.BATTLE, "_____", "_..._", "_..._", "_..._", "_____");
        Assert.Equal(side, GameFunction.GetMapDoorDir(map, x, y));
    }

    [Fact]
    public void Two_doors_on_one_side_are_both_listed_and_the_later_places()
    {
        // Text rows run downwards from y = 0, so the marks are at (0, 0), (0, 2) and (3, 2).
        var map = Map("A", MapType.BATTLE, "D...", "....", "D..D", "....");
        var room = Place(map);
        var doors = GameFunction.GetMapDoorInfoCount(room);
        Assert.Equal([(MapDoorDir.Left, 0L, 0L), (MapDoorDir.Left, 0L, 2L), (MapDoorDir.Right, 3L, 2L)], doors.Select(d => (d.doorDir, d.mapX, d.mapY)));
        // The list keeps both left doors, but the position used for placing is the last one found,
        // (0, 2).
        var placing = GameFunction.GetMapDoorPositionByDir(map, MapDoorDir.Left);
        Assert.Equal((0L, 2L), (placing.x, placing.y));
        // A side without a door answers (0, 0) and not null.
        var none = GameFunction.GetMapDoorPositionByDir(map, MapDoorDir.Up);
        Assert.Equal((0L, 0L), (none.x, none.y));
        // The flag says that the left side is already joined, which takes both of its doors off
        // the list and leaves the right one.
        room.isLeft = true;
        Assert.Equal([MapDoorDir.Right], GameFunction.GetMapDoorInfoCount(room).Select(d => d.doorDir));
        Assert.True(GameFunction.HasMapDoor(map));
        Assert.False(GameFunction.HasMapDoor(Map("B", MapType.BATTLE, "..")));
    }

    [Theory]
    // candidate offset against a placed 4 × 3 room at (10, 10)
    [InlineData(14, 10, true)]   // one column right of its last column
    [InlineData(4, 10, false)]   // last column just left of its first
    [InlineData(10, 13, true)]   // one row below its last row
    [InlineData(10, 5, false)]   // last row just above its first
    [InlineData(12, 11, true)]
    [InlineData(15, 10, false)]
    public void Overlap_claims_one_more_column_right_and_one_more_row_below(long x, long y, bool overlaps)
    {
        // The placed room covers columns 10 to 13 and rows 10 to 12, the candidate is 6 × 5. At x
        // = 14 it still counts as overlapping and at 15 it is clear, while at x = 4 it ends on
        // column 9 and is clear without a gap.
        var placed = Place(Map("P", MapType.BATTLE, "....", "....", "...."), 10, 10);
        var candidate = Place(Map("C", MapType.BATTLE, "......", "......", "......", "......", "......"), x, y);
        Assert.Equal(overlaps, GameFunction.isOverlapping([placed], candidate));
    }

    /// <summary>
    /// The expected cells are flattened x, y pairs, column by column: 0, 0, 0, 9, 1, 0, 1, 9 means
    /// (0, 0), (0, 9), (1, 0) and (1, 9). The 3 × 3 size shows that a square gets no blocked ends.
    /// </summary>
    [Theory]
    [InlineData(2, 10, new[] { 0, 0, 0, 9, 1, 0, 1, 9 })]
    [InlineData(10, 2, new[] { 0, 0, 0, 1, 9, 0, 9, 1 })]
    [InlineData(3, 3, new int[0])]
    public void An_aisle_is_all_floor_with_its_end_cells_blocked(long w, long h, int[] blocked)
    {
        var aisle = GameFunction.CreateAisleMap("RoomUp", w, h);
        Assert.Equal(("RoomUp", "Aisle", w, h), (aisle.id, aisle.name, aisle.width, aisle.height));
        Assert.All(aisle.bgMark!, column => Assert.All(column, v => Assert.Equal(1, v)));
        var cells = new List<int>();
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                if (aisle.passMark![x][y] != 0) cells.AddRange([x, y]);
        Assert.Equal(blocked, cells);
    }

    /// <summary>
    /// y grows downwards, so an aisle above its room touches it at y = 9 and one below at y = 0,
    /// and both times that end is the Up door. Sideways the touching end is the Left door, at x = 9
    /// or x = 0.
    /// </summary>
    [Theory]
    [InlineData(MapDoorDir.Up, MapDataInfoType.VERTICAL_AISLE, "Down 0 0,Up 0 9")]
    [InlineData(MapDoorDir.Down, MapDataInfoType.VERTICAL_AISLE, "Down 0 9,Up 0 0")]
    [InlineData(MapDoorDir.Left, MapDataInfoType.HORIZONTAL_AISLE, "Left 9 0,Right 0 0")]
    [InlineData(MapDoorDir.Right, MapDataInfoType.HORIZONTAL_AISLE, "Left 0 0,Right 9 0")]
    public void A_placed_aisle_names_the_end_that_meets_its_room_up_or_left(MapDoorDir dir, MapDataInfoType type, string doors)
    {
        var aisle = Board.CreateAisleMapData(Map("Room", MapType.BATTLE, ".."), dir);
        Assert.Equal("Room" + dir, aisle.mapData.id);
        Assert.Equal((type, MapStatus.CLEAR, false), (aisle.mapDataInfoType, aisle.mapStatus, aisle.isFill));
        Assert.Equal(doors, string.Join(",", aisle.mapDoorInfos.Select(d => $"{d.doorDir} {d.mapX} {d.mapY}")));
        Assert.All(aisle.mapDoorInfos, d => Assert.False(d.isOpened));
        var vertical = type == MapDataInfoType.VERTICAL_AISLE;
        // Both ends of an aisle count as joined from the start, and the two sides across it stay
        // unset.
        Assert.Equal((vertical, vertical, !vertical, !vertical), (aisle.isUp, aisle.isDown, aisle.isLeft, aisle.isRight));
    }

    [Fact]
    public void Floor_rectangles_merge_equal_columns_even_across_a_hole()
    {
        // Columns 0 and 1 have floor in row 2 alone and become one 2 × 1 rectangle, columns 2 and
        // 3 are full and become a 2 × 3 one.
        var l = Map("L", MapType.BATTLE, "__..", "__..", "....");
        Assert.Equal([new RectangleF(0, 2, 2, 1), new RectangleF(2, 0, 2, 3)], GameFunction.GetMapBgMarkSpritePath(l));
        // bgMark is indexed by x first, so the hole is column 1. The width counts the equal
        // columns, 2, and not the 3 columns they span.
        var holed = new MapData { bgMark = [[1, 1], [0, 0], [1, 1]] };
        Assert.Equal([new RectangleF(0, 0, 2, 2)], GameFunction.GetMapBgMarkSpritePath(holed));
    }

    // ---- the layout ----

    private static MapData Start => Map("S", MapType.LEVEL_INIT, "...D", "....", "....", ".D..");

    [Fact]
    public void One_definition_gives_the_start_room_alone()
    {
        RoomRow(MapType.LEVEL_INIT, "0", "4");
        Run();
        Board.MergeMap([Start]);
        var room = Assert.Single(Board.mapDataInfos);
        Assert.Equal((0L, 0L, MapDataInfoType.STATIC_MAP), (room.offVec.x, room.offVec.y, room.mapDataInfoType));
        Assert.Empty(room.nearMapDataInfos);
        // The room starts with the same pass marks in an array of its own, so replacing a column
        // of the room's marks leaves the definition's array as it was.
        Assert.Equal(room.mapData.passMark, room.passMark);
        Assert.NotSame(room.mapData.passMark, room.passMark);
    }

    [Fact]
    public void The_tutorial_serves_every_door_with_the_definitions_in_order()
    {
        // A guide run needs no room rows here: both doors of the start room are served and the
        // definitions are used in list order, with no seed.
        Run(guide: true);
        var b = Map("B", MapType.BATTLE, "D..", "...", "...");
        var c = Map("C", MapType.BATTLE, ".D.", "...", "...");
        Board.MergeMap([Start, b, c]);

        var rooms = Board.mapDataInfos;
        Assert.Equal(["S", "SRight", "B", "SDown", "C"], rooms.Select(r => r.mapData.id));
        // An aisle is 10 cells long and starts just past its door: SRight at x = 4, so B at 14.
        // SDown starts at (1, 4), and C's own door is at its local x = 1, so C goes to x = 1 - 1 =
        // 0 and y = 4 + 10 = 14.
        Assert.Equal([(0L, 0L), (4L, 0L), (14L, 0L), (1L, 4L), (0L, 14L)], rooms.Select(r => (r.offVec.x, r.offVec.y)));
        var (start, right, placedB, down, placedC) = (rooms[0], rooms[1], rooms[2], rooms[3], rooms[4]);
        Assert.Equal([right, down], start.nearMapDataInfos);
        Assert.Equal([start, placedB], right.nearMapDataInfos);
        Assert.Equal([right], placedB.nearMapDataInfos);
        Assert.Equal([start, placedC], down.nearMapDataInfos);
        // Door infos of a placed aisle hold floor cells, no longer cells of the aisle: its ends 0
        // and 9 become 4 and 13.
        Assert.Equal([(MapDoorDir.Left, 4L, 0L), (MapDoorDir.Right, 13L, 0L)], right.mapDoorInfos.Select(d => (d.doorDir, d.mapX, d.mapY)));
        Assert.Equal([(MapDoorDir.Down, 1L, 13L), (MapDoorDir.Up, 1L, 4L)], down.mapDoorInfos.Select(d => (d.doorDir, d.mapX, d.mapY)));
        Assert.True(start.isRight && start.isDown && !start.isLeft && !start.isUp && start.isFill);
        Assert.True(placedB.isLeft && placedC.isUp);
        Assert.Equal(MapStatus.CLEAR, right.mapStatus);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_boss_floor_places_only_the_boss_room_and_its_aisles_reversed()
    {
        // The row asks for two doors, as many as the boss room has.
        RoomRow(MapType.BOSS, "1", "2");
        Run(2);
        RandomData.Seed(1);
        var boss = Map("Boss", MapType.BOSS, ".....", "D...D", ".....", ".....", ".....");
        Board.MergeMap([boss]);

        var rooms = Board.mapDataInfos;
        Assert.Equal(3, rooms.Count);
        var room = rooms[2];
        Assert.Same(boss, room.mapData);
        Assert.True(room.isLeft && room.isRight);
        // The order in which the two doors are served is left open, so the ids are sorted before
        // comparing.
        Assert.Equal(["BossLeft", "BossRight"], rooms.Take(2).Select(r => r.mapData.id).Order());
        // No rooms follow behind these aisles, so the boss room is their one neighbour. The floor
        // list is reversed as a whole, which puts the boss room last and its aisles opposite to
        // the room's own neighbour list.
        Assert.All(rooms.Take(2), aisle => Assert.Equal([room], aisle.nearMapDataInfos));
        Assert.Equal(rooms.Take(2).Reverse(), room.nearMapDataInfos);
        var left = rooms.Single(r => r.mapData.id == "BossLeft");
        // The boss room's left door is at (0, 1), so the 10 cells before it start at x = -10 in
        // row 1.
        Assert.Equal((-10L, 1L), (left.offVec.x, left.offVec.y));
    }

    [Fact]
    public void A_floor_that_could_never_place_its_last_room_ends_with_a_warning()
    {
        RoomRow(MapType.LEVEL_INIT, "0", "1");
        RoomRow(MapType.BATTLE, "0", "1");
        Run();
        // Behind the only door the wide room (no door on its right) lands on the start room.
        var start = Map("S", MapType.LEVEL_INIT, "....", "D...", "....");
        var wide = Map("Wide", MapType.BATTLE, "D............", ".............");
        Board.MergeMap([start, wide]);
        // The layout has to give up and return. The aisle tried for the wide room is not kept
        // either, and the start room is still marked as filled.
        Assert.Single(Board.mapDataInfos);
        Assert.True(Board.mapDataInfos[0].isFill);
        Assert.Contains(Logs.Warnings, w => w.Contains("Wide"));
    }

    [Fact]
    public void A_room_is_joined_only_by_a_side_that_has_a_door()
    {
        RoomRow(MapType.LEVEL_INIT, "0", "1");
        RoomRow(MapType.BATTLE, "0", "1");
        Run();
        var start = Map("S", MapType.LEVEL_INIT, "....", "....", ".D..");
        // A door on its left only: nothing may meet it from above or from the right.
        var side = Map("Side", MapType.BATTLE, "...", "D..", "...");
        var top = Map("Top", MapType.BATTLE, ".D.", "...", "...");
        Board.MergeMap([start, side, top]);

        // The start room opens downwards, so its neighbour needs an upper door. Side comes first
        // in the list but has none, and Top takes the place.
        Assert.Equal(["S", "SDown", "Top"], Board.mapDataInfos.Select(r => r.mapData.id));
        Assert.True(Board.mapDataInfos[2].isUp);
    }

    [Fact]
    public void A_room_type_without_a_row_chooses_no_doors()
    {
        // No room row is added before the merge, so the start room has no door count to go by: B
        // stays unplaced although both have doors.
        Run();
        Board.MergeMap([Start, Map("B", MapType.BATTLE, "D..", "...", "...")]);
        Assert.Single(Board.mapDataInfos);
        Assert.Contains(Logs.Errors, e => e.Contains("LEVEL_INIT"));
    }

    [Fact]
    public void A_room_wants_its_rows_door_count_and_logs_a_room_without_free_doors()
    {
        // The start room has two doors but its row asks for one, so a single aisle and a single
        // room follow: three entries in all.
        RoomRow(MapType.LEVEL_INIT, "0", "1");
        RoomRow(MapType.BATTLE, "0", "0");
        Run();
        RandomData.Seed(5);
        var b = Map("B", MapType.BATTLE, "D..", "...", "...");
        var c = Map("C", MapType.BATTLE, ".D.", "...", "...");
        Board.MergeMap([Start, b, c]);
        Assert.Equal(3, Board.mapDataInfos.Count);
        Assert.Single(Board.mapDataInfos[0].nearMapDataInfos);
        // The placed room's only door is taken: it has none left.
        Assert.Contains(Logs.Errors, e => e.StartsWith(LogTexts.RoomWithoutDoors) && e.EndsWith(Board.mapDataInfos[2].mapData.id!));
    }
}
