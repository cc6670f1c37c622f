using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Short-lived overlays on the board: the aiming marker and range cells, the tiles of delayed
/// skills, the grid and the pass flags of the current room; item refreshes and group visibility.
/// </summary>
public partial class MapViewController
{
    public const string GridPicture = "SingleColor";
    public const float GridDepth = -900f;
    public const float GridThickness = 0.02f;

    private GameSelectPoint? _selectPoint;
    public List<SkillReleaseRangePrefab> mSkillReleaseRanges = new();

    /// <summary>The aiming marker; it still counts in the frame it is destroyed in, so the aimed cell can be read then.</summary>
    public GameSelectPoint? mGameSelectPoint => _selectPoint is { IsDestroyed: false } point ? point : null;

    /// <summary>A marker on the hero's cell, shown or hidden; an earlier marker goes, so none is left behind.</summary>
    public void CreateSelectPoint(bool isShow)
    {
        mGameSelectPoint?.DestroyPrefab();
        _selectPoint = null;
        if (Instantiate<GameSelectPoint>(selectPointPrefab, nameof(selectPointPrefab)) is not { } point) return;
        point.Node.Name = "SelectPoint";
        _selectPoint = point;
        point.Init(unitHero?.P_mapX ?? 0, unitHero?.P_mapY ?? 0);
        point.Node.SetActive(isShow);
    }

    public void MoveSelectPoint(long gridX, long gridY, bool enablePass) => mGameSelectPoint?.UpdatePosition(gridX, gridY, enablePass);

    /// <summary>Shows the cells; the same cells in any order keep the cells shown, anything else rebuilds them all.</summary>
    public void CreateSkillReleaseRange(List<MapVector2> vecs)
    {
        var shown = mSkillReleaseRanges.Select(r => new MapVector2(r.GridX, r.GridY)).ToList();
        if (shown.Count == vecs.Count && shown.All(s => GameFunction.ContainMapPoint(vecs, s))) return;
        foreach (var cell in mSkillReleaseRanges) cell.DestroyPrefab();
        mSkillReleaseRanges.Clear();
        foreach (var vec in vecs)
        {
            if (Instantiate<SkillReleaseRangePrefab>(skillReleaseRangePrefab, nameof(skillReleaseRangePrefab)) is not { } cell) continue;
            cell.Node.Name = "skillRelease";
            cell.Init(vec.x, vec.y);
            mSkillReleaseRanges.Add(cell);
        }
    }

    /// <summary>
    /// With false ends the aiming display: grid lines, marker and range cells go at the end of the
    /// frame. With true draws a grid over the current room's size from the board origin.
    /// </summary>
    public void ShowMapGrid(bool isShow)
    {
        if (!isShow)
        {
            foreach (var line in mapGrids) World.Destroy(line);
            mapGrids.Clear();
            mGameSelectPoint?.DestroyPrefab();
            foreach (var cell in mSkillReleaseRanges) cell.DestroyPrefab();
            mSkillReleaseRanges.Clear();
            return;
        }
        var bg = curMapDataInfo?.mapData?.bgMark;
        var n = bg?.Length ?? 0;
        if (n <= 0) return;
        var m = bg![0].Length;
        for (var i = 0; i <= n; i++)
            GridLine("SingleColorWdith", new Vector2(GridThickness, Cell * m), new Vector3(Cell * i, -Cell * m / 2, GridDepth));
        for (var j = 0; j <= m; j++)
            GridLine("SingleColorHeight", new Vector2(Cell * n, GridThickness), new Vector3(Cell * n / 2, -Cell * j, GridDepth));
    }

    private void GridLine(string name, Vector2 size, Vector3 position)
    {
        var line = new Node(name, Node);
        var sprite = line.AddComponent<SpriteVisual>();
        sprite.DrawMode = SpriteDrawMode.Tiled;
        sprite.Size = size;
        EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + GridPicture, sprite);
        line.Position = position;
        mapGrids.Add(line);
    }

    /// <summary>One tile per cell, in order, each following the unit of the same index when a list is given.</summary>
    public List<SkillReleaseTipBlock> CreateSkillReleaseTipBlocks(List<Vector2> positions, List<GameUnit>? bindGameUnits, long leftRound)
    {
        var tiles = new List<SkillReleaseTipBlock>();
        for (var i = 0; i < positions.Count; i++)
        {
            if (Instantiate<SkillReleaseTipBlock>(skillReleaseTipPrefab, nameof(skillReleaseTipPrefab), blockRoot) is not { } tile) continue;
            tiles.Add(tile);
            tile.InitWidget(positions[i], leftRound, bindGameUnits?[i]);
        }
        return tiles;
    }

    /// <summary>A pass flag on every cell of the current room's file, column by column, standing on the room.</summary>
    public void CreateEnablePass()
    {
        if (curMapDataInfo is not { mapData.passMark: { } grid } room) return;
        for (var i = 0; i < grid.Length; i++)
        {
            for (var j = 0; j < grid[i].Length; j++)
            {
                if (Instantiate<GameFlag>(gameFlagPrefab, nameof(gameFlagPrefab)) is not { } flag) continue;
                flag.Init(i, j, grid[i][j] == 0, room.offVec);
                gameFlags.Add(flag);
            }
        }
    }

    public void DeleteEnablePass()
    {
        foreach (var flag in gameFlags) World.Destroy(flag.Node);
        gameFlags.Clear();
    }

    /// <summary>Flips the flag of the room-local cell and writes it into the shared room file; the placed room's grid stays.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public void UpdateEnablePass(int x, int y)
    {
        var flag = gameFlags.FirstOrDefault(f => f.VecX == x && f.VecY == y);
        if (flag is null) return;
        flag.EnablePass = !flag.EnablePass;
        flag.UpdateSprite();
        if (curMapDataInfo?.mapData.passMark is { } grid) grid[x][y] = flag.EnablePass ? 0 : 1;
    }

    public void RefreshCurRoomItems()
    {
        foreach (var item in CurItems.ToList()) item.RefreshItem();
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void RefreshShopItemPriceColor()
    {
        foreach (var item in CurItems.ToList()) item.RefreshPriceColor();
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void ShowBlock(bool isShow)
    {
        foreach (var block in gameBlocks) block.Node.SetActive(isShow);
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void ShowUnit(bool isShow)
    {
        foreach (var unit in CurUnits) unit.Node.SetActive(isShow);
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void ShowOrnament(bool isShow)
    {
        foreach (var ornament in gameOrnaments) ornament.Node.SetActive(isShow);
    }

    /// <summary>Does nothing and ends at its first step; effects are played by the views and the effect cache.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public IEnumerator PlayEffect(long effectId)
    {
        yield break;
    }
}
