/*
 * Builds a plan of UI pieces from the board's room list and keeps it in step with exploration and
 * the hero. InitUI comes first: it measures the piece template, has CreateMapBgMark build a group
 * per room, adds the icons and the hero marker, then scales and centres the whole. Groups are kept
 * in mRoomObjects and their icons in a dictionary keyed by group; RefreshExploreMap walks both to
 * reveal rooms. UpdateRolePosition moves only the marker. Cell rows count downwards, so a cell's y
 * is negated when it is placed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// The minimap: the floor as a plan of room groups (floor, walls, corners), an icon per room and
/// the hero marker. Rooms not yet explored are hidden with their icons until revealed.
/// </summary>
public class LittleMapCtrl : NodeComponent
{
    public const string FloorPicture = "minimap_5";
    public const string TopPicture = "minimap_2";
    public const string BottomPicture = "minimap_8";
    public const string LeftPicture = "minimap_4";
    public const string RightPicture = "minimap_6";
    public const string CornerPicture = "minimap_7";
    /// <summary>Plan units per cell for icons and the hero marker.</summary>
    public const float IconCell = 10f;
    /// <summary>
    /// Longest side of the plan, in plan units, before InitUI shrinks it.
    /// </summary>
    public const float MaxExtent = 1024f;

    public Node? mScrollViewRoot;
    public ObjectTemplate? mLittleMapItemPrefab;
    public UiRect? mRootRect;
    /// <summary>
    /// Thickness of the right wall that closes a room's last strip, and of a right wall where the
    /// next strip starts lower.
    /// </summary>
    public float mSingWidth = 10;
    public Node? mGameMapObject;
    public List<Node> mRoomObjects = new();
    public List<LittleMapItemPrefab> mLittleMapItemPrefabs = new();
    public Node? mRoleFlag;
    public Vector2 mCenterPosition;
    public float miniMapScale = 1;

    /// <summary>Each room group's icon, shown and hidden with it.</summary>
    private readonly Dictionary<Node, LittleMapItemPrefab> _icons = new();
    /// <summary>
    /// Size of one cell in plan units, set by InitUI before any group is built. Floors and walls
    /// are laid out in this size but icons in IconCell, so the two line up only when the template
    /// measures 10 by 10.
    /// </summary>
    private float _w, _h;

    private static MapViewController? Board => GameManager.Instance?.mapViewController;

    /// <summary>The size of one cell of the plan: the piece template's rectangle.</summary>
    private Vector2 PieceSize()
    {
        // Without a template, or a rectangle on it, the cell size is zero: floors and walls
        // collapse to nothing while icons keep their places.
        if (mLittleMapItemPrefab is null) return Vector2.Zero;
        // The size is read from a throwaway instance, destroyed at once so that it never joins the
        // plan.
        var probe = mLittleMapItemPrefab.Instantiate();
        var size = probe.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        World.Destroy(probe);
        return size;
    }

    /// <summary>
    /// Call it once: the lists are not cleared, so a second call would add another plan and append
    /// its groups to the first one's.
    /// </summary>
    public void InitUI()
    {
        var piece = PieceSize();
        (_w, _h) = (piece.X, piece.Y);
        mGameMapObject = new Node("GameMapObject", mScrollViewRoot);
        UiRect.Of(mGameMapObject);
        // The bounds start at zero, so cell (0, 0) counts as part of the plan even when no room
        // covers it.
        float maxX = 0, minX = 0, maxY = 0, minY = 0;
        var rooms = Board?.mapDataInfos ?? [];
        foreach (var room in rooms)
        {
            var (ox, oy) = (room.offVec.x, room.offVec.y);
            var (w, h) = (room.mapData.width, room.mapData.height);
            var group = CreateMapBgMark(room, mGameMapObject);
            // The halves are whole-number divisions: a room 7 wide at offset 10 gets its icon at
            // cell 13.
            if (CreateFlag(ox + w / 2, oy + h / 2, room.mapData.mapType) is { } icon)
            {
                _icons[group] = icon;
                // UpdateFlag has already switched on an icon that has a picture, so an unexplored
                // room must switch it off again.
                if (!group.ActiveSelf) icon.Node.SetActive(false);
            }
            if (ox + w > maxX) maxX = ox + w;
            else if (ox - w < minX) minX = ox - w;
            if (oy + h > maxY) maxY = oy + h;
            else if (oy - h < minY) minY = oy - h;
        }
        // Aisles go to the front of the sibling order, ahead of rooms and icons. This takes its
        // own pass because moving them needs the finished groups, found by name.
        foreach (var room in rooms)
        {
            if (room.mapData.name != GameFunction.AISLE_NAME) continue;
            mRoomObjects.FirstOrDefault(g => g.Name == room.mapData.id)?.SetAsFirstSibling();
        }
        CreateRole();
        var m = MathF.Max(_w * (maxX - minX), _h * (maxY - minY));
        // A plan 2048 units long gets scale 0.5; one of 1024 or less keeps the scale it has.
        if (m > MaxExtent) miniMapScale = MaxExtent / m;
        if (mScrollViewRoot is not null) mScrollViewRoot.LocalScale = new Vector3(miniMapScale);
        mCenterPosition = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        mGameMapObject.LocalScale = Vector3.One;
        // Shifts the plan so that the middle of its bounds lies on the parent's origin. With
        // 10-unit cells and a middle at (20, 5) the plan moves to (-200, 50); y is positive here
        // because the cells were placed with it negated.
        mGameMapObject.LocalPosition = new Vector3(-_w * mCenterPosition.X, _h * mCenterPosition.Y, 0f);
    }

    /// <summary>One room or aisle as a group of pieces named after the room; hidden unless already explored.</summary>
    public Node CreateMapBgMark(MapDataInfo mapDataInfo, Node plan)
    {
        var mapData = mapDataInfo.mapData;
        var id = mapData.id ?? "";
        var group = new Node(id);
        UiRect.Of(group);
        var (W, H) = (_w, _h);
        var (ox, oy) = ((float)mapDataInfo.offVec.x, (float)mapDataInfo.offVec.y);
        var isAisle = mapData.name == GameFunction.AISLE_NAME;
        var across = mapDataInfo.isLeft || mapDataInfo.isRight;
        var along = mapDataInfo.isUp || mapDataInfo.isDown;
        var rects = GameFunction.GetMapBgMarkSpritePath(mapData);

        LittleMapItemPrefab Piece(string picture, float width, float height, float x, float y, float z) =>
            CreateMapFloor(picture, width, height, new Vector3(x, y, z), id, group);
        // One picture serves all four corners by mirroring: (1, 1) is bottom left, (-1, 1) bottom
        // right, and a y of -1 gives the top ones. The scale is set after the piece is made, since
        // Place resets it to one.
        void Corner(float x, float y, float z, float sx, float sy) =>
            Piece(CornerPicture, W, H, x, y, z).Node.LocalScale = new Vector3(sx, sy, 1f);

        // The rectangles are read as vertical strips from left to right, each starting where the
        // one before ends; the step walls below rely on that order.
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var (x, y, cw, ch) = (r.X, r.Y, r.Width, r.Height);
            // Lower-case values are cells within the room, upper-case ones cells of the whole
            // floor.
            var (X, Y) = (x + ox, y + oy);
            Piece(FloorPicture, W * cw, H * ch, W * (X + cw / 2), -H * (Y + ch / 2), 0);
            // An aisle open both across and along gets floor only; one across gets top and bottom
            // walls, one along gets side walls without corners.
            if (isAisle && across && along) break;
            var horizontal = isAisle && across;
            var vertical = isAisle && along;
            if (!vertical)
            {
                Piece(TopPicture, W * cw, H, W * (X + cw / 2), -H * Y, 0);
                Piece(BottomPicture, W * cw, H, W * (X + cw / 2), -H * (Y + ch), 0);
            }
            if (horizontal) break;
            // The first strip closes the left side and the last the right, so a room of one
            // rectangle gets both.
            if (i == 0)
            {
                if (!vertical) Corner(W * X, -H * Y, 2, 1, -1);
                Piece(LeftPicture, W, H * ch, W * X, -H * (Y + ch / 2), 2);
                if (!vertical) Corner(W * X, -H * (Y + ch), 2, 1, 1);
            }
            if (i == rects.Count - 1)
            {
                if (!vertical) Corner(W * (X + cw), -H * Y, 2, -1, -1);
                Piece(RightPicture, mSingWidth, H * ch, W * (X + cw), -H * (Y + ch / 2), 0);
                if (!vertical) Corner(W * (X + cw), -H * (Y + ch), 2, -1, 1);
            }
            // From the second strip on, walls fill the steps between neighbours; level edges add
            // nothing. With 10-unit cells and no offset, a strip over rows 0 to 8 after one over
            // rows 2 to 6 gets a left wall 20 high centred at y -10, and another centred at -70
            // for the bottom step.
            if (i == 0) continue;
            var p = rects[i - 1];
            var (py, ph) = (p.Y, p.Height);
            var Yp = py + oy;
            if (py > y)
            {
                Piece(LeftPicture, W, H * (py - y), W * X, -H * Y - H * (py - y) / 2, 0);
                Corner(W * X, -H * Y, 2, 1, -1);
            }
            else if (py < y)
            {
                Piece(RightPicture, mSingWidth, H * (y - py), W * X, -H * Yp - H * (y - py) / 2, 0);
                Corner(W * X, -H * Yp, 2, -1, -1);
            }
            // The bottom edges are compared apart from the top ones, since two strips can differ
            // at both ends.
            if (y + ch < py + ph)
            {
                Piece(RightPicture, W, H * (py + ph - y - ch), W * X, -H * (Y + ch) - H * (py + ph - y - ch) / 2, 0);
                Corner(W * X, -H * (Yp + ph), 0, -1, 1);
            }
            if (y + ch > py + ph)
            {
                Piece(LeftPicture, W, H * (y + ch - py - ph), W * X, -H * (Yp + ph) - H * (y + ch - py - ph) / 2, 0);
                Corner(W * X, -H * (Y + ch), 0, 1, 1);
            }
        }
        group.SetParent(plan);
        mRoomObjects.Add(group);
        var explored = GameManager.Instance?.exploreMapIs ?? [];
        // Without a game manager nothing counts as explored and the group stays hidden.
        group.SetActive(explored.Any(e => Reveals(e, id)));
        return group;
    }

    /// <summary>A piece of a room group, named after its picture.</summary>
    public LittleMapItemPrefab CreateMapFloor(string picture, float width, float height, Vector3 position, string? mapId, Node? group = null)
    {
        var piece = NewPiece(group);
        piece.Node.Name = picture;
        piece.InitItem(picture, 0, 0, mapId);
        Place(piece, position, new Vector2(width, height));
        // Only floor, wall and corner pieces are listed here; icons and the hero marker are made
        // through NewPiece and are not.
        mLittleMapItemPrefabs.Add(piece);
        return piece;
    }

    private LittleMapItemPrefab NewPiece(Node? parent)
    {
        // A missing template still yields a usable piece: a bare node with the component added,
        // though with no picture to fill.
        var node = mLittleMapItemPrefab?.Instantiate(parent) ?? new Node("LittleMapItem", parent);
        return node.GetComponent<LittleMapItemPrefab>() ?? node.AddComponent<LittleMapItemPrefab>();
    }

    private static void Place(LittleMapItemPrefab piece, Vector3 position, Vector2 size)
    {
        piece.Node.LocalPosition = position;
        piece.Node.LocalScale = Vector3.One;
        UiRect.Of(piece.Node).Size = size;
    }

    /// <summary>The room-type icon at a cell; none without a plan.</summary>
    public LittleMapItemPrefab? CreateFlag(long x, long y, MapType mapType)
    {
        if (mGameMapObject is null) return null;
        var icon = NewPiece(mGameMapObject);
        icon.UpdateFlag(mapType);
        Place(icon, new Vector3(IconCell * x, -IconCell * y, 0f), new Vector2(45f, 45f));
        return icon;
    }

    public void CreateRole()
    {
        if (mGameMapObject is null) return;
        var role = NewPiece(mGameMapObject);
        mRoleFlag = role.Node;
        role.UpdateRole();
        Place(role, Vector3.Zero, new Vector2(30f, 30f));
        UpdateRolePosition();
    }

    /// <summary>
    /// The marker follows the hero only when this is called. With no hero it stays where it was, at
    /// the origin after CreateRole; a hero on cell (3, 4) puts it at (30, -40).
    /// </summary>
    public void UpdateRolePosition()
    {
        if (mRoleFlag is null || Board?.unitHero is not { } hero) return;
        mRoleFlag.LocalPosition = new Vector3(IconCell * hero.P_mapX, -IconCell * hero.P_mapY, 0f);
    }

    /// <summary>Shows the room of that id and the aisles leaving it, with their icons.</summary>
    public void RefreshExploreMap(string mapId)
    {
        // Groups are only ever shown here, so repeating an id is harmless, and an unknown id
        // changes nothing.
        foreach (var group in mRoomObjects)
        {
            if (!Reveals(mapId, group.Name)) continue;
            group.SetActive(true);
            // An icon without a picture stays hidden, or a blank square would appear on the room.
            if (_icons.TryGetValue(group, out var icon) && icon.HasIcon) icon.Node.SetActive(true);
        }
    }

    /// <summary>
    /// An aisle's group name must be the room's id plus exactly one of these, case included: "12"
    /// reveals "12Up" but not "123".
    /// </summary>
    private static readonly string[] Sides = ["Up", "Down", "Left", "Right"];

    /// <summary>The room itself or an aisle leaving it: the id, or the id and a side; never an id that merely starts the same.</summary>
    public static bool Reveals(string exploredId, string groupName) =>
        groupName == exploredId || Sides.Any(side => groupName == exploredId + side);

    /// <summary>Portal icons of the room's map; nothing calls it.</summary>
    // Kept for completeness: a minimap showing portals would call this.
    public void CreaPortal(MapDataInfo mapDataInfo, Node plan)
    {
        foreach (var mark in (mapDataInfo.mapData.mapObjects ?? []).OfType<MapMark>().Where(m => m.markType == MapMarkType.PORTAL))
        {
            var portal = NewPiece(plan);
            // The piece keeps the cell within its room, while its position adds the room's offset:
            // mark 2 in a room at offset 5 stands at x 210.
            portal.UpdatePortal(mapDataInfo.mapData.id, mark.x, mark.y);
            Place(portal, new Vector3(30f * (mark.x + mapDataInfo.offVec.x), -30f * (mark.y + mapDataInfo.offVec.y), 0f), new Vector2(30f, 30f));
        }
    }
}
