using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Ui;
using Game;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>
/// The camera over the pack's rooms with the real HUD: every unit of the hero's room out from
/// under the fixed panels wherever the hero stands, the glide there, and the markers of units a
/// panel still covers.
/// </summary>
[Collection("Static")]
public class CameraSightTests(ITestOutputHelper output) : DrawnFloorTest
{
    private static Vector2 Centre(Vector2 cell)
    {
        var w = GameFunction.ConvertMapPositionToWorldPostion(cell);
        return new Vector2(w.X, w.Y);
    }

    private static List<Vector2> RoomUnits(MapDataInfo room) =>
        (room.mapData.mapObjects ?? []).OfType<MapUnit>().Select(u => new Vector2(room.offVec.x + u.x, room.offVec.y + u.y)).ToList();

    private static UiBounds Box(Node node)
    {
        var rect = UiRect.Of(node);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    private static bool Overlap(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>What a unit shows (its picture, its bar) on the screen, for a camera standing at the point.</summary>
    private static UiBounds UnitOnScreen(CameraSight.Seen unit, Vector2 camera)
    {
        var upp = OrthoCamera.Main!.UnitsPerPixel;
        var centre = ScreenMetrics.Size * 0.5f;
        return new UiBounds(centre + (unit.Point + unit.Around.Min - camera) / upp, centre + (unit.Point + unit.Around.Max - camera) / upp);
    }

    /// <summary>What covers the unit for a camera at the point: a panel's name, "off the screen", or none.</summary>
    private static string? Covered(GameUIController hud, CameraSight.Seen unit, Vector2 camera, bool panelsOnly = false)
    {
        var box = UnitOnScreen(unit, camera);
        if (!panelsOnly && (box.Min.X < 0f || box.Min.Y < 0f || box.Max.X > ScreenMetrics.Width || box.Max.Y > ScreenMetrics.Height)) return "off the screen";
        foreach (var name in HudLayout.FixedPanelNames.Concat(HudLayout.ShownPanelNames))
        {
            var panel = hud.Node.SelfAndDescendants().First(n => n.Name == name);
            if (panel.ActiveInHierarchy || HudLayout.FixedPanelNames.Contains(name))
                if (Drawn(panel).Any(n => Overlap(Box(n), box))) return name;
        }
        return null;
    }

    private static string? Covered(GameUIController hud, Vector2 cell, Vector2 camera, bool panelsOnly = false) =>
        Covered(hud, new CameraSight.Seen(cell), camera, panelsOnly);

    /// <summary>A panel's rectangles as drawn: a rectangle that clips hides what lies outside it.</summary>
    private static IEnumerable<Node> Drawn(Node panel)
    {
        var rect = panel.GetComponent<UiRect>();
        if (rect is not null) yield return panel;
        if (rect is { ClipsChildren: true }) yield break;
        foreach (var child in panel.Children)
            foreach (var part in Drawn(child))
                yield return part;
    }

    /// <summary>The tutorial and the five floors of a run.</summary>
    public static TheoryData<int> RunFloors => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>Every room the pack can lay out on the floor, at any difficulty level: the tutorial's, or those of the floor kind's room types whose floors and levels take it in.</summary>
    private static List<MapData> RoomsOf(int floor)
    {
        if (floor == 0) return StaticDataInterface.Config.GetStringArrayDataById("GAME_GUIDE_MAP_IDS").Select(id => StaticDataInterface.MapDatas.GetDataByID(id)!).ToList();
        var kind = (MapFloorType)((floor - 1) % 3);
        var types = StaticDataInterface.Room.GetDataByFloor(kind).Select(r => (MapType)r.roomType).ToHashSet();
        var levels = StaticDataInterface.DifficultyLevel.GetAllData().Values.Select(l => l.level).ToList();
        return StaticDataInterface.MapDatas.GetAllData().Values.Where(m => types.Contains(m.mapType) && m.name != GameFunction.AISLE_NAME
            && m.minFloor <= floor && floor <= m.maxFloor && levels.Any(l => m.minDiffcultyLevel <= l && l <= m.maxDiffcultyLevel)).ToList();
    }

    /// <summary>The cells of a room file the hero or a unit may stand on, room-local: its floor that it lets pass, and its doorways.</summary>
    private static List<Vector2> Standing(MapData room)
    {
        var doors = (room.mapObjects ?? []).OfType<MapMark>().Where(m => m.markType == MapMarkType.DOOR).Select(m => new Vector2(m.x, m.y)).ToHashSet();
        var cells = new List<Vector2>();
        for (var x = 0; x < room.bgMark!.Length; x++)
            for (var y = 0; y < room.bgMark[x].Length; y++)
                if (room.bgMark[x][y] == 1 && (room.passMark is null || room.passMark[x][y] == 0 || doors.Contains(new Vector2(x, y)))) cells.Add(new Vector2(x, y));
        return cells;
    }

    /// <summary>What one unit of each kind shows around its cell, read from a unit of that kind made on the board.</summary>
    private Dictionary<long, CameraSight.Box> Looks(MapViewController board, IEnumerable<long> kinds)
    {
        var host = GameManager.Instance!;
        var room = board.curMapDataInfo!;
        var wanted = kinds.Distinct().ToList();
        foreach (var (kind, i) in wanted.Select((k, i) => (k, i)))
            host.StartRoutine(host.CreateGameUnit(0, new Vector2(1000 + 3 * i, 1000), kind, null));
        Step();
        var looks = room.gameUnits.Values.Where(u => u is not GameUnitHero).GroupBy(u => u.P_dataId).ToDictionary(g => g.Key, g => GameUIController.SightBox(g.First()));
        Assert.All(wanted, k => Assert.True(looks.ContainsKey(k), $"no unit of kind {k} was made"));
        return looks;
    }

    [Theory]
    [MemberData(nameof(RunFloors))]
    public void On_every_floor_every_room_keeps_its_units_and_bars_clear_of_the_panels_or_the_one_acting(int floor)
    {
        var board = DrawFloor(floor == 0 ? 0 : 1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var rooms = RoomsOf(floor);
        Assert.NotEmpty(rooms);
        var records = rooms.ToDictionary(r => r.id!, r => (r.mapObjects ?? []).OfType<MapUnit>().Where(u => u.groupType != GroupType.SELF).ToList());
        var looks = Looks(board, records.Values.SelectMany(u => u).Select(u => u.dataId));
        var hero = new CameraSight.Seen(Vector2.Zero, GameUIController.SightBox(board.unitHero!));
        var failures = new List<string>();
        int tried = 0, crowded = 0;
        foreach (var room in rooms)
        {
            // A boss or an elite shows its bar over the board's top while it lives.
            var bosses = records[room.id!].Count(u => StaticDataInterface.UnitDatas.GetDataByID(u.dataId)?.unitType is UnitType.BOSS or UnitType.ELITE);
            hud.mBossHpRoot0!.SetActive(bosses > 0);
            hud.mBossHpRoot1!.SetActive(bosses > 1);
            var field = hud.SightField()!;
            var cells = Standing(room);
            var units = records[room.id!].Select(u => new CameraSight.Seen(Centre(new Vector2(u.x, u.y)), looks[u.dataId])).ToList();
            // The room as its file fills it, the hero on every cell: all in sight, or, where no camera place clears them all, each one as it acts.
            foreach (var cell in cells.Where(c => !records[room.id!].Any(u => u.x == c.X && u.y == c.Y)))
            {
                tried++;
                var me = hero with { Point = Centre(cell) };
                var near = units.OrderBy(u => Vector2.DistanceSquared(u.Point, me.Point)).ToList();
                var camera = CameraSight.Target(field, me.Point, near.Prepend(me).ToList(), out var kept);
                if (kept == near.Count + 1)
                {
                    var covered = near.Prepend(me).Select(u => (u, by: Covered(hud, u, camera))).Where(c => c.by is not null).ToList();
                    if (covered.Count > 0) failures.Add($"{room.id} hero at {cell}: {string.Join(", ", covered.Select(c => $"{c.u.Point} by {c.by}"))}");
                    continue;
                }
                crowded++;
                if (Covered(hud, me, camera) is not null) failures.Add($"{room.id} hero at {cell}: the hero is out of sight in its own phase");
                foreach (var acting in near)
                    if (Covered(hud, acting, CameraSight.Target(field, me.Point, near.Where(u => u != acting).Prepend(me).Prepend(acting).ToList(), out _)) is { } by)
                        failures.Add($"{room.id} hero at {cell}: the unit acting at {acting.Point} is under {by}");
            }
            // A unit of each of its kinds walked onto any cell, the hero on the cell farthest from it: the two in sight
            // together, or where no camera place clears both, each in its own round.
            foreach (var look in records[room.id!].Select(u => looks[u.dataId]).Distinct())
                foreach (var cell in cells)
                {
                    tried++;
                    var unit = new CameraSight.Seen(Centre(cell), look);
                    var me = hero with { Point = Centre(cells.MaxBy(c => Vector2.DistanceSquared(c, cell))) };
                    var camera = CameraSight.Target(field, me.Point, [me, unit], out var kept);
                    if (kept == 2)
                    {
                        if (Covered(hud, me, camera) is not null || Covered(hud, unit, camera) is not null)
                            failures.Add($"{room.id} a unit at {cell} with the hero at {me.Point}: out of sight");
                        continue;
                    }
                    crowded++;
                    if (Covered(hud, me, camera) is not null) failures.Add($"{room.id} a unit at {cell}: the hero at {me.Point} is out of sight in its own phase");
                    if (Covered(hud, unit, CameraSight.Target(field, me.Point, [unit, me], out _)) is { } by)
                        failures.Add($"{room.id} a unit at {cell} is under {by} as it acts, the hero at {me.Point}");
                }
        }
        output.WriteLine($"floor {floor}: {rooms.Count} rooms ({string.Join(" ", rooms.Select(r => $"{r.id} {r.width}x{r.height}"))}), {tried} places tried, {crowded} where no camera place clears every unit; {failures.Count} out of sight");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>A room of the floor and a cell in it where a camera on the hero would leave one of the room's units under a panel, the hero on it.</summary>
    private (MapDataInfo Room, Vector2 Cell) RoomWithAUnitUnderAPanel(MapViewController board)
    {
        var hud = GameManager.Instance!.gameUIController!;
        var doorCells = board.mapDataInfos.SelectMany(r => r.mapDoorInfos).SelectMany(DoorCells).ToHashSet();
        foreach (var room in board.mapDataInfos)
        {
            var units = RoomUnits(room);
            foreach (var cell in Walkable(room, doorCells, shut: false).Where(c => !units.Contains(c)))
            {
                if (!units.Any(u => Covered(hud, Centre(u), Centre(cell)) is { } by && by != "off the screen")) continue;
                board.curMapDataInfo = room;
                var host = GameManager.Instance!;
                foreach (var record in (room.mapData.mapObjects ?? []).OfType<MapUnit>())
                    host.StartRoutine(host.CreateGameUnit(0, new Vector2(room.offVec.x + record.x, room.offVec.y + record.y), record.dataId, null));
                Step();
                var hero = board.unitHero!;
                hero.position = cell;
                hero.Node.Position = hero.WorldPositionOf(cell);
                OrthoCamera.Main!.Node.Position = hero.Node.Position with { Z = OrthoCamera.Main.Node.Position.Z };
                return (room, cell);
            }
        }
        throw new InvalidOperationException("no room leaves a unit under a panel with the camera on the hero");
    }

    private static CameraSight.Seen Seen(GameUnit unit) => new(Centre(unit.position), GameUIController.SightBox(unit));

    private static List<GameUnit> Living(MapDataInfo room) => room.gameUnits.Values.Where(u => u is not GameUnitHero && u.unitStatus != UnitStatus.DEAD).ToList();

    private static Vector2 Camera2 => new(OrthoCamera.Main!.Node.Position.X, OrthoCamera.Main.Node.Position.Y);

    [Fact]
    public void The_camera_glides_from_the_hero_to_where_the_rooms_units_stand_clear_and_no_marker_shows()
    {
        var board = DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var (room, cell) = RoomWithAUnitUnderAPanel(board);
        var hero = board.unitHero!;
        var units = Living(room);
        Assert.NotEmpty(units);
        Assert.Contains(units, u => Covered(hud, Seen(u), Camera2) is not null);

        var frames = 0;
        var last = Camera2;
        while (frames++ < 600)
        {
            Step();
            var now = Camera2;
            // A glide at the hero's follow speed, never a jump.
            Assert.True(Vector2.Distance(now, last) <= hero.length * Frame60 + 1e-3f, $"the camera jumped from {last} to {now} in frame {frames}, dt {Engine.Timing.Clock.DeltaTime}");
            if (now == last && frames > 1) break;
            last = now;
        }
        Assert.True(frames < 600, "the camera never came to rest");
        Assert.NotEqual(Centre(cell), Camera2);
        foreach (var unit in units.Append(hero))
            Assert.Null(Covered(hud, Seen(unit), Camera2));
        Assert.DoesNotContain(hud.mSightMarkerRoot!.SelfAndDescendants(), n => n.Name == "SightMarker" && n.ActiveInHierarchy);
    }

    [Fact]
    public void In_a_room_taller_than_the_clear_screen_the_camera_glides_to_the_boss_before_it_acts_and_back_to_the_hero()
    {
        var board = DrawFloor(2, 7);
        var host = GameManager.Instance!;
        var hud = host.gameUIController!;
        var room = board.mapDataInfos.First(r => r.mapData.mapType == MapType.BOSS);
        // The hero walks in: the room is filled from its file and its fight begins.
        host.StartRoutine(host.OnHeroEnterMap(room));
        Step(5);
        Assert.Same(room, board.curMapDataInfo);
        var boss = room.gameUnits.Values.Single(u => u.gameUnitData?.unitType == UnitType.BOSS);
        // The boss in the top row's first cell, the hero on the room's farthest cell from it.
        var cells = Standing(room.mapData).Select(c => c + new Vector2(room.offVec.x, room.offVec.y)).ToList();
        var top = cells.Where(c => c.Y == cells.Min(d => d.Y)).OrderBy(c => c.X).First();
        boss.UpdatePosition((long)top.X, (long)top.Y, false);
        boss.Node!.Position = boss.WorldPositionOf(top);
        var hero = board.unitHero!;
        hero.position = cells.MaxBy(c => Vector2.DistanceSquared(c, top));
        hero.Node.Position = hero.WorldPositionOf(hero.position);
        OrthoCamera.Main!.Node.Position = hero.Node.Position with { Z = OrthoCamera.Main.Node.Position.Z };
        Step(120);
        CameraSight.Target(hud.SightField()!, Centre(hero.position), [Seen(hero), Seen(boss)], out var both);
        Assert.True(both < 2, "a camera place clears the hero and the boss: the room is no test");
        Assert.True(hud.InSight(hero));
        Assert.False(hud.InSight(boss));

        host.StartRoutine(host.StartEnemyRound());
        var frames = 0;
        while (boss.unitStatus == UnitStatus.NONE && frames++ < 120) Step();
        Assert.True(frames > 1 && frames < 120, $"the boss began to act after {frames} frames");
        Assert.True(hud.InSight(boss), "the boss acts out of sight");
        // Its round over, the camera is the hero's again.
        for (var i = 0; i < 600 && (host.actingUnits.Count > 0 || !hud.InSight(hero)); i++) Step();
        Assert.Empty(host.actingUnits);
        Assert.True(hud.InSight(hero));
    }

    [Fact]
    public void In_a_row_of_units_longer_than_the_screen_those_nearest_the_hero_stay_clear()
    {
        DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var field = hud.SightField()!;
        var hero = new CameraSight.Seen(Centre(new Vector2(10, 10)));
        var units = Enumerable.Range(1, 40).Select(i => new CameraSight.Seen(Centre(new Vector2(10 + i, 10)))).ToList();
        var camera = CameraSight.Target(field, hero.Point, units.Prepend(hero).ToList(), out var kept);
        Assert.InRange(kept, 11, 40);
        Assert.Null(Covered(hud, hero, camera));
        Assert.All(units.Take(kept - 1), u => Assert.Null(Covered(hud, u, camera)));
        Assert.NotNull(Covered(hud, units[kept - 1], camera));
    }

    [Fact]
    public void A_unit_left_under_a_panel_shows_a_marker_in_its_sides_colour_at_the_panels_edge()
    {
        var board = DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var (room, _) = RoomWithAUnitUnderAPanel(board);
        var hero = board.unitHero!;
        // A fallen hero's camera stays on it, which leaves a unit of this room under a panel.
        hero.SetUnitStatus(UnitStatus.DEAD);
        Step(5);
        var centre = ScreenMetrics.Size * 0.5f;
        bool OnScreen(GameUnit u) => new UiBounds(Vector2.Zero, ScreenMetrics.Size).Contains(centre + (Centre(u.position) - Camera2) / OrthoCamera.Main!.UnitsPerPixel);
        var underPanels = Living(room).Where(u => OnScreen(u) && Covered(hud, Seen(u), Camera2, panelsOnly: true) is not null).ToList();
        Assert.NotEmpty(underPanels);
        var markers = hud.mSightMarkerRoot!.SelfAndDescendants().Where(n => n.Name == "SightMarker" && n.ActiveInHierarchy).ToList();
        Assert.Equal(underPanels.Count, markers.Count);
        var colours = markers.Select(m => m.GetComponent<UiImage>()!.Color).ToList();
        Assert.All(underPanels, u => Assert.Contains(GameUIController.SideColour((GroupType)u.P_groupType), colours));
        var panels = HudLayout.FixedPanelNames.Select(n => hud.Node.SelfAndDescendants().First(p => p.Name == n)).Select(Box).ToList();
        foreach (var marker in markers)
        {
            var box = Box(marker);
            Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= ScreenMetrics.Width && box.Max.Y <= ScreenMetrics.Height, $"a marker off the screen at {box}");
            Assert.DoesNotContain(panels, p => Overlap(p, box));
            // At a panel's edge: within a few pixels of one.
            Assert.Contains(panels, p => Overlap(p, new UiBounds(box.Min - new Vector2(8f), box.Max + new Vector2(8f))));
        }

        // Once the camera shows the unit again, its marker goes.
        OrthoCamera.Main!.Node.Position = OrthoCamera.Main.Node.Position with { X = Centre(underPanels[0].position).X, Y = Centre(underPanels[0].position).Y };
        Step();
        Assert.True(hud.mSightMarkerRoot.SelfAndDescendants().Count(n => n.Name == "SightMarker" && n.ActiveInHierarchy) < markers.Count);
    }

    [Fact]
    public void What_depends_on_the_screen_and_the_zoom_is_made_once_per_screen()
    {
        DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var field = hud.SightField();
        Step(30);
        Assert.Same(field, hud.SightField());
        OrthoCamera.Main!.ViewSize = 4f;
        var zoomed = hud.SightField();
        Assert.NotSame(field, zoomed);
        Assert.Same(zoomed, hud.SightField());
        ScreenMetrics.Set(1280, 720);
        Assert.NotSame(zoomed, hud.SightField());
    }

    [Fact]
    public void A_boss_bar_counts_while_it_shows_and_the_soul_panel_where_it_stands()
    {
        DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var field = hud.SightField()!;
        // A unit whose top reaches a few pixels into where the first boss bar shows, from below.
        var bar = UiRect.Of(hud.mBossHpRoot0!);
        var upp = OrthoCamera.Main!.UnitsPerPixel;
        var bottom = bar.LocalToScreen(new Vector2(0f, bar.LocalBounds.Min.Y));
        var under = (bottom - ScreenMetrics.Size * 0.5f) * upp + new Vector2(0f, 4f * upp - CameraSight.Cell.Max.Y);
        Assert.True(field.Clear(CameraSight.Cell, under));
        hud.mBossHpRoot0!.SetActive(true);
        var withBar = hud.SightField()!;
        Assert.NotSame(field, withBar);
        Assert.Same(field.Offsets, withBar.Offsets);
        Assert.False(withBar.Clear(CameraSight.Cell, under));
        hud.mBossHpRoot0.SetActive(false);
        Assert.True(hud.SightField()!.Clear(CameraSight.Cell, under));

        var souls = hud.mSoulWeaponObject!;
        var before = hud.SightField()!.Panels.ToList();
        souls.LocalPosition += new Vector3(300f, 0f, 0f);
        Assert.NotEqual(before, hud.SightField()!.Panels);
    }
}
