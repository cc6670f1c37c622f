using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Serialization;

/// <summary>Member names, member types and library of a class, shared by its later objects.</summary>
internal sealed class ClassInfo(string name, string[] memberNames, MemberTypeInfo[]? memberTypes, string? library)
{
    public string Name { get; } = name;
    public string[] MemberNames { get; } = memberNames;
    public MemberTypeInfo[]? MemberTypes { get; } = memberTypes;
    public string? Library { get; } = library;

    /// <summary>Without member types, the primitive members (stored raw) as their class declares them.</summary>
    public PrimitiveKind[]? UntypedKinds { get; init; }

    /// <summary>Per member, the primitive kind its values are stored as, or None for any other value.</summary>
    internal PrimitiveKind[] Kinds => _kinds ?? Prepare().Kinds;
    /// <summary>Per member, its place in <see cref="ClassRecord.Raw"/> (numbers and booleans) or in <see cref="ClassRecord.Values"/>.</summary>
    internal int[] Places => _places ?? Prepare().Places;
    internal int RawCount { get; private set; }
    /// <summary>Per member, how many numbers and booleans follow one another from it (itself included), 0 for other members.</summary>
    internal int[] RunLengths { get; private set; } = [];
    /// <summary>Per member, the bytes of that run.</summary>
    internal int[] RunSizes { get; private set; } = [];
    internal int ValueCount { get; private set; }

    private PrimitiveKind[]? _kinds;
    private int[]? _places;

    /// <summary>Works out where each member's values go; done once per class description.</summary>
    private (PrimitiveKind[] Kinds, int[] Places) Prepare()
    {
        var kinds = new PrimitiveKind[MemberNames.Length];
        var places = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = MemberTypes != null
                ? MemberTypes[i].Kind == BinaryType.Primitive ? MemberTypes[i].Primitive : PrimitiveKind.None
                : UntypedKinds![i];
            places[i] = FieldAccess.IsRaw(kinds[i]) ? RawCount++ : ValueCount++;
        }
        var runs = new int[kinds.Length];
        var sizes = new int[kinds.Length];
        for (int i = kinds.Length - 1; i >= 0; i--)
        {
            if (!FieldAccess.IsRaw(kinds[i])) continue;
            bool more = i + 1 < kinds.Length;
            runs[i] = (more ? runs[i + 1] : 0) + 1;
            sizes[i] = (more ? sizes[i + 1] : 0) + Primitives.MinSize(kinds[i]);
        }
        RunLengths = runs;
        RunSizes = sizes;
        _places = places;
        _kinds = kinds;
        return (kinds, places);
    }

    /// <summary>True when both describe the class alike: the same names, member types, library and stored kinds.</summary>
    internal bool Means(ClassInfo other) =>
        Name == other.Name && Library == other.Library && MemberNames.AsSpan().SequenceEqual(other.MemberNames)
        && (MemberTypes == null ? other.MemberTypes == null : other.MemberTypes != null && MemberTypes.AsSpan().SequenceEqual(other.MemberTypes))
        && Kinds.AsSpan().SequenceEqual(other.Kinds);

    // Filled by the binder on first use.
    internal TypeShape? Shape { get; set; }
    internal RecordPlan? Plan { get; set; }
}

/// <summary>An object's member values: numbers and booleans as bits in <see cref="Raw"/>, everything else in <see cref="Values"/>.</summary>
internal sealed class ClassRecord
{
    public ClassRecord(int id, ClassInfo info, MemberStore store)
    {
        Id = id;
        Info = info;
        _ = info.Kinds; // sizes the two ranges below
        (Values, ValueStart) = store.TakeValues(info.ValueCount);
        (Raw, RawStart) = store.TakeRaw(info.RawCount);
    }

    public int Id { get; }
    public ClassInfo Info { get; }
    /// <summary>Holds this object's other values from <see cref="ValueStart"/> on, in member order.</summary>
    public object?[] Values { get; }
    public int ValueStart { get; }
    /// <summary>Holds this object's numbers and booleans from <see cref="RawStart"/> on, in member order.</summary>
    public long[] Raw { get; }
    public int RawStart { get; }

    public bool IsRaw(int member) => FieldAccess.IsRaw(Info.Kinds[member]);

    public long RawAt(int member) => Raw[RawStart + Info.Places[member]];

    /// <summary>The member's value, boxed when it was stored as bits.</summary>
    public object? ValueAt(int member) => IsRaw(member) ? Box(Info.Kinds[member], RawAt(member)) : Values[ValueStart + Info.Places[member]];

    private static object Box(PrimitiveKind kind, long bits) => kind switch
    {
        PrimitiveKind.Boolean => bits != 0,
        PrimitiveKind.Byte => (byte)bits,
        PrimitiveKind.SByte => (sbyte)bits,
        PrimitiveKind.Int16 => (short)bits,
        PrimitiveKind.UInt16 => (ushort)bits,
        PrimitiveKind.Int32 => (int)bits,
        PrimitiveKind.UInt32 => (uint)bits,
        PrimitiveKind.Int64 => bits,
        PrimitiveKind.UInt64 => (ulong)bits,
        PrimitiveKind.Single => BitConverter.Int32BitsToSingle((int)bits),
        _ => BitConverter.Int64BitsToDouble(bits),
    };
}

/// <summary>
/// The member values of one stream's objects, kept in a few shared arrays rather than two per
/// object: each object takes its ranges when it is made. The first arrays are sized by the stream,
/// later ones smaller, so a stream that guessed wrong wastes little.
/// </summary>
internal sealed class MemberStore(int expectedRaw, int expectedValues)
{
    private long[] _raw = [];
    private int _rawUsed;
    private int _rawNext = Math.Clamp(expectedRaw, 16, 4096);
    private object?[] _values = [];
    private int _valuesUsed;
    private int _valuesNext = Math.Clamp(expectedValues, 16, 4096);

    public (long[] Array, int Start) TakeRaw(int count)
    {

        if (count == 0) return ([], 0);
        if (_raw.Length - _rawUsed < count)
        {
            _raw = new long[Math.Max(count, _rawNext)];
            _rawNext = Math.Max(_rawNext / 2, 64);
            _rawUsed = 0;
        }
        _rawUsed += count;
        return (_raw, _rawUsed - count);
    }

    public (object?[] Array, int Start) TakeValues(int count)
    {

        if (count == 0) return ([], 0);
        if (_values.Length - _valuesUsed < count)
        {
            _values = new object?[Math.Max(count, _valuesNext)];
            _valuesNext = Math.Max(_valuesNext / 2, 64);
            _valuesUsed = 0;
        }
        _valuesUsed += count;
        return (_values, _valuesUsed - count);
    }
}

/// <summary>An array; <see cref="Primitives"/> holds primitive items flat, <see cref="Items"/> every other kind.</summary>
internal sealed class ArrayRecord(int id, int[] lengths, int[]? lowerBounds, MemberTypeInfo itemType)
{
    public int Id { get; } = id;
    public int[] Lengths { get; } = lengths;
    public int[]? LowerBounds { get; } = lowerBounds;
    public MemberTypeInfo ItemType { get; } = itemType;
    public bool IsRectangular { get; init; }
    public Array? Primitives { get; init; }
    public object?[]? Items { get; set; }
}

/// <summary>A member reference: the object with this id, written elsewhere in the stream.</summary>
internal sealed record ObjectRef(int Id)
{
    // Ids are small counters in practice, so the references to them are made once and shared by every read.
    private const int Shared = 4096;
    private static readonly ObjectRef?[] ById = new ObjectRef?[Shared + 1];

    public static ObjectRef To(int id) => id is > 0 and <= Shared ? ById[id] ??= new ObjectRef(id) : new ObjectRef(id);
}

internal sealed record ParsedGraph(int RootId, ObjectTable Objects);

/// <summary>
/// First half of reading: turns the bytes into records without creating any
/// object of the game. Every length and count is checked against the bytes
/// left before anything is allocated for it; nulls coded as runs draw on a
/// budget proportional to the input, and nesting is capped, so bad input can
/// neither exhaust memory nor the stack.
/// </summary>
internal sealed class NrbfParser
{
    /// <summary>
    /// Objects and arrays on one path from the root. Reading 256 levels takes well under half of a
    /// 1 MB stack in a debug build; the writer refuses deeper graphs, so all it writes reads back.
    /// </summary>
    public const int MaxDepth = 256;

    /// <summary>A thread with a smaller stack than the nesting cap was made for still fails cleanly.</summary>
    internal static string StackTooSmall(int depth) => $"objects nest too deeply for this thread's stack ({depth} levels)";

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly byte[] _data;
    private readonly Func<string, string[], PrimitiveKind[]> _untypedKinds;
    private readonly Dictionary<int, string> _libraries = new();
    private readonly ObjectTable _objects;
    private readonly Dictionary<int, ClassInfo> _metadata = new();
    private readonly ClassDescriptions? _known;
    private readonly MemberStore _members;
    // While a description is read for the cache: where each library id in it stands and what it named.
    private List<(int At, string Name)>? _descriptionLibraries;
    private bool _collecting;
    private int _pos;
    private long _nullBudget;
    private int _depth;

    /// <param name="untypedKinds">For a class stored without member types: which members its class declares
    /// as primitives, whose values are then stored raw.</param>
    /// <param name="known">Descriptions read before for the same registry, taken again when their bytes match.</param>
    public NrbfParser(byte[] data, Func<string, string[], PrimitiveKind[]> untypedKinds, ClassDescriptions? known = null)
    {
        _data = data;
        _untypedKinds = untypedKinds;
        _known = known;
        _nullBudget = 4L * data.Length + 65536;
        // Room for the objects a stream of this size usually holds, so the table seldom grows;
        // every object takes at least five bytes, so no honest id is above the stream's length.
        _objects = new ObjectTable(data.Length / 96, data.Length);
        // Sized for a stream of records of numbers (a long and its share of the rest take some 20 bytes);
        // what overflows goes to smaller arrays.
        _members = new MemberStore(data.Length / 20, data.Length / 64);
    }

    private int Left => _data.Length - _pos;

    public ParsedGraph Parse()
    {
        if (_data.Length == 0) throw new BinaryObjectFormatException("no bytes to read");
        if (ReadRecordType() != RecordType.SerializedStreamHeader) throw Fail("the stream does not start with a header record");
        int rootId = ReadInt32();
        ReadInt32(); // header id: unused by object graphs
        int major = ReadInt32(), minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"format version {major}.{minor} is not 1.0");

        while (true)
        {
            int at = _pos;
            var type = ReadRecordType();
            if (type == RecordType.MessageEnd) break;
            if (type == RecordType.BinaryLibrary) ReadLibrary();
            else if (IsObjectRecord(type)) ReadObjectRecord(type);
            else throw Fail($"record {type} cannot stand at the top level", at);
        }
        if (_pos != _data.Length) throw Fail($"{Left} bytes follow the end record");
        if (!_objects.ContainsKey(rootId)) throw Fail($"the root object {rootId} is not in the stream");
        return new ParsedGraph(rootId, _objects);
    }

    private static bool IsObjectRecord(RecordType t) => t is RecordType.ClassWithId or RecordType.SystemClassWithMembers
        or RecordType.ClassWithMembers or RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes
        or RecordType.BinaryObjectString or RecordType.BinaryArray or RecordType.ArraySinglePrimitive
        or RecordType.ArraySingleObject or RecordType.ArraySingleString;

    // ---- records -------------------------------------------------------------

    private object ReadObjectRecord(RecordType type)
    {
        if (++_depth > MaxDepth) throw Fail($"objects nest deeper than {MaxDepth}");
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack()) throw Fail(StackTooSmall(_depth));
        try
        {
            return type switch
            {
                RecordType.BinaryObjectString => ReadStringRecord(),
                RecordType.ClassWithId => ReadClassWithId(),
                RecordType.SystemClassWithMembers => ReadClass(type, withTypes: false, system: true),
                RecordType.ClassWithMembers => ReadClass(type, withTypes: false, system: false),
                RecordType.SystemClassWithMembersAndTypes => ReadClass(type, withTypes: true, system: true),
                RecordType.ClassWithMembersAndTypes => ReadClass(type, withTypes: true, system: false),
                RecordType.ArraySinglePrimitive => ReadArraySinglePrimitive(),
                RecordType.ArraySingleObject => ReadArraySingle(MemberTypeInfo.Object),
                RecordType.ArraySingleString => ReadArraySingle(MemberTypeInfo.String),
                RecordType.BinaryArray => ReadBinaryArray(),
                _ => throw Fail($"record {type} is not an object"),
            };
        }
        finally
        {
            _depth--;
        }
    }

    private void Register(int id, object record, int at)
    {
        if (id == 0) throw Fail("object id 0 is not allowed", at);
        if (!_objects.TryAdd(id, record)) throw Fail($"object id {id} is used twice", at);
    }

    private string ReadStringRecord()
    {
        int at = _pos;
        int id = ReadInt32();
        string value = ReadString();
        Register(id, value, at);
        return value;
    }

    private void ReadLibrary()
    {
        int at = _pos;
        int id = ReadInt32();
        string name = ReadName();
        if (!_libraries.TryAdd(id, name)) throw Fail($"library id {id} is used twice", at);
    }

    private ClassRecord ReadClassWithId()
    {
        int at = _pos;
        int id = ReadInt32();
        int metadataId = ReadInt32();
        if (!_metadata.TryGetValue(metadataId, out var info)) throw Fail($"class description {metadataId} is not in the stream before its use", at);
        var record = new ClassRecord(id, info, _members);
        Register(id, record, at);
        ReadMemberValues(record);
        return record;
    }

    private ClassRecord ReadClass(RecordType kind, bool withTypes, bool system)
    {
        int at = _pos;
        int id = ReadInt32();
        var info = KnownDescription(kind) ?? ReadDescription(kind, withTypes, system);
        var record = new ClassRecord(id, info, _members);
        Register(id, record, at);
        _metadata[id] = info;
        ReadMemberValues(record);
        return record;
    }

    /// <summary>The description that follows, when an earlier stream described the class in the same bytes.</summary>
    private ClassInfo? KnownDescription(RecordType kind)
    {
        if (_known == null || !PeekName(out var nameBytes)) return null;
        for (var entry = _known.Candidates(nameBytes); entry != null; entry = entry.Next)
        {
            if (entry.Kind == kind && entry.Bytes.Length <= Left && _data.AsSpan(_pos, entry.Bytes.Length).SequenceEqual(entry.Bytes)
                && LibrariesMatch(entry))
            {
                _pos += entry.Bytes.Length;
                return entry.Info;
            }
        }
        return null;
    }

    private bool LibrariesMatch(ClassDescriptions.Entry entry)
    {
        foreach (var (offset, name) in entry.Libraries)
        {
            int libraryId = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos + offset, 4));
            if (!_libraries.TryGetValue(libraryId, out var known) || known != name) return false;
        }
        return true;
    }

    private ClassInfo ReadDescription(RecordType kind, bool withTypes, bool system)
    {
        int start = _pos;
        _collecting = _known != null;
        if (_collecting) (_descriptionLibraries ??= new()).Clear();
        string name = ReadName();
        int count = ReadCount("member count", 1);
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = ReadName();
        var types = withTypes ? ReadMemberTypes(count) : null;
        string? library = null;
        if (!system) library = LibraryName(ReadInt32());
        _collecting = false;

        var info = new ClassInfo(name, names, types, library) { UntypedKinds = types == null ? _untypedKinds(name, names) : null };
        _ = info.Kinds; // worked out before the description can be shared
        if (_known != null)
        {
            int end = _pos;
            _pos = start;
            PeekName(out var nameBytes);
            _pos = end;
            info = _known.Same(nameBytes, info);
            var libraries = _descriptionLibraries!.Select(l => (l.At - start, l.Name)).ToArray();
            _known.Remember(nameBytes, kind, _data[start..end], libraries, info);
        }
        return info;
    }

    /// <summary>The bytes of the name at the read position, without moving; false when they are not all there.</summary>
    private bool PeekName(out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        int length = 0, at = _pos;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= _data.Length) return false;
            byte b = _data[at++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) != 0) continue;
            if (length < 0 || length > _data.Length - at) return false;
            bytes = _data.AsSpan(at, length);
            return true;
        }
        return false;
    }

    private MemberTypeInfo[] ReadMemberTypes(int count)
    {
        Need(count);
        var kinds = new BinaryType[count];
        for (int i = 0; i < count; i++)
        {
            byte b = _data[_pos++];
            if (b > (byte)BinaryType.PrimitiveArray) throw Fail($"member type kind {b} is unknown", _pos - 1);
            kinds[i] = (BinaryType)b;
        }
        var infos = new MemberTypeInfo[count];
        for (int i = 0; i < count; i++) infos[i] = ReadTypeDetail(kinds[i]);
        return infos;
    }

    private MemberTypeInfo ReadTypeDetail(BinaryType kind) => kind switch
    {
        BinaryType.Primitive or BinaryType.PrimitiveArray => new MemberTypeInfo(kind, ReadPrimitiveKind()),
        BinaryType.SystemClass => new MemberTypeInfo(kind, ClassName: ReadName()),
        BinaryType.Class => new MemberTypeInfo(kind, ClassName: ReadName(), Library: LibraryName(ReadInt32())),
        _ => new MemberTypeInfo(kind),
    };

    private string LibraryName(int id)
    {
        if (!_libraries.TryGetValue(id, out var name)) throw Fail($"library {id} is not in the stream before its use", _pos - 4);
        if (_collecting) _descriptionLibraries!.Add((_pos - 4, name));
        return name;
    }

    private void ReadMemberValues(ClassRecord record)
    {
        var info = record.Info;
        var kinds = info.Kinds;
        var places = info.Places;
        var runs = info.RunLengths;
        // Numbers and booleans are kept as bits, so reading them boxes nothing.
        for (int i = 0; i < kinds.Length;)
        {
            if (runs[i] > 1 && TryReadRun(record.Raw, kinds, record.RawStart + places[i], i, runs[i], info.RunSizes[i]))
            {
                i += runs[i];
                continue;
            }
            var kind = kinds[i];
            if (kind == PrimitiveKind.None) record.Values[record.ValueStart + places[i]] = ReadValue(allowNullRuns: false, out _);
            else if (FieldAccess.IsRaw(kind)) record.Raw[record.RawStart + places[i]] = ReadBits(kind);
            else record.Values[record.ValueStart + places[i]] = ReadPrimitive(kind);
            i++;
        }
    }

    /// <summary>
    /// Numbers and booleans one after another, with one check that their bytes are there; when they
    /// are not, they are read one by one, so the error names the first that is cut off.
    /// </summary>
    private bool TryReadRun(long[] raw, PrimitiveKind[] kinds, int place, int first, int count, int size)
    {
        if (size > Left) return false;
        var bytes = _data.AsSpan(_pos, size);
        int at = 0;
        for (int i = first; i < first + count; i++)
        {
            raw[place++] = BitsOf(kinds[i], bytes[at..]);
            at += Primitives.MinSize(kinds[i]);
        }
        _pos += size;
        return true;
    }

    /// <summary>The bits of a number or boolean, as <see cref="ReadPrimitive"/> reads the value.</summary>
    private long ReadBits(PrimitiveKind kind) => BitsOf(kind, Take(Primitives.MinSize(kind)));

    /// <summary>The bits of a number or boolean from the start of its bytes.</summary>
    private static long BitsOf(PrimitiveKind kind, ReadOnlySpan<byte> b) => kind switch
    {
        PrimitiveKind.Boolean => b[0] != 0 ? 1 : 0,
        PrimitiveKind.Byte => b[0],
        PrimitiveKind.SByte => (sbyte)b[0],
        PrimitiveKind.Int16 => BinaryPrimitives.ReadInt16LittleEndian(b),
        PrimitiveKind.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(b),
        PrimitiveKind.Int32 or PrimitiveKind.Single => BinaryPrimitives.ReadInt32LittleEndian(b),
        PrimitiveKind.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(b),
        _ => BinaryPrimitives.ReadInt64LittleEndian(b),
    };

    /// <summary>One member or array item: inline, a reference, a typed primitive or null (a run in arrays).</summary>
    private object? ReadValue(bool allowNullRuns, out int nulls)
    {
        nulls = 0;
        while (true)
        {
            int at = _pos;
            var type = ReadRecordType();
            switch (type)
            {
                case RecordType.BinaryLibrary:
                    ReadLibrary();
                    continue;
                case RecordType.ObjectNull:
                    nulls = 1;
                    return null;
                case RecordType.ObjectNullMultiple256 when allowNullRuns:
                    Need(1);
                    nulls = _data[_pos++];
                    return null;
                case RecordType.ObjectNullMultiple when allowNullRuns:
                    nulls = ReadInt32();
                    if (nulls < 0) throw Fail($"null run of {nulls}", at);
                    return null;
                case RecordType.MemberReference:
                    return ObjectRef.To(ReadInt32());
                case RecordType.MemberPrimitiveTyped:
                    return ReadPrimitive(ReadPrimitiveKind());
                default:
                    if (IsObjectRecord(type)) return ReadObjectRecord(type);
                    throw Fail($"record {type} cannot stand for a value", at);
            }
        }
    }

    // ---- arrays --------------------------------------------------------------

    private ArrayRecord ReadArraySinglePrimitive()
    {
        int at = _pos;
        int id = ReadInt32();
        int length = ReadInt32();
        var kind = ReadPrimitiveKind();
        var record = new ArrayRecord(id, new[] { length }, null, new MemberTypeInfo(BinaryType.Primitive, kind))
        {
            Primitives = ReadPrimitiveArray(kind, length),
        };
        Register(id, record, at);
        return record;
    }

    private ArrayRecord ReadArraySingle(MemberTypeInfo itemType)
    {
        int at = _pos;
        int id = ReadInt32();
        int length = ReadInt32();
        var shell = new ArrayRecord(id, new[] { length }, null, itemType);
        Register(id, shell, at);
        return FillItems(shell, length);
    }

    private ArrayRecord ReadBinaryArray()
    {
        int at = _pos;
        int id = ReadInt32();
        Need(1);
        byte kindByte = _data[_pos++];
        if (kindByte > (byte)BinaryArrayKind.RectangularOffset) throw Fail($"array kind {kindByte} is unknown", _pos - 1);
        var kind = (BinaryArrayKind)kindByte;
        int rank = ReadInt32();
        bool rectangular = kind is BinaryArrayKind.Rectangular or BinaryArrayKind.RectangularOffset;
        if (rank < 1 || rank > 32 || (!rectangular && rank != 1)) throw Fail($"array rank {rank} does not fit array kind {kind}", at);

        var lengths = new int[rank];
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            lengths[i] = ReadInt32();
            if (lengths[i] < 0) throw Fail($"array length {lengths[i]}", _pos - 4);
            total *= lengths[i];
            if (total > int.MaxValue) throw Fail("array holds more items than an array can", at);
        }
        int[]? lowerBounds = null;
        if (kind is BinaryArrayKind.SingleOffset or BinaryArrayKind.JaggedOffset or BinaryArrayKind.RectangularOffset)
        {
            lowerBounds = new int[rank];
            for (int i = 0; i < rank; i++) lowerBounds[i] = ReadInt32();
        }
        Need(1);
        byte typeByte = _data[_pos++];
        if (typeByte > (byte)BinaryType.PrimitiveArray) throw Fail($"item type kind {typeByte} is unknown", _pos - 1);
        var itemType = ReadTypeDetail((BinaryType)typeByte);

        if (itemType.Kind == BinaryType.Primitive)
        {
            var record = new ArrayRecord(id, lengths, lowerBounds, itemType)
            {
                IsRectangular = rectangular,
                Primitives = ReadPrimitiveArray(itemType.Primitive, (int)total),
            };
            Register(id, record, at);
            return record;
        }
        var shell = new ArrayRecord(id, lengths, lowerBounds, itemType) { IsRectangular = rectangular };
        Register(id, shell, at);
        return FillItems(shell, (int)total);
    }

    /// <summary>Reads the items of an array of references into its record, registered before them so they can refer to it.</summary>
    private ArrayRecord FillItems(ArrayRecord shell, int length)
    {
        if (length < 0) throw Fail($"array length {length}");
        // Every item but those of a null run takes a byte, so an array that fits is made at its size at once.
        var items = new ItemBuffer(length <= Left ? length : 0);
        int filled = 0;
        while (filled < length)
        {
            int at = _pos;
            var value = ReadValue(allowNullRuns: true, out int nulls);
            if (nulls > 0)
            {
                if (nulls > length - filled) throw Fail($"a run of {nulls} nulls overruns the array's {length - filled} remaining items", at);
                _nullBudget -= nulls;
                if (_nullBudget < 0) throw Fail("the stream holds more nulls than its size allows", at);
                filled += nulls;
            }
            else
            {
                items.Set(filled++, value);
            }
        }
        shell.Items = items.ToArray(length);
        return shell;
    }

    /// <summary>Made at the claimed length only when the bytes left could hold it, else grown as items are read.</summary>
    private sealed class ItemBuffer(int size)
    {
        public object?[] Array = size > 0 ? new object?[size] : System.Array.Empty<object?>();

        public void Set(int index, object? value)
        {
            if (index >= Array.Length) System.Array.Resize(ref Array, Math.Max(index + 1, Math.Max(8, Array.Length * 2)));
            Array[index] = value;
        }

        public object?[] ToArray(int length)
        {
            if (Array.Length != length) System.Array.Resize(ref Array, length);
            return Array;
        }
    }

    private Array ReadPrimitiveArray(PrimitiveKind kind, int length)
    {
        if (length < 0) throw Fail($"array length {length}");
        if ((long)length * Primitives.MinSize(kind) > Left)
            throw Fail($"an array of {length} {kind} items does not fit in the {Left} bytes left");
        switch (kind)
        {
            case PrimitiveKind.Boolean:
            {
                var a = new bool[length];
                for (int i = 0; i < length; i++) a[i] = _data[_pos++] != 0;
                return a;
            }
            case PrimitiveKind.Byte:
            {
                var a = _data.AsSpan(_pos, length).ToArray();
                _pos += length;
                return a;
            }
            case PrimitiveKind.Char:
            {
                var a = new char[length];
                for (int i = 0; i < length;)
                {
                    var rune = ReadRune();
                    if (rune.IsBmp) a[i++] = (char)rune.Value;
                    else if (i + 1 < length) i += rune.EncodeToUtf16(a.AsSpan(i));
                    else throw Fail("a character pair overruns the char array");
                }
                return a;
            }
            case PrimitiveKind.SByte when BitConverter.IsLittleEndian: return ReadBlittable<sbyte>(length);
            case PrimitiveKind.Int16 when BitConverter.IsLittleEndian: return ReadBlittable<short>(length);
            case PrimitiveKind.UInt16 when BitConverter.IsLittleEndian: return ReadBlittable<ushort>(length);
            case PrimitiveKind.Int32 when BitConverter.IsLittleEndian: return ReadBlittable<int>(length);
            case PrimitiveKind.UInt32 when BitConverter.IsLittleEndian: return ReadBlittable<uint>(length);
            case PrimitiveKind.Int64 when BitConverter.IsLittleEndian: return ReadBlittable<long>(length);
            case PrimitiveKind.UInt64 when BitConverter.IsLittleEndian: return ReadBlittable<ulong>(length);
            case PrimitiveKind.Single when BitConverter.IsLittleEndian: return ReadBlittable<float>(length);
            case PrimitiveKind.Double when BitConverter.IsLittleEndian: return ReadBlittable<double>(length);
            default:
            {
                var type = Primitives.ClrType(kind)!;
                var a = System.Array.CreateInstance(type, length);
                for (int i = 0; i < length; i++) a.SetValue(ReadPrimitive(kind), i);
                return a;
            }
        }
    }

    private T[] ReadBlittable<T>(int length) where T : unmanaged
    {
        var a = new T[length];
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan());
        Need(bytes.Length);
        _data.AsSpan(_pos, bytes.Length).CopyTo(bytes);
        _pos += bytes.Length;
        return a;
    }

    // ---- primitives ----------------------------------------------------------

    private object ReadPrimitive(PrimitiveKind kind)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean: Need(1); return _data[_pos++] != 0;
            case PrimitiveKind.Byte: Need(1); return _data[_pos++];
            case PrimitiveKind.SByte: Need(1); return (sbyte)_data[_pos++];
            case PrimitiveKind.Char:
                var rune = ReadRune();
                if (!rune.IsBmp) throw Fail("a char holds a character outside the basic plane");
                return (char)rune.Value;
            case PrimitiveKind.Decimal:
                int at = _pos;
                string text = ReadString();
                if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var d))
                    throw Fail("a decimal is not a number", at);
                return d;
            case PrimitiveKind.Int16: return BinaryPrimitives.ReadInt16LittleEndian(Take(2));
            case PrimitiveKind.UInt16: return BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
            case PrimitiveKind.Int32: return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            case PrimitiveKind.UInt32: return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
            case PrimitiveKind.Int64: return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
            case PrimitiveKind.UInt64: return BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
            case PrimitiveKind.Single: return BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            case PrimitiveKind.Double: return BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
            case PrimitiveKind.TimeSpan: return new TimeSpan(BinaryPrimitives.ReadInt64LittleEndian(Take(8)));
            case PrimitiveKind.DateTime:
                long raw = BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                long ticks = raw & 0x3FFF_FFFF_FFFF_FFFF;
                if (ticks > DateTime.MaxValue.Ticks) throw Fail("a date is out of range", _pos - 8);
                var dateKind = ((ulong)raw >> 62) switch { 0 => DateTimeKind.Unspecified, 1 => DateTimeKind.Utc, _ => DateTimeKind.Local };
                return new DateTime(ticks, dateKind);
            default:
                throw Fail($"primitive kind {kind} cannot hold a value");
        }
    }

    private PrimitiveKind ReadPrimitiveKind()
    {
        Need(1);
        byte b = _data[_pos++];
        if (Primitives.ClrType((PrimitiveKind)b) == null) throw Fail($"primitive kind {b} is not a value kind", _pos - 1);
        return (PrimitiveKind)b;
    }

    private Rune ReadRune()
    {
        var status = Rune.DecodeFromUtf8(_data.AsSpan(_pos, Math.Min(4, Left)), out var rune, out int used);
        if (status != System.Buffers.OperationStatus.Done)
            throw Fail(status == System.Buffers.OperationStatus.NeedMoreData ? "the stream ends inside a character" : "a character is not valid UTF-8");
        _pos += used;
        return rune;
    }

    private string ReadString()
    {
        int at = _pos;
        int length = Read7BitLength();
        if (length > Left) throw Fail($"a text of {length} bytes does not fit in the {Left} bytes left", at);
        string s;
        try
        {
            s = StrictUtf8.GetString(_data, _pos, length);
        }
        catch (DecoderFallbackException)
        {
            throw Fail("a text is not valid UTF-8", at);
        }
        _pos += length;
        return s;
    }

    /// <summary>
    /// A class, member or library name. The same few names come back in every stream, so they
    /// are decoded once and shared; the table is capped, so odd streams cannot grow it for ever.
    /// </summary>
    private string ReadName()
    {
        int at = _pos;
        int length = Read7BitLength();
        if (length > Left) throw Fail($"a text of {length} bytes does not fit in the {Left} bytes left", at);
        if (length > 256)
        {
            _pos = at;
            return ReadString();
        }
        var bytes = _data.AsSpan(_pos, length);
        // Most names were seen before: found by their bytes, without decoding them.
        int slot = HashOf(bytes) & (NamesByBytes.Length - 1);
        if (NamesByBytes[slot] is { } cached && bytes.SequenceEqual(cached.Bytes))
        {
            _pos += length;
            return cached.Name;
        }
        Span<char> chars = stackalloc char[256];
        int used;
        try
        {
            used = StrictUtf8.GetChars(_data.AsSpan(_pos, length), chars);
        }
        catch (DecoderFallbackException)
        {
            throw Fail("a text is not valid UTF-8", at);
        }
        _pos += length;
        if (!KnownNamesBySpan.TryGetValue(chars[..used], out var name))
        {
            name = new string(chars[..used]);
            if (KnownNames.Count < MaxKnownNames) KnownNames.TryAdd(name, name);
        }
        NamesByBytes[slot] = new KnownName(name, bytes.ToArray());
        return name;
    }

    private sealed record KnownName(string Name, byte[] Bytes);

    // Written without a lock: a slot holds some whole entry or none, and every hit is checked byte by byte.
    private static readonly KnownName?[] NamesByBytes = new KnownName?[1024];

    private static int HashOf(ReadOnlySpan<byte> bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode();
    }

    private const int MaxKnownNames = 4096;
    private static readonly ConcurrentDictionary<string, string> KnownNames = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> KnownNamesBySpan =
        KnownNames.GetAlternateLookup<ReadOnlySpan<char>>();

    private int Read7BitLength()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            Need(1);
            byte b = _data[_pos++];
            if (shift == 28 && b > 0x07) throw Fail("a text length is out of range", _pos - 1);
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)result;
        }
        throw Fail("a text length is out of range");
    }

    private int ReadCount(string what, int minBytesEach)
    {
        int at = _pos;
        int count = ReadInt32();
        if (count < 0 || (long)count * minBytesEach > Left) throw Fail($"{what} {count} does not fit in the {Left} bytes left", at);
        return count;
    }

    private RecordType ReadRecordType()
    {
        Need(1);
        byte b = _data[_pos++];
        if (b > (byte)RecordType.ArraySingleString) throw Fail(b is 21 or 22 ? $"record kind {b} (a remote call) is not an object graph" : $"record kind {b} is unknown", _pos - 1);
        return (RecordType)b;
    }

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    private ReadOnlySpan<byte> Take(int n)
    {
        Need(n);
        var span = _data.AsSpan(_pos, n);
        _pos += n;
        return span;
    }

    private void Need(int n)
    {
        if (Left < n) throw Fail($"the stream ends early: {n} bytes needed, {Left} left");
    }

    private BinaryObjectFormatException Fail(string message, int? at = null) => new($"{message} (byte {at ?? _pos})");
}
