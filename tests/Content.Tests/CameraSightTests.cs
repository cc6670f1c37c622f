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
    public static TheoryData<int, int> Floors => new() { { 0, 7 }, { 1, 7 }, { 1, 8 }, { 4, 9 }, { 2, 7 }, { 3, 7 } };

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

    /// <summary>A unit's picture with its bar, on the screen, for a camera standing at the point.</summary>
    private static UiBounds UnitOnScreen(Vector2 unit, Vector2 camera)
    {
        var upp = OrthoCamera.Main!.UnitsPerPixel;
        var centre = ScreenMetrics.Size * 0.5f;
        return new UiBounds(centre + (unit - camera - CameraSight.UnitBelow) / upp, centre + (unit - camera + CameraSight.UnitAbove) / upp);
    }

    /// <summary>What covers the unit for a camera at the point: a panel's name, "off the screen", or none.</summary>
    private static string? Covered(GameUIController hud, Vector2 unit, Vector2 camera, bool panelsOnly = false)
    {
        var box = UnitOnScreen(unit, camera);
        if (!panelsOnly && (box.Min.X < 0f || box.Min.Y < 0f || box.Max.X > ScreenMetrics.Width || box.Max.Y > ScreenMetrics.Height)) return "off the screen";
        foreach (var name in HudLayout.FixedPanelNames)
        {
            var panel = hud.Node.SelfAndDescendants().First(n => n.Name == name);
            if (Drawn(panel).Any(n => Overlap(Box(n), box))) return name;
        }
        return null;
    }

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

    [Theory]
    [MemberData(nameof(Floors))]
    public void Wherever_the_hero_stands_every_unit_of_its_room_stands_clear_of_the_panels(int floor, int seed)
    {
        var board = DrawFloor(floor, seed);
        var hud = GameManager.Instance!.gameUIController!;
        var field = hud.SightField()!;
        var doorCells = board.mapDataInfos.SelectMany(r => r.mapDoorInfos).SelectMany(DoorCells).ToHashSet();
        var failures = new List<string>();
        var tried = 0;
        foreach (var room in board.mapDataInfos.Where(r => RoomUnits(r).Count > 0))
        {
            var units = RoomUnits(room);
            foreach (var cell in Walkable(room, doorCells, shut: false).Where(c => !units.Contains(c)))
            {
                tried++;
                var hero = Centre(cell);
                var points = units.Select(Centre).OrderBy(p => Vector2.DistanceSquared(p, hero)).ToList();
                var camera = CameraSight.Target(field, hero, points, out var kept);
                var covered = points.Prepend(hero).Select(p => (p, by: Covered(hud, p, camera))).Where(c => c.by is not null).ToList();
                if (kept < points.Count || covered.Count > 0)
                    failures.Add($"{room.mapData.id} hero at {cell}: {kept} of {points.Count} kept; {string.Join(", ", covered.Select(c => $"{c.p} by {c.by}"))}");
            }
        }
        output.WriteLine($"floor {floor}: {tried} hero cells, {failures.Count} with a unit covered");
        Assert.True(tried > 20, $"only {tried} cells were tried");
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
        Assert.Contains(units, u => Covered(hud, Centre(u.position), Camera2) is not null);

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
            Assert.Null(Covered(hud, Centre(unit.position), Camera2));
        Assert.DoesNotContain(hud.mSightMarkerRoot!.SelfAndDescendants(), n => n.Name == "SightMarker" && n.ActiveInHierarchy);
    }

    [Fact]
    public void In_a_row_of_units_longer_than_the_screen_those_nearest_the_hero_stay_clear()
    {
        DrawFloor(1, 7);
        var hud = GameManager.Instance!.gameUIController!;
        var field = hud.SightField()!;
        var hero = Centre(new Vector2(10, 10));
        var units = Enumerable.Range(1, 40).Select(i => Centre(new Vector2(10 + i, 10))).ToList();
        var camera = CameraSight.Target(field, hero, units, out var kept);
        Assert.InRange(kept, 10, 39);
        Assert.Null(Covered(hud, hero, camera));
        Assert.All(units.Take(kept), u => Assert.Null(Covered(hud, u, camera)));
        Assert.NotNull(Covered(hud, units[kept], camera));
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
        var underPanels = Living(room).Where(u => OnScreen(u) && Covered(hud, Centre(u.position), Camera2, panelsOnly: true) is not null).ToList();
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
}
