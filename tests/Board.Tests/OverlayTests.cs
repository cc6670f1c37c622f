/*
 * Checks what the board lays over its rooms: skill range cells, the aiming marker, the grid, pass
 * flags and delayed-skill tiles, and also the effect cache and the low-health corners. The
 * constructor hands the overlay templates to Board and places a room with a hero before a test
 * creates anything. Replaced objects leave Board's lists at once but are destroyed only when the
 * frame ends, so tests look at the lists first and at IsDestroyed after Step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Game;

namespace Board.Tests;

/// <summary>The aiming marker, range cells, pass flags and delayed-skill tiles, and the effect cache.</summary>
[Collection("Static")]
public class OverlayTests : BoardObjectsFixture
{
    private readonly MapDataInfo _room;

    public OverlayTests()
    {
        Board.selectPointPrefab = World.FindTemplate(OverlayLayouts.SelectPoint);
        Board.skillReleaseRangePrefab = World.FindTemplate(OverlayLayouts.SkillReleaseRange);
        Board.skillReleaseTipPrefab = World.FindTemplate(OverlayLayouts.SkillReleaseTip);
        // Four columns by three rows from (4, 6), so the hero at (5, 7) stands on the room's own
        // cell (1, 1).
        _room = Place(Map("R", MapType.BATTLE, "....", "....", "...."), 4, 6);
        Hero(_room, 5, 7);
    }

    private static List<MapVector2> Cells(params (long X, long Y)[] cells) => cells.Select(c => new MapVector2(c.X, c.Y)).ToList();

    [Fact]
    public void Range_cells_are_kept_for_the_same_cells_in_any_order_and_rebuilt_or_cleared_otherwise()
    {
        Board.CreateSkillReleaseRange(Cells((5, 7), (6, 7)));
        var first = Board.mSkillReleaseRanges.ToList();
        Assert.Equal(["skillRelease", "skillRelease"], first.Select(c => c.Node.Name));
        // Depth follows the row: for row 7 the cell lies 0.7 - 0.05 = 0.65 below LAYER_Z_DEFAULT.
        Assert.Equal(GameConstant.LAYER_Z_DEFAULT - 0.1f * 7 + 0.05f, first[0].Node.LocalPosition.Z);

        // The same cells in another order must leave the existing objects in the list, so asking
        // again for an unchanged range rebuilds nothing.
        Board.CreateSkillReleaseRange(Cells((6, 7), (5, 7)));
        Assert.Equal(first, Board.mSkillReleaseRanges);

        // One extra cell replaces the whole set, including the two cells that stay in the range.
        Board.CreateSkillReleaseRange(Cells((6, 7), (5, 7), (5, 8)));
        Assert.Equal(3, Board.mSkillReleaseRanges.Count);
        Assert.DoesNotContain(first[0], Board.mSkillReleaseRanges);
        Step();
        Assert.All(first, c => Assert.True(c.IsDestroyed));

        Board.CreateSkillReleaseRange([]);
        Assert.Empty(Board.mSkillReleaseRanges);
        // Clearing a range that is already empty must be harmless.
        Board.CreateSkillReleaseRange([]);
        Assert.Empty(Board.mSkillReleaseRanges);
    }

    [Fact]
    public void The_marker_starts_on_the_hero_in_its_no_pass_look_and_is_readable_until_the_frame_ends()
    {
        // Both pictures are registered before the marker exists, so that its sprite can be told
        // apart by picture name.
        Picture("UI/Image/" + GameSelectPoint.NoPassPicture, "UI/Image/" + GameSelectPoint.PassPicture);
        Board.CreateSelectPoint(true);
        var first = Board.mGameSelectPoint!;
        Assert.Equal((5L, 7L), (first.GridX, first.GridY));
        Assert.Equal("UI/Image/" + GameSelectPoint.NoPassPicture, Shown(first.mSpriteRender));
        Assert.Equal(GameConstant.LAYER_Z_FRONT_BLOCK, first.Node.LocalPosition.Z);

        // A second call replaces the marker and, given false, leaves the new one inactive; the
        // first is gone only after the Step.
        Board.CreateSelectPoint(false);
        var marker = Board.mGameSelectPoint!;
        Assert.False(marker.Node.ActiveSelf);
        Step();
        Assert.True(first.IsDestroyed);

        Board.MoveSelectPoint(6, 8, true);
        Assert.Equal("UI/Image/" + GameSelectPoint.PassPicture, Shown(marker.mSpriteRender));
        // Moving brings the marker from the front layer to the row depth, 0.8 - 0.05 = 0.75 below
        // the default for row 8. That is the formula of the range cells, so both share one
        // position on the same cell.
        Assert.Equal(GameConstant.LAYER_Z_DEFAULT - 0.1f * 8 + 0.05f, marker.Node.LocalPosition.Z);
        Board.CreateSkillReleaseRange(Cells((6, 8)));
        Assert.Equal(Board.mSkillReleaseRanges[0].Node.LocalPosition, marker.Node.LocalPosition);

        Board.ShowMapGrid(false);
        // Hiding the grid empties the range list at once, but the marker and its cell can still be
        // read until the frame ends; code later in the same frame may rely on that.
        Assert.Same(marker, Board.mGameSelectPoint);
        Assert.Equal((6L, 8L), (marker.GridX, marker.GridY));
        Assert.Empty(Board.mSkillReleaseRanges);
        Step();
        Assert.Null(Board.mGameSelectPoint);
        // With the marker gone, moving it and hiding the grid again must not throw.
        Board.MoveSelectPoint(1, 1, true);
        Board.ShowMapGrid(false);
    }

    [Fact]
    public void The_grid_covers_the_rooms_columns_and_rows_from_the_board_origin()
    {
        var map = Map("G", MapType.BATTLE, Enumerable.Repeat(new string('.', 12), 9).ToArray());
        Board.curMapDataInfo = Place(map, 3, 3);

        Board.ShowMapGrid(true);

        // The spelling must match the name the board gives its vertical lines, or the filter finds
        // nothing. Twelve columns need 13 lines and nine rows need 10, since both outer edges are
        // drawn.
        var vertical = Board.mapGrids.Where(g => g.Name == "SingleColorWdith").ToList();
        var horizontal = Board.mapGrids.Where(g => g.Name == "SingleColorHeight").ToList();
        Assert.Equal(13, vertical.Count);
        Assert.Equal(10, horizontal.Count);
        Assert.All(vertical, g => Assert.Equal(new Vector2(0.02f, 0.8f * 9), g.GetComponent<SpriteVisual>()!.Size));
        Assert.All(horizontal, g => Assert.Equal(new Vector2(0.8f * 12, 0.02f), g.GetComponent<SpriteVisual>()!.Size));
        // Lines are placed by their middle: nine rows of 0.8 are 7.2 high, so Y is -3.6. X is 0
        // although the room's offset is (3, 3).
        Assert.Equal(new Vector3(0f, -0.8f * 9 / 2, -900f), vertical[0].Position);
    }

    [Fact]
    public void Pass_flags_stand_on_the_offset_room_keep_room_local_cells_and_edit_the_shared_room_file()
    {
        var map = Map("F", MapType.BATTLE, Enumerable.Repeat(new string('.', 12), 9).ToArray());
        // Marks are indexed column first, then row.
        map.passMark![3][4] = 0;
        map.passMark[5][5] = 2;
        var room = Place(map, 20, 30);
        Board.curMapDataInfo = room;

        Board.CreateEnablePass();

        Assert.Equal(108, Board.gameFlags.Count);
        var flag = Board.gameFlags.Single(f => f.VecX == 3 && f.VecY == 4);
        // The flag keeps the room's cell (3, 4) but stands at (20 + 3, 30 + 4) on the board.
        Assert.Equal(GameFunction.ConvertMapPositionToWorldPostion(new Vector2(23, 34)) with { Z = -899f }, flag.Node.LocalPosition);
        Assert.False(Board.gameFlags.Single(f => f.VecX == 5 && f.VecY == 5).EnablePass);

        // The toggle takes room cells: 0 becomes 1, and a non-zero mark such as 2 becomes 0.
        Board.UpdateEnablePass(3, 4);
        Assert.Equal((1, false), (map.passMark[3][4], flag.EnablePass));
        Board.UpdateEnablePass(5, 5);
        Assert.Equal(0, map.passMark[5][5]);
        // The placed room holds marks of its own, so editing the room file leaves them as they
        // were.
        Assert.Equal(2, room.passMark[5][5]);

        Board.DeleteEnablePass();
        Assert.Empty(Board.gameFlags);
    }

    [Fact]
    public void Tip_tiles_show_their_rounds_in_order_and_follow_a_bound_unit_only_from_the_next_count()
    {
        var unit = Unit(_room, 6, 7);
        var tiles = Board.CreateSkillReleaseTipBlocks([V(5, 7), V(6, 8), V(7, 8)], null, 3);
        Assert.Equal(3, tiles.Count);
        Assert.All(tiles, t => Assert.Null(t.targetGameUnit));
        Assert.Equal(GameFunction.ConvertMapPositionToWorldPostion(V(6, 8)) with { Z = -110f }, tiles[1].Node.LocalPosition);

        var bound = Board.CreateSkillReleaseTipBlocks([V(1, 1)], [unit], 2).Single();
        // The unit stands at (6, 7), yet the new tile takes the cell it was given. Only
        // UpdateRound reads the unit's position, so the tile then jumps to (7, 9).
        Assert.Equal(GameFunction.ConvertMapPositionToWorldPostion(V(1, 1)).X, bound.Node.LocalPosition.X);
        unit.position = V(7, 9);
        bound.UpdateRound(1);
        Assert.Equal(GameFunction.ConvertMapPositionToWorldPostion(V(7, 9)) with { Z = -110f }, bound.Node.LocalPosition);
    }

    [Fact]
    public void A_tip_tile_blinks_up_to_1_down_to_0_1_and_up_again_on_both_pictures()
    {
        var tile = Board.CreateSkillReleaseTipBlocks([V(5, 7)], null, 1).Single();
        var alphas = new List<float>();
        float a = 0f;
        var fading = false;
        for (var i = 0; i < 150; i++)
        {
            // The expected timeline, computed alike in single precision.
            float rate;
            // The limits are tested before the step is added, so alpha overshoots: it passes 1
            // first and turns on the next frame. The product and sum must keep this form, as the
            // lists are compared exactly.
            if (a >= 1f) { fading = true; rate = -1.5f; }
            else if (a <= 0.1f) { fading = false; rate = 1.3f; }
            else rate = fading ? -1.5f : 1.3f;
            a += Frame60 * rate;
            alphas.Add(a);
        }
        var seen = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            Step();
            seen.Add(tile.mColorA);
        }

        Assert.Equal(alphas, seen);
        // Rising by 1.3 / 60 a frame, alpha is about 0.997 after 46 steps and 1.018 after 47,
        // which puts the first value over 1 at index 46.
        Assert.InRange(seen.IndexOf(seen.First(x => x >= 1f)), 44, 47);
        Assert.Equal(tile.mColorA, tile.spBg!.Color.A);
        Assert.Equal(tile.mColorA, tile.spRound!.Color.A);
    }

    [Fact]
    public void The_effect_cache_warns_for_an_id_without_a_row_every_time_and_keeps_a_missing_template_as_none()
    {
        var cache = new Node("Effects").AddComponent<GameEffectManager>();
        // The row is added after the cache exists, so the cache must consult the table when asked.
        StaticDataInterface.Effect.mDatas.Add(new Static_Effect_t(new Dictionary<string, string>
        {
            ["id"] = "18", ["describe"] = "", ["type"] = "1", ["fileName"] = "effect_blink", ["animationName"] = "", ["scale"] = "1",
            ["anchorX"] = "0.5", ["anchorY"] = "0.5", ["soundFileName"] = "", ["rotate"] = "FALSE",
        }));

        Assert.Null(cache.GetEffectByEffectId("none"));
        Assert.Null(cache.GetEffectByEffectId("none"));
        Assert.Null(cache.GetEffectByEffectId(""));
        Assert.Equal(2, Logs.Warnings.Count(w => w == LogTexts.EffectNotFound + "none"));
        // An unknown id is not stored, which is why each request searches again and repeats the
        // warning.
        Assert.False(cache.mEffectPrefabs.ContainsKey("none"));

        Assert.NotNull(cache.GetEffectByEffectId("18"));
        Assert.Same(cache.mEffectPrefabs["18"], cache.GetEffectByEffectId("18"));
        Assert.Same(cache, GameEffectManager.instance);
    }

    [Fact]
    public void The_overlay_effect_routine_ends_at_its_first_step()
    {
        var routine = Board.PlayEffect(5);
        Assert.False(routine.MoveNext());
        // C# iterators do not support Reset and throw this exception.
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    [Fact]
    public void The_low_health_corners_pulse_between_0_1_and_0_5_keeping_their_colours()
    {
        var node = new Node("DieHurt");
        var hurt = node.AddComponent<DieHurt>();
        var images = Enumerable.Range(0, 4).Select(i => new Node("Corner" + i).AddComponent<Engine.Ui.UiImage>()).ToList();
        foreach (var image in images) image.Color = new Rgba(0.8f, 0.1f, 0.1f);
        (hurt.mLT, hurt.mRT, hurt.mLB, hurt.mRB) = (images[0], images[1], images[2], images[3]);

        var seen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Step();
            seen.Add(hurt.mColorA);
        }

        Assert.InRange(seen.Max(), 0.5f, 0.5f + Frame60 * 1.01f);
        // Skipping 30 values leaves out the opening frames. Both ranges allow an overshoot of one
        // step at a rate of about 1 a second.
        Assert.InRange(seen.Skip(30).Min(), 0.1f - Frame60 * 1.01f, 0.1f);
        Assert.All(images, image => Assert.Equal(new Rgba(0.8f, 0.1f, 0.1f, hurt.mColorA), image.Color));
        node.SetActive(false);
        // An inactive node gets no updates, so ten more frames must leave alpha at its last value.
        Step(10);
        Assert.Equal(seen[^1], hurt.mColorA);
    }
}
