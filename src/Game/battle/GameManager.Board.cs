using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>The board of the run and the questions the battle, the events and the HUD ask of its cells.</summary>
public partial class GameManager
{
    private MapDataInfo? CurRoom => mapViewController?.curMapDataInfo;

    public bool IsPositionEnablePass(Vector2 cell, bool ignoreMark) => CurRoom?.isPositionEnablePass(cell, ignoreMark) ?? false;

    /// <summary>
    /// Passable, and no unit of any group stands there (the all-groups mask: a unit without a
    /// group, such as the exit, does not count; whether it blocks is its pass flag's business).
    /// </summary>
    public bool IsPositionEmpty(Vector2 cell) =>
        IsPositionEnablePass(cell, false) && !CurRoom!.gameUnits.AnyAt(cell, -1L);

    /// <summary>
    /// Inside the current room's grid, empty, no item lies there, and no unit stands there that acts
    /// when stepped on (the way down, a trap): the step that takes the item would set it off.
    /// </summary>
    public bool IsPositionCanCreateItem(Vector2 cell)
    {
        if (CurRoom is not { } room || !room.isPositionEnablePassInCurRoom(cell, true)) return false;
        return IsPositionEmpty(cell) && !room.gameUnits.AnySteppedOnAt(cell)
            && room.gameItems.Values.All(item => item.mMapX != cell.X || item.mMapY != cell.Y);
    }

    /// <summary>The cells a skill covers, in the order they are produced.</summary>
    public List<Vector2> GetSkillTargetPoints(GameUnit gameUnit, GameSkillData skillData, Vector2 targetPosition, DirectionType directionType)
    {
        var cells = new List<Vector2>();
        switch (skillData.skillTargetType)
        {
            case SkillTargetType.SELF:
                cells.Add(gameUnit.position);
                break;
            case SkillTargetType.ALL:
                break;
            case SkillTargetType.DIRECTION or SkillTargetType.DIRECTION_FIRST:
                var step = GameFunction.GetVectorByDirection(directionType);
                var room = CurRoom;
                for (long i = 1; i <= skillData.maxReleaseLength && room is not null; i++)
                {
                    var cell = targetPosition + step * i;
                    cell = new Vector2((long)cell.X, (long)cell.Y);
                    // A gap in a wall line is skipped; the line goes on behind it.
                    var x = (long)cell.X - room.offVec.x;
                    var y = (long)cell.Y - room.offVec.y;
                    if (x < 0 || x >= room.mapData.width || y < 0 || y >= room.mapData.height) continue;
                    if (room.mapData.bgMark is { } bg && x < bg.Length && y < bg[x].Length && bg[x][y] == 1) cells.Add(cell);
                }
                break;
            case SkillTargetType.SELECT_UNIT or SkillTargetType.POINTS or SkillTargetType.RANGE_RANDOM:
                cells.AddRange(GameFunction.ConvertSkillPointsToMapPoints(directionType, skillData.points, targetPosition));
                break;
            default:
                Log.Warning("SkillTargetType Not Find");
                break;
        }
        return cells;
    }
}
