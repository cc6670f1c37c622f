/*
 * Turns one hand-written room source into a MapData and checks it in two stages. Read parses a
 * file: the legend becomes a table of cells, the grid is looked up in it character by character,
 * and the shape of the floor and the doors is checked on the finished arrays. What the legend
 * names in other records or tables is only noted on the instance, because those may not be loaded
 * yet; the static Check resolves it and must run once the pack is complete. Problems go to the
 * ErrorList with a line of the source, and a room with any problem found by Read stays out of the
 * pack's records.
 */
using Game;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace ContentBuilder;

/// <summary>
/// A room map written by hand: the plain members of the room file, a text grid (a line per row y,
/// a character per column x) and a legend saying what each character is. The file name is the
/// room id. The builder turns it into the game's room file: <c>width</c> and <c>height</c> from
/// the grid, <c>bgMark</c> and <c>passMark</c> indexed [x][y], and the objects in reading order,
/// row by row, since door choice and placing depend on that order.
/// </summary>
public sealed partial class MapSource
{
    public const string Folder = "Game/MapData";
    private const string GridKey = "grid";
    private const string LegendKey = "legend";
    /// <summary>
    /// Parse refuses a room id ending in one of these names: with a side called Up, a room "HallUp"
    /// could be taken for the Up aisle of a room "Hall".
    /// </summary>
    private static readonly string[] AisleSides = Enum.GetNames<MapDoorDir>();

    /// <summary>A reference to check once the whole pack is read: a unit definition or a picture.</summary>
    private sealed record Reference(string Target, string Id, int Line, string Member);

    /// <summary>
    /// Filled by ReadCell for each legend entry, whether or not the grid uses its character, and
    /// resolved by Check.
    /// </summary>
    private readonly List<Reference> _references = new();
    // The blocks that draw a cell units may not enter: each must be a block that does not let them pass.
    private readonly List<Reference> _blockingBlocks = new();
    private string _file = "";
    /// <summary>
    /// The source line of grid row 0, so row y is reported at _gridLine + y. It is set by Parse
    /// once the grid and the legend are found.
    /// </summary>
    private int _gridLine;
    private string _label = "";

    /// <summary>
    /// Null when Parse gave up. A room whose columns or doors were refused still has its map here,
    /// although it is not among the pack's records, so a reader of this property can meet a room
    /// that breaks those rules.
    /// </summary>
    public MapData? Map { get; private set; }

    /// <summary>What a legend character stands for.</summary>
    private sealed record Cell(bool Floor, bool Blocked, Func<long, long, MapObject?>? Object, string? Block);

    /// <summary>Reads one room source; the room joins the pack's MapData records when it reads cleanly.</summary>
    public static MapSource Read(Pack pack, string id, string file, string text, ErrorList errors)
    {
        var source = new MapSource { _file = file, _label = "MapData " + id };
        // The list is shared with other sources, so only its growth tells whether this room had
        // errors. A null test alone would miss those that Parse reports while still returning a
        // map.
        var before = errors.All.Count;
        source.Map = source.Parse(id, text, errors);
        if (source.Map is not null && errors.All.Count == before)
        {
            if (!pack.Records.TryGetValue(Kind.Folder, out var records)) pack.Records[Kind.Folder] = records = new List<LoadedRecord>();
            // The first room of an id keeps its place; a later one is reported and not added.
            if (records.FirstOrDefault(r => r.Key == id) is { } first) source.Error(errors, 1, "id", $"duplicate id '{id}' (first in {first.File})");
            else records.Add(new LoadedRecord(Kind, source.Map, id, file, 1));
        }
        else pack.LeaveOut(Kind.Folder, [id]);
        return source;
    }

    internal static RecordKind Kind => RecordKind.ByFolder("MapData")!;

    private void Error(ErrorList errors, int line, string? member, string message) => errors.Add(_file, line, _label, member, message);

    private MapData? Parse(string id, string text, ErrorList errors)
    {
        // Reported without stopping, so the rest of the room is still checked in the same run; the
        // added error alone keeps the room out of the records.
        foreach (var side in AisleSides)
        {
            if (id.EndsWith(side, StringComparison.Ordinal))
                Error(errors, 0, "id", $"a room id may not end in '{side}': an aisle's id is a room id followed by a side");
        }
        if (!new RecordReader(_file, errors).TryLoadRoot(text, out var node)) return null;
        if (node is not YamlMappingNode root)
        {
            Error(errors, 1, null, "expects the room's members, its grid and its legend");
            return null;
        }
        // The grid and the legend are no members of MapData, so the remaining members are copied
        // to a node of their own for the record reader. Members that the grid and legend produce
        // are refused instead of being silently overwritten below.
        var plain = new YamlMappingNode();
        YamlNode? gridNode = null, legendNode = null;
        foreach (var (key, value) in root.Children)
        {
            var name = (key as YamlScalarNode)?.Value;
            if (name == GridKey) gridNode = value;
            else if (name == LegendKey) legendNode = value;
            else if (name is "id" or "width" or "height" or "bgMark" or "passMark" or "mapObjects" or "mapBlocks")
                Error(errors, Line(key), name, "comes from the file name, the grid and the legend, not from a member");
            else plain.Add(key, value);
        }
        var map = new RecordReader(_file, errors).ReadRecord(plain, typeof(MapData), _label) as MapData;
        if (map is null) return null;
        map.id = id;
        if (gridNode is not YamlScalarNode { Value: { } gridText } grid)
        {
            Error(errors, Line(root), GridKey, "missing: the room's grid, a line per row");
            return null;
        }
        if (legendNode is not YamlMappingNode legendMap)
        {
            Error(errors, Line(root), LegendKey, "missing: what each character of the grid is");
            return null;
        }
        // An entry that ReadLegend refuses is absent from the result, so each use of its character
        // in the grid is reported as well.
        var legend = ReadLegend(legendMap, errors);
        // Carriage returns and closing line breaks go first, since they would count as characters
        // or as empty rows: "ab\r\ncd\n" gives the two rows "ab" and "cd".
        var rows = gridText.Replace("\r", "").TrimEnd('\n').Split('\n');
        // A literal block starts on the line after its indicator.
        var firstLine = Line(grid) + (grid.Style is ScalarStyle.Literal or ScalarStyle.Folded ? 1 : 0);
        _gridLine = firstLine;
        var width = rows[0].Length;
        for (var y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != width)
                Error(errors, firstLine + y, GridKey, $"row {y} has {rows[y].Length} characters, row 0 has {width}: every row of the grid is as wide");
        }
        // Returns only after the loop has reported each uneven row. Past this point rows[y][x] is
        // in range for every x below width.
        if (width == 0 || rows.Any(r => r.Length != width)) return null;

        map.width = width;
        map.height = rows.Length;
        // Column first, the reverse of the text: the character rows[y][x] lands in bgMark[x][y].
        map.bgMark = new int[width][];
        map.passMark = new int[width][];
        for (var x = 0; x < width; x++)
        {
            map.bgMark[x] = new int[rows.Length];
            map.passMark[x] = new int[rows.Length];
        }
        map.mapObjects = new List<MapObject>();
        map.mapBlocks = new List<MapBlock>();
        map.eventDataList ??= new List<EventData>();
        // Unknown characters are all collected before giving up, so the column and door checks
        // never see a grid with unfilled cells.
        var ok = true;
        // Rows outside and columns inside give the reading order that mapObjects and its uniqueId
        // numbers follow; swapping the loops would renumber the objects.
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = rows[y][x];
                if (!legend.TryGetValue(c, out var cell))
                {
                    Error(errors, firstLine + y, GridKey, $"'{c}' at column {x} of row {y} is not in the legend");
                    ok = false;
                    continue;
                }
                // The two marks run in opposite senses: bgMark is 1 where there is floor, passMark
                // is 0 where a unit may enter. Plain floor gives 1 and 0, blocked floor 1 and 1,
                // no floor 0 and 1.
                map.bgMark[x][y] = cell.Floor ? 1 : 0;
                map.passMark[x][y] = cell.Floor && !cell.Blocked ? 0 : 1;
                if (cell.Block is not null) map.mapBlocks.Add(new MapBlock { x = x, y = y, resId = cell.Block, passEnable = !cell.Blocked });
                // The factory runs once per cell, so cells with the same character get separate
                // objects. Ids count from 1 without gaps; blocks go to mapBlocks and take no id.
                if (cell.Object?.Invoke(x, y) is { } obj)
                {
                    obj.uniqueId = map.mapObjects.Count + 1;
                    map.mapObjects.Add(obj);
                }
            }
        }
        if (!ok) return null;
        // Both checks need the finished arrays, as they look at neighbouring cells. CheckDoors
        // also completes the map by giving each door its width and height.
        CheckColumns(map, firstLine, errors);
        CheckDoors(map, firstLine, errors);
        return map;
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>
    /// Each bad entry is reported and skipped, so one pass shows the faults of the whole legend.
    /// </summary>
    private Dictionary<char, Cell> ReadLegend(YamlMappingNode legend, ErrorList errors)
    {
        var cells = new Dictionary<char, Cell>();
        foreach (var (keyNode, valueNode) in legend.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            var line = Line(keyNode);
            var member = $"{LegendKey}[{key}]";
            // Length counts UTF-16 units, matching how the grid is indexed; a symbol that takes
            // two of them, such as most emoji, is refused.
            if (key.Length != 1)
            {
                Error(errors, line, member, "a legend key is one character");
                continue;
            }
            var cell = ReadCell(valueNode, line, member, errors);
            if (cell is not null) cells[key[0]] = cell;
        }
        return cells;
    }

    private const string LegendKinds =
        "floor, none (no floor), door, portal, or one of {unit: ID, tag: N}, {ornament: PICTURE}, {block: PICTURE}, the last two with an optional 'blocked: true'";

    /// <summary>
    /// Reads one legend value, either a word or a mapping. Null is returned only after an error has
    /// been added, so the caller need not report again. Object cells carry a factory instead of an
    /// object, because the position is known only when the grid is read.
    /// </summary>
    private Cell? ReadCell(YamlNode node, int line, string member, ErrorList errors)
    {
        // A word not listed here falls through to the mapping test below, which reports it.
        if (node is YamlScalarNode { Value: var word })
        {
            switch (word)
            {
                case "floor": return new Cell(true, false, null, null);
                case "wall":
                    // Blocked floor with nothing on it is drawn as floor the hero cannot enter.
                    Error(errors, line, member, "a bare wall is drawn as floor: a cell that blocks is drawn as what blocks it, a {block: PICTURE, blocked: true} whose block does not let units pass, or a blocking ornament or unit");
                    return null;
                case "none": return new Cell(false, true, null, null);
                // No size yet: it depends on the side the door faces, which needs the whole grid,
                // so CheckDoors sets it.
                case "door": return new Cell(true, false, (x, y) => new MapMark { x = x, y = y, mapObjectType = MapObjectType.MARK, markType = MapMarkType.DOOR }, null);
                case "portal": return new Cell(true, false, (x, y) => new MapMark { x = x, y = y, mapObjectType = MapObjectType.MARK, markType = MapMarkType.PORTAL, width = 1, height = 1 }, null);
            }
        }
        if (node is not YamlMappingNode map)
        {
            Error(errors, line, member, "expects " + LegendKinds);
            return null;
        }
        var values = map.Children.ToDictionary(e => (e.Key as YamlScalarNode)?.Value ?? "", e => (e.Value as YamlScalarNode)?.Value ?? "");
        // A missing 'blocked' means false. Only the exact lower-case words are accepted, so "True"
        // is reported below and not read as false.
        var blocked = values.TryGetValue("blocked", out var b) && b == "true";
        if (values.TryGetValue("blocked", out b) && b is not ("true" or "false"))
        {
            Error(errors, line, member + ".blocked", $"expects true or false, not '{b}'");
            return null;
        }
        var known = new[] { "unit", "tag", "group", "ornament", "block", "blocked" };
        // The first unknown name rejects the entry, so a misspelt 'blocked' cannot quietly leave a
        // cell passable.
        foreach (var name in values.Keys.Where(k => !known.Contains(k)))
        {
            Error(errors, line, $"{member}.{name}", "unknown: expects " + LegendKinds);
            return null;
        }
        if (values.TryGetValue("unit", out var unitText))
        {
            if (RecordReader.ParseNumber(typeof(long), unitText) is not long dataId)
            {
                Error(errors, line, member + ".unit", $"expects a unit definition id, not '{unitText}'");
                return null;
            }
            // A missing tag becomes "0" and takes the same path as a written one.
            var tagText = values.GetValueOrDefault("tag", "0");
            if (RecordReader.ParseNumber(typeof(long), tagText) is not long tag)
            {
                Error(errors, line, member + ".tag", $"expects a whole number, not '{tagText}'");
                return null;
            }
            var group = GroupType.NONE;
            if (values.TryGetValue("group", out var groupText) && !Enum.TryParse(groupText, out group))
            {
                Error(errors, line, member + ".group", $"expects one of GroupType {string.Join(", ", Enum.GetNames<GroupType>())}");
                return null;
            }
            // The id is formatted from the parsed number, independent of the machine's culture,
            // since Check compares it as text.
            _references.Add(new Reference("GameUnitData", dataId.ToString(System.Globalization.CultureInfo.InvariantCulture), line, member + ".unit"));
            return new Cell(true, blocked, (x, y) => new MapUnit { x = x, y = y, mapObjectType = MapObjectType.UNIT, dataId = dataId, tag = tag, groupType = group }, null);
        }
        if (values.TryGetValue("ornament", out var ornament))
        {
            // The "Csv/" prefix makes Check look among the picture names of a table instead of the
            // ids of a record folder.
            _references.Add(new Reference("Csv/Ornament", ornament, line, member + ".ornament"));
            return new Cell(true, blocked, (x, y) => new MapOrnament { x = x, y = y, mapObjectType = MapObjectType.ORNAMENT, dataId = ornament }, null);
        }
        if (values.TryGetValue("block", out var block))
        {
            _references.Add(new Reference("Csv/BlockRes", block, line, member + ".block"));
            // A blocking block is noted twice: above for whether its picture exists, here for
            // whether the table lets units pass it.
            if (blocked) _blockingBlocks.Add(new Reference("Csv/BlockRes", block, line, member + ".block"));
            // There is no factory here: Parse makes the MapBlock from the picture name and derives
            // its passEnable from 'blocked'.
            return new Cell(true, blocked, null, block);
        }
        Error(errors, line, member, "expects " + LegendKinds);
        return null;
    }

    /// <summary>The floor is drawn as column rectangles: every column's floor is one run, and no empty column lies between floor columns.</summary>
    private void CheckColumns(MapData map, int firstLine, ErrorList errors)
    {
        var bg = map.bgMark!;
        // In ascending order. Columns without floor are left out, so empty ones at the left or
        // right border are allowed.
        var floorColumns = Enumerable.Range(0, bg.Length).Where(x => bg[x].Contains(1)).ToList();
        foreach (var x in floorColumns)
        {
            // The stretch from the first to the last floor row must hold no 0: for 0, 1, 1, 0, 1
            // it runs from row 1 to row 4 and contains the 0 of row 3, so the column is reported.
            var first = Array.IndexOf(bg[x], 1);
            var last = Array.LastIndexOf(bg[x], 1);
            if (bg[x].Skip(first).Take(last - first + 1).Contains(0))
                Error(errors, firstLine + first, GridKey, $"column {x} has a gap in its floor: each column's floor must be one run of rows");
        }
        // One error per break, naming its first empty column: with floor in columns 0, 1 and 4,
        // column 2 is named and column 3 is not.
        for (var i = 1; i < floorColumns.Count; i++)
        {
            if (floorColumns[i] != floorColumns[i - 1] + 1)
                Error(errors, firstLine, GridKey, $"column {floorColumns[i - 1] + 1} has no floor between floor columns");
        }
    }

    /// <summary>
    /// A door sits on the floor's edge and its second cell (right of an Up/Down door, below a Left/Right one) is passable floor,
    /// and shares no cell with another door. A boss room has one door a side: a boss floor names its aisles by the side
    /// alone, so two on a side would make two aisles of one id, which a continued floor cannot tell apart.
    /// </summary>
    private void CheckDoors(MapData map, int firstLine, ErrorList errors)
    {
        // Both cells of each accepted door lead to its mark. A refused door claims no cells, so it
        // causes no further errors for its neighbours.
        var doorCells = new Dictionary<(long X, long Y), MapMark>();
        var sides = new HashSet<MapDoorDir>();
        foreach (var mark in map.mapObjects!.OfType<MapMark>().Where(m => m.markType == MapMarkType.DOOR))
        {
            var line = firstLine + (int)mark.y;
            // The edge is the border of the grid or a cell with a side neighbour that has no
            // floor; a diagonal neighbour does not count.
            var onEdge = mark.x <= 0 || mark.x >= map.width - 1 || mark.y <= 0 || mark.y >= map.height - 1
                || Bg(map, mark.x - 1, mark.y) == 0 || Bg(map, mark.x + 1, mark.y) == 0 || Bg(map, mark.x, mark.y - 1) == 0 || Bg(map, mark.x, mark.y + 1) == 0;
            if (!onEdge)
            {
                Error(errors, line, GridKey, $"the door at column {mark.x} of row {mark.y} is not on the floor's edge");
                continue;
            }
            var dir = GameFunction.GetMapDoorDir(map, mark.x, mark.y);
            var vertical = dir is MapDoorDir.Up or MapDoorDir.Down;
            // A door spans two cells along its wall: 2 by 1 for Up and Down, 1 by 2 for Left and
            // Right.
            mark.width = vertical ? 2 : 1;
            mark.height = vertical ? 1 : 2;
            var (sx, sy) = vertical ? (mark.x + 1, mark.y) : (mark.x, mark.y + 1);
            // Bg comes first because it answers 0 outside the grid, which keeps the passMark index
            // in range. An Up door in the last column is thus reported instead of throwing.
            if (Bg(map, sx, sy) != 1 || map.passMark![sx][sy] != 0)
            {
                Error(errors, line, GridKey, $"the {dir} door at column {mark.x} of row {mark.y} needs passable floor at column {sx} of row {sy}");
                continue;
            }
            // Either cell may clash: after an Up door at column 4, one at column 5 of the same row
            // is refused because both cover column 5.
            if (doorCells.TryGetValue((mark.x, mark.y), out var other) || doorCells.TryGetValue((sx, sy), out other))
            {
                Error(errors, line, GridKey, $"the {dir} door at column {mark.x} of row {mark.y} shares a cell with the door at column {other.x} of row {other.y}");
                continue;
            }
            doorCells[(mark.x, mark.y)] = doorCells[(sx, sy)] = mark;
            // Add returns false for a side already present, so the second door on a side is
            // reported, and only in boss rooms.
            if (map.mapType == MapType.BOSS && !sides.Add(dir))
                Error(errors, line, GridKey, $"the {dir} door at column {mark.x} of row {mark.y} is the boss room's second {dir} door: a boss room has one door a side");
        }
    }

    /// <summary>
    /// Cells outside the grid count as having no floor, so callers may ask for neighbours at -1 or
    /// at width.
    /// </summary>
    private static int Bg(MapData map, long x, long y) =>
        x >= 0 && x < map.width && y >= 0 && y < map.height ? map.bgMark![x][y] : 0;

    /// <summary>The references of every room, checked against the whole pack.</summary>
    public static void Check(Pack pack, ErrorList errors)
    {
        // The known names are built once per target and shared by all rooms.
        var ids = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var source in pack.Maps)
        {
            foreach (var reference in source._references)
            {
                if (!ids.TryGetValue(reference.Target, out var known)) ids[reference.Target] = known = Known(pack, reference.Target);
                // A target that the pack has already reported is skipped, so one broken record
                // does not bring an error from each room that uses it.
                if (!known.Contains(reference.Id) && !pack.AlreadyReported(reference.Target, reference.Id))
                    source.Error(errors, reference.Line, reference.Member, reference.Target.StartsWith("Csv/", StringComparison.Ordinal)
                        ? $"the picture '{reference.Id}' is named by no row of {reference.Target[4..]}.csv"
                        : $"refers to a record of Game/{reference.Target} '{reference.Id}', which does not exist");
            }
            foreach (var block in source._blockingBlocks)
            {
                // Compares the legend with the table: 'blocked: true' closes the cell in passMark,
                // while BlockRes.csv says whether the block itself lets units through.
                if (PassingBlocks(pack).Contains(block.Id))
                    source.Error(errors, block.Line, block.Member, $"the block '{block.Id}' lets units pass (passEnable in BlockRes.csv), so a cell that blocks is drawn as floor: draw it with a block that does not");
            }
        }
    }

    /// <summary>The pictures of the blocks that let units pass: as the game reads the flag, only "TRUE" passes.</summary>
    private static HashSet<string> PassingBlocks(Pack pack) =>
        pack.Tables.TryGetValue("BlockRes", out var table) && table.Columns.Contains("fileName") && table.Columns.Contains("passEnable")
            ? table.Rows.Where(r => r.Cells["passEnable"] == "TRUE").Select(r => r.Cells["fileName"]).ToHashSet(StringComparer.Ordinal)
            : new();

    /// <summary>Unit ids, or the picture names (fileName) of a picture table.</summary>
    private static HashSet<string> Known(Pack pack, string target)
    {
        // Anything without the prefix is a record folder, whose ids the pack supplies.
        if (!target.StartsWith("Csv/", StringComparison.Ordinal)) return pack.Ids(target);
        // Cutting four characters turns "Csv/BlockRes" into the table name "BlockRes". Without the
        // table or its fileName column the set is empty, so no picture counts as known.
        if (!pack.Tables.TryGetValue(target[4..], out var table) || !table.Columns.Contains("fileName")) return new();
        return table.Rows.Select(r => r.Cells["fileName"]).ToHashSet(StringComparer.Ordinal);
    }
}
