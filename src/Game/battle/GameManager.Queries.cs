using System.Numerics;

namespace Game;

/// <summary>
/// Questions about cells of the current room beside the pass tests: who or what stands where.
/// Cells are float pairs compared exactly with whole unit and item cells, so a cell between
/// cells matches nothing.
/// </summary>
public partial class GameManager
{
    /// <summary>On floor of the room's own layout, whatever stands there.</summary>
    public bool IsPositionInRoom(Vector2 cell) => CurRoom?.isPositionInRoom(cell) ?? false;

    /// <summary>
    /// The unit on the cell whose group shares a bit with the mask (−1: all): an enemy before a
    /// neutral, a neutral before a friend, a friend before the hero; within a group the room's order.
    /// </summary>
    public GameUnit? GetGameUnitByPosition(Vector2 cell, long groupMask)
    {
        GameUnit? found = null;
        foreach (var unit in mapViewController?.GetGameUnitsByMapPosition(cell, groupMask) ?? [])
        {
            if (found is null || unit.P_groupType > found.P_groupType) found = unit;
        }
        return found;
    }

    /// <summary>The first unit of the current room with the tag; tags of 0 and below name none.</summary>
    public GameUnit? GetGameUnitByTagId(long tagId) => mapViewController?.GetGameUnitByTagId(tagId);

    public GameUnit? GetLastCreateGameUnit() => mapViewController?.lastCreateGameUnit;

    public GameItem? GetGameItemByPosition(Vector2 cell) => mapViewController?.GetGameItemByPosition(cell).FirstOrDefault();

    /// <summary>
    /// The first unit of the mask along the line from the start, at most maxLength cells out.
    /// Element units and impassable cells do not stop the search.
    /// </summary>
    public GameUnit? GetDirectionFirstTargetGameUnit(Vector2 startPosition, DirectionType directionType, long groupMask, long maxLength)
    {
        var step = GameFunction.GetVectorByDirection(directionType);
        for (long i = 1; i <= maxLength; i++)
        {
            var unit = GetGameUnitByPosition(startPosition + step * i, groupMask);
            if (unit is not null && unit.gameUnitData?.attributeMask is null or 0) return unit;
        }
        return null;
    }
}
