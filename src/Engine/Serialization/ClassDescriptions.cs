namespace Engine.Serialization;

/// <summary>
/// Class descriptions already read, by their bytes, so a stream that describes a class the way an
/// earlier one did takes the earlier <see cref="ClassInfo"/> (with its member places and its
/// binding) after one comparison of bytes instead of decoding every name and type again. Held by
/// a registry, since what a description binds to is the registry's answer. A description that
/// differs only in its stream's library ids shares the earlier <see cref="ClassInfo"/> too, so its
/// binding is worked out once. The table is capped; past the cap a miss only costs the ordinary reading.
/// </summary>
internal sealed class ClassDescriptions
{
    /// <summary>
    /// The bytes of a description from its class name to its end, as first read, and the library
    /// each library id in them stood for there: ids are a stream's own, so each is checked again.
    /// </summary>
    internal sealed class Entry(RecordType kind, byte[] bytes, (int Offset, string Name)[] libraries, ClassInfo info, Entry? next)
    {
        public RecordType Kind { get; } = kind;
        public byte[] Bytes { get; } = bytes;
        public (int Offset, string Name)[] Libraries { get; } = libraries;
        public ClassInfo Info { get; } = info;
        /// <summary>Another description whose name falls in the same slot.</summary>
        public Entry? Next { get; } = next;
    }

    private const int Slots = 256;
    private const int MaxEntries = 4096;
    private const int MaxPerSlot = 8;
    // Written without a lock: a slot holds a whole chain or none, and every hit is checked byte by byte.
    private readonly Entry?[] _entries = new Entry?[Slots];
    private int _count;

    /// <summary>The first of the entries a description starting with these name bytes may match.</summary>
    public Entry? Candidates(ReadOnlySpan<byte> nameBytes) => _entries[SlotOf(nameBytes)];

    /// <summary>An earlier description meaning the same as <paramref name="info"/>, or <paramref name="info"/> itself.</summary>
    public ClassInfo Same(ReadOnlySpan<byte> nameBytes, ClassInfo info)
    {
        for (var e = Candidates(nameBytes); e != null; e = e.Next)
        {
            if (e.Info.Means(info)) return e.Info;
        }
        return info;
    }

    public void Remember(ReadOnlySpan<byte> nameBytes, RecordType kind, byte[] bytes, (int Offset, string Name)[] libraries, ClassInfo info)
    {
        if (_count >= MaxEntries) return;
        int slot = SlotOf(nameBytes);
        var first = _entries[slot];
        int length = 0;
        for (var e = first; e != null; e = e.Next) length++;
        // A long chain (one class described in ever new bytes) starts again.
        _entries[slot] = new Entry(kind, bytes, libraries, info, length < MaxPerSlot ? first : null);
        Interlocked.Increment(ref _count);
    }

    private static int SlotOf(ReadOnlySpan<byte> nameBytes)
    {
        var hash = new HashCode();
        hash.AddBytes(nameBytes);
        return hash.ToHashCode() & (Slots - 1);
    }
}
