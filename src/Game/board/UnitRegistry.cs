using System.Numerics;

namespace Game;

/// <summary>
/// A room's units, also filed by cell, so a question about a cell costs what stands there and not
/// what the room holds. A unit tells the rooms holding it of every change of its cell; the
/// answers keep the registry's order.
/// </summary>
public sealed class UnitRegistry : SlotDictionary<long, GameUnit>
{
    private readonly Dictionary<Vector2, List<(long Key, GameUnit Unit)>> _cells = new();
    // Lists of cells left empty, for the next cell stepped on: a step makes nothing new.
    private readonly Stack<List<(long Key, GameUnit Unit)>> _spare = new();

    protected override void OnAdded(long key, GameUnit value)
    {
        value.JoinRegistry(this);
        File(key, value, value.position);
    }

    protected override void OnRemoved(long key, GameUnit value)
    {
        Unfile(value, value.position);
        value.LeaveRegistry(this);
    }

    /// <summary>The unit has stepped from the cell to its present one.</summary>
    internal void Moved(GameUnit unit, Vector2 from)
    {
        if (Unfile(unit, from) is { } key) File(key, unit, unit.position);
    }

    private void File(long key, GameUnit unit, Vector2 cell)
    {
        if (!_cells.TryGetValue(cell, out var here)) _cells[cell] = here = _spare.Count > 0 ? _spare.Pop() : new(1);
        here.Add((key, unit));
    }

    /// <summary>Takes the unit off the cell and gives the key it is filed under.</summary>
    private long? Unfile(GameUnit unit, Vector2 cell)
    {
        if (!_cells.TryGetValue(cell, out var here)) return null;
        for (var i = 0; i < here.Count; i++)
        {
            if (!ReferenceEquals(here[i].Unit, unit)) continue;
            var key = here[i].Key;
            here.RemoveAt(i);
            if (here.Count == 0)
            {
                _cells.Remove(cell);
                _spare.Push(here);
            }
            return key;
        }
        return null;
    }

    /// <summary>Whether a unit whose group shares a bit with the mask stands on the cell.</summary>
    public bool AnyAt(Vector2 cell, long groupMask)
    {
        if (!_cells.TryGetValue(cell, out var here)) return false;
        foreach (var (_, unit) in here)
        {
            if ((unit.P_groupType & groupMask) != 0) return true;
        }
        return false;
    }

    /// <summary>Whether a living unit that acts when stepped on (it watches its area's entry) stands on the cell, of any group or none.</summary>
    public bool AnySteppedOnAt(Vector2 cell)
    {
        if (!_cells.TryGetValue(cell, out var here)) return false;
        foreach (var (_, unit) in here)
        {
            if (!unit.IsDead && unit.isCheckEnterTrigger) return true;
        }
        return false;
    }

    /// <summary>The units of the mask on the cell, in registry order.</summary>
    public List<GameUnit> At(Vector2 cell, long groupMask) => InOrder(Found(cell, groupMask, null));

    /// <summary>The units of the mask on any of the cells, each once, in registry order whatever the order of the cells.</summary>
    public List<GameUnit> AtAny(List<Vector2> cells, long groupMask)
    {
        List<(int Slot, GameUnit Unit)>? found = null;
        foreach (var cell in cells) found = Found(cell, groupMask, found);
        return InOrder(found);
    }

    private List<(int Slot, GameUnit Unit)>? Found(Vector2 cell, long groupMask, List<(int Slot, GameUnit Unit)>? found)
    {
        if (!_cells.TryGetValue(cell, out var here)) return found;
        foreach (var (key, unit) in here)
        {
            if ((unit.P_groupType & groupMask) != 0) (found ??= new()).Add((SlotOf(key), unit));
        }
        return found;
    }

    private static List<GameUnit> InOrder(List<(int Slot, GameUnit Unit)>? found)
    {
        if (found is null) return new List<GameUnit>();
        if (found.Count > 1) found.Sort(static (a, b) => a.Slot.CompareTo(b.Slot));
        var units = new List<GameUnit>(found.Count);
        for (var i = 0; i < found.Count; i++)
        {
            // A cell listed twice gives its units twice, side by side once sorted.
            if (i > 0 && found[i].Slot == found[i - 1].Slot) continue;
            units.Add(found[i].Unit);
        }
        return units;
    }
}
