using System.Numerics;

namespace Game;

/// <summary>A door of a placed aisle; it covers its first cell and the next one along its side.</summary>
[Serializable]
public partial class MapDoorInfo
{
    public MapDoorDir doorDir;
    /// <summary>The door's first cell; floor frame once the aisle is placed.</summary>
    public long mapX;
    public long mapY;
    public long width;
    public long height;
    public bool isOpened;

    public const string TIP_NO_WEAPON = "T090";
    public const string TIP_NO_SKILL = "T091";

    public bool isNearDoor(Vector2 position) => Math.Abs(position.X - mapX) <= 2 && Math.Abs(position.Y - mapY) <= 2;

    /// <summary>
    /// Opens the door; its cells free up when the opening animation ends. Outside the tutorial a hero
    /// without a weapon or without skills is told, and the door stays shut: false then, true otherwise.
    /// The boss room's back door never opens.
    /// </summary>
    public bool OpenDoor(MapDataInfo mapDataInfo, bool isCheckTip)
    {
        var battle = BattleModel.Instance;
        if (battle is not { isGameGuide: true } && isCheckTip)
        {
            string? tip = null;
            if (battle?.weaponInfo is null) tip = TIP_NO_WEAPON;
            else if (GameManager.Instance?.mapViewController?.unitHero?.skillInfos.Count is null or 0) tip = TIP_NO_SKILL;
            if (tip is not null)
            {
                DialogManager.GetInstance()?.AddTextTip(tip);
                return false;
            }
        }
        var (tx, ty) = Local(mapDataInfo);
        if (battle?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR && tx == 0 && ty == 9) return true;
        if (isOpened) return true;
        isOpened = true;
        var mark = GameManager.Instance?.mapViewController?.GetGameMark(new Vector2(tx, ty), mapDataInfo.mapData);
        // Without a view the door counts as open but its cells stay blocked.
        mark?.PlayDoorAnim(DoorSkeletons.Enable, () =>
        {
            // A door closed before the animation ended stays blocked.
            if (isOpened) SetCells(mapDataInfo, tx, ty, 0);
        });
        return true;
    }

    public void CloseDoor(MapDataInfo mapDataInfo)
    {
        if (!isOpened) return;
        isOpened = false;
        var (tx, ty) = Local(mapDataInfo);
        var mark = GameManager.Instance?.mapViewController?.GetGameMark(new Vector2(tx, ty), mapDataInfo.mapData);
        if (mark is null) return;
        SetCells(mapDataInfo, tx, ty, 1);
        mark.PlayDoorAnim(DoorSkeletons.ToDisable, () => { });
    }

    private (long X, long Y) Local(MapDataInfo mapDataInfo) => (mapX - mapDataInfo.offVec.x, mapY - mapDataInfo.offVec.y);

    private void SetCells(MapDataInfo mapDataInfo, long tx, long ty, int value)
    {
        var grid = mapDataInfo.passMark;
        grid[tx][ty] = value;
        if (doorDir is MapDoorDir.Left or MapDoorDir.Right) grid[tx][ty + 1] = value;
        else grid[tx + 1][ty] = value;
    }
}
