using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Drawing a floor: floors and walls as a few tiled sprites per floor rectangle, block tiles,
/// doors, ornaments and portals of every placed room, and the occupants of a continued run;
/// populating a room the first time the hero enters it; showing only the rooms near the hero.
/// </summary>
public partial class MapViewController
{
    public const string FloorPicture = "floor";

    /// <summary>Draws the placed rooms of <see cref="mapDataInfos"/>; with saved rooms also brings back their units and items.</summary>
    public void CreateFloorMap(List<MapDataInfoSaveData>? mapDataInfoSaveDatas)
    {
        if (mapDataInfos.Count == 0)
        {
            Log.Error("无法创建当前地图：mapDataInfos 个数为0 ！ ");
            return;
        }
        curMapDataInfo = mapDataInfos[0];
        mapFloorObjects.Clear();
        var isBoss = BattleModel.Instance?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR;
        foreach (var room in mapDataInfos)
        {
            if (room.mapData is not { } mapData) continue;
            if (mapData.id == BattleModel.Instance?.heroCurMapId) curMapDataInfo = room;
            CreateMapBgMark(room, true);
            foreach (var block in mapData.mapBlocks ?? []) CreateBlock(mapData.id!, block, room.offVec);
            foreach (var door in room.mapDoorInfos)
            {
                var record = new MapMark
                {
                    uniqueId = 0, mapObjectType = MapObjectType.MARK, markType = MapMarkType.DOOR,
                    width = door.width, height = door.height,
                    x = door.mapX - room.offVec.x, y = door.mapY - room.offVec.y,
                };
                CreateMapMark(record, room.offVec)?.CreateDoor(mapData, door.doorDir, isBoss, false);
                if (!door.isOpened) continue;
                // Open again with its animation, so the view and the cells agree.
                door.isOpened = false;
                door.OpenDoor(room, false);
            }
            foreach (var mapObject in mapData.mapObjects ?? [])
            {
                if (mapObject is MapOrnament ornament) CreateOrnament(mapData.id!, ornament, room.offVec);
                else if (mapObject is MapMark { markType: MapMarkType.PORTAL } portal) CreateMapMark(portal, room.offVec)?.CreatePortal();
            }
        }
        foreach (var record in mapDataInfoSaveDatas ?? []) RestoreRoom(record);
    }

    /// <summary>The saved units and items of one room; a room no longer on the floor is skipped.</summary>
    private void RestoreRoom(MapDataInfoSaveData record)
    {
        if (record.mapDataId is not { } id || GetMapDataInfo(id) is not { } room) return;
        var off = record.offVec ?? new MapVector2();
        foreach (var door in room.mapDoorInfos.Where(d => d.isOpened)) door.OpenDoor(room, false);
        foreach (var saved in record.gameUnits ?? [])
        {
            var unit = new MapUnit
            {
                mapObjectType = MapObjectType.UNIT, x = saved.P_mapX - off.x, y = saved.P_mapY - off.y,
                uniqueId = saved.P_uniqueId, dataId = saved.P_dataId,
            };
            CreateUnit(unit, off, room, saved);
        }
        foreach (var saved in record.gameItems ?? [])
        {
            var item = new MapItem
            {
                mapObjectType = MapObjectType.ITEM, x = saved.mMapX - off.x, y = saved.mMapY - off.y,
                uniqueId = saved.uniqueId, dataId = saved.dataId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            CreateItem(item, off, saved.mItemType, room, saved.customParameters)?.SetDropID(saved.mDropID);
        }
    }

    /// <summary>
    /// Fills a room from its room file. In a battle its items take new ids, written into the
    /// shared room file. A room shown on its own also gets its blocks, door and portal
    /// placeholders and ornaments.
    /// </summary>
    public void CreateMap(MapData mapData, MapVector2 vecOff, MapDataInfo? mapDataInfo)
    {
        curMapDataInfo ??= new MapDataInfo { offVec = vecOff, mapData = mapData };
        var battle = IsBattle;
        if (!battle)
        {
            foreach (var block in mapData.mapBlocks ?? []) CreateBlock(mapData.id!, block, vecOff);
        }
        var target = mapDataInfo ?? curMapDataInfo;
        foreach (var mapObject in mapData.mapObjects ?? [])
        {
            switch (mapObject)
            {
                case MapUnit record:
                    // A record without a definition makes nothing (the registry says so); the others go on.
                    if (CreateUnit(record, vecOff, target, null) is { gameUnitData.attributeMask: not 0 } element) element.P_continueRound = -1;
                    break;
                case MapItem record:
                    if (battle && BattleModel.Instance is { } run) record.uniqueId = run.GetGameItemUniqueId();
                    CreateItem(record, vecOff, DatabaseType.NONE, target, new SerializableDictionary<string, string>());
                    break;
                case MapMark { markType: MapMarkType.DOOR or MapMarkType.PORTAL } mark when !battle:
                    CreateMapMark(mark, vecOff)?.CreateDoor();
                    break;
                case MapOrnament ornament when !battle:
                    CreateOrnament(mapData.id!, ornament, vecOff);
                    break;
            }
        }
    }

    /// <summary>Shows the background, blocks, ornaments and marks of the room and its neighbours only; portals stay hidden.</summary>
    public void RefreshMapHideStatue(MapDataInfo mapDataInfo)
    {
        var visible = new HashSet<string>(StringComparer.Ordinal);
        if (mapDataInfo.mapData?.id is { } own) visible.Add(own);
        foreach (var near in mapDataInfo.nearMapDataInfos)
        {
            if (near.mapData?.id is { } id) visible.Add(id);
        }
        bool Shown(string? id) => id is not null && visible.Contains(id);
        foreach (var (id, root) in mapFloorObjects) root.SetActive(Shown(id));
        foreach (var block in gameBlocks) block.Node.SetActive(Shown(block.MapID));
        foreach (var ornament in gameOrnaments) ornament.Node.SetActive(Shown(ornament.MapID));
        foreach (var mark in gameMarks) mark.Node.SetActive(Shown(mark.mMapData?.id));
    }

    public void CreateBlock(string mapID, MapBlock mapBlock, MapVector2 offVec)
    {
        if (Instantiate<GameBlock>(gameBlockPrefab, nameof(gameBlockPrefab), blockRoot) is not { } block) return;
        block.Init(mapID, mapBlock, offVec);
        gameBlocks.Add(block);
    }

    public GameMark? CreateMapMark(MapMark mapMark, MapVector2 vecOff)
    {
        if (Instantiate<GameMark>(gameMarkPrefab, nameof(gameMarkPrefab)) is not { } mark) return null;
        mark.Init(mapMark, vecOff);
        gameMarks.Add(mark);
        return mark;
    }

    public void CreateOrnament(string mapID, MapOrnament mapOrnament, MapVector2 vecOff)
    {
        if (Instantiate<GameOrnament>(gameOrnamentPrefab, nameof(gameOrnamentPrefab)) is not { } ornament) return;
        ornament.Init(mapID, mapOrnament, vecOff);
        gameOrnaments.Add(ornament);
    }

    /// <summary>The floor and walls of one placed room, under a new background root named after the room.</summary>
    public void CreateMapBgMark(MapDataInfo mapDataInfo, bool isShow)
    {
        var mapData = mapDataInfo.mapData;
        var root = new Node(mapData.id ?? "", bgRoot ?? Node);
        var rects = GameFunction.GetMapBgMarkSpritePath(mapData);
        var off = mapDataInfo.offVec;
        var isAisle = mapData.name == GameFunction.AISLE_NAME;
        var across = mapDataInfo.isLeft || mapDataInfo.isRight;
        var along = mapDataInfo.isUp || mapDataInfo.isDown;
        var horizontal = isAisle && across && !along;
        var vertical = isAisle && along && !across;
        var up = GameFunction.GetMapDoorPositionByDir(mapData, MapDoorDir.Up).x;
        var down = GameFunction.GetMapDoorPositionByDir(mapData, MapDoorDir.Down).x;
        var left = GameFunction.GetMapDoorPositionByDir(mapData, MapDoorDir.Left).y;
        var right = GameFunction.GetMapDoorPositionByDir(mapData, MapDoorDir.Right).y;

        void Make(IEnumerable<WallPiece> pieces, WallFrame f)
        {
            foreach (var piece in pieces)
            {
                var size = piece.Size(f);
                var centre = piece.Centre(f);
                CreateMapBounder(piece.Name, size.X, size.Y, new Vector3(centre.X, centre.Y, piece.Z(f)), isShow, root);
            }
        }

        // A door two columns wide whose second column begins a run of columns splits that run's wall too,
        // so no wall stands across its doorway.
        static bool DoorMeets(WallFrame f, long d) => f.x <= d + 1 && d <= f.x + f.w;

        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var f = new WallFrame(r.X, r.Y, r.Width, r.Height, off.x, off.y);
            Make([Floor], f);
            if (isAisle && across && along) break;
            if (!vertical)
            {
                var splitTop = mapDataInfo.isUp && DoorMeets(f, up);
                Make(splitTop ? TopSplit : TopWhole, f with { d = up });
                var splitBottom = mapDataInfo.isDown && DoorMeets(f, down);
                Make(splitBottom ? BottomSplit : BottomWhole, f with { d = down });
                if (horizontal)
                {
                    Make(AisleEnds, f);
                    break;
                }
            }
            var span = vertical ? f with { t = f.y + 2, L = 4 } : f with { t = f.y - 2, L = f.h + 2 };
            if (i == 0) MakeSide(LeftSide, span with { d = left, sx = f.X(f.x - 1) }, mapDataInfo.isLeft);
            if (i == rects.Count - 1) MakeSide(RightSide, span with { d = right, sx = f.X(f.x + f.w) + 0.8f }, mapDataInfo.isRight);
            if (i > 0) Make(StepCorners(f with { P = rects[i - 1] }), f with { P = rects[i - 1] });
        }
        mapFloorObjects[mapData.id ?? ""] = root;

        void MakeSide(SideRows side, WallFrame f, bool hasDoor)
        {
            if (vertical)
            {
                Make([side.Whole, side.AisleTop, side.AisleBottom], f);
                return;
            }
            var split = hasDoor && f.y <= f.d && f.d <= f.y + f.h;
            var lowerHeight = Cell * (f.y + f.h - f.d - 2);
            var bottomCorner = !split || lowerHeight > 0;
            var pieces = split ? new List<WallPiece> { side.Upper, side.Lower } : [side.Whole];
            pieces.Add(side.RoomTop);
            if (bottomCorner) pieces.Add(side.RoomBottom);
            Make(pieces, f);
        }
    }

    private static IEnumerable<WallPiece> StepCorners(WallFrame f)
    {
        if (f.P.Y > f.y) foreach (var p in StepA) yield return p;
        else if (f.P.Y < f.y) foreach (var p in StepB) yield return p;
        if (f.y + f.h < f.P.Bottom) foreach (var p in StepC) yield return p;
        if (f.y + f.h > f.P.Bottom) foreach (var p in StepD) yield return p;
    }

    /// <summary>
    /// A tiled background sprite of the given size in board units under the room's root; none
    /// when either side is 0 or less. Walls and corners start hidden unless shown.
    /// </summary>
    public Node? CreateMapBounder(string spRender, float width, float height, Vector3 vec3, bool isShowBounder, Node parentObj)
    {
        if (width <= 0 || height <= 0) return null;
        var node = new Node(spRender, parentObj);
        var sprite = node.AddComponent<SpriteVisual>();
        sprite.DrawMode = SpriteDrawMode.Tiled;
        sprite.Size = new Vector2(width, height);
        EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + spRender, sprite);
        node.Position = vec3;
        node.LocalScale = Vector3.One;
        if (spRender != FloorPicture && !isShowBounder) node.SetActive(false);
        mapBgs.Add(node);
        return node;
    }

    /// <summary>Walls and corners on or off, each against its own state; nothing calls it.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public void CreateBounder()
    {
        foreach (var bg in mapBgs)
        {
            if (bg.Name != FloorPicture) bg.SetActive(!bg.ActiveSelf);
        }
    }

    /// <summary>Destroys the background sprites, and the root of the last one; nothing calls it.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public void DeleteMapBgMark()
    {
        for (var i = 0; i < mapBgs.Count; i++)
        {
            var bg = mapBgs[i];
            if (i == mapBgs.Count - 1 && bg.Parent is { } root)
            {
                var key = mapFloorObjects.FirstOrDefault(e => e.Value == root).Key;
                if (key is not null) mapFloorObjects.Remove(key);
                World.Destroy(root);
            }
            World.Destroy(bg);
        }
        mapBgs.Clear();
    }
}
