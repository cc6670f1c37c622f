using System.Numerics;
using Engine.Core;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Resources;
using SkiaSharp;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>
/// The hero placed on every walkable cell of every room and aisle of each floor kind of the pack,
/// with the doors open and then shut, the range cells, the grid and the aiming marker shown: no
/// wall, door, ornament, block or overlay sprite drawn after it covers its picture or its bar with
/// opaque pixels, read from the built pictures as the page draws them; nor does a unit beside it.
/// </summary>
[Collection("Static")]
public class UnitsDrawnWholeTests(ITestOutputHelper output) : DrawnFloorTest
{
    // What stands over the board: walls and floors, doors, ornaments, blocks and the overlays.
    private static readonly string[] Furniture =
        ["Game/Image/wall_", "Game/Image/door_", "Game/Image/orn_", "Game/Image/block_", "Game/Image/floor", "Game/Image/skill_range", "Game/Image/skill_tip_block",
         "Game/Image/SingleColor", "Game/Image/img_TutorialPanel_", "UI/Image/position_"];

    private const byte Opaque = 128;

    // Floor kinds: the tutorial, a normal floor, the boss floor and the shop floor; each laid out twice.
    public static TheoryData<int, int> Floors => new() { { 0, 7 }, { 1, 7 }, { 1, 8 }, { 4, 9 }, { 2, 7 }, { 3, 7 }, { 3, 8 } };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_unit_on_any_walkable_cell_is_drawn_whole(int floor, int seed)
    {
        var board = DrawFloor(floor, seed);
        var hero = board.unitHero!;
        var doorCells = board.mapDataInfos.SelectMany(r => r.mapDoorInfos).SelectMany(DoorCells).ToHashSet();
        var snapshot = new RenderSnapshot();
        var failures = new List<string>();
        var cells = 0;
        foreach (var shut in new[] { false, true })
        {
            foreach (var room in board.mapDataInfos.ToList())
            {
                board.RefreshMapHideStatue(room);
                board.curMapDataInfo = room;
                var walkable = Walkable(room, doorCells, shut).ToList();
                // What is destroyed is left out of the snapshot at once.
                board.ShowMapGrid(false);
                board.ShowMapGrid(true);
                board.CreateSkillReleaseRange(walkable.Select(c => new MapVector2((long)c.X, (long)c.Y)).ToList());
                board.CreateSelectPoint(true);
                foreach (var mark in board.gameMarks)
                    mark.mSkeletonDoor?.SetAnimation(0, shut ? DoorSkeletons.ToDisable : DoorSkeletons.Enable, false);
                foreach (var cell in walkable)
                {
                    cells++;
                    hero.Node.Position = hero.WorldPositionOf(cell);
                    board.MoveSelectPoint((long)cell.X, (long)cell.Y, true);
                    snapshot.Capture();
                    if ((Covered(snapshot, Furniture) ?? Covered(snapshot, Furniture, HeroBar(hero))) is { } by)
                        failures.Add($"{room.mapData.id} cell {cell} (doors {(shut ? "shut" : "open")}): covered by {by}");
                }
            }
        }
        output.WriteLine($"floor {floor}: {cells} cells, {failures.Count} covered");
        Assert.True(cells > 100, $"only {cells} cells were tried");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(30)));
    }

    [Fact]
    public void The_effects_played_on_the_hero_leave_it_in_sight()
    {
        var hero = DrawFloor(1, 7).unitHero!;
        var host = GameManager.Instance!;
        // A fighting room's entry plays them on the hero's view, the interface's gains at its cell.
        hero.OnPlayerEntryFightRoom();
        foreach (var id in new[] { "73", "74", "75" }) host.StartRoutine(host.PlayerEffect(id, hero.position, DirectionType.NONE, 0f, true));
        Step();
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        Assert.Equal(5, snapshot.Items.Count(i => i.Picture.StartsWith("Game/Image/effect_", StringComparison.Ordinal)));
        Assert.Null(Covered(snapshot, ["Game/Image/effect_"]));
    }

    // What lies on the hero's cell: a sword, an opened weapon chest and the exit's stairs (a unit walked onto).
    private static readonly string[] OnTheCell =
        ["Game/Image/weapon_", "Game/Image/prop_", "Game/Image/unit_exit_portal", "Game/Image/item_quality_bg"];

    // The developers' pass flags stand in front of the board, so an occupied cell's flag shows.
    private const string PassFlag = "Game/Image/img_TutorialPanel_";

    [Theory]
    [InlineData(DirectionType.UP)]
    [InlineData(DirectionType.DOWN)]
    [InlineData(DirectionType.LEFT)]
    [InlineData(DirectionType.RIGHT)]
    public void A_unit_is_drawn_over_the_items_and_the_stairs_of_its_own_cell_and_its_pass_flag_over_it(DirectionType facing)
    {
        var board = DrawFloor(1, 7);
        var hero = board.unitHero!;
        var room = board.curMapDataInfo!;
        var cell = hero.position;
        foreach (var (id, kind) in new[] { ("3001", DatabaseType.WEAPON), ("7003", DatabaseType.PROP) })
        {
            var record = new MapItem { mapObjectType = MapObjectType.ITEM, x = (long)cell.X - room.offVec.x, y = (long)cell.Y - room.offVec.y, uniqueId = board.GetNewItemId(), dataId = id };
            Assert.NotNull(board.CreateItem(record, room.offVec, kind, room, new SerializableDictionary<string, string>()));
        }
        var host = GameManager.Instance!;
        host.StartRoutine(host.CreateGameUnit(0, cell, 1401, null));
        Step(2);
        Assert.Contains(room.gameUnits.Values, u => u.gameUnitData?.id == 1401 && u.position == cell);
        board.CreateEnablePass();
        hero.ChangeDirection(facing);
        Step(30);
        // Three quarters into its step from the row above, the hero's depth is still on its way to the cell's.
        hero.Node.Position = Vector3.Lerp(hero.WorldPositionOf(cell - Vector2.UnitY), hero.WorldPositionOf(cell), 0.75f);
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        foreach (var prefix in OnTheCell)
            Assert.Contains(snapshot.Items, i => i.Picture.StartsWith(prefix, StringComparison.Ordinal));
        Assert.Null(Covered(snapshot, OnTheCell, hero.Node.Position));
        Assert.StartsWith(PassFlag, Covered(snapshot, [PassFlag], hero.Node.Position));
    }

    /// <summary>The picture of the final boss, the largest unit.</summary>
    private static readonly string[] Units = ["Game/Image/unit_lava_colossus"];

    [Theory]
    [InlineData(1201, 1)]
    [InlineData(1201, -1)]
    [InlineData(1201, 0)]
    public void The_hero_s_bar_is_drawn_over_a_big_unit_beside_it_or_under_it(long kind, int side)
    {
        var board = DrawFloor(1, 7);
        var hero = board.unitHero!;
        var host = GameManager.Instance!;
        // Beside the hero, or on the row below, where the picture of a tall unit reaches up to the bar.
        var by = side == 0 ? Vector2.UnitY : new Vector2(side, 0);
        var here = Walkable(board.curMapDataInfo!, [], shut: true).First(c => host.IsPositionEmpty(c) && host.IsPositionEmpty(c + by));
        hero.position = here;
        hero.Node.Position = hero.WorldPositionOf(here);
        var cell = here + by;
        host.StartRoutine(host.CreateGameUnit(0, cell, kind, null));
        Step(2);
        Assert.Contains(board.curMapDataInfo!.gameUnits.Values, u => u.P_dataId == kind && u.position == cell);
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        Assert.Null(Covered(snapshot, Units, HeroBar(hero)));
    }

    [Fact]
    public void Every_unit_of_the_pack_draws_its_picture_and_its_bar_within_its_own_cell()
    {
        var board = DrawFloor(1, 7);
        var host = GameManager.Instance!;
        var room = board.curMapDataInfo!;
        var cell = Walkable(room, [], shut: true).First(c => host.IsPositionEmpty(c) && c != board.unitHero!.position);
        var failures = new List<string>();
        var drawn = 0;
        foreach (var data in StaticDataInterface.UnitDatas.GetAllData().Values.OrderBy(u => u.id))
        {
            if (data.groupType == GroupType.SELF || StaticDataInterface.UnitRes.GetDataByID(data.mapRenderResId) is not { type: 1 }) continue;
            host.StartRoutine(host.CreateGameUnit(0, cell, data.id, null));
            Step(2);
            if (room.gameUnits.Values.LastOrDefault(u => u.P_dataId == data.id && !u.IsDead) is not { gameUnitViewCtrl: { } view } unit) continue;
            drawn++;
            var centre = new Vector2(unit.Node.Position.X, unit.Node.Position.Y);
            void Within(string what, Vector2 min, Vector2 max)
            {
                // Half a cell each way, and a hair for rounding.
                if (min.X < centre.X - 0.51f || max.X > centre.X + 0.51f || min.Y < centre.Y - 0.51f || max.Y > centre.Y + 0.51f)
                    failures.Add($"unit {data.id}: {what} spans ({min.X - centre.X:0.00}, {min.Y - centre.Y:0.00}) to ({max.X - centre.X:0.00}, {max.Y - centre.Y:0.00}) of its cell");
            }
            foreach (var sprite in view.spriteRenderers)
            {
                var picture = Bitmap(sprite.Sprite!.Path + ".png");
                var (left, top, right, bottom) = (picture.Width, picture.Height, -1, -1);
                for (var py = 0; py < picture.Height; py++)
                    for (var px = 0; px < picture.Width; px++)
                    {
                        if (picture.GetPixel(px, py).Alpha < Opaque) continue;
                        (left, top, right, bottom) = (Math.Min(left, px), Math.Min(top, py), Math.Max(right, px + 1), Math.Max(bottom, py + 1));
                    }
                if (right < 0) continue;
                var b = sprite.DrawnBounds;
                var corner = b.Center - b.Size / 2f;
                Within("its picture", new Vector2(corner.X + left * b.Size.X / picture.Width, corner.Y + (picture.Height - bottom) * b.Size.Y / picture.Height),
                    new Vector2(corner.X + right * b.Size.X / picture.Width, corner.Y + (picture.Height - top) * b.Size.Y / picture.Height));
            }
            if (view.mSrHpbg is { Node.ActiveInHierarchy: true } bar)
            {
                var b = bar.DrawnBounds;
                // The figures stand over the bar at its text's height.
                var text = view.mHpText is { Node.ActiveInHierarchy: true } label ? label.Node.Position.Y + label.FontSize / 2f : b.Center.Y;
                Within("its bar", b.Center - b.Size / 2f, new Vector2(b.Center.X + b.Size.X / 2f, Math.Max(b.Center.Y + b.Size.Y / 2f, text)));
            }
            host.StartRoutine(unit.OnDelete());
            Step(2);
        }
        Assert.True(drawn > 10, $"only {drawn} units were drawn");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The hero's body, the one standing at the point when one is given.</summary>
    private static Func<DrawItem, bool> HeroBody(Vector3? heroAt = null) => item =>
        item.Kind == DrawKind.Skeleton && item.Picture.StartsWith("Game/Image/hero_", StringComparison.Ordinal) && (heroAt is not { } p || item.Position == p);

    /// <summary>The back of the hero's HP bar, over the hero's cell.</summary>
    private static Func<DrawItem, bool> HeroBar(GameUnit hero)
    {
        var x = hero.gameUnitViewCtrl!.mSrHpbg!.Node.Position.X;
        return item => item.Kind == DrawKind.Sprite && item.Picture.StartsWith(UnitViewLayout.HpBarPicture, StringComparison.Ordinal) && item.Position.X == x;
    }

    /// <summary>The first piece of furniture drawn after the hero (the one standing at the point, when given) whose opaque pixels cover the hero's, or none.</summary>
    private string? Covered(RenderSnapshot snapshot, string[] covers, Vector3? heroAt = null) => Covered(snapshot, covers, HeroBody(heroAt));

    /// <summary>The first piece drawn after the subject (the last item it picks) whose opaque pixels cover the subject's, or none.</summary>
    private string? Covered(RenderSnapshot snapshot, string[] covers, Func<DrawItem, bool> subject)
    {
        var items = snapshot.Items;
        var at = -1;
        for (var i = 0; i < items.Count; i++)
            if (subject(items[i])) at = i;
        Assert.True(at >= 0, "the hero's body or bar is not drawn");
        var hero = items[at];
        var body = Bitmap(hero.Picture);
        var heroBox = Box(hero);
        for (var i = at + 1; i < items.Count; i++)
        {
            var cover = items[i];
            if (cover.Kind is not (DrawKind.Sprite or DrawKind.Skeleton or DrawKind.Animator) || cover.Picture.Length == 0 || cover.Colour.A < 0.5f) continue;
            if (!covers.Any(f => cover.Picture.StartsWith(f, StringComparison.Ordinal))) continue;
            var box = Box(cover);
            if (box.Left >= heroBox.Right || box.Right <= heroBox.Left || box.Top <= heroBox.Bottom || box.Bottom >= heroBox.Top) continue;
            var picture = Bitmap(cover.Picture);
            // Every opaque pixel of the hero, at its place on the board, against the piece's pixel there.
            for (var py = 0; py < body.Height; py++)
                for (var px = 0; px < body.Width; px++)
                {
                    if (body.GetPixel(px, py).Alpha < Opaque) continue;
                    var world = new Vector2(heroBox.Left + (px + 0.5f) / body.Width * heroBox.Width, heroBox.Top - (py + 0.5f) / body.Height * heroBox.Height);
                    if (world.X < box.Left || world.X >= box.Right || world.Y > box.Top || world.Y <= box.Bottom) continue;
                    if (Alpha(cover, box, picture, world) >= Opaque) return $"{cover.Picture} over {box} at {world}, the hero over {heroBox}";
                }
        }
        return null;
    }

    private readonly record struct WorldBox(float Left, float Top, float Width, float Height)
    {
        public float Right => Left + Width;
        public float Bottom => Top - Height;
    }

    /// <summary>The board rectangle an item covers, as the page draws it (its set size or its picture's, times its scale).</summary>
    private static WorldBox Box(in DrawItem item)
    {
        var w = (item.Size.X != 0f ? item.Size.X : item.PixelWidth / item.PixelsPerUnit) * Math.Abs(item.Scale.X);
        var h = (item.Size.Y != 0f ? item.Size.Y : item.PixelHeight / item.PixelsPerUnit) * Math.Abs(item.Scale.Y);
        return new WorldBox(item.Position.X - w / 2f, item.Position.Y + h / 2f, w, h);
    }

    /// <summary>The alpha of an item's picture at a board point inside its box; a tiled one repeats at its own size from its top-left corner.</summary>
    private static byte Alpha(in DrawItem item, WorldBox box, SKBitmap picture, Vector2 world)
    {
        float u, v;
        if ((item.Flags & DrawItem.SpriteTiled) != 0)
        {
            var tw = item.PixelWidth / item.PixelsPerUnit * Math.Abs(item.Scale.X);
            var th = item.PixelHeight / item.PixelsPerUnit * Math.Abs(item.Scale.Y);
            u = Repeat((world.X - box.Left) / tw);
            v = Repeat((box.Top - world.Y) / th);
        }
        else
        {
            u = (world.X - box.Left) / box.Width;
            v = (box.Top - world.Y) / box.Height;
        }
        if (item.Scale.X < 0f) u = 1f - u;
        if (item.Scale.Y < 0f) v = 1f - v;
        var x = Math.Clamp((int)(u * picture.Width), 0, picture.Width - 1);
        var y = Math.Clamp((int)(v * picture.Height), 0, picture.Height - 1);
        return picture.GetPixel(x, y).Alpha;
    }

    private static float Repeat(float t) => t - MathF.Floor(t);

    private readonly Dictionary<string, SKBitmap> _bitmaps = new(StringComparer.Ordinal);

    private SKBitmap Bitmap(string picture)
    {
        if (!_bitmaps.TryGetValue(picture, out var bitmap))
            _bitmaps[picture] = bitmap = SKBitmap.Decode(Path.Combine(BuiltContent, picture)) ?? throw new InvalidOperationException("no picture " + picture);
        return bitmap;
    }
}
