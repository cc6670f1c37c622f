/*
 * Builds small room maps from column lists, lets the board draw them and compares the resulting
 * pieces by name, size and position. Columns makes the map data, Place sets it on the board, and
 * Draw returns the pieces in the order they were created. Later tests restore saved occupants,
 * check which rooms are visible around the hero and fill a room during a battle. The constructor
 * must set the background root and both prefabs before anything is drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game;

namespace Board.Tests;

/// <summary>Floors and walls of rooms and aisles, restored occupants and the visibility of rooms near the hero.</summary>
[Collection("Static")]
public class FloorDrawingTests : BoardObjectsFixture
{
    private static float C => MapConstant.UNIT_BLOCK_WIDTH;

    public FloorDrawingTests()
    {
        Board.bgRoot = new Node("BgRoot", Board.Node);
        Board.gameBlockPrefab = World.FindTemplate(BoardLayouts.Block);
        Board.gameOrnamentPrefab = World.FindTemplate(BoardLayouts.Ornament);
    }

    /// <summary>A room of floor columns, each (first row, rows); doors at room-local cells.</summary>
    private static MapData Columns(string id, (int First, int Count)[] columns, params (long X, long Y)[] doors)
    {
        // The map is as high as the lowest-reaching column: runs of (2, 6) and (0, 8) both end at
        // row 8. Cells outside a column's run get floor mark 0 and pass mark 1, the reverse of
        // floor cells.
        var height = columns.Max(c => c.First + c.Count);
        var bg = columns.Select(c => Enumerable.Range(0, height).Select(r => r >= c.First && r < c.First + c.Count ? 1 : 0).ToArray()).ToArray();
        return new MapData
        {
            id = id, name = id, width = columns.Length, height = height, bgMark = bg,
            passMark = bg.Select(col => col.Select(v => v == 1 ? 0 : 1).ToArray()).ToArray(),
            mapObjects = doors.Select(d => (MapObject)new MapMark { x = d.X, y = d.Y, markType = MapMarkType.DOOR, mapObjectType = MapObjectType.MARK, width = 2, height = 1 }).ToList(),
        };
    }

    /// <summary>
    /// Equal columns side by side: Even(3, 6, 2) is three columns, each covering rows 2 to 7.
    /// </summary>
    private static (int, int)[] Even(int width, int height, int first = 0) => Enumerable.Repeat((first, height), width).ToArray();

    private record Piece(string Name, Vector2 Size, Vector3 Position);

    private List<Piece> Draw(MapDataInfo room)
    {
        // Passing true shows the walls from the start. The pieces are then found under the map id,
        // so every room drawn needs an id.
        Board.CreateMapBgMark(room, true);
        return Board.mapFloorObjects[room.mapData.id!].Children
            .Select(n => new Piece(n.Name, n.GetComponent<SpriteVisual>()!.Size, n.Position)).ToList();
    }

    [Fact]
    public void A_room_of_one_rectangle_gets_a_floor_both_walls_both_sides_and_their_corners()
    {
        var pieces = Draw(Place(Columns("R", Even(10, 8))));

        // The comparison includes the order, so creating the pieces in another sequence fails here
        // too.
        Assert.Equal(["floor", "wall_t1", "wall_d1", "wall_l1", "wall_corner_l2", "wall_corner_l3", "wall_r1", "wall_corner_r2", "wall_corner_r3"], pieces.Select(p => p.Name));
        var floor = pieces[0];
        Assert.Equal(new Vector2(C * 10, C * 8), floor.Size);
        // Positions are centres, and rows run towards negative Y: a floor of 10 by 8 cells is
        // centred at 5 cells right and 4 down.
        Assert.Equal(new Vector3(C * 10 / 2, -C * 8 / 2, 0f), floor.Position);
        Assert.All(Board.mapBgs, bg => Assert.Equal(SpriteDrawMode.Tiled, bg.GetComponent<SpriteVisual>()!.DrawMode));
    }

    [Fact]
    public void An_up_door_splits_the_top_wall_around_its_two_columns_and_the_halves_stand_10_further_back()
    {
        // Two empty columns come first, so the wall covers columns 2 to 9. The door at 5 takes
        // columns 5 and 6, which leaves 2 to 4 and 7 to 9, three cells each.
        var columns = new (int, int)[] { (0, 0), (0, 0) }.Concat(Even(8, 6)).ToArray();
        var room = Place(Columns("R", columns, (5, 0)), 0, 3);
        room.isUp = true;
        var top = Draw(room).Where(p => p.Name == "wall_t1").ToList();

        Assert.Equal(2, top.Count);
        Assert.Equal(new Vector2(C * 3, 3.6f), top[0].Size);
        Assert.Equal(new Vector2(C * 3, 3.6f), top[1].Size);
        Assert.Equal(C * (2 + 0) + C * 3 / 2, top[0].Position.X, 4);
        // The right half is centred at 6 + 2.5 = 8.5 cells, the middle of columns 7 to 9.
        Assert.Equal(C * (6 + 0) + C * 5 / 2, top[1].Position.X, 4);
        Assert.Equal(GameConstant.LAYER_Z_DEFAULT - 0.1f * (0 + 3), top[0].Position.Z, 4);

        var whole = Draw(Place(Columns("W", Even(8, 6)), 0, 3)).Single(p => p.Name == "wall_t1");
        // The unbroken wall has a Z 10 lower than the halves beside a door in a room at the same
        // height.
        Assert.Equal(GameConstant.LAYER_Z_DEFAULT - 0.1f * (0 + 3) - 10f, whole.Position.Z, 4);
    }

    [Fact]
    public void A_down_door_at_the_last_column_leaves_out_the_right_piece_of_no_width_and_the_next_run_leaves_its_second_column_open()
    {
        // The first run of columns ends at column 3, where the door stands; the second run is shorter
        // and starts at column 4, the door's second column, which no wall may cross.
        var room = Place(Columns("R", [.. Even(4, 6), .. Even(4, 4)], (3, 5)));
        room.isDown = true;
        var bottom = Draw(room).Where(p => p.Name == "wall_d1").ToList();

        // The first run keeps columns 0 to 2 and has nothing right of the door. The second starts
        // at 4, loses that column to the door and keeps 5 to 7, centred at 6.5 cells.
        Assert.Equal([C * 3, C * 3], bottom.Select(p => p.Size.X));
        Assert.Equal(C * 5 + C * 3 / 2, bottom[1].Position.X, 4);
        // The first number is the width; a negative one gives null instead of a piece.
        Assert.Null(Board.CreateMapBounder("wall_d1", -0.8f, 1.6f, Vector3.Zero, true, Board.Node));
    }

    /// <summary>
    /// The corner is rise + 3 cells high, but at least 3.6. With a cell of 0.8, a rise of 2 gives
    /// 4.0, while a rise of 1 gives 3.2 and is lifted to 3.6.
    /// </summary>
    [Theory]
    [InlineData(2, 4.0f)]
    [InlineData(1, 3.6f)]
    public void A_run_starting_higher_than_the_one_before_gets_a_step_corner_at_least_3_6_high(int rise, float expected)
    {
        // The second run has rise more rows, so both runs end at the same row and differ only at
        // the top.
        var pieces = Draw(Place(Columns("R", [.. Even(3, 6, rise), .. Even(3, 6 + rise)])));

        var step = pieces.Where(p => p.Name == "wall_corner_l1").ToList();
        Assert.Equal(expected, Assert.Single(step).Size.Y, 4);
        Assert.Equal(MathF.Max(C * (rise + 3), 3.6f), step[0].Size.Y);
        // Each run of equal columns gets its own floor piece.
        Assert.Equal(2, pieces.Count(p => p.Name == "floor"));
        Assert.True(pieces.Count(p => p.Name.StartsWith("wall_corner")) <= 2 * 6);
    }

    [Fact]
    public void Aisles_draw_by_direction_and_an_aisle_marked_both_ways_gets_only_its_floor()
    {
        var vertical = Board.CreateAisleMapData(Columns("V", Even(4, 4)), MapDoorDir.Up);
        var pieces = Draw(vertical);
        Assert.Equal(["floor", "wall_l1", "wall_corner_l1", "wall_corner_l4", "wall_r1", "wall_corner_r1", "wall_corner_r4"], pieces.Select(p => p.Name));
        Assert.Equal(new Vector2(1.6f, C * 4), pieces[1].Size);
        // The side wall is four cells long and centred four cells down, so it reaches from 2 to 6
        // cells below zero.
        Assert.Equal(-C * 2 - C * 4 / 2, pieces[1].Position.Y, 4);

        var horizontal = Board.CreateAisleMapData(Columns("H", Even(4, 4)), MapDoorDir.Left);
        Assert.Equal(["floor", "wall_t1", "wall_d1", "wall_corner_r1", "wall_corner_l1", "wall_corner_r4", "wall_corner_l4"], Draw(horizontal).Select(p => p.Name));

        var both = Board.CreateAisleMapData(Columns("B", Even(4, 4)), MapDoorDir.Down);
        // Down is already set, so the aisle now claims both axes, and neither pair of walls is
        // drawn.
        both.isLeft = true;
        Assert.Equal(["floor"], Draw(both).Select(p => p.Name));
    }

    [Fact]
    public void Hidden_walls_and_corners_start_inactive_and_the_floor_shows()
    {
        // With false, the walls and corners are created but switched off; CreateBounder later
        // turns on the same objects.
        Board.CreateMapBgMark(Place(Columns("R", Even(4, 4))), false);

        Assert.All(Board.mapBgs, bg => Assert.Equal(bg.Name == "floor", bg.ActiveSelf));
        Board.CreateBounder();
        Assert.All(Board.mapBgs, bg => Assert.True(bg.ActiveSelf));
    }

    [Fact]
    public void A_continued_floor_brings_back_saved_units_and_items_at_their_cells_with_their_ids()
    {
        Run();
        var room = Place(Columns("R", Even(6, 6)), 5, 3);
        // The room must be on the board before the restore, because saves are matched to rooms by
        // map id.
        Board.mapDataInfos.Add(room);
        var parameters = new SerializableDictionary<string, string> { ["mark"] = "kept" };
        var save = new MapDataInfoSaveData
        {
            mapDataId = "R", offVec = room.offVec,
            gameUnits = [new GameUnitSaveData { P_mapX = 7, P_mapY = 5, P_uniqueId = 77, P_dataId = EnemyId, P_curHP = 3 }],
            gameItems = [new GameItemSaveData { uniqueId = 88, mMapX = 6, mMapY = 4, mItemType = DatabaseType.NONE, customParameters = parameters, mDropID = "DROP_SHOP" }],
        };
        // Through the stored form, as a continue reads it.
        save = SerializeHelper.BinaryDeSerilalizeByString<MapDataInfoSaveData>(SerializeHelper.BinarySerilizeToString(save))!;
        // This save belongs to a room that is not on the board. It comes first in the list to show
        // that it is passed over without stopping the one after it.
        var gone = new MapDataInfoSaveData { mapDataId = "Elsewhere", gameUnits = [new GameUnitSaveData { P_uniqueId = 99, P_dataId = EnemyId }] };

        Board.CreateFloorMap([gone, save]);

        var unit = Assert.Single(room.gameUnits.Values);
        Assert.Equal((77L, 7L, 5L), (unit.P_uniqueId, unit.P_mapX, unit.P_mapY));
        // The unit's record holds room-local cells, the map position minus the room's offset: 7 -
        // 5 = 2 and 5 - 3 = 2.
        Assert.Equal((2L, 2L), (unit.mapUnit!.x, unit.mapUnit.y));
        var item = Assert.Single(room.gameItems.Values);
        Assert.Equal((88L, 6L, 4L, DatabaseType.NONE), (item.uniqueId, item.mMapX, item.mMapY, item.mItemType));
        Assert.Equal("kept", item.customParameters["mark"]);
        // A shop's ware can still be restocked from its drop.
        Assert.Equal("DROP_SHOP", item.mDropID);
        // Saving the restored item again must keep the drop id as well, or it would be lost on the
        // second continue.
        Assert.Equal("DROP_SHOP", new GameItemSaveData(item).mDropID);
        Assert.Same(room, Board.curMapDataInfo);
    }

    [Fact]
    public void An_empty_floor_logs_and_draws_nothing()
    {
        // No rooms were added, so the board has nothing to build from; this is logged as an error
        // and does not throw.
        Board.CreateFloorMap(null);

        Assert.Contains(Logs.Errors, e => e.Contains("mapDataInfos 个数为0"));
        Assert.Empty(Board.mapBgs);
    }

    [Fact]
    public void Only_the_heros_room_and_its_neighbours_show_and_portals_never()
    {
        Run();
        Picture("Game/Image/stone");
        // Each room gets a door, a block and a portal, so the visibility of blocks and marks can
        // be checked per room.
        MapData WithBlock(string id)
        {
            var map = Columns(id, Even(4, 4), (1, 0));
            map.mapBlocks = [new MapBlock { x = 1, y = 1, resId = "stone" }];
            map.mapObjects!.Add(new MapMark { x = 2, y = 2, markType = MapMarkType.PORTAL, mapObjectType = MapObjectType.MARK });
            return map;
        }
        var a = Place(WithBlock("A"));
        var aisle = Board.CreateAisleMapData(a.mapData, MapDoorDir.Up);
        var b = Place(WithBlock("B"), 0, -20);
        var far = Board.CreateAisleMapData(b.mapData, MapDoorDir.Up);
        var c = Place(WithBlock("C"), 0, -40);
        // The rooms form the chain A, aisle, B, far, C, with each link entered at both ends.
        a.nearMapDataInfos.Add(aisle);
        aisle.nearMapDataInfos.AddRange([a, b]);
        b.nearMapDataInfos.AddRange([aisle, far]);
        far.nearMapDataInfos.AddRange([b, c]);
        c.nearMapDataInfos.Add(far);
        Board.mapDataInfos.AddRange([a, aisle, b, far, c]);
        Board.CreateFloorMap(null);

        // From A, the aisle is one link away and shows; B is two links away and stays hidden, as
        // does the block in C.
        Board.RefreshMapHideStatue(a);

        Assert.True(Board.mapFloorObjects[aisle.mapData.id!].ActiveSelf);
        Assert.False(Board.mapFloorObjects["B"].ActiveSelf);
        Assert.True(Board.gameBlocks.Single(bl => bl.MapID == "A").Node.ActiveSelf);
        Assert.False(Board.gameBlocks.Single(bl => bl.MapID == "C").Node.ActiveSelf);
        var portals = Board.gameMarks.Where(m => m.mapMark!.markType == MapMarkType.PORTAL).ToList();
        // One portal for each of the three rooms; the aisles built from the same map data add
        // none. Even the one in the hero's own room is hidden.
        Assert.Equal(3, portals.Count);
        Assert.All(portals, p => Assert.False(p.Node.ActiveSelf));
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound) && e.Contains("stone"));
    }

    [Fact]
    public void Entering_a_room_in_a_battle_makes_its_units_and_items_with_new_item_ids_written_into_the_room_file()
    {
        var run = Run();
        Definition(1201, GroupType.NEUTRAL).attributeMask = 4;
        var map = Columns("R", Even(4, 4));
        var item = new MapItem { x = 1, y = 1, uniqueId = 5, dataId = "x", mapObjectType = MapObjectType.ITEM };
        // Three unit records, but 999 has no definition and is skipped, which leaves two units.
        map.mapObjects = [Record(0, 0), Record(1, 0, dataId: 999), Record(2, 0, dataId: 1201), item, new MapOrnament { x = 3, y = 3, dataId = "o", mapObjectType = MapObjectType.ORNAMENT }];
        map.mapBlocks = [new MapBlock { x = 2, y = 2, resId = "b" }];
        var room = Place(map, 10, 10);

        Board.CreateMap(map, room.offVec, room);

        Assert.Equal(2, room.gameUnits.Count);
        // A lifetime of -1 is not counted down, so this unit does not expire.
        Assert.Equal(-1, room.gameUnits.Values.Single(u => u.P_dataId == 1201).P_continueRound);
        // The item's old id 5 is replaced by the run's latest number, and the map's own record
        // changes too, so file and board agree.
        Assert.Equal(run.uniqueIdIndex, item.uniqueId);
        Assert.Equal(item.uniqueId, room.gameItems.Values.Single().uniqueId);
        // The map has a block and an ornament, but this call creates neither; it fills in units
        // and items.
        Assert.Empty(Board.gameBlocks);
        Assert.Empty(Board.gameOrnaments);
        Assert.Same(map, Board.curMapDataInfo!.mapData);
    }
}
