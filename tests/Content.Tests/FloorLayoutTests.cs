/*
 * Lays out floors from the built pack's tables with the game's own layout code and checks their
 * structure over many seeds. Tests call LoadTables first, since LayOut reads room ids and settings
 * from those tables. LayOut then starts a new battle model, seeds both random generators and
 * returns the placed rooms and aisles, leaving in _wanted how many rooms were asked for. The
 * model, the tables and _wanted are static, so these tests rely on running one after another.
 */
using System.Text;
using Engine.Randomness;
using Engine.Resources;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>The real pack's rooms laid out as every floor kind, over many seeds.</summary>
[Collection("Static")]
public class FloorLayoutTests(ITestOutputHelper output) : GameTest
{
    /// <summary>
    /// Used as the seeds 0 to 999 for each floor number of the main test.
    /// </summary>
    private const int Seeds = 1000;

    private static void LoadTables()
    {
        // Must be set before the tables are loaded, as it says where the content lies.
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        StaticDataInterface.PreInit();
        var load = StaticDataInterface.Init(null);
        // Init hands back an enumerator, whose work is done only as it is stepped. It is run to
        // its end here, and the values it yields are ignored.
        while (load.MoveNext()) { }
    }

    /// <summary>One floor of that number laid out the way the battle builds a new one.</summary>
    private static int _wanted;

    private static List<MapDataInfo> LayOut(int floor, int seed, bool guide = false)
    {
        // Dropping the old model first keeps one layout's state out of the next.
        BattleModel.ResetInstance();
        var run = BattleModel.CreateInstance();
        run.P_curMapFloor = floor;
        run.isGameGuide = guide;
        // Both generators get the seed, so a failing seed gives the same layout when it is run
        // again.
        RandomData.Seed(seed);
        Rng.Seed(seed);
        // The floor type comes from the model, so the floor number has to be set before this.
        var ids = guide ? StaticDataInterface.Config.GetStringArrayDataById("GAME_GUIDE_MAP_IDS") : GameFunction.GetMapIdList(run.GetCurMapFloorType());
        var board = new Engine.Core.Node("Board").AddComponent<MapViewController>();
        var maps = GameManager.SortMaps(ids);
        // Counted before MergeMap places anything, so the caller can work out how many rooms found
        // no place.
        _wanted = maps.Count;
        board.MergeMap(maps);
        return board.mapDataInfos;
    }

    /// <summary>
    /// Turns a room's own cells into floor coordinates, taking only those marked 1. With an offset
    /// of (10, 4), the cell bg[2][3] becomes (12, 7).
    /// </summary>
    private static IEnumerable<(long X, long Y)> FloorCells(MapDataInfo room)
    {
        var bg = room.mapData.bgMark!;
        for (var x = 0; x < bg.Length; x++)
            for (var y = 0; y < bg[x].Length; y++)
                if (bg[x][y] == 1) yield return (room.offVec.x + x, room.offVec.y + y);
    }

    [Theory]
    [InlineData(1, MapFloorType.NORMAL)]
    [InlineData(4, MapFloorType.NORMAL)]
    [InlineData(7, MapFloorType.NORMAL)]
    [InlineData(2, MapFloorType.BOSS_FLOOR)]
    [InlineData(3, MapFloorType.SHOP_FLOOR)]
    public void Every_floor_kind_lays_out_whole_for_a_thousand_seeds(int floor, MapFloorType kind)
    {
        LoadTables();
        // Checked before the loop so that an error in loading is not put down to a layout.
        Assert.Empty(Logs.Errors);
        int crossingLayouts = 0, crossings = 0, aisleCrossings = 0, guarded = 0, rooms = 0, leftOut = 0;
        for (var seed = 0; seed < Seeds; seed++)
        {
            var warnings = Logs.Warnings.Count();
            var layout = LayOut(floor, seed);
            Assert.Equal(kind, BattleModel.Instance!.GetCurMapFloorType());
            // A layout that logs a warning is counted once, however many it logs, and does not
            // fail the test.
            if (Logs.Warnings.Count() > warnings) guarded++;
            var statics = layout.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP).ToList();
            var aisles = layout.Where(r => r.mapDataInfoType != MapDataInfoType.STATIC_MAP).ToList();
            rooms += statics.Count;
            leftOut += _wanted - statics.Count;

            // No room overlaps what was placed before it, its own aisle (placed just before, touching it) aside.
            var order = kind == MapFloorType.BOSS_FLOOR ? Enumerable.Reverse(layout).ToList() : layout;
            // Take(k - 1) leaves out the entry just before k: for k = 4 it compares with entries 0
            // to 2 and skips 3. Below k = 2 there would be nothing left to compare with.
            for (var k = 2; k < order.Count; k++)
            {
                if (order[k].mapDataInfoType == MapDataInfoType.STATIC_MAP)
                    Assert.False(GameFunction.isOverlapping(order.Take(k - 1).ToList(), order[k]), $"seed {seed}: {order[k].mapData.id} overlaps");
            }
            if (kind == MapFloorType.BOSS_FLOOR)
            {
                // A boss floor has a single room, and it stands last in the list, after its
                // aisles. That is why the order was reversed above.
                Assert.Equal(MapType.BOSS, Assert.Single(statics).mapData.mapType);
                Assert.Same(statics[0], layout[^1]);
                Assert.NotEmpty(aisles);
            }
            else
            {
                Assert.Same(statics[0], layout[0]);
                Assert.All(aisles, aisle =>
                {
                    // An aisle joins exactly two rooms, and each link must be held at both ends.
                    Assert.Equal(2, aisle.nearMapDataInfos.Count(n => n.mapDataInfoType == MapDataInfoType.STATIC_MAP));
                    Assert.All(aisle.nearMapDataInfos, n => Assert.Contains(aisle, n.nearMapDataInfos));
                });
                // Each room after the first brings one aisle, so 5 rooms have 4 aisles.
                Assert.Equal(statics.Count - 1, aisles.Count);
            }
            if (floor == 1) Assert.Equal(GameFunction.START_ROOM_ID, layout[0].mapData.id);
            // Rooms may be left out of a layout, but this one must be there for every seed.
            if (kind == MapFloorType.NORMAL) Assert.Contains(statics, r => r.mapData.mapType == MapType.BOSSFLOOR);
            // One start room, where the hero comes in; the shop floor leads to its shop.
            if (kind != MapFloorType.BOSS_FLOOR) Assert.Single(statics, r => r.mapData.mapType == MapType.LEVEL_INIT);
            if (kind == MapFloorType.SHOP_FLOOR) Assert.Single(statics, r => r.mapData.mapType == MapType.SHOP);

            // An aisle is not tested against rooms: count how often one runs across a room's floor.
            var floorCells = statics.ToDictionary(r => r, r => FloorCells(r).ToHashSet());
            // Counts pairs of an aisle and a room that share at least one cell, not the cells they
            // share.
            var crossed = aisles.Sum(aisle => statics.Count(room => FloorCells(aisle).Any(floorCells[room].Contains)));
            crossings += crossed;
            if (crossed > 0) crossingLayouts++;
            for (var i = 0; i < aisles.Count; i++)
                for (var j = i + 1; j < aisles.Count; j++)
                    if (FloorCells(aisles[i]).Intersect(FloorCells(aisles[j])).Any()) aisleCrossings++;
        }
        // Crossings, rooms left out and guarded layouts are only reported; no limit is set on
        // them.
        output.WriteLine($"floor {floor} ({kind}): {Seeds} layouts, {rooms} rooms, {crossingLayouts} layouts with an aisle across a room " +
            $"({crossings} crossings), {aisleCrossings} pairs of crossing aisles, {leftOut} rooms left out, {guarded} ended by the guard");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>What a damaged save's lost doors and neighbours are rebuilt from gives back what the layout gave.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lost_aisle_doors_and_neighbours_are_rebuilt_as_the_layout_gave_them(int floor)
    {
        LoadTables();
        for (var seed = 0; seed < 200; seed++)
        {
            var rooms = LayOut(floor, seed);
            // The doors are worked out on a new board, not on the one that made the layout.
            var board = new Engine.Core.Node("Board").AddComponent<MapViewController>();
            foreach (var room in rooms)
            {
                // Ids are sorted on both sides, so the order of neighbours does not matter. Doors,
                // below, must also match in order.
                Assert.Equal(room.nearMapDataInfos.Select(r => r.mapData.id).Order(), GameFunction.LaidNeighbours(room, rooms).Select(r => r.mapData.id).Order());
                if (room.mapDataInfoType == MapDataInfoType.STATIC_MAP) continue;
                Assert.Equal(room.mapDoorInfos.Select(d => (d.doorDir, d.mapX, d.mapY, d.width, d.height)),
                    GameFunction.AisleDoors(room, board).Select(d => (d.doorDir, d.mapX, d.mapY, d.width, d.height)));
            }
        }
    }

    [Fact]
    public void The_tutorial_lays_its_rooms_out_in_a_row()
    {
        LoadTables();
        var layout = LayOut(1, 0, guide: true);
        // Rooms and aisles alternate, and the order counts: Map50Right lies between Map50 and
        // Map51.
        Assert.Equal(["Map50", "Map50Right", "Map51", "Map51Right", "Map52"], layout.Select(r => r.mapData.id));
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Each_floor_kinds_plan_names_types_that_have_rooms()
    {
        LoadTables();
        foreach (var (floor, kind) in new[] { (1, MapFloorType.NORMAL), (2, MapFloorType.BOSS_FLOOR), (3, MapFloorType.SHOP_FLOOR) })
        {
            BattleModel.ResetInstance();
            BattleModel.CreateInstance().P_curMapFloor = floor;
            var plan = GameFunction.GetMapTypeList(kind);
            Assert.NotEmpty(plan);
            // A planned type without any room could not be filled, so each type in the plan must
            // give at least one id.
            Assert.All(plan.Keys, type => Assert.NotEmpty(GameFunction.GetMapIdsByType(type)));
            // The rows' own counts fill the plan: what is left over would go to the first row, the start room.
            if (kind != MapFloorType.BOSS_FLOOR) Assert.Equal(1, plan[MapType.LEVEL_INIT]);
        }
    }
}
