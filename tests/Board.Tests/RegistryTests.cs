/*
 * Drives the static Board through an 8 × 3 room placed at (10, 20): units and items are made,
 * moved and removed, and the queries, the passMark counts and the logged errors are checked. Units
 * are made at room-local cells while most position queries take board cells, so local (1, 1) is
 * V(11, 21). The order of an answer counts as well as its members: it follows the slots of the
 * room's registry. Board, battle and unit definitions are shared static state, so a test sets the
 * floor, the room or the definition before it makes units.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>The board's creation and removal of units and items, and the order and reach of its queries.</summary>
[Collection("Static")]
public class RegistryTests : BoardObjectsFixture
{
    // 8 × 3 with an offset, the current room of a battle.
    private readonly MapDataInfo _room = Place(Map("R", MapType.BATTLE, "........", "........", "........"), 10, 20);

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own room. The room is
    /// made the current one for the queries and is listed in mapDataInfos, where GetMapDataInfo
    /// finds it by id.
    /// </summary>
    public RegistryTests()
    {
        Run();
        Board.curMapDataInfo = _room;
        Board.mapDataInfos.Add(_room);
    }

    private static List<long> Ids(IEnumerable<GameUnit> units) => units.Select(u => u.P_uniqueId).ToList();

    /// <summary>
    /// Changes the shared definition, so it has to run before the units are made: a unit enters its
    /// room's trigger list when it is created.
    /// </summary>
    private static void EnterTrigger(long dataId)
    {
        var data = StaticDataInterface.UnitDatas.mDatas[dataId];
        data.isCheckEnterTrigger = true;
        data.checkTriggerGroupTypeMask = (long)GroupType.SELF;
    }

    [Fact]
    public void A_unit_added_after_a_removal_takes_the_freed_place_in_every_query()
    {
        EnterTrigger(EnemyId);
        var probe = Create(_room, 0, 1, HeroId);
        var a = Create(_room, 1, 1);
        var b = Create(_room, 2, 1);
        var c = Create(_room, 3, 1);
        Board.DeleteUnit(b.P_uniqueId, _room);
        var d = Create(_room, 6, 1);
        // The first four units fill slots 0 to 3. Deleting b frees slot 2 and d takes it, so d
        // comes before c although it was made later and stands farther from the probe.
        var want = new List<long> { a.P_uniqueId, d.P_uniqueId, c.P_uniqueId };

        var enemies = (long)GroupType.ENEMY;
        Assert.Equal(want, Ids(Board.GetGameUnitsByGroupMask(enemies)));
        Assert.Equal(want, Ids(Board.GetGameUnitsAll(enemies)));
        // The cells listed from the right: the answer still follows the registry.
        Assert.Equal(want, Ids(Board.GetGameUnitsByPoints([V(16, 21), V(13, 21), V(11, 21)], enemies)));
        Assert.Equal(want, Ids(Board.GetGameUnitsByDirection(probe, DirectionType.RIGHT, enemies)));
        Assert.Equal(want, Ids(Board.GetEntryTriggerGameUnits((long)GroupType.SELF)));
        Assert.Equal(want.Prepend(probe.P_uniqueId), Ids(_room.gameUnits.Values));
        Assert.Equal(new long[] { 10, 11, 16, 13 }, Board.GetAllMapUnitData().Select(m => m.x + 10));
        Assert.Same(d, Board.lastCreateGameUnit);
    }

    [Fact]
    public void The_cell_queries_follow_every_change_of_cell_and_of_the_rooms_holding_a_unit()
    {
        var a = Create(_room, 1, 1);
        var b = Create(_room, 2, 1);
        var c = Create(_room, 3, 1);
        var all = -1L;
        List<long> At(int x, int y) => Ids(Board.GetGameUnitsByMapPosition(V(10 + x, 20 + y), all));

        // c stood on (13, 21) first; a arrives by a step and b by a plain write of its coordinate.
        // The answer must still be a, b, c, so the cell lookup has to notice both ways of moving
        // and go by slot, not by arrival.
        a.UpdatePosition(13, 21, false);
        // By name, as an event writes it.
        b.P_mapX = 13;
        Assert.Equal([a.P_uniqueId, b.P_uniqueId, c.P_uniqueId], At(3, 1));
        Assert.Empty(At(1, 1));
        Assert.Empty(At(2, 1));

        Board.DeleteUnit(a.P_uniqueId, _room);
        var d = Create(_room, 3, 1);
        // The new unit takes the freed place, wherever it stands on the cell's list.
        Assert.Equal([d.P_uniqueId, b.P_uniqueId, c.P_uniqueId], At(3, 1));
        Assert.Equal([d.P_uniqueId, b.P_uniqueId, c.P_uniqueId], Ids(Board.GetGameUnitsByPoints([V(13, 21), V(13, 21)], all)));

        // A unit taken into another room is answered for there, and follows its steps there only.
        var other = Place(Map("S", MapType.BATTLE, "...", "..."), 30, 30);
        _room.gameUnits.Remove(c.P_uniqueId);
        other.gameUnits[c.P_uniqueId] = c;
        c.position = new Vector2(31, 31);
        Assert.Equal([d.P_uniqueId, b.P_uniqueId], At(3, 1));
        Board.curMapDataInfo = other;
        Assert.Equal([c.P_uniqueId], Ids(Board.GetGameUnitsByMapPosition(V(31, 31), all)));
        // One unit put under another's id stands in for it.
        other.gameUnits[c.P_uniqueId] = b;
        // The registry's value counts, not its key. c is no longer held by this room, so (31, 31)
        // is empty, while b is found at its own cell (13, 21). Moving c there afterwards adds
        // nothing, since no room holds it.
        Assert.Empty(Board.GetGameUnitsByMapPosition(V(31, 31), all));
        Assert.Equal([b.P_uniqueId], Ids(Board.GetGameUnitsByMapPosition(V(13, 21), all)));
        c.position = new Vector2(13, 21);
        Assert.Equal([b.P_uniqueId], Ids(Board.GetGameUnitsByMapPosition(V(13, 21), all)));
    }

    [Fact]
    public void Two_removals_are_refilled_last_freed_first()
    {
        var units = Enumerable.Range(0, 4).Select(i => Create(_room, i, 0)).ToList();
        Board.DeleteUnit(units[1].P_uniqueId, _room);
        Board.DeleteUnit(units[2].P_uniqueId, _room);
        // Slot 1 was freed first and slot 2 second. Free slots are reused like a stack, so e gets
        // slot 2 and f slot 1, which puts f before e.
        var e = Create(_room, 5, 0);
        var f = Create(_room, 6, 0);
        Assert.Equal(new[] { units[0].P_uniqueId, f.P_uniqueId, e.P_uniqueId, units[3].P_uniqueId },
            Ids(Board.GetGameUnitsByGroupMask(-1)));
    }

    [Fact]
    public void The_direction_query_takes_straight_lines_at_any_distance_and_no_diagonals()
    {
        // y grows downwards, so the unit at (1, 0) is UP of the probe at (1, 1). far is five cells
        // away and still counts as RIGHT; diagonal shares neither row nor column with the probe.
        var probe = Create(_room, 1, 1, HeroId);
        var diagonal = Create(_room, 2, 2);
        var far = Create(_room, 6, 1);
        var above = Create(_room, 1, 0);
        var same = Create(_room, 1, 1);
        var all = (long)GroupType.ENEMY;
        Assert.Equal([far.P_uniqueId], Ids(Board.GetGameUnitsByDirection(probe, DirectionType.RIGHT, all)));
        Assert.Equal([above.P_uniqueId], Ids(Board.GetGameUnitsByDirection(probe, DirectionType.UP, all)));
        Assert.Empty(Board.GetGameUnitsByDirection(probe, DirectionType.DOWN, all));
        Assert.Empty(Board.GetGameUnitsByDirection(probe, DirectionType.RIGHT, (long)GroupType.FRIEND));
        // Only a unit on the same cell has no direction.
        Assert.Equal([same.P_uniqueId], Ids(Board.GetGameUnitsByDirection(probe, DirectionType.NONE, all)));
        Assert.DoesNotContain(diagonal, Board.GetGameUnitsByDirection(probe, DirectionType.RIGHT, all));
    }

    [Fact]
    public void Cell_tag_and_record_queries_of_the_current_room()
    {
        // Tag 0 means no tag: asking for it gives null although tagged0 carries it. A group mask
        // of 0 matches nothing, while -1 has every bit set and matches all groups.
        var tagged0 = Create(_room, 1, 1, tag: 0);
        var tagged3 = Create(_room, 1, 1, tag: 3);
        var hero = Create(_room, 2, 1, HeroId);
        Assert.Null(Board.GetGameUnitByTagId(0));
        Assert.Same(tagged3, Board.GetGameUnitByTagId(3));
        Assert.Null(Board.GetGameUnitByTagId(4));
        Assert.Empty(Board.GetGameUnitsByMapPosition(V(11, 21), 0));
        Assert.Equal([tagged0, tagged3], Board.GetGameUnitsByMapPosition(V(11, 21), -1));
        // Records are room-local; −1 takes every group, a mask the records' groups.
        Assert.Equal(2, Board.GetUnitsByMapPosition(V(1, 1), -1).Count);
        Assert.Equal(2, Board.GetUnitsByMapPosition(V(1, 1), (long)GroupType.ENEMY).Count);
        Assert.Empty(Board.GetUnitsByMapPosition(V(2, 1), (long)GroupType.ENEMY));
        Assert.Same(hero, Board.GetUnitsByUnique(hero.P_uniqueId));
        Assert.Same(hero.mapUnit, Board.GetMapUnitData(hero.P_uniqueId));
        Assert.Null(Board.GetUnitsByUnique(999));
        Assert.Same(_room, Board.GetMapDataInfo("R"));
        Assert.Null(Board.GetMapDataInfo("S"));
    }

    [Fact]
    public void A_unit_goes_into_the_lists_of_the_room_it_is_made_in_and_counts_its_cell()
    {
        // The current room stays _room, so a unit landing in other shows that the room argument
        // decides. CreateUnit picks the extra lists from the definition, which is therefore filled
        // in first.
        var other = Place(Map("S", MapType.BATTLE, "...", "..."), 30, 30);
        Definition(1200, GroupType.NEUTRAL).attributeMask = 4;
        EnterTrigger(1200);
        StaticDataInterface.UnitDatas.mDatas[1200].isCheckLeaveTrigger = true;
        var unit = Board.CreateUnit(Record(2, 1, 1200), other.offVec, other, null)!;

        Assert.Same(unit, other.gameUnits[unit.P_uniqueId]);
        Assert.True(other.entryTriggerGameUnits.ContainsKey(unit.P_uniqueId));
        Assert.True(other.leaveTriggerGameUnits.ContainsKey(unit.P_uniqueId));
        Assert.Same(unit, other.unitElementBlocks[unit.P_uniqueId]);
        Assert.Equal(0, _room.gameUnits.Count);
        Assert.Equal(1, other.passMark[2][1]);
        // Local (2, 1) plus the offset (30, 30) is (32, 31). A cell is 0.8 wide with its centre
        // 0.4 in, which gives x 26 and y -25.2; each row lowers z by 0.1, so z is -200 - 3.1 =
        // -203.1.
        Assert.Equal(V(32, 31), unit.position);
        Assert.Equal(new Vector3(32 * 0.8f + 0.4f, -0.4f - 31 * 0.8f, -200f + 31 * -0.1f), unit.Node.LocalPosition);
        // A new unit of a battle takes the run's next id, not its record's.
        Assert.Equal(BattleModel.Instance!.uniqueIdIndex, unit.P_uniqueId);
        Assert.Same(Board.entityRoot, unit.Node.Parent);

        Board.DeleteUnit(unit.P_uniqueId, other);
        Assert.Equal(0, other.gameUnits.Count + other.entryTriggerGameUnits.Count + other.leaveTriggerGameUnits.Count + other.unitElementBlocks.Count);
        Assert.Equal(0, other.passMark[2][1]);
        // In a battle the unit's view destroys it, not the board.
        Assert.False(unit.Node.IsDestroying);
    }

    [Fact]
    public void A_record_without_a_definition_makes_nothing_and_says_which_room_and_id()
    {
        // The frame after the refused call lets a node marked for destruction go before the world
        // is searched, so a half-made unit would not be missed or miscounted.
        Assert.Null(Board.CreateUnit(Record(1, 1, 4242), _room.offVec, _room, null));
        Step();
        Assert.Empty(_room.gameUnits);
        Assert.Empty(World.FindAll<GameUnit>());
        Assert.Contains(Logs.Errors, e => e.Contains("R") && e.Contains("4242"));
        Assert.Equal(0, _room.passMark[1][1]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Removing_a_blocking_unit_lowers_its_cell_but_never_below_zero(int count, int left)
    {
        // Making the unit has already raised the cell to 1, so the count is overwritten here. From
        // 2 the removal leaves 1. From 0 it must stay at 0: the next blocking unit would raise a
        // -1 to 0, and its cell would look free.
        var unit = Create(_room, 4, 2);
        _room.passMark[4][2] = count;
        Board.DeleteUnit(unit.P_uniqueId, _room);
        Assert.Equal(left, _room.passMark[4][2]);
    }

    [Fact]
    public void Removing_from_a_room_that_does_not_hold_the_unit_changes_nothing()
    {
        var unit = Create(_room, 4, 2);
        var other = Place(Map("S", MapType.BATTLE, "...", "..."), 30, 30);
        // The id is not in other's registry, so the call must end before it touches any count: the
        // unit stays findable and its cell keeps its 1.
        Board.DeleteUnit(unit.P_uniqueId, other);
        Assert.Same(unit, Board.GetUnitsByUnique(unit.P_uniqueId));
        Assert.Equal(1, _room.passMark[4][2]);
    }

    [Fact]
    public void Without_a_battle_the_board_destroys_a_removed_unit_itself_and_keeps_record_ids()
    {
        // Destroying the host and stepping a frame ends the battle the constructor started. A
        // blocking unit then leaves its cell's count at 0 and keeps the record's id 0 instead of
        // taking the run's next one.
        Host.Destroy();
        Step();
        var unit = Create(_room, 4, 2);
        Assert.Equal(0, _room.passMark[4][2]);
        Assert.Equal(0, unit.P_uniqueId);
        Board.DeleteUnit(unit.P_uniqueId, _room);
        Assert.True(unit.Node.IsDestroying);
    }

    [Fact]
    public void Deleting_at_a_cell_with_two_items_removes_the_first_only()
    {
        // Items are placed by board cell here, not by local cell as units are. The earlier slot
        // goes first, and a call for the empty cell (13, 21) removes nothing.
        var first = Item(_room, 12, 21, id: 60);
        var second = Item(_room, 12, 21, id: 61);
        Board.DeleteGameItemByPosition(V(12, 21));
        Assert.Equal([second], _room.gameItems.Values);
        Assert.True(first.Node.IsDestroying);
        Board.DeleteGameItemByPosition(V(13, 21));
        Assert.Single(_room.gameItems);
        Assert.Equal([second], Board.GetGameItemByPosition(V(12, 21)));
    }

    [Theory]
    [InlineData(new long[] { 12, 1500 }, 1501)]
    [InlineData(new long[] { 12, 999 }, 1000)]
    [InlineData(new long[0], 1000)]
    public void A_new_item_id_is_above_the_rooms_items_and_at_least_1000(long[] ids, long expected)
    {
        foreach (var id in ids)
            Board.CreateItem(new MapItem { uniqueId = id, x = 0, y = 0, dataId = "" }, _room.offVec, DatabaseType.NONE, _room, null);
        // The new id is one above the room's highest, with 1000 as the floor: 1500 gives 1501,
        // while 999 and an empty room both give 1000.
        Assert.Equal(expected, Board.GetNewItemId());
        Assert.Equal(ids, Board.GetAllMapItemData().Select(m => m.uniqueId));
    }

    [Theory]
    [InlineData(1, MapDataInfoType.STATIC_MAP, 0, 0, 1, 1)]        // normal floor: the portal of the room
    [InlineData(2, MapDataInfoType.HORIZONTAL_AISLE, 0, 0, 1, 1)]  // boss floor, no neighbour: the aisle's start cell
    [InlineData(2, MapDataInfoType.HORIZONTAL_AISLE, 10, 0, 1, 1)] // the aisle left of the boss room: its left end
    [InlineData(2, MapDataInfoType.HORIZONTAL_AISLE, -13, 0, 8, 1)]
    [InlineData(2, MapDataInfoType.VERTICAL_AISLE, 0, 10, 1, 1)]
    [InlineData(2, MapDataInfoType.VERTICAL_AISLE, 0, -11, 1, 8)]
    public void The_hero_starts_on_the_portal_or_at_the_boss_aisles_far_end(int floor, MapDataInfoType type, long bossX, long bossY, long x, long y)
    {
        // Replaces the constructor's run with one on the given floor. The camera has to exist
        // before the hero is made, because CreateHeroUnit centres it on the hero; its z of -10
        // must survive that.
        Run(floor);
        var camera = new Node("Main Camera").AddComponent<OrthoCamera>();
        camera.Node.LocalPosition = new Vector3(0, 0, -10);
        // The aisles are 10 cells long and 2 wide, so the start cells along the length are 1 and
        // 8, one in from each end. The hero gets the one away from the boss: with the boss at -13,
        // left of the aisle, x is 8.
        var room = type switch
        {
            MapDataInfoType.HORIZONTAL_AISLE => Place(GameFunction.CreateAisleMap("A", 10, 2), 40, 50),
            MapDataInfoType.VERTICAL_AISLE => Place(GameFunction.CreateAisleMap("A", 2, 10), 40, 50),
            _ => Place(Map("P", MapType.BATTLE, "...", ".P.", "..."), 40, 50),
        };
        room.mapDataInfoType = type;
        if (bossX != 0 || bossY != 0)
            room.nearMapDataInfos.Add(Place(Map("Boss", MapType.BOSS, "..."), 40 + bossX, 50 + bossY));
        Board.curMapDataInfo = room;

        var hero = (GameUnitHero)Board.CreateHeroUnit(null)!;

        Assert.Same(hero, Board.unitHero);
        Assert.Equal(V(40 + x, 50 + y), hero.position);
        Assert.Equal(GameConstant.SELF_UNIT_UNIQUE_ID, hero.P_uniqueId);
        Assert.Equal((long)GroupType.SELF, hero.P_groupType);
        Assert.Empty(room.gameUnits);
        Assert.Equal(new Vector3(hero.Node.Position.X, hero.Node.Position.Y, -10), camera.Node.Position);
    }

    [Fact]
    public void On_two_hundred_boss_floors_the_hero_starts_on_a_passable_aisle_cell_that_is_no_door()
    {
        RoomRow(MapType.BOSS, "1", "2");
        var boss = Map("Boss", MapType.BOSS, "...D...", ".......", "D.....D", ".......", "...D...");
        var ends = new HashSet<(MapDataInfoType, bool)>();
        for (var seed = 0; seed < 200; seed++)
        {
            BattleModel.ResetInstance();
            Run(2);
            RandomData.Seed(seed);
            Board.mapDataInfos.Clear();
            Board.MergeMap([boss]);
            var aisle = Board.mapDataInfos[0];
            Board.curMapDataInfo = aisle;

            var hero = Board.CreateHeroUnit(null)!;

            var (lx, ly) = (hero.P_mapX - aisle.offVec.x, hero.P_mapY - aisle.offVec.y);
            Assert.True(aisle.mapData.passMark![lx][ly] == 0, $"seed {seed}: ({lx},{ly}) of {aisle.mapData.id} is blocked");
            Assert.DoesNotContain(aisle.mapDoorInfos, door => DoorCells(door).Contains((hero.P_mapX, hero.P_mapY)));
            // The start cells are local (1, 1), with sum 2, and (8, 1) or (1, 8), with sum 9, so a
            // sum of at most 2 marks the near end. Two kinds of aisle with two ends give the four
            // pairs expected after the loop.
            ends.Add((aisle.mapDataInfoType, lx + ly <= 2));
            World.Destroy(hero.Node);
        }
        // Aisles of both kinds, at both ends.
        Assert.Equal(4, ends.Count);
    }

    /// <summary>
    /// A door covers two cells, and mapX, mapY is the first of them: left and right doors go on to
    /// y + 1, the others to x + 1.
    /// </summary>
    private static (long, long)[] DoorCells(MapDoorInfo door) => door.doorDir is MapDoorDir.Left or MapDoorDir.Right
        ? [(door.mapX, door.mapY), (door.mapX, door.mapY + 1)]
        : [(door.mapX, door.mapY), (door.mapX + 1, door.mapY)];

    [Theory]
    [InlineData(false, 42, 52, 42, 52)]
    [InlineData(false, GameConstant.SAVE_HERO_POS, 0, 41, 51)]
    [InlineData(false, 50, 60, 41, 51)] // outside its room, a damaged save: at the room's entry
    [InlineData(true, -5, -5, 41, 51)]
    [InlineData(true, 47, 51, 47, 51)] // an aisle keeps the saved cell too
    [InlineData(true, 40, 50, 40, 50)] // even its open door's
    [InlineData(true, GameConstant.SAVE_HERO_POS, 0, 41, 51)]
    public void A_saved_hero_keeps_its_cell_unless_saved_between_floors_or_outside_its_room(bool aisle, long savedX, long savedY, long x, long y)
    {
        // Both rooms have their entry at local (1, 1), board (41, 51): the portal in one, the
        // start cell in the aisle. SAVE_HERO_POS in x marks a save that holds no cell to return
        // to.
        var room = aisle ? Place(GameFunction.CreateAisleMap("PRight", 10, 2), 40, 50) : Place(Map("P", MapType.BATTLE, "...", ".P.", "..."), 40, 50);
        Board.curMapDataInfo = room;
        var save = new GameUnitSaveData { P_mapX = savedX, P_mapY = savedY, P_uniqueId = 77, P_curHP = 33, baseProperty = new BasePropertyLong { P_maxHP = 100 } };
        var hero = Board.CreateHeroUnit(save)!;
        Assert.Equal(V(x, y), hero.position);
        Assert.Equal((x, y), (save.P_mapX, save.P_mapY));
        Assert.Equal(33, hero.P_curHP);
        Assert.Equal(GameConstant.SELF_UNIT_UNIQUE_ID, hero.P_uniqueId);
    }

    [Theory]
    // Walled off from the door: the cell nearest the entry (local (0, 0), no floor here) that reaches it.
    [InlineData(43, 51, 40, 52)]
    [InlineData(50, 60, 40, 52)]
    // On the door's side: kept.
    [InlineData(40, 53, 40, 53)]
    public void A_saved_hero_on_a_cell_that_reaches_no_door_moves_to_the_nearest_that_does(long savedX, long savedY, long x, long y)
    {
        // The wall in column 1 cuts the room in two. The door at local (0, 3) can be reached from
        // (0, 2) and (0, 4), and (0, 2), board (40, 52), is nearer the entry. A save at (43, 51)
        // lies inside the room but right of the wall, so it moves there.
        var room = Place(Map("W", MapType.BATTLE, "__...", "_#...", ".#...", "D#...", ".#..."), 40, 50);
        Board.curMapDataInfo = room;
        var save = new GameUnitSaveData { P_mapX = savedX, P_mapY = savedY, P_curHP = 33, baseProperty = new BasePropertyLong { P_maxHP = 100 } };
        var hero = Board.CreateHeroUnit(save)!;
        Assert.Equal(V(x, y), hero.position);
        Assert.Equal((savedX, savedY) != (x, y), Logs.Errors.Any(e => e.Contains(GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO) && e.Contains($"({savedX},{savedY})")));
    }

    [Fact]
    public void A_refused_duplicate_id_leaves_its_cell_free()
    {
        var first = Create(_room, 1, 1);
        // The save carries the id of first but the cell (3, 1). A refused unit must leave no count
        // behind, since no unit would be there whose removal could lower it again.
        var save = new GameUnitSaveData(first) { P_mapX = _room.offVec.x + 3, P_mapY = _room.offVec.y + 1 };
        var record = Record(3, 1, uniqueId: first.P_uniqueId);

        Assert.Null(Board.CreateUnit(record, _room.offVec, _room, save));

        Assert.Contains(Logs.Errors, e => e.Contains("已有这个单位编号:" + first.P_uniqueId));
        Assert.Equal((1, 0), (_room.passMark[1][1], _room.passMark[3][1]));
        Assert.Same(first, Assert.Single(_room.gameUnits.Values));
    }

    [Theory]
    [InlineData(-0.1f, -0.5f, -1, 0)]
    [InlineData(0.1f, -0.1f, 0, 0)]
    [InlineData(0.1f, 0.1f, 0, -1)]
    [InlineData(1.7f, -0.9f, 2, 1)]
    public void A_board_point_turns_into_the_cell_below_it_on_both_sides_of_the_origin(float px, float py, float x, float y)
    {
        // The cell comes from dividing by 0.8 and rounding down, with y negated first: (1.7, -0.9)
        // gives 2.125 and 1.125, so (2, 1). Left of the origin, x -0.1 must give -1; cutting off
        // the fraction would give 0. z plays no part.
        Assert.Equal(V(x, y), Board.ConvertWorldVectorToMapVector(new Vector3(px, py, -200)));
        // The board's own frame counts, not the world's.
        Board.Node.LocalPosition = new Vector3(8, -8, 0);
        Assert.Equal(V(x, y), Board.ConvertWorldVectorToMapVector(new Vector3(px + 8, py - 8, 0)));
    }
}
