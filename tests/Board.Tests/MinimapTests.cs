/*
 * Checks the plan LittleMapCtrl builds from the board's rooms. The constructor registers a fresh
 * map on Host, Room adds rooms to Board.mapDataInfos, and InitUI turns that list into named groups
 * of pieces, so rooms, hero and explored ids must be in place before InitUI runs. Results are read
 * back through node names, positions and active flags. Board, Host and the dialogs are shared
 * state, hence the common Static collection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The minimap's plan: its extent, scale and centre, room and aisle pieces, hidden rooms and their reveal, the portal blink.</summary>
[Collection("Static")]
public class MinimapTests : BoardObjectsFixture
{
    private readonly LittleMapCtrl _map;

    public MinimapTests()
    {
        _map = MinimapLayouts.BuildMinimap();
        Host.littleMapCtrl = _map;
    }

    /// <summary>
    /// Gives a single row of floor, width cells long; Room repeats it height times to form the
    /// grid.
    /// </summary>
    private static string Rows(int width) => new('.', width);

    private MapDataInfo Room(string id, long x, long y, int width = 10, int height = 10, MapType type = MapType.BATTLE)
    {
        var room = Place(Map(id, type, Enumerable.Repeat(Rows(width), height).ToArray()), x, y);
        Board.mapDataInfos.Add(room);
        return room;
    }

    /// <summary>
    /// Single throws when no group or more than one carries the name, so a lookup also proves the
    /// group unique.
    /// </summary>
    private Node Group(string id) => _map.mRoomObjects.Single(g => g.Name == id);

    private static List<string> Pieces(Node group) => group.Children.Select(c => c.Name).ToList();

    [Fact]
    public void One_room_at_the_origin_centres_the_plan_on_it_at_scale_1()
    {
        var room = Room("Map1", 0, 0);
        Hero(room, 3, 4);

        _map.InitUI();

        Assert.Equal(1f, _map.miniMapScale);
        Assert.Equal(new Vector2(5f, 5f), _map.mCenterPosition);
        // The plan uses 10 units a cell with rows running downwards: centre (5, 5) shifts the root
        // by (-50, 50) to bring it to the middle, and the hero at (3, 4) lands on (30, -40).
        Assert.Equal(new Vector3(-50f, 50f, 0f), _map.mGameMapObject!.LocalPosition);
        Assert.Equal(new Vector3(30f, -40f, 0f), _map.mRoleFlag!.LocalPosition);
        Assert.Equal(["minimap_5", "minimap_2", "minimap_8", "minimap_7", "minimap_4", "minimap_7", "minimap_7", "minimap_6", "minimap_7"], Pieces(Group("Map1")));
        Assert.Equal(new Vector3(1f, -1f, 1f), Group("Map1").Children[3].LocalScale);
    }

    [Fact]
    public void The_extent_takes_the_minimum_only_from_rooms_that_did_not_raise_the_maximum()
    {
        // The rooms start at 0, 14 and -14 and are 10 cells wide, so their cells span -14 to 24.
        // The expected centre is 0, midway between the outer starts, and not 5, the midpoint of
        // that span.
        Room("A", 0, 0);
        Room("B", 14, 0);
        Room("C", -14, 0);

        _map.InitUI();

        Assert.Equal(0f, _map.mCenterPosition.X);
    }

    [Fact]
    public void An_extent_above_1024_units_scales_the_plan_root_down()
    {
        // 120 cells at 10 units make 1200, over the limit of 1024, so the scale becomes 1024 /
        // 1200, about 0.853. It goes on the scroll root, on all three axes.
        Room("Wide", 0, 0, width: 120, height: 2);

        _map.InitUI();

        Assert.Equal(1024f / 1200f, _map.miniMapScale);
        Assert.Equal(new Vector3(1024f / 1200f), _map.mScrollViewRoot!.LocalScale);
    }

    [Fact]
    public void Aisles_get_their_floor_and_long_walls_only_and_lie_beneath_the_rooms()
    {
        var room = Room("Map1", 0, 0);
        var across = Board.CreateAisleMapData(room.mapData, MapDoorDir.Left);
        var along = Board.CreateAisleMapData(room.mapData, MapDoorDir.Up);
        Board.mapDataInfos.AddRange([across, along]);

        _map.InitUI();

        Assert.Equal(["minimap_5", "minimap_2", "minimap_8"], Pieces(Group("Map1Left")));
        Assert.Equal(["minimap_5", "minimap_4", "minimap_6"], Pieces(Group("Map1Up")));
        var children = _map.mGameMapObject!.Children.ToList();
        Assert.True(children.IndexOf(Group("Map1Up")) < children.IndexOf(Group("Map1")));
        Assert.True(children.IndexOf(Group("Map1Left")) < children.IndexOf(Group("Map1")));
    }

    [Fact]
    public void Unexplored_rooms_start_hidden_with_their_icons_and_a_reveal_shows_the_room_and_its_aisles_by_exact_name()
    {
        Host.exploreMapIs.Add("Start");
        Room("Start", 0, 0, type: MapType.LEVEL_INIT);
        var map2 = Room("Map2", 20, 0, type: MapType.TREASURE);
        // Map22 begins with Map2, so revealing by a loose name prefix would show it too, while the
        // aisle Map2Down must still appear together with its room.
        Room("Map22", 40, 0, type: MapType.SHOP);
        Room("Fight", 60, 0, type: MapType.BATTLE);
        Board.mapDataInfos.Add(Board.CreateAisleMapData(map2.mapData, MapDoorDir.Down));

        _map.InitUI();

        // The hero's flag carries the same component and is left out. Five icons remain for the
        // five map entries; the list is built once, so later checks see the same nodes change
        // state.
        var icons = _map.mGameMapObject!.Children.Select(c => c.GetComponent<LittleMapItemPrefab>()).OfType<LittleMapItemPrefab>()
            .Where(p => p.Node != _map.mRoleFlag).ToList();
        Assert.True(Group("Start").ActiveSelf);
        Assert.False(Group("Map2").ActiveSelf);
        Assert.Equal([true, false, false, false, false], icons.Select(i => i.Node.ActiveSelf));

        _map.RefreshExploreMap("Map2");
        Assert.True(Group("Map2").ActiveSelf);
        Assert.True(Group("Map2Down").ActiveSelf);
        Assert.False(Group("Map22").ActiveSelf);
        Assert.Equal([true, true, false, false, false], icons.Select(i => i.Node.ActiveSelf));

        _map.RefreshExploreMap("Fight");
        Assert.True(Group("Fight").ActiveSelf);
        // Revealing Fight shows the room's group, yet the icon at index 3 stays off.
        Assert.False(icons[3].Node.ActiveSelf);
    }

    [Fact]
    public void A_portal_blink_while_fighting_only_tells_the_player_and_leaves_the_map_open()
    {
        WithToasts();
        var room = Room("Map1", 0, 0);
        var hero = Hero(room, 1, 1);
        hero.isFighting = true;
        hero.unitStatus = UnitStatus.IDLE;
        DialogManager.GetInstance()!.CreateDialog(LittleMapDialog.Path);
        Step();
        var piece = MinimapLayouts.BuildPiece().GetComponent<LittleMapItemPrefab>()!;
        piece.UpdatePortal("Map1", 1, 1);

        piece.BlinkMap();
        Assert.Equal([StaticDataInterface.TextInfo.GetText(LittleMapItemPrefab.FightingText)], Toasts());
        Assert.True(DialogManager.GetInstance()!.IsDialogExist(LittleMapDialog.Path));

        // With the fight over, the same call closes the dialog at once, without a Step in between.
        hero.isFighting = false;
        hero.SetUnitStatus(UnitStatus.IDLE);
        piece.BlinkMap();
        Assert.False(DialogManager.GetInstance()!.IsDialogExist(LittleMapDialog.Path));
    }

    [Fact]
    public void The_full_screen_map_shows_the_plan_inside_its_map_area()
    {
        WithToasts();
        Picture("UI/Image/" + LittleMapCtrl.FloorPicture);
        // Set before the dialog is created, because its map area must show this very texture.
        Host.littleMapRenderTextrue = _map.Node.GetComponent<RenderTexture>();
        Host.exploreMapIs.Add("Map1");
        Hero(Room("Map1", 0, 0), 3, 4);
        _map.InitUI();

        DialogManager.GetInstance()!.CreateDialog(LittleMapDialog.Path);
        Step();

        var area = World.Find<LittleMapDialog>()!.mLittleMap!;
        Assert.Same(Host.littleMapRenderTextrue, area.Texture);
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        // The area's corners are converted to screen space because snapshot items hold screen
        // clips; a floor piece must carry exactly this clip and also lie inside it.
        var box = new UiBounds(area.Rect.LocalToScreen(area.Rect.LocalBounds.Min), area.Rect.LocalToScreen(area.Rect.LocalBounds.Max));
        var floor = snapshot.Items.Where(i => i.Override.Contains(LittleMapCtrl.FloorPicture, StringComparison.Ordinal)).ToList();
        Assert.Contains(floor, i => i.Clip == box && box.Contains(new(i.Position.X, i.Position.Y)));
    }
}
