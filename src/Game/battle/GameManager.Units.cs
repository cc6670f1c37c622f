namespace Game;

/// <summary>What the run host does for the units of the current room.</summary>
public partial class GameManager
{
    /// <summary>Deletes the current room's units made by that parent that die with it; not waited for.</summary>
    public void RemoveChildUnit(long parentUniqueId)
    {
        if (mapViewController?.curMapDataInfo is not { } room) return;
        foreach (var unit in room.gameUnits.Values.ToList())
        {
            if (unit.P_parentUniqueId > 0 && unit.P_parentUniqueId == parentUniqueId && unit.gameUnitData?.isDeadWithParent == true)
                unit.StartRoutine(unit.OnDelete());
        }
    }
}
