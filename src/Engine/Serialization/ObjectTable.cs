namespace Engine.Serialization;

/// <summary>
/// Objects of one stream by id. Ids are small counters in practice (positive for objects,
/// negative for values written in place), so they index two arrays; an id beyond the limit
/// (proportional to the input) goes to a dictionary, so odd ids cannot make the arrays huge.
/// </summary>
internal sealed class ObjectTable
{
    private readonly int _limit;
    private object?[] _positive;
    private object?[] _negative;
    private Dictionary<int, object>? _others;

    public ObjectTable(int expected, int limit)
    {
        _limit = Math.Max(limit, 16);
        _positive = new object?[Math.Clamp(expected, 4, _limit) + 1];
        _negative = new object?[8];
    }

    public int Count { get; private set; }

    /// <summary>An empty table of the same size, for what is built from these objects.</summary>
    public ObjectTable Sibling() => new(Count, _limit);

    public bool TryGetValue(int id, out object value)
    {
        value = null!;
        var found = id > 0 && id <= _limit ? At(_positive, id)
            : id < 0 && id >= -_limit ? At(_negative, -id)
            : _others != null && _others.TryGetValue(id, out var other) ? other : null;
        if (found == null) return false;
        value = found;
        return true;
    }

    public bool ContainsKey(int id) => TryGetValue(id, out _);

    public object this[int id]
    {
        get => TryGetValue(id, out var v) ? v : throw new KeyNotFoundException($"object {id}");
        set
        {
            if (!ContainsKey(id)) Count++;
            if (id > 0 && id <= _limit) Put(ref _positive, id, value);
            else if (id < 0 && id >= -_limit) Put(ref _negative, -id, value);
            else (_others ??= new())[id] = value;
        }
    }

    public bool TryAdd(int id, object value)
    {
        if (ContainsKey(id)) return false;
        this[id] = value;
        return true;
    }

    private static object? At(object?[] slots, int index) => index < slots.Length ? slots[index] : null;

    private void Put(ref object?[] slots, int index, object value)
    {
        if (index >= slots.Length) Array.Resize(ref slots, (int)Math.Min(_limit + 1L, Math.Max(index + 1L, slots.Length * 2L)));
        slots[index] = value;
    }
}
