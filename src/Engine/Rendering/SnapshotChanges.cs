namespace Engine.Rendering;

/// <summary>
/// What changed between two snapshots, by item id: items new or different, ids gone, and whether
/// the drawing order changed (then the whole order is sent again).
/// </summary>
public sealed class SnapshotChanges
{
    private readonly DrawList _last = new();
    private readonly Dictionary<long, int> _lastAt = new();
    private readonly HashSet<long> _present = new();

    public List<DrawItem> Changed { get; } = new();
    public List<long> Removed { get; } = new();
    public bool OrderChanged { get; private set; }
    public bool IsEmpty => Changed.Count == 0 && Removed.Count == 0 && !OrderChanged;

    /// <summary>Compares the snapshot with the one before it and keeps it for the next call.</summary>
    public void Compare(RenderSnapshot snapshot)
    {
        Changed.Clear();
        Removed.Clear();
        var items = snapshot.Items;
        // Most frames keep the order: then item i is compared with the last frame's item i.
        var same = items.Count == _last.Count;
        for (var i = 0; same && i < items.Count; i++)
        {
            ref readonly var now = ref items.At(i);
            ref readonly var before = ref _last.At(i);
            if (now.Id != before.Id) same = false;
            else if (!now.Equals(before)) Changed.Add(now);
        }
        OrderChanged = !same;
        if (!same) CompareByIds(items);
        _last.Clear();
        _last.AddRange(items, 0, items.Count);
    }

    private void CompareByIds(DrawList items)
    {
        Changed.Clear();
        _lastAt.Clear();
        for (var i = 0; i < _last.Count; i++) _lastAt[_last.At(i).Id] = i;
        _present.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            ref readonly var item = ref items.At(i);
            _present.Add(item.Id);
            if (!_lastAt.TryGetValue(item.Id, out var at) || !_last.At(at).Equals(item)) Changed.Add(item);
        }
        for (var i = 0; i < _last.Count; i++)
            if (!_present.Contains(_last.At(i).Id)) Removed.Add(_last.At(i).Id);
    }

    /// <summary>Forgets the last snapshot: the next comparison reports everything as new.</summary>
    public void Forget()
    {
        _last.Clear();
        Changed.Clear();
        Removed.Clear();
        OrderChanged = false;
    }
}
