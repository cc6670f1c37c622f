/*
 * Checks who may enter a cell, where an item may lie, which cells a skill covers, and how aisle
 * doors open and close. A placed room keeps its own pass marks next to those of its room file and
 * is addressed in board cells, which it shifts by its offset. Host's queries start from the hero's
 * room and may go on to neighbouring aisles. The door tests get aisle and door from DoorFixture,
 * which sets up by hand the offset, marks and view that OpenDoor and CloseDoor work on.
 */
using System.Numerics;
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>Pass tests of placed rooms, the host's cell queries and the doors of aisles.</summary>
[Collection("Static")]
public class PassAndDoorTests : BoardFixture
{
    // 4 × 3, one blocked cell at local (2, 1), offset (10, 20).
    private readonly MapDataInfo _room = Place(Map("R", MapType.BATTLE, "....", "..#.", "...."), 10, 20);

    /// <summary>
    /// The offset is subtracted first: (13, 22) becomes (3, 2), the last cell, while (14, 20)
    /// becomes column 4, one past the edge. Cases outside the grid set ignoreMark, so nothing but
    /// the bounds can refuse them.
    /// </summary>
    [Theory]
    [InlineData(10, 20, false, true)]
    [InlineData(13, 22, false, true)]
    [InlineData(12, 21, false, false)]   // blocked
    [InlineData(12, 21, true, true)]     // ignoreMark: only inside the grid counts
    [InlineData(9, 20, true, false)]
    [InlineData(14, 20, true, false)]
    [InlineData(10, 23, true, false)]
    [InlineData(10, 19, true, false)]
    [InlineData(10.5f, 20, false, true)] // a cell made from a decimal truncates
    public void A_cell_passes_in_a_room_with_an_offset_only_inside_its_grid_and_free(float x, float y, bool ignoreMark, bool passes) =>
        Assert.Equal(passes, _room.isPositionEnablePassInCurRoom(V(x, y), ignoreMark));

    [Fact]
    public void In_room_reads_the_room_file_not_the_occupants()
    {
        // This changes the placed room's marks and not its file, which is why the two queries
        // below disagree about the same cell.
        _room.passMark[0][0] = 1; // a blocking unit
        Assert.True(_room.isPositionInRoom(V(10, 20)));
        Assert.False(_room.isPositionEnablePassInCurRoom(V(10, 20), false));
        Assert.False(_room.isPositionInRoom(V(12, 21)));
        var aisle = Place(GameFunction.CreateAisleMap("RLeft", 10, 2));
        // Cell (0, 0) lies inside the aisle's grid, but the aisle's end is blocked in its own map
        // data.
        Assert.False(aisle.isPositionInRoom(V(0, 0)));
    }

    [Theory]
    [InlineData(MapStatus.CLEAR, true)]
    [InlineData(MapStatus.NONE, true)]
    [InlineData(MapStatus.FIGHTING, false)]
    public void An_open_aisle_beside_a_room_passes_unless_the_room_fights(MapStatus status, bool passes)
    {
        _room.mapStatus = status;
        var aisle = Place(GameFunction.CreateAisleMap("RRight", 10, 2), 14, 20);
        // The aisle starts at column 14, right after the room's last column 13. Host and the room
        // find it through this list.
        _room.nearMapDataInfos.Add(aisle);
        Hero(_room, 13, 20);
        Assert.Equal(passes, Host.IsPositionEnablePass(V(15, 20), false));
        // Board cells (15, 20) and (15, 21) are the aisle's (1, 0) and (1, 1), one step behind its
        // closed end.
        Assert.Equal(passes, _room.isPositionEnablePass(V(15, 21), false));
        // The aisle's closed end stays shut either way.
        Assert.False(Host.IsPositionEnablePass(V(14, 20), false));
    }

    [Fact]
    public void An_item_a_unit_or_a_blocked_mark_refuses_an_item()
    {
        Hero(_room, 10, 20);
        Assert.True(Host.IsPositionCanCreateItem(V(11, 20)));
        Item(_room, 11, 20);
        // This unit lets others walk through it, yet its cell counts as occupied for items and for
        // the emptiness test.
        Unit(_room, 13, 20, GroupType.NEUTRAL, enablePass: true);
        Assert.False(Host.IsPositionCanCreateItem(V(11, 20)));
        Assert.False(Host.IsPositionCanCreateItem(V(13, 20)));
        Assert.False(Host.IsPositionEmpty(V(13, 20)));
        Assert.False(Host.IsPositionCanCreateItem(V(12, 21)));
        Assert.True(Host.IsPositionEmpty(V(13, 21)));
        Unit(_room, 10, 22, GroupType.NONE, id: 51, enablePass: true); // the exit: no group
        Assert.True(Host.IsPositionCanCreateItem(V(10, 22)));
        // Outside the current room's grid, even where a neighbour would let the hero walk.
        var aisle = Place(GameFunction.CreateAisleMap("RRight", 10, 2), 14, 20);
        _room.nearMapDataInfos.Add(aisle);
        // No one stands on the aisle cell, so it is empty, but an item also needs a cell of the
        // current room.
        Assert.True(Host.IsPositionEmpty(V(15, 20)));
        Assert.False(Host.IsPositionCanCreateItem(V(15, 20)));
        // Cells are compared exactly.
        Assert.True(Host.IsPositionCanCreateItem(V(11.5f, 20)));
    }

    [Fact]
    public void A_direction_line_along_a_wall_keeps_the_floor_cells_and_goes_on_past_a_gap()
    {
        // Row 0 has no floor at columns 2 and 3.
        var room = Place(Map("W", MapType.BATTLE, "..__....", "........"), 5, 5);
        var hero = Hero(room, 5, 5);
        var skill = new GameSkillData { skillTargetType = SkillTargetType.DIRECTION_FIRST, maxReleaseLength = 6 };
        // Six steps from column 5 reach 6 to 11; the start is not included. Columns 7 and 8 are
        // the room's 2 and 3, without floor: they are dropped, and the line goes on behind them.
        Assert.Equal([V(6, 5), V(9, 5), V(10, 5), V(11, 5)], Host.GetSkillTargetPoints(hero, skill, hero.position, DirectionType.RIGHT));
        // From 11 the line could run to 17, but the room ends at column 12.
        Assert.Equal([V(12, 5)], Host.GetSkillTargetPoints(hero, skill, V(11, 5), DirectionType.RIGHT));
        Assert.Equal([V(5, 6)], Host.GetSkillTargetPoints(hero, skill, hero.position, DirectionType.DOWN));
    }

    [Fact]
    public void Skill_cells_by_target_kind()
    {
        var hero = Hero(_room, 11, 21);
        // The repeated point is deliberate: the result must keep duplicates and their order.
        var shape = new List<MapVector2> { new(1, 0), new(1, 0), new(2, 1) };
        GameSkillData Skill(SkillTargetType type) => new() { skillTargetType = type, points = shape, maxReleaseLength = 3 };
        Assert.Equal([hero.position], Host.GetSkillTargetPoints(hero, Skill(SkillTargetType.SELF), V(0, 0), DirectionType.UP));
        Assert.Empty(Host.GetSkillTargetPoints(hero, Skill(SkillTargetType.ALL), V(0, 0), DirectionType.UP));
        foreach (var type in new[] { SkillTargetType.SELECT_UNIT, SkillTargetType.POINTS, SkillTargetType.RANGE_RANDOM })
            Assert.Equal([V(12, 22), V(12, 22), V(13, 23)], Host.GetSkillTargetPoints(hero, Skill(type), V(11.7f, 22), DirectionType.RIGHT));
        // Until here nothing has warned, so ALL gives an empty list silently, while NONE gives one
        // with a warning.
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Host.GetSkillTargetPoints(hero, Skill(SkillTargetType.NONE), V(0, 0), DirectionType.UP));
        Assert.Contains("SkillTargetType Not Find", Logs.Warnings);
    }

    // ---- doors ----

    /// <summary>A horizontal aisle right of the room, its door view on the board; the run has a weapon and the hero a skill unless told.</summary>
    private (MapDataInfo Aisle, MapDoorInfo Door) DoorFixture(bool weapon = true, bool skill = true, bool withView = true, int floor = 1, bool guide = false)
    {
        var run = Run(floor, guide);
        if (weapon) run.weaponInfo = new GameWeaponInfo();
        var hero = Hero(_room, 13, 20);
        if (skill) hero.skillInfos.Add(2001, new SkillInfo());
        var aisle = Board.CreateAisleMapData(_room.mapData, MapDoorDir.Right);
        aisle.offVec = new MapVector2(14, 20);
        // A separate copy, so that opening a door changes the aisle's marks and not the map data
        // behind them.
        aisle.passMark = Utils.Copy(aisle.mapData.passMark)!;
        // A new aisle's doors are in its own cells; they need the same shift as offVec to become
        // board cells.
        foreach (var d in aisle.mapDoorInfos)
        {
            d.mapX += 14;
            d.mapY += 20;
        }
        if (withView)
        {
            var mark = new Node("Mark").AddComponent<GameMark>();
            // The view is looked up by map data and the aisle's own cell, so it gets the unshifted
            // (0, 0), unlike the door.
            mark.mMapData = aisle.mapData;
            mark.mapMark = new MapMark { x = 0, y = 0, markType = MapMarkType.DOOR };
            Board.gameMarks.Add(mark);
        }
        return (aisle, aisle.mapDoorInfos[0]);
    }

    /// <summary>
    /// Reads the two cells of the aisle's first column, which the left door blocks.
    /// </summary>
    private static int[] Cells(MapDataInfo aisle) => [aisle.passMark[0][0], aisle.passMark[0][1]];

    [Fact]
    public void Opening_frees_the_two_cells_and_closing_blocks_them_again_each_only_once()
    {
        var (aisle, door) = DoorFixture();
        Assert.Equal(MapDoorDir.Left, door.doorDir);
        Assert.Equal([1, 1], Cells(aisle));
        door.OpenDoor(aisle, true);
        Assert.True(door.isOpened);
        Assert.Equal([0, 0], Cells(aisle));
        door.OpenDoor(aisle, true);
        Assert.Equal([0, 0], Cells(aisle));
        door.CloseDoor(aisle);
        Assert.False(door.isOpened);
        Assert.Equal([1, 1], Cells(aisle));
        // Freed by hand as a probe: if the second close did any work, this cell would be 1 again.
        aisle.passMark[0][0] = 0;
        door.CloseDoor(aisle); // already closed: nothing happens
        Assert.Equal([0, 1], Cells(aisle));
        Assert.True(door.isNearDoor(V(16, 22)));
        Assert.False(door.isNearDoor(V(17, 20)));
    }

    [Fact]
    public void A_door_without_a_view_counts_as_open_but_stays_blocked()
    {
        var (aisle, door) = DoorFixture(withView: false);
        door.OpenDoor(aisle, true);
        Assert.True(door.isOpened);
        // Without a view only the flag changes; the marks are left alone both on opening and on
        // closing.
        Assert.Equal([1, 1], Cells(aisle));
        door.CloseDoor(aisle);
        Assert.False(door.isOpened);
    }

    [Theory]
    [InlineData(false, true, false, true, "You have no weapon yet.")]
    [InlineData(false, false, false, true, "You have no weapon yet.")]
    [InlineData(true, false, false, true, "You have no skill yet.")]
    [InlineData(false, false, true, true, null)]   // the tutorial never asks
    [InlineData(false, false, false, false, null)] // nor does a door opened without the check
    public void A_hero_without_weapon_or_skill_is_told_first(bool weapon, bool skill, bool guide, bool isCheckTip, string? tip)
    {
        WithToasts();
        // Both texts must be in the table before OpenDoor looks them up, since the toasts are
        // compared by wording.
        StaticDataInterface.TextInfo.mDatas = new()
        {
            ["T090"] = Text("T090", "You have no weapon yet."),
            ["T091"] = Text("T091", "You have no skill yet."),
        };
        var (aisle, door) = DoorFixture(weapon, skill, guide: guide);
        door.OpenDoor(aisle, isCheckTip);
        // A tip also stops the opening. With both weapon and skill missing, just the weapon tip
        // appears, so the weapon is tested first.
        Assert.Equal(tip is null, door.isOpened);
        Assert.Equal(tip is null ? [] : [tip], Toasts());
        // The tip comes before the already-open test: an open door still tells.
        if (tip is null) return;
        door.isOpened = true;
        door.OpenDoor(aisle, isCheckTip);
        Assert.Equal(2, Toasts().Count);
    }

    /// <summary>
    /// The wording goes into ZH alone, so the expected toasts depend on that column being the one
    /// read.
    /// </summary>
    private static Static_Texts_t Text(string id, string zh) =>
        new(new Dictionary<string, string> { ["TID"] = id, ["ZH"] = zh, ["TW"] = "", ["JP"] = "", ["VN"] = "", ["EN"] = "" });

    [Theory]
    [InlineData(2, false)] // boss floor
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void The_boss_floors_door_at_local_0_9_never_opens(int floor, bool opens)
    {
        // Weapon and skill are supplied so that no tip can be the reason for a door staying shut.
        Run(floor).weaponInfo = new GameWeaponInfo();
        var hero = Hero(_room, 13, 20);
        hero.skillInfos.Add(2001, new SkillInfo());
        var aisle = Board.CreateAisleMapData(_room.mapData, MapDoorDir.Up);
        aisle.offVec = new MapVector2(3, 4);
        aisle.passMark = Utils.Copy(aisle.mapData.passMark)!;
        var door = aisle.mapDoorInfos.Single(d => d.doorDir == MapDoorDir.Up);
        // The door now stands at board cell (3, 13), so the refusal has to work with the aisle's
        // own cell (0, 9).
        door.mapX += 3;
        door.mapY += 4;
        var mark = new Node("Mark").AddComponent<GameMark>();
        mark.mMapData = aisle.mapData;
        mark.mapMark = new MapMark { x = 0, y = 9 };
        Board.gameMarks.Add(mark);
        door.OpenDoor(aisle, true);
        Assert.Equal(opens, door.isOpened);
        // The door spans columns 0 and 1 of row 9; the second cell shows whether the marks
        // followed the flag.
        Assert.Equal(opens ? 0 : 1, aisle.passMark[1][9]);
    }

    [Fact]
    public void Marks_are_found_by_room_and_local_cell()
    {
        var a = Map("A", MapType.BATTLE, "..");
        var b = Map("B", MapType.BATTLE, "..");
        GameMark Mark(MapData data, long x)
        {
            var mark = new Node("Mark").AddComponent<GameMark>();
            mark.mMapData = data;
            mark.mapMark = new MapMark { x = x };
            Board.gameMarks.Add(mark);
            return mark;
        }
        var first = Mark(a, 1);
        // A second mark on the same cell of the same room: the lookup must return the one added
        // first.
        Mark(a, 1);
        var other = Mark(b, 1);
        Assert.Same(first, Board.GetGameMark(V(1, 0), a));
        Assert.Same(other, Board.GetGameMark(V(1, 0), b));
        Assert.Null(Board.GetGameMark(V(0, 0), a));
    }
}
