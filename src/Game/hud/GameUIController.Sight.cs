using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>
/// The units of the hero's room kept out from under the HUD's fixed panels: the point the camera
/// glides to, and a marker in the unit's side's colour at the edge of a panel a unit still lies under.
/// </summary>
public partial class GameUIController
{
    /// <summary>The layer the markers stand on, over the panels; set in the layout.</summary>
    public Node? mSightMarkerRoot;

    public const float SightMarkerSize = 20f;

    private CameraSight.Field? _sightField;
    private readonly List<UiBounds> _panelPixels = new();
    // The panel each of the field's boxes is drawn by.
    private readonly List<int> _partPanel = new();
    private (int Width, int Height, float ViewSize) _sightScreen;
    // The panels that come and go or slide, and how each stood when the field was made.
    private Node[]? _shownPanels;
    private (bool Shown, Vector3 At)[]? _shownState;
    private readonly List<UiImage> _sightMarkers = new();
    // The hero, then its room's units, as the target was last worked out for; empty when it must be again.
    private readonly List<(GameUnit Unit, Vector2 Cell, CameraSight.Box Box, bool Acting)> _sightUnits = new();
    private readonly List<(GameUnit Unit, Vector2 Cell, CameraSight.Box Box, bool Acting)> _sightUnitsNow = new();
    private readonly List<CameraSight.Seen> _sightOrder = new();
    private Vector2 _sightTarget;

    /// <summary>The screen's field, made again only when the screen, the zoom or the panels shown changed.</summary>
    public CameraSight.Field? SightField()
    {
        if (OrthoCamera.Main is not { } camera) return null;
        _shownPanels ??= HudLayout.ShownPanelNames.Select(name => Node.FindDescendant(name)).OfType<Node>().ToArray();
        _shownState ??= new (bool, Vector3)[_shownPanels.Length];
        var changed = false;
        for (var i = 0; i < _shownPanels.Length; i++)
        {
            var now = (_shownPanels[i].ActiveInHierarchy, _shownPanels[i].LocalPosition);
            if (now == _shownState[i]) continue;
            _shownState[i] = now;
            changed = true;
        }
        var screen = (ScreenMetrics.Width, ScreenMetrics.Height, camera.ViewSize);
        if (_sightField is not null && screen == _sightScreen && !changed) return _sightField;
        _sightScreen = screen;
        var parts = new List<UiBounds>();
        _panelPixels.Clear();
        _partPanel.Clear();
        foreach (var (whole, drawn) in FixedPanels())
        {
            _panelPixels.Add(whole);
            foreach (var part in drawn)
            {
                parts.Add(part);
                _partPanel.Add(_panelPixels.Count - 1);
            }
        }
        var upp = camera.UnitsPerPixel;
        var centre = ScreenMetrics.Size * 0.5f;
        // A unit is covered by what a panel draws, not by the gaps between its parts.
        var panels = parts.Select(p => new CameraSight.Box((p.Min - centre) * upp, (p.Max - centre) * upp)).ToArray();
        _sightField = new CameraSight.Field(centre * upp, panels, _sightField);
        _sightUnits.Clear();
        return _sightField;
    }

    /// <summary>The screen boxes of the fixed panels, each round everything drawn under it, with the boxes of what it draws.</summary>
    private IEnumerable<(UiBounds Whole, List<UiBounds> Parts)> FixedPanels()
    {
        var byName = Node.SelfAndDescendants().GroupBy(n => n.Name).ToDictionary(g => g.Key, g => g.First());
        foreach (var name in HudLayout.FixedPanelNames.Concat(HudLayout.ShownPanelNames))
        {
            if (!byName.TryGetValue(name, out var panel)) continue;
            if (HudLayout.ShownPanelNames.Contains(name) && !panel.ActiveInHierarchy) continue;
            var parts = new List<UiBounds>();
            foreach (var rect in PanelParts(panel))
            {
                var a = rect.LocalToScreen(rect.LocalBounds.Min);
                var b = rect.LocalToScreen(rect.LocalBounds.Max);
                parts.Add(new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b)));
            }
            if (parts.Count == 0) continue;
            var whole = parts.Aggregate((u, p) => new UiBounds(Vector2.Min(u.Min, p.Min), Vector2.Max(u.Max, p.Max)));
            yield return (whole, parts);
        }
    }

    /// <summary>The rectangles drawn as part of a panel: its own and its children's, but only the clipping one of a rectangle that clips.</summary>
    private static IEnumerable<UiRect> PanelParts(Node node)
    {
        var rect = node.GetComponent<UiRect>();
        if (rect is not null) yield return rect;
        if (rect is { ClipsChildren: true }) yield break;
        foreach (var child in node.Children)
            foreach (var part in PanelParts(child))
                yield return part;
    }

    /// <summary>What a player must see of the unit around the centre of its cell: its pictures, its bar and badges.</summary>
    public static CameraSight.Box SightBox(GameUnit unit) => unit.gameUnitViewCtrl?.SightBox() ?? CameraSight.Cell;

    /// <summary>Whether the unit, with its bar, stands on the screen and under no fixed panel where the camera stands now.</summary>
    public bool InSight(GameUnit unit)
    {
        if (OrthoCamera.Main?.Node is not { } eye || SightField() is not { } field || unit.Node is not { } node) return true;
        var at = node.Position;
        return field.Clear(SightBox(unit), new Vector2(at.X - eye.Position.X, at.Y - eye.Position.Y));
    }

    /// <summary>
    /// Where the camera should stand for the hero's room: the point nearest the hero at which all
    /// its units stand clear of the panels, or else the most of them: those acting first, then the
    /// hero, then those nearest it. Worked out again only when a unit's cell, what it shows, what acts,
    /// the room or the screen changed.
    /// </summary>
    public Vector2 SightTarget(GameUnitHero hero)
    {
        var heroCell = GameFunction.ConvertMapPositionToWorldPostion(hero.position);
        var heroPoint = new Vector2(heroCell.X, heroCell.Y);
        if (SightField() is not { } field) return heroPoint;
        // Asked every frame: compared unit by unit, nothing made, until something changes.
        _sightUnitsNow.Clear();
        var acting = GameManager.Instance?.actingUnits;
        _sightUnitsNow.Add((hero, hero.position, SightBox(hero), false));
        foreach (var unit in SightUnits(hero)) _sightUnitsNow.Add((unit, unit.position, SightBox(unit), acting?.Contains(unit) == true));
        if (_sightUnits.Count > 0 && _sightUnits.SequenceEqual(_sightUnitsNow)) return _sightTarget;
        // The units acting first, then the hero, then the others nearest the hero.
        _sightOrder.Clear();
        var heroSeen = new CameraSight.Seen(heroPoint, _sightUnitsNow[0].Box);
        var heroPlaced = false;
        foreach (var (_, cell, box, isActing) in _sightUnitsNow.Skip(1).OrderBy(u => !u.Acting).ThenBy(u => Vector2.DistanceSquared(u.Cell, hero.position)))
        {
            if (!isActing && !heroPlaced)
            {
                _sightOrder.Add(heroSeen);
                heroPlaced = true;
            }
            var w = GameFunction.ConvertMapPositionToWorldPostion(cell);
            _sightOrder.Add(new CameraSight.Seen(new Vector2(w.X, w.Y), box));
        }
        if (!heroPlaced) _sightOrder.Add(heroSeen);
        _sightTarget = CameraSight.Target(field, heroPoint, _sightOrder, out _);
        _sightUnits.Clear();
        _sightUnits.AddRange(_sightUnitsNow);
        return _sightTarget;
    }

    /// <summary>The living units of the hero's room other than the hero, in the room's order.</summary>
    private static IEnumerable<GameUnit> SightUnits(GameUnitHero hero)
    {
        if (GameManager.Instance?.mapViewController?.curMapDataInfo is not { } room) yield break;
        foreach (var unit in room.gameUnits.Values)
            if (unit != hero && unit.unitStatus != UnitStatus.DEAD && unit.Node is { IsDestroyed: false } node && node.ActiveInHierarchy)
                yield return unit;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        ShowSightMarkers();
    }

    /// <summary>A marker at a panel's edge for each unit of the room the panel covers.</summary>
    private void ShowSightMarkers()
    {
        var used = 0;
        if (mSightMarkerRoot is not null && GameManager.Instance?.mapViewController?.unitHero is { } hero && OrthoCamera.Main is { Node: { } eye } camera && SightField() is { } field)
        {
            var centre = ScreenMetrics.Size * 0.5f;
            foreach (var unit in SightUnits(hero).Append(hero))
            {
                var at = unit.Node!.Position;
                var fromCamera = new Vector2(at.X - eye.Position.X, at.Y - eye.Position.Y);
                if (!field.Screen.Overlaps(new CameraSight.Box(fromCamera, fromCamera))) continue;
                var panel = field.PanelOver(SightBox(unit), fromCamera);
                if (panel < 0) continue;
                var marker = SightMarker(used++);
                marker.Color = SideColour((GroupType)unit.P_groupType);
                var edge = PanelEdge(_panelPixels[_partPanel[panel]], camera.WorldToScreen(at));
                marker.Node.LocalPosition = new Vector3(edge - centre, 0f);
                marker.Node.SetActive(true);
            }
        }
        for (var i = used; i < _sightMarkers.Count; i++)
            if (_sightMarkers[i].Node.ActiveSelf) _sightMarkers[i].Node.SetActive(false);
    }

    private UiImage SightMarker(int index)
    {
        while (_sightMarkers.Count <= index)
            _sightMarkers.Add(InterfaceLayouts.Image("SightMarker", mSightMarkerRoot, new Vector2(SightMarkerSize), Rgba.White, catchesPointer: false));
        return _sightMarkers[index];
    }

    /// <summary>The point just outside the panel's edge nearest the unit, on the screen and off the other panels where one is.</summary>
    private Vector2 PanelEdge(UiBounds panel, Vector2 unit)
    {
        var half = SightMarkerSize * 0.5f + 2f;
        var x = Math.Clamp(unit.X, panel.Min.X + half, panel.Max.X - half);
        var y = Math.Clamp(unit.Y, panel.Min.Y + half, panel.Max.Y - half);
        Vector2[] edges = [new(x, panel.Min.Y - half), new(x, panel.Max.Y + half), new(panel.Min.X - half, y), new(panel.Max.X + half, y)];
        var screen = new UiBounds(new Vector2(half), ScreenMetrics.Size - new Vector2(half));
        bool Free(Vector2 p) => screen.Contains(p) && !_panelPixels.Any(b => b.Contains(p));
        var free = edges.Where(Free).ToList();
        return (free.Count > 0 ? free : edges.Where(screen.Contains).DefaultIfEmpty(edges[0]))
            .OrderBy(p => Vector2.DistanceSquared(p, unit)).First();
    }

    /// <summary>The colour of a unit's side, as its round base is drawn.</summary>
    public static Rgba SideColour(GroupType side) => side switch
    {
        GroupType.SELF => new Rgba(0x2f / 255f, 0x7d / 255f, 0xf6 / 255f),
        GroupType.FRIEND => new Rgba(0x22 / 255f, 0xb5 / 255f, 0x5a / 255f),
        GroupType.ENEMY => new Rgba(0xd8 / 255f, 0x2a / 255f, 0x2a / 255f),
        GroupType.NEUTRAL => new Rgba(0xc9 / 255f, 0x9a / 255f, 0x1c / 255f),
        _ => new Rgba(0x1f / 255f, 0xa8 / 255f, 0x9c / 255f),
    };
}
