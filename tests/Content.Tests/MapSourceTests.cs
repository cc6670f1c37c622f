/*
 * Turns short text grids into room YAML, reads them into a small pack made in memory and checks
 * either the finished MapData or the errors. Room writes the grid and a legend cut down to the
 * characters it uses; Build loads the tables and the unit, reads the room, then runs the reference
 * and room checks over the pack. Tests of good rooms look at marks, blocks and objects, while
 * tests of bad rooms look for an error by member and message.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>Room maps written as text grids: what the builder makes of them and what it refuses.</summary>
public class MapSourceTests
{
    /// <summary>
    /// The first five entries must stay first, because Legend takes them by position. Entries such
    /// as 'x', 'q' and 'k' are wrong on purpose and reach a room only when its rows use them. A
    /// character missing here, such as '?', gets into a grid without a legend entry, which is how
    /// that refusal is tested.
    /// </summary>
    private static readonly Dictionary<char, string> LegendEntries = new()
    {
        ['.'] = "floor", ['#'] = "{block: block_stone_wall, blocked: true}", ['_'] = "none", ['D'] = "door", ['P'] = "portal",
        ['r'] = "{unit: 1101, tag: 4}", ['t'] = "{ornament: orn_torch, blocked: true}", ['b'] = "{block: block_stone_wall, blocked: true}",
        ['x'] = "{unit: 9999}", ['q'] = "{ornament: orn_nope}", ['k'] = "{block: block_nope}",
        ['w'] = "wall", ['f'] = "{block: block_stone_floor, blocked: true}", ['g'] = "{block: block_stone_floor}",
    };

    /// <summary>
    /// Static fields are initialised in the order written, so this must stay below LegendEntries,
    /// which would still be null if read earlier.
    /// </summary>
    private static readonly string Legend = Describe(LegendEntries.Keys.Take(5));

    /// <summary>
    /// The keys are quoted because YAML would otherwise take a '#' after a space as the start of a
    /// comment. For '.' and 'D' the result is legend: {'.': floor, 'D': door}.
    /// </summary>
    private static string Describe(IEnumerable<char> keys) => "legend: {" + string.Join(", ", keys.Select(k => $"'{k}': {LegendEntries[k]}")) + "}\n";

    /// <summary>A room of those rows, with a legend of the characters they use.</summary>
    private static string Room(params string[] rows) =>
        "mapType: BATTLE\nminFloor: 2\ngrid: |\n" + string.Concat(rows.Select(r => "  " + r + "\n")) +
        Describe(LegendEntries.Keys.Where(k => rows.Any(r => r.Contains(k))));

    /// <summary>A pack with the tables and units the rooms name, the room read into it, and every check run.</summary>
    private static (Pack Pack, MapData? Map, IReadOnlyList<ContentError> Errors) Build(string id, string yaml, string config = "")
    {
        var errors = new ErrorList();
        var pack = new Pack();
        // The tables and the unit go in ahead of the room, so the read and both checks work on a
        // filled pack. The wall picture blocks and the floor picture lets units pass, which the
        // refusal of legend 'f' depends on.
        pack.ReadTable("BlockRes", "Game/Csv/BlockRes.csv", "id,describe,passEnable,fileName\nd\n1,floor,TRUE,block_stone_floor\n2,wall,FALSE,block_stone_wall\n", errors);
        pack.ReadTable("Ornament", "Game/Csv/Ornament.csv", "id,describe,passEnable,fileName,offPosX,offPosY\nd\n1,torch,FALSE,orn_torch,0,0\n", errors);
        // With the default empty config the table has no settings, so errors about start or guide
        // maps arise only in tests that pass rows.
        pack.ReadTable("Config", "Game/Csv/Config.csv", "id,describe,value\nd\n" + config, errors);
        // Unit 1101 is the only one there, which makes 9999 in the legend a reference to nothing.
        pack.ReadRecords("GameUnitData", "Game/GameUnitData.yaml", "- {id: 1101}\n", errors);
        var source = MapSource.Read(pack, id, $"Game/MapData/{id}.yaml", yaml, errors);
        // Added even if the read failed and Map is null, so both checks also have to cope with an
        // unreadable room.
        pack.Maps.Add(source);
        References.Check(pack, errors);
        MapSource.Check(pack, errors);
        // Only the room's and the configuration's errors: the unit record stands for one alone.
        return (pack, source.Map, errors.All.Where(e => e.File.Contains("MapData") || e.File.Contains("Config")).ToList());
    }

    [Fact]
    public void A_room_is_built_from_its_grid_columns_first_with_its_objects_in_reading_order()
    {
        // Three columns by two rows: a door in the corner, a unit at column 2 of row 0 and a torch
        // below it.
        var (pack, map, errors) = Build("Map9", Room("D.r", "..t"));

        Assert.Empty(errors);
        // Room writes minFloor 2 and no maxFloor, so the 100 is filled in by the reader.
        Assert.Equal(("Map9", 3L, 2L, MapType.BATTLE, 2L, 100L), (map!.id, map.width, map.height, map.mapType, map.minFloor, map.maxFloor));
        Assert.Equal([[1, 1], [1, 1], [1, 1]], map.bgMark);
        // Indexed by column, then row. The single 1 is the torch at column 2 of row 1, whose
        // legend entry says blocked; the unit and the door leave their cells passable.
        Assert.Equal([[0, 0], [0, 0], [0, 1]], map.passMark);
        // Objects run along row 0 and then row 1, unlike the marks, which run down the columns;
        // the unique ids count from 1 in this same order.
        Assert.Equal(["MARK 0 0", "UNIT 2 0", "ORNAMENT 2 1"], map.mapObjects!.Select(o => $"{o.mapObjectType} {o.x} {o.y}"));
        Assert.Equal([1L, 2L, 3L], map.mapObjects!.Select(o => o.uniqueId));
        var door = Assert.IsType<MapMark>(map.mapObjects![0]);
        // A door in the top left corner counts as a left door, so it covers its own cell and the
        // one below: one wide, two high.
        Assert.Equal((MapMarkType.DOOR, 1L, 2L), (door.markType, door.width, door.height));
        var rat = Assert.IsType<MapUnit>(map.mapObjects[1]);
        Assert.Equal((1101L, 4L, GroupType.NONE), (rat.dataId, rat.tag, rat.groupType));
        Assert.Equal("orn_torch", Assert.IsType<MapOrnament>(map.mapObjects[2]).dataId);
        Assert.Same(map, Assert.Single(pack.Records["MapData"]).Value);

        // Row 2 has floor only under the portal. The two block cells become mapBlocks and not
        // mapObjects, so the portal directly follows the door at index 1.
        var (_, walled, wallErrors) = Build("Map8", Room("Db.", "..g", "_P_"));
        Assert.Empty(wallErrors);
        Assert.Equal(["1 0 block_stone_wall False", "2 1 block_stone_floor True"], walled!.mapBlocks!.Select(b => $"{b.x} {b.y} {b.resId} {b.passEnable}"));
        // Column 0 reads door, floor, none from the top: the empty cell has no background and, in
        // the pass marks below, is closed to units.
        Assert.Equal([1, 1, 0], walled.bgMark![0]);
        Assert.Equal([0, 0, 1], walled.passMark![0]);
        Assert.Equal(MapMarkType.PORTAL, Assert.IsType<MapMark>(walled.mapObjects![1]).markType);
    }

    /// <summary>
    /// An upper door also takes the cell to its right, so .D#. fails at column 2, and a left door
    /// takes the cell below. In ..../_.../.... column 0 has floor in rows 0 and 2 but not in row 1.
    /// For the guide setting A;B the room itself is A, so just B is missing.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Refused => new()
    {
        // room id, grid rows ("/" between rows), config rows; the member and the message the error must carry
        { "A", "..../...", "", "grid", "row 1 has 3 characters, row 0 has 4" },
        { "A", "..?.", "", "grid", "'?' at column 2 of row 0 is not in the legend" },
        { "A", "..x.", "", "legend[x].unit", "refers to a record of Game/GameUnitData '9999', which does not exist" },
        { "A", "..k.", "", "legend[k].block", "the picture 'block_nope' is named by no row of BlockRes.csv" },
        { "A", "..q.", "", "legend[q].ornament", "the picture 'orn_nope' is named by no row of Ornament.csv" },
        // A cell that blocks is drawn as what blocks it.
        { "A", "..w.", "", "legend[w]", "a bare wall is drawn as floor" },
        { "A", "..f.", "", "legend[f].block", "the block 'block_stone_floor' lets units pass" },
        { "A", "..../.D../....", "", "grid", "the door at column 1 of row 1 is not on the floor's edge" },
        { "A", ".D#./....", "", "grid", "the Up door at column 1 of row 0 needs passable floor at column 2 of row 0" },
        { "A", "D.../_...", "", "grid", "the Left door at column 0 of row 0 needs passable floor at column 0 of row 1" },
        { "RoomUp", "....", "", "id", "a room id may not end in 'Up'" },
        { "HallRight", "....", "", "id", "a room id may not end in 'Right'" },
        { "A", "..../_.../....", "", "grid", "column 0 has a gap in its floor" },
        { "A", ".._./.._.", "", "grid", "column 2 has no floor between floor columns" },
        { "A", "....", "START_MAP_ID,start,Map0\n", "value", "refers to a record of Game/MapData 'Map0', which does not exist" },
        { "A", "....", "GAME_GUIDE_MAP_IDS,guide,A;B\n", "value", "refers to a record of Game/MapData 'B', which does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_room_is_refused_naming_what_is_wrong(string id, string rows, string config, string member, string message)
    {
        var errors = Build(id, Room(rows.Split('/')), config).Errors;
        // A room may give further errors beside the expected one. Errors on a setting's value
        // belong to the Config table, so the room's record name is not asked of them.
        Assert.Contains(errors, e => e.Member == member && e.Message.Contains(message) && (member == "value" || e.Record == "MapData " + id));
    }

    /// <summary>
    /// Lines and columns count from one: column 16 is the comma after a: 1, and in the second case
    /// column 12 is the colon of the indented minFloor.
    /// </summary>
    [Theory]
    [InlineData("mapType: BATTLE\nminFloor: {a: 1, [,\ngrid: |\n  ..\n", 2, 16, "not readable YAML: cannot be read past this point")]
    [InlineData("mapType: BATTLE\n   minFloor: 2\ngrid: x\n", 2, 12, "not readable YAML: ")]
    public void A_room_file_that_is_no_yaml_is_one_error_at_its_place(string yaml, int line, int column, string message)
    {
        var (_, map, errors) = Build("A", yaml);

        Assert.Null(map);
        // Both checks have run by now, so this also proves that they add nothing about a room that
        // could not be read.
        var error = Assert.Single(errors);
        Assert.Equal(("Game/MapData/A.yaml", line, column), (error.File, error.Line, error.Column));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void The_grid_and_the_legend_are_required_and_the_shape_is_not_written_by_hand()
    {
        // Legend stands alone here because Room would write a grid as well.
        Assert.Contains(Build("A", "mapType: BATTLE\n" + Legend).Errors, e => e.Member == "grid" && e.Message.Contains("missing"));
        Assert.Contains(Build("A", "grid: |\n  ..\n").Errors, e => e.Member == "legend" && e.Message.Contains("missing"));
        // MapData does have a width, but it is worked out from the grid, so writing it is refused
        // just like the unknown colour.
        Assert.Contains(Build("A", Room("..") + "width: 3\n").Errors, e => e.Member == "width");
        Assert.Contains(Build("A", Room("..") + "colour: red\n").Errors, e => e.Member == "colour" && e.Message.Contains("unknown member"));
    }
}
