namespace Engine.Serialization;

/// <summary>
/// Class descriptions already read, by their bytes, so a stream that describes a class the way an
/// earlier one did takes the earlier <see cref="ClassInfo"/> (with its member places and its
/// binding) after one comparison of bytes instead of decoding every name and type again. Held by
/// a registry, since what a description binds to is the registry's answer. A slot keeps one entry,
/// the latest; a miss only costs the ordinary reading.
/// </summary>
internal sealed class ClassDescriptions
{
    /// <summary>
    /// The bytes of a description from its class name to its end, as first read, and the library
    /// each library id in them stood for there: ids are a stream's own, so each is checked again.
    /// </summary>
    internal sealed class Entry(RecordType kind, byte[] bytes, (int Offset, string Name)[] libraries, ClassInfo info)
    {
        public RecordType Kind { get; } = kind;
        public byte[] Bytes { get; } = bytes;
        public (int Offset, string Name)[] Libraries { get; } = libraries;
        public ClassInfo Info { get; } = info;
    }

    private const int Slots = 256;
    // Written without a lock: a slot holds some whole entry or none, and every hit is checked byte by byte.
    private readonly Entry?[] _entries = new Entry?[Slots];

    /// <summary>The entry a description starting with these name bytes may match.</summary>
    public Entry? Candidate(ReadOnlySpan<byte> nameBytes) => _entries[SlotOf(nameBytes)];

    public void Remember(ReadOnlySpan<byte> nameBytes, Entry entry) => _entries[SlotOf(nameBytes)] = entry;

    private static int SlotOf(ReadOnlySpan<byte> nameBytes)
    {
        var hash = new HashCode();
        hash.AddBytes(nameBytes);
        return hash.ToHashCode() & (Slots - 1);
    }
}
