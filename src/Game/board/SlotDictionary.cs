using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>
/// A keyed registry that enumerates in slot order: a new entry takes the slot most recently freed
/// by a removal, otherwise a new slot after all others. Turn order, target order and the order
/// of saved units follow it, so it must not depend on hashing. A subclass hears every entry
/// that comes and goes.
/// </summary>
public class SlotDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    private readonly List<(bool Used, TKey Key, TValue Value)> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly Dictionary<TKey, int> _index = new();

    public int Count => _index.Count;

    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_index.TryGetValue(key, out var slot))
        {
            value = _slots[slot].Value;
            return true;
        }
        value = default;
        return false;
    }

    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out var slot) ? _slots[slot].Value : throw new KeyNotFoundException(key.ToString());
        set
        {
            if (!_index.TryGetValue(key, out var slot))
            {
                Add(key, value);
                return;
            }
            var old = _slots[slot].Value;
            _slots[slot] = (true, key, value);
            OnRemoved(key, old);
            OnAdded(key, value);
        }
    }

    /// <summary>Adds the entry; false (and nothing changes) when the key is already there.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (_index.ContainsKey(key)) return false;
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
            _slots[slot] = (true, key, value);
        }
        else
        {
            slot = _slots.Count;
            _slots.Add((true, key, value));
        }
        _index.Add(key, slot);
        OnAdded(key, value);
        return true;
    }

    public void Add(TKey key, TValue value)
    {
        if (!TryAdd(key, value)) throw new ArgumentException("An entry with the same key already exists: " + key);
    }

    public bool Remove(TKey key)
    {
        if (!_index.Remove(key, out var slot)) return false;
        var old = _slots[slot].Value;
        _slots[slot] = default;
        _free.Push(slot);
        OnRemoved(key, old);
        return true;
    }

    /// <summary>The entry's place in the enumeration order (a larger slot comes later); −1 when absent.</summary>
    public int SlotOf(TKey key) => _index.TryGetValue(key, out var slot) ? slot : -1;

    protected virtual void OnAdded(TKey key, TValue value) { }

    protected virtual void OnRemoved(TKey key, TValue value) { }

    // Kept for completeness: a registry emptied at once would call this.
    public void Clear()
    {
        foreach (var (used, key, value) in _slots.ToArray())
        {
            if (used) OnRemoved(key, value);
        }
        _slots.Clear();
        _free.Clear();
        _index.Clear();
    }

    public IEnumerable<TKey> Keys => this.Select(e => e.Key);

    public IEnumerable<TValue> Values => this.Select(e => e.Value);

    /// <summary>A walk in slot order that makes nothing: turns walk the registries every round.</summary>
    public Enumerator GetEnumerator() => new(_slots);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly List<(bool Used, TKey Key, TValue Value)> _slots;
        private int _next;

        internal Enumerator(List<(bool Used, TKey Key, TValue Value)> slots)
        {
            _slots = slots;
            _next = 0;
            Current = default;
        }

        public KeyValuePair<TKey, TValue> Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_next < _slots.Count)
            {
                var (used, key, value) = _slots[_next++];
                if (!used) continue;
                Current = new KeyValuePair<TKey, TValue>(key, value);
                return true;
            }
            return false;
        }

        public void Reset() => _next = 0;

        public readonly void Dispose() { }
    }
}
