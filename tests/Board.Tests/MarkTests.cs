/*
 * Checks the views that the board puts on its cells: door and portal marks, ornaments, blocks and
 * pass flags, and the board queries that find and delete them. Each view is instantiated from its
 * template and given a room-local cell plus the room's floor offset, except the flag, which takes
 * its cell directly. Door animations move on only when a test steps the frames, and their
 * completion is what unblocks a room's cells. The helpers add marks to Board's shared lists, which
 * door opening and the queries depend on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeleton;
using Game;

namespace Board.Tests;

/// <summary>Door and portal marks with their templates, skeletons and sounds; ornaments, blocks and pass flags.</summary>
[Collection("Static")]
public class MarkTests : BoardObjectsFixture
{
    /// <summary>
    /// Step counts turn into time through this value: 30 steps are half a second, about the length
    /// of a door's opening.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Writes both door sounds before the manager exists, so that either choice can play and a test
    /// can tell from the name which one was taken.
    /// </summary>
    private AudioManager Audio()
    {
        WriteContent("Sound/door.wav", SoundFiles.Wav(100, 1, 8, 50));
        WriteContent("Sound/bossDoor.wav", SoundFiles.Wav(100, 1, 8, 50));
        var manager = new Node("AudioManager").AddComponent<AudioManager>();
        Step();
        return manager;
    }

    /// <summary>
    /// Each sound played appears as a child node of the manager, so the child names give the sounds
    /// in playing order.
    /// </summary>
    private static List<string> Sounds(AudioManager audio) => audio.Node.Children.Select(c => c.Name).ToList();

    /// <summary>
    /// Takes the cell local to the room, with the room's floor offset in off. The mark has to be
    /// added to Board.gameMarks here, as the lookups by cell and the opening of a door go through
    /// that list.
    /// </summary>
    private GameMark Mark(long x, long y, long width, long height, MapVector2? off = null)
    {
        var mark = World.FindTemplate(BoardLayouts.Mark)!.Instantiate(Board.entityRoot).GetComponent<GameMark>()!;
        mark.Init(new MapMark { x = x, y = y, width = width, height = height, markType = MapMarkType.DOOR, mapObjectType = MapObjectType.MARK }, off ?? new MapVector2(0, 0));
        Board.gameMarks.Add(mark);
        return mark;
    }

    /// <summary>
    /// Width 1 gives an offset of (0, 0.3) and width 2 gives (0.418, 0.4). An id ending in "_down"
    /// lowers y to 0, and the case matters: "Map_Down" keeps 0.4. On a boss door both widths share
    /// one template but keep their own offsets.
    /// </summary>
    [Theory]
    [InlineData(1, false, "R", "DoorPuTongV", 0f, 0.3f)]
    [InlineData(2, false, "R", "DoorPutongP", 0.418f, 0.4f)]
    [InlineData(2, false, "Map_down", "DoorPutongP", 0.418f, 0f)]
    [InlineData(2, false, "Map_Down", "DoorPutongP", 0.418f, 0.4f)]
    [InlineData(1, true, "R", "DoorBoss", 0f, 0.3f)]
    [InlineData(2, true, "R", "DoorBoss", 0.418f, 0.4f)]
    [InlineData(2, true, "Room_down", "DoorBoss", 0.418f, 0f)]
    public void A_door_takes_its_template_and_offset_from_its_width_the_floor_and_the_rooms_id(long width, bool boss, string mapId, string template, float x, float y)
    {
        var mark = Mark(3, 0, width, width == 1 ? 2 : 1);
        mark.CreateDoor(new MapData { id = mapId }, MapDoorDir.Up, boss, false);

        var door = Assert.Single(mark.Node.Children, c => c.Name == template);
        Assert.Equal(new Vector3(x, y, 0f), door.LocalPosition);
        Assert.Equal(Vector3.One, door.LocalScale);
        Assert.NotNull(mark.mSkeletonDoor);
        Assert.Equal("Game/Animation/" + template, mark.mSkeletonDoor!.Skeleton!.Name);
        // The boss door keeps its skeleton on a child.
        Assert.Equal(boss ? "Door" : template, mark.mSkeletonDoor.Node.Name);
        Assert.Equal(MapDoorDir.Up, mark.mDoorDir);
        Assert.Equal(mapId, mark.mMapData!.id);
    }

    [Theory]
    [InlineData(0, -210.01f)]
    [InlineData(10, -211.01f)]
    public void A_mark_lies_on_its_floor_cell_in_front_of_its_row(long row, float depth)
    {
        // The board node is moved on purpose: the expected world position does not contain the 5,
        // so marks must not follow that shift.
        Board.Node.LocalPosition = new Vector3(5, 5, 0);
        // The local row is chosen so that the offset of 20 brings it back to the floor row, and
        // column 2 + 1 is 3. For row 10 that gives x = 2.8, y = -8.4 and a depth of -210.01 - 1 =
        // -211.01, as each row further down comes 0.1 nearer.
        var mark = Mark(2, row - 20, 1, 2, new MapVector2(1, 20));
        var at = mark.Node.Position;
        Assert.Equal(3 * 0.8f + 0.4f, at.X, 4);
        Assert.Equal(-0.4f - row * 0.8f, at.Y, 4);
        Assert.Equal(depth, at.Z, 3);
    }

    [Theory]
    [InlineData(1, "Sound_door")]
    [InlineData(2, "Sound_bossDoor")]
    [InlineData(3, "Sound_door")]
    public void Every_door_of_a_boss_floor_sounds_as_the_boss_door(int floor, string sound)
    {
        Run(floor);
        var audio = Audio();
        var mark = Mark(3, 0, 2, 1);
        // The door itself is created as a plain one, so on floor 2 the boss sound can come from
        // nothing but the floor. Opening and shutting use the same sound.
        mark.CreateDoor(new MapData { id = "R" }, MapDoorDir.Up, false, false);
        mark.PlayDoorAnim(DoorSkeletons.Enable, null);
        mark.PlayDoorAnim(DoorSkeletons.ToDisable, null);
        Assert.Equal([sound, sound], Sounds(audio));
    }

    [Fact]
    public void A_completion_runs_once_and_only_for_its_own_animation()
    {
        var mark = Mark(3, 0, 2, 1);
        mark.CreateDoor(new MapData { id = "R" }, MapDoorDir.Up, false, false);
        var opened = 0;
        mark.PlayDoorAnim(DoorSkeletons.Enable, () => opened++);
        // The animation takes between 20 and 40 frames, so the callback must be silent after the
        // first 20 and have run after the second.
        Step(20, Frame);
        Assert.Equal(0, opened);
        Step(20, Frame);
        Assert.Equal(1, opened);
        Assert.Equal("Game/Image/door_putong_p_open", mark.mSkeletonDoor!.Picture);

        // Replaced before it ended, an animation completes nothing.
        var again = 0;
        var shut = 0;
        mark.PlayDoorAnim(DoorSkeletons.Enable, () => again++);
        // Ten frames are too few to finish the opening. The 120 that follow are more than both
        // animations need, so a late callback of the replaced one would show in the counts.
        Step(10, Frame);
        mark.PlayDoorAnim(DoorSkeletons.ToDisable, () => shut++);
        Step(120, Frame);
        // The first counter is still 1, so later animations on the same skeleton do not run an old
        // callback again.
        Assert.Equal((1, 0, 1), (opened, again, shut));
        Assert.Equal("Game/Image/door_putong_p_shut", mark.mSkeletonDoor.Picture);
    }

    /// <summary>A room whose left door (local (0, 1) and (0, 2)) is a shut door mark.</summary>
    private (MapDataInfo Room, MapDoorInfo Door) RoomWithLeftDoor()
    {
        // The run has to exist before the room and the mark are made.
        Run();
        var room = Place(Map("R", MapType.BATTLE, "....", "....", "....", "...."), 10, 20);
        // The door info holds floor cells and the mark holds room cells: with the room at (10,
        // 20), local (0, 1) is floor (10, 21).
        var door = new MapDoorInfo { doorDir = MapDoorDir.Left, mapX = 10, mapY = 21, width = 1, height = 2 };
        // Pass marks are indexed by local x, then y, and 1 means blocked. The definition has plain
        // floor here, so the shut state is set by hand.
        room.passMark[0][1] = room.passMark[0][2] = 1;
        var mark = Mark(0, 1, 1, 2, room.offVec);
        mark.CreateDoor(room.mapData, MapDoorDir.Left, false, false);
        return (room, door);
    }

    [Fact]
    public void A_door_shut_while_it_opens_keeps_its_cells_blocked()
    {
        var (room, door) = RoomWithLeftDoor();
        // Opening frees the cells when its animation completes. Shutting after 10 frames replaces
        // that animation, so its completion does not come and both cells stay at 1.
        door.OpenDoor(room, false);
        Step(10, Frame);
        door.CloseDoor(room);
        Step(120, Frame);
        Assert.Equal((1, 1), (room.passMark[0][1], room.passMark[0][2]));

        door.OpenDoor(room, false);
        // Left alone, the same door is still blocked after 29 frames and free after 31, so it
        // opens at about half a second.
        Step(29, Frame);
        Assert.Equal(1, room.passMark[0][1]);
        Step(2, Frame);
        Assert.Equal((0, 0), (room.passMark[0][1], room.passMark[0][2]));
    }

    [Fact]
    public void A_door_template_without_a_skeleton_still_opens_with_its_sound()
    {
        // The replacement must be registered before the mark is created, because the door is built
        // from the template at that moment. A door one cell wide uses this template.
        World.RegisterTemplate(DoorSkeletons.PuTongV, () => new Node("PlainDoor"));
        var audio = Audio();
        var (room, door) = RoomWithLeftDoor();
        Assert.Null(Board.gameMarks[0].mSkeletonDoor);
        door.OpenDoor(room, false);
        // With no skeleton there is no animation to wait for, so the cells are free without a
        // single step.
        Assert.Equal((0, 0), (room.passMark[0][1], room.passMark[0][2]));
        Assert.Equal(["Sound_door"], Sounds(audio));
    }

    [Fact]
    public void A_portal_shows_nothing_and_the_placeholders_of_a_room_shown_alone_carry_captions()
    {
        var portal = Mark(1, 1, 1, 1);
        // The helper makes door marks, so the type is changed before the portal is created. The
        // hidden sprite still gets its size of one cell, 0.8 × 0.8.
        portal.mapMark!.markType = MapMarkType.PORTAL;
        portal.CreatePortal();
        Assert.False(portal.mSpriteRender!.Node.ActiveSelf);
        Assert.False(portal.mText!.Node.ActiveSelf);
        Assert.Equal(new Vector2(0.8f, 0.8f), portal.mSpriteRender.Size);

        // Without a room, CreateDoor shows the placeholder sprite and text, and the caption
        // follows the mark's type, here still a portal.
        portal.CreateDoor();
        Assert.True(portal.mSpriteRender.Node.ActiveSelf && portal.mText.Node.ActiveSelf);
        Assert.Equal("传送点", portal.mText.Text);

        var upright = Mark(0, 3, 1, 2);
        upright.CreateDoor();
        Assert.Equal("门", upright.mText!.Text);
        Assert.Equal(new Vector2(0.8f, 1.6f), upright.mSpriteRender!.Size);
        // A sprite is centred on its node, which stands on the first cell, so a second cell moves
        // it by half a cell: (2 - 1) × 0.8 / 2 = 0.4, along y for an upright door and along x for
        // a flat one.
        Assert.Equal(new Vector3(0, 0.4f, 0), upright.mSpriteRender.Node.LocalPosition);
        var flat = Mark(3, 0, 2, 1);
        flat.CreateDoor();
        Assert.Equal(new Vector3(0.4f, 0, 0), flat.mSpriteRender!.Node.LocalPosition);
    }

    /// <summary>
    /// The local cell (2, 1) and the unique id 5 are fixed here, and the expected positions and
    /// lookups in the tests rely on them.
    /// </summary>
    private static GameOrnament Ornament(string file, MapVector2 off)
    {
        var ornament = World.FindTemplate(BoardLayouts.Ornament)!.Instantiate().GetComponent<GameOrnament>()!;
        ornament.Init("R", new MapOrnament { x = 2, y = 1, dataId = file, uniqueId = 5 }, off);
        return ornament;
    }

    [Fact]
    public void An_ornament_sits_on_its_cell_shifted_by_its_row_and_exactly_on_it_without_one()
    {
        Picture("Game/Image/tree", "Game/Image/rock");
        // The row is found by its fileName, which equals the ornament's dataId; its id is "1" and
        // plays no part in the match.
        StaticDataInterface.OrnamentRes.mDatas.Add(new Static_Ornament_t(new Dictionary<string, string>
        {
            ["id"] = "1", ["describe"] = "", ["passEnable"] = "FALSE", ["fileName"] = "tree", ["offPosX"] = "0.1", ["offPosY"] = "0.25",
        }));
        var off = new MapVector2(10, 20);
        var tree = Ornament("tree", off);
        var rock = Ornament("rock", off);
        // Floor cell (10 + 2, 20 + 1) = (12, 21) gives x = 10, y = -17.2 and z = -202.1. The rock
        // has no row and must land exactly there, without a warning.
        var centre = new Vector3(12 * 0.8f + 0.4f, -0.4f - 21 * 0.8f, -200f - 0.1f * 21);
        Assert.Equal(centre, rock.Node.LocalPosition);
        Assert.Equal(centre + new Vector3(0.1f, 0.25f, 0), tree.Node.LocalPosition);
        Assert.Equal("Game/Image/rock", Shown(rock.mSpriteRender));
        Assert.Equal("R", rock.MapID);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_block_compares_its_room_local_cell_and_lies_on_its_floor_cell()
    {
        Picture("Game/Image/stone");
        var block = World.FindTemplate(BoardLayouts.Block)!.Instantiate().GetComponent<GameBlock>()!;
        block.Init("R", new MapBlock { x = 2, y = 5, resId = "stone" }, new MapVector2(10, 20));
        Board.gameBlocks.Add(block);
        // The comparison uses the room's own cell (2, 5). The floor cell (12, 25) decides where
        // the block is drawn but does not match.
        Assert.True(block.IsPositionEqual(V(2, 5)));
        Assert.False(block.IsPositionEqual(V(12, 25)));
        Assert.Equal(new Vector3(12 * 0.8f + 0.4f, -0.4f - 25 * 0.8f, 0), block.Node.LocalPosition);
        Assert.Equal("Game/Image/stone", Shown(block.mSpriteRender));
        Assert.Same(block.mapBlock, Board.GetMapBlockData(V(2, 5)));
        Board.DeleteBlock(V(2, 5));
        Assert.Empty(Board.gameBlocks);
        // Deleting takes the block off the list at once, while its node is marked as being
        // destroyed.
        Assert.True(block.Node.IsDestroying);
    }

    [Fact]
    public void A_pass_flag_stands_on_the_cell_in_front_of_the_board_and_redraws_only_when_asked()
    {
        Picture("Game/Image/img_TutorialPanel_RightIcon", "Game/Image/img_TutorialPanel_ErrorIcon");
        var flag = World.FindTemplate(BoardLayouts.Flag)!.Instantiate(Board.entityRoot).GetComponent<GameFlag>()!;
        // A flag gets floor cells with no room offset, so (3, 2) is also what VecX and VecY
        // return.
        flag.Init(3, 2, true);
        // In front of the units, so an occupied cell's flag shows; behind the grid lines (-900).
        Assert.Equal(new Vector3(3 * 0.8f + 0.4f, -0.4f - 2 * 0.8f, -899f), flag.Node.LocalPosition);
        Assert.Equal((3, 2), (flag.VecX, flag.VecY));
        Assert.Equal("Game/Image/img_TutorialPanel_RightIcon", Shown(flag.mSpriteRender));
        // Setting the property changes the state alone; the old picture stays until UpdateSprite
        // is called.
        flag.EnablePass = false;
        Assert.Equal("Game/Image/img_TutorialPanel_RightIcon", Shown(flag.mSpriteRender));
        flag.UpdateSprite();
        Assert.Equal("Game/Image/img_TutorialPanel_ErrorIcon", Shown(flag.mSpriteRender));
    }

    [Fact]
    public void The_view_list_queries_match_room_local_cells_of_every_room_first_one_first()
    {
        // Two rooms hold a mark on the same local cell, so the query is ambiguous on purpose: the
        // first in the list answers.
        var first = Mark(0, 1, 1, 2, new MapVector2(10, 20));
        var second = Mark(0, 1, 1, 2, new MapVector2(40, 20));
        Assert.Same(first, Board.GetGameMark(V(0, 1)));
        Assert.Same(first.mapMark, Board.GetMapMarkData(V(0, 1)));
        Assert.Equal([first.mapMark!, second.mapMark!], Board.GetAllMapMarkData());
        // Deletion takes one match and not both, so the second room's mark answers the same query
        // afterwards.
        Board.DeleteMark(V(0, 1));
        Assert.Same(second, Board.GetGameMark(V(0, 1)));
        Assert.True(first.Node.IsDestroying);

        var tree = Ornament("tree", new MapVector2(10, 20));
        Board.gameOrnaments.Add(tree);
        // Ornaments are looked up by unique id or by local cell. An unknown id gives null, an
        // unmatched cell an empty list.
        Assert.Same(tree.mapOrnament, Board.GetMapOrnamentData(5));
        Assert.Null(Board.GetMapOrnamentData(6));
        Assert.Equal([tree.mapOrnament!], Board.GetOrnamentsByMapPosition(V(2, 1)));
        Assert.Empty(Board.GetOrnamentsByMapPosition(V(12, 21)));

        // The current room's units and items, then every room's ornaments; no marks or blocks.
        var room = Place(Map("R", MapType.BATTLE, "...", "..."), 10, 20);
        // The current room must be set before the query, since units and items are taken from it.
        // The second mark is still on the board at this point, so the exact list also proves that
        // marks are left out.
        Board.curMapDataInfo = room;
        var unit = Board.CreateUnit(Record(1, 1), room.offVec, room, null)!;
        var item = Board.CreateItem(new MapItem { uniqueId = 3, dataId = "" }, room.offVec, DatabaseType.NONE, room, null)!;
        Assert.Equal(new MapObject[] { unit.mapUnit!, item.mMapItem!, tree.mapOrnament! }, Board.GetAllMapObjectData());
        Board.DeleteOrnament(5);
        Assert.Empty(Board.gameOrnaments);
        Assert.True(tree.Node.IsDestroying);
    }
}
