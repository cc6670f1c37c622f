using System.Collections;

namespace Engine.Rendering;

/// <summary>A reusable list of draw items filled in place, so the large items are not copied about.</summary>
public sealed class DrawList : IReadOnlyList<DrawItem>
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public DrawItem this[int index] => At(index);

    /// <summary>The item in place (no copy).</summary>
    public ref readonly DrawItem At(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _items[index];
    }

    /// <summary>The item in place, to be changed.</summary>
    internal ref DrawItem Slot(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _items[index];
    }

    /// <summary>A new, cleared item at the end, to be filled in.</summary>
    public ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var slot = ref _items[Count++];
        slot = default;
        return ref slot;
    }

    public void Add(in DrawItem item) => Add() = item;

    /// <summary>Appends a run of another list's items in one copy.</summary>
    public void AddRange(DrawList from, int start, int count)
    {
        if (count <= 0) return;
        if (Count + count > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + count));
        Array.Copy(from._items, start, _items, Count, count);
        Count += count;
    }

    public void Clear() => Count = 0;

    public IEnumerator<DrawItem> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
