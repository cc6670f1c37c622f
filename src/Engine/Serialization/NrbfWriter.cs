using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Writes a graph the way the platform's old formatter lays it out: the root
/// first, every other object at the top level in the order first reached,
/// members as references, texts inline on first use, value types inline, a
/// class described once and referred to by id afterwards, and lists and
/// dictionaries in the formatter's own member layout, so that formatter reads
/// what this writes.
/// </summary>
internal sealed class NrbfWriter
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly BinaryTypeRegistry _registry;
    private readonly PooledBufferStream _stream = new();
    private readonly NrbfOutput _w;
    private readonly Scratch _scratch;
    private readonly Dictionary<object, int> _ids;
    private readonly Queue<(object Value, int Id)> _pending;
    private readonly Dictionary<string, int> _libraries;
    private readonly Dictionary<(TypeShape Shape, int Variant), int> _described;
    private readonly Dictionary<string, ComparerStub> _comparers;
    private readonly Dictionary<Type, MemberTypeInfo> _typeInfos;

    /// <summary>The tables of one write, kept per thread and emptied after each, so a save does not rebuild them.</summary>
    private sealed class Scratch
    {
        public readonly Dictionary<object, int> Ids = new(ReferenceEqualityComparer.Instance);
        public readonly Queue<(object Value, int Id)> Pending = new();
        public readonly Dictionary<string, int> Libraries = new(StringComparer.Ordinal);
        // By shape: a comparer's shape is the one of its stub, one per class name.
        public readonly Dictionary<(TypeShape Shape, int Variant), int> Described = new();
        public readonly Dictionary<string, ComparerStub> Comparers = new(StringComparer.Ordinal);
        public readonly List<(int Child, int Levels)> Edges = new();
        // Both by object id; ids are counted from 1, so lists serve.
        public readonly List<(int Start, int End)> EdgesOf = new();
        public readonly List<bool> Seen = new();
        public readonly Stack<(int Id, int Depth, int Next)> Path = new();
        // Depends on the type only, so it is never emptied.
        public readonly Dictionary<Type, MemberTypeInfo> TypeInfos = new();
        // Depend on the name only (the very string), so they are kept too.
        public readonly Dictionary<string, byte[]> Names = new(ReferenceEqualityComparer.Instance);
        public readonly List<ListItems> ListItems = new();
        public int ListItemsUsed;

        public void Clear()
        {
            Edges.Clear();
            EdgesOf.Clear();
            Seen.Clear();
            Path.Clear();
            Ids.Clear();
            Pending.Clear();
            Libraries.Clear();
            Described.Clear();
            Comparers.Clear();
            foreach (var items in ListItems) items.List = null!;
            ListItemsUsed = 0;
        }
    }

    [ThreadStatic] private static Scratch? _spare;

    // Tables of up to a crowded floor's save (some 100,000 objects, a few MB) are kept, so saving it
    // again makes no large arrays; a graph larger still lets its tables go rather than keep them for ever.
    private const int MaxKeptObjects = 1 << 18;

    private void ReturnScratch()
    {
        if (_ids.Count > MaxKeptObjects) return;
        _scratch.Clear();
        _spare = _scratch;
    }
    private int _nextId = 1;
    private int _nextValueId = -1;

    // The nesting the reader will meet: for each object written at the top level, the objects its
    // members lead to, in member order, each with the levels of inline value records in between.
    // Id 0 stands for an inline record with nothing further.
    private readonly List<(int Child, int Levels)> _edges;
    private readonly List<(int Start, int End)> _edgesOf;
    private int _inlineLevels;

    public NrbfWriter(BinaryTypeRegistry registry)
    {
        _registry = registry;
        _w = new NrbfOutput(_stream, Utf8);
        _scratch = _spare ?? new Scratch();
        _spare = null;
        (_ids, _pending, _libraries, _described, _comparers, _typeInfos) =
            (_scratch.Ids, _scratch.Pending, _scratch.Libraries, _scratch.Described, _scratch.Comparers, _scratch.TypeInfos);
        (_edges, _edgesOf) = (_scratch.Edges, _scratch.EdgesOf);
    }

    public byte[] Write(object graph) => Write(graph, static bytes => bytes.ToArray());

    /// <summary>Lends the graph's bytes to <paramref name="use"/>, without a byte array of them in between.</summary>
    public T Write<T>(object graph, BytesUser<T> use)
    {
        try
        {
            WriteGraph(graph);
            return use(_stream.WrittenSpan);
        }
        finally
        {
            _stream.Dispose();
            ReturnScratch();
        }
    }

    private void WriteGraph(object graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _w.Write((byte)RecordType.SerializedStreamHeader);
        int rootId = Schedule(graph);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        while (_pending.Count > 0)
        {
            var (value, id) = _pending.Dequeue();
            int start = _edges.Count;
            WriteTopLevel(value, id);
            while (_edgesOf.Count <= id) _edgesOf.Add((0, 0));
            _edgesOf[id] = (start, _edges.Count);
        }
        CheckDepth(rootId);
        _w.Write((byte)RecordType.MessageEnd);
    }

    /// <summary>Items of a list, written as the list's array without copying them out first; kept in the scratch and used again.</summary>
    private sealed class ListItems
    {
        public IList List = null!;
        public Type ItemType = null!;
    }

    private ListItems ItemsOf(IList list, Type itemType)
    {
        var kept = _scratch.ListItems;
        if (_scratch.ListItemsUsed == kept.Count) kept.Add(new ListItems());
        var items = kept[_scratch.ListItemsUsed++];
        (items.List, items.ItemType) = (list, itemType);
        return items;
    }

    private sealed record DictionaryPairs(IDictionary Dictionary, TypeShape PairShape);

    private sealed record ComparerStub(TypeShape Shape);

    /// <summary>
    /// Walks the graph depth first in member order, as the reader binds it, and refuses a path longer
    /// than the reader accepts. An object met again counts one level where it is met and goes no further.
    /// </summary>
    private void CheckDepth(int rootId)
    {
        var seen = _scratch.Seen;
        for (int i = 0; i < _edgesOf.Count; i++) seen.Add(false);
        var path = _scratch.Path;
        Visit(rootId, 1);
        while (path.Count > 0)
        {
            var (id, depth, next) = path.Pop();
            if (next == _edgesOf[id].End) continue;
            path.Push((id, depth, next + 1));
            var (child, levels) = _edges[next];
            Visit(child, depth + levels);
        }

        void Visit(int id, int depth)
        {
            if (depth > NrbfParser.MaxDepth)
                throw new BinaryObjectFormatException($"objects nest deeper than {NrbfParser.MaxDepth}, which the reader refuses");
            // Ids with no entry (texts met inline, libraries) lead nowhere.
            if (id == 0 || id >= _edgesOf.Count || seen[id]) return;
            seen[id] = true;
            path.Push((id, depth, _edgesOf[id].Start));
        }
    }

    /// <summary>A member leading to an object written at the top level.</summary>
    private int Reference(object value)
    {
        int id = Schedule(value);
        _edges.Add((id, _inlineLevels + 1));
        return id;
    }

    /// <summary>A value record starts inside the current one; <see cref="_inlineLevels"/> drops again after it.</summary>
    private void EnterInline() => _edges.Add((0, ++_inlineLevels));

    private int Schedule(object value)
    {
        if (_ids.TryGetValue(value, out int id)) return id;
        id = _nextId++;
        _ids[value] = id;
        _pending.Enqueue((value, id));
        return id;
    }

    private void WriteTopLevel(object value, int id)
    {
        switch (value)
        {
            case string s:
                WriteStringRecord(id, s);
                break;
            case Array a:
                WriteArray(id, a.GetType().GetElementType()!, a, a.Cast<object?>(), null);
                break;
            case ListItems items:
                WriteArray(id, items.ItemType, null, items.List.Cast<object?>(), items.List);
                break;
            case DictionaryPairs pairs:
                WritePairs(id, pairs);
                break;
            case ComparerStub stub:
                WriteClassHeader(stub.Shape, 0, id, Array.Empty<string>(), Array.Empty<MemberTypeInfo>());
                break;
            default:
                WriteClass(value, id);
                break;
        }
    }

    // ---- classes -------------------------------------------------------------

    private void WriteClass(object obj, int id)
    {
        var shape = _registry.ShapeOf(obj.GetType());
        switch (shape.Kind)
        {
            case ShapeKind.Record:
            {
                var layout = shape.Layout!;
                var members = layout.Members;
                var (names, types) = layout.Description ??= Describe(members);
                WriteClassHeader(shape, 0, id, names, types);
                var runs = layout.RawRuns;
                for (int i = 0; i < members.Count;)
                {
                    var slot = members[i];
                    if (runs[i] is { } run)
                    {
                        var room = _w.Stream.GetSpan(run.Size);
                        run.Write(obj, ref MemoryMarshal.GetReference(room));
                        _w.Stream.Advance(run.Size);
                        i += run.Count;
                        continue;
                    }
                    if (slot.Raw != PrimitiveKind.None) WriteRaw(slot.Raw, slot.GetRaw(obj));
                    else WriteMember(types[i], slot.Get(obj));
                    i++;
                }
                break;
            }
            case ShapeKind.Enum:
            case ShapeKind.Primitive:
            {
                var d = shape.WriterDescriptions[0] ??= new ClassDescription(
                    new[] { shape.Kind == ShapeKind.Enum ? "value__" : "m_value" }, new[] { new MemberTypeInfo(BinaryType.Primitive, shape.Primitive) });
                WriteClassHeader(shape, 0, id, d.Names, d.Types);
                WritePrimitive(shape.Primitive, obj);
                break;
            }
            case ShapeKind.List:
            {
                var list = (IList)obj;
                var d = shape.WriterDescriptions[0] ??= new ClassDescription(
                    new[] { "_items", "_size", "_version" }, new[] { TypeInfoOf(shape.Arg0!.MakeArrayType()), MemberTypeInfo.Int32, MemberTypeInfo.Int32 });
                WriteClassHeader(shape, 0, id, d.Names, d.Types);
                _w.Write((byte)RecordType.MemberReference);
                // The reader leaves the items of an empty list alone.
                var items = ItemsOf(list, shape.Arg0!);
                _w.Write(list.Count > 0 ? Reference(items) : Schedule(items));
                _w.Write(list.Count);
                _w.Write(list.Count);
                break;
            }
            case ShapeKind.Dictionary:
                WriteDictionary((IDictionary)obj, shape, id);
                break;
            case ShapeKind.KeyValuePair:
                WritePair(shape, id, shape.PairKey!.GetValue(obj), shape.PairValue!.GetValue(obj));
                break;
            default:
                throw new BinaryObjectFormatException($"'{shape.Name}' cannot be written as an object");
        }
    }

    private ClassDescription Describe(IReadOnlyList<MemberSlot> members)
    {
        var names = new string[members.Count];
        var types = new MemberTypeInfo[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            names[i] = members[i].StreamName;
            types[i] = TypeInfoOf(members[i].Type);
        }
        return new ClassDescription(names, types);
    }

    /// <summary>A number or boolean from its bits, as <see cref="WritePrimitive"/> writes the boxed value.</summary>
    private void WriteRaw(PrimitiveKind kind, long bits)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean: _w.Write(bits != 0); break;
            case PrimitiveKind.Byte or PrimitiveKind.SByte: _w.Write((byte)bits); break;
            case PrimitiveKind.Int16 or PrimitiveKind.UInt16: _w.Write((ushort)bits); break;
            case PrimitiveKind.Int32 or PrimitiveKind.UInt32 or PrimitiveKind.Single: _w.Write((uint)bits); break;
            default: _w.Write(bits); break;
        }
    }

    private void WriteDictionary(IDictionary dictionary, TypeShape shape, int id)
    {
        if (!ReferenceEquals(shape.ComparerProperty!.GetValue(dictionary), shape.DefaultComparer))
            throw new BinaryObjectFormatException($"'{shape.Name}' has a comparer of its own, which cannot be written");
        // The formatter stores the pairs only once the table exists; an untouched dictionary has three members.
        int hashSize = (int)shape.EnsureCapacity!.Invoke(dictionary, new object[] { 0 })!;
        bool hasPairs = hashSize > 0;
        var comparer = ComparerFor(shape);
        var pairShape = _registry.ShapeOf(shape.PairType!);
        int variant = hasPairs ? 0 : 1;
        var d = shape.WriterDescriptions[variant] ??= DescribeDictionary(hasPairs, comparer.Shape, pairShape);
        WriteClassHeader(shape, variant, id, d.Names, d.Types);

        _w.Write(dictionary.Count);
        _w.Write((byte)RecordType.MemberReference);
        _w.Write(Schedule(comparer));
        _w.Write(hashSize);
        if (hasPairs)
        {
            _w.Write((byte)RecordType.MemberReference);
            _w.Write(Reference(new DictionaryPairs(dictionary, pairShape)));
        }
    }

    private static ClassDescription DescribeDictionary(bool hasPairs, TypeShape comparer, TypeShape pair)
    {
        var names = hasPairs ? new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" } : new[] { "Version", "Comparer", "HashSize" };
        var types = new List<MemberTypeInfo>
        {
            MemberTypeInfo.Int32, new(BinaryType.SystemClass, ClassName: comparer.Name), MemberTypeInfo.Int32,
        };
        if (hasPairs) types.Add(new MemberTypeInfo(BinaryType.SystemClass, ClassName: pair.Name + "[]"));
        return new ClassDescription(names, types.ToArray());
    }

    private ComparerStub ComparerFor(TypeShape dictionary)
    {
        var shape = dictionary.ComparerShape!;
        if (!_comparers.TryGetValue(shape.Name, out var stub)) _comparers[shape.Name] = stub = new ComparerStub(shape);
        return stub;
    }

    private void WritePairs(int id, DictionaryPairs pairs)
    {
        _w.Write((byte)RecordType.BinaryArray);
        _w.Write(id);
        _w.Write((byte)BinaryArrayKind.Single);
        _w.Write(1);
        _w.Write(pairs.Dictionary.Count);
        _w.Write((byte)BinaryType.SystemClass);
        WriteName(pairs.PairShape.Name);
        foreach (DictionaryEntry e in pairs.Dictionary)
        {
            EnterInline();
            WritePair(pairs.PairShape, _nextValueId--, e.Key, e.Value);
            _inlineLevels--;
        }
    }

    private static readonly string[] PairNames = { "key", "value" };

    private void WritePair(TypeShape shape, int id, object? key, object? value)
    {
        var d = shape.WriterDescriptions[0] ??= new ClassDescription(PairNames, new[] { TypeInfoOf(shape.Arg0!), TypeInfoOf(shape.Arg1!) });
        WriteClassHeader(shape, 0, id, d.Names, d.Types);
        WriteMember(d.Types[0], key);
        WriteMember(d.Types[1], value);
    }

    /// <summary>Writes a later object of an already described class; false when the class is not described yet.</summary>
    private bool WriteClassReference(TypeShape shape, int variant, int id)
    {
        if (!_described.TryGetValue((shape, variant), out int metadataId)) return false;
        _w.Write((byte)RecordType.ClassWithId);
        _w.Write(id);
        _w.Write(metadataId);
        return true;
    }

    /// <summary>A class's first object carries its description; later ones point back to it.</summary>
    private void WriteClassHeader(TypeShape shape, int variant, int id, string[] names, MemberTypeInfo[] types)
    {
        if (WriteClassReference(shape, variant, id)) return;
        // Libraries go before the record that names them, even inside another record's members.
        var libraryIds = new int[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i].Kind == BinaryType.Class) libraryIds[i] = Library(types[i].Library!);
        }
        int library = shape.IsSystem ? 0 : Library(shape.Library);

        _w.Write((byte)(shape.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        _w.Write(id);
        WriteName(shape.Name);
        _w.Write(names.Length);
        foreach (var n in names) WriteName(n);
        foreach (var t in types) _w.Write((byte)t.Kind);
        for (int i = 0; i < types.Length; i++) WriteTypeDetail(types[i], libraryIds[i]);
        if (!shape.IsSystem) _w.Write(library);
        _described[(shape, variant)] = id;
    }

    private void WriteTypeDetail(MemberTypeInfo t, int libraryId)
    {
        switch (t.Kind)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                _w.Write((byte)t.Primitive);
                break;
            case BinaryType.SystemClass:
                WriteName(t.ClassName!);
                break;
            case BinaryType.Class:
                WriteName(t.ClassName!);
                _w.Write(libraryId);
                break;
        }
    }

    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out int id)) return id;
        id = _nextId++;
        _libraries[name] = id;
        _w.Write((byte)RecordType.BinaryLibrary);
        _w.Write(id);
        WriteName(name);
        return id;
    }

    /// <summary>
    /// A class, member or library name: these come back in every write, so each is encoded once per
    /// thread. Only names kept by the shapes and descriptions come here, so the table stays small.
    /// </summary>
    private void WriteName(string name)
    {
        var encoded = _scratch.Names;
        if (encoded.TryGetValue(name, out var bytes))
        {
            _w.Write(bytes);
            return;
        }
        int start = (int)_w.Stream.Length;
        _w.Write(name);
        if (encoded.Count >= MaxKeptNames) encoded.Clear();
        encoded[name] = _w.Stream.WrittenSpan[start..].ToArray();
    }

    private const int MaxKeptNames = 4096;

    /// <summary>The declared type of a member, as the class description records it.</summary>
    private MemberTypeInfo TypeInfoOf(Type t)
    {
        if (_typeInfos.TryGetValue(t, out var info)) return info;
        var kind = Primitives.KindOf(t);
        if (kind != PrimitiveKind.None) info = new MemberTypeInfo(BinaryType.Primitive, kind);
        else if (t == typeof(string)) info = MemberTypeInfo.String;
        else if (t == typeof(object)) info = MemberTypeInfo.Object;
        else if (t == typeof(string[])) info = new MemberTypeInfo(BinaryType.StringArray);
        else if (t == typeof(object[])) info = new MemberTypeInfo(BinaryType.ObjectArray);
        else if (t.IsSZArray && Primitives.KindOf(t.GetElementType()!) is var k && k != PrimitiveKind.None) info = new MemberTypeInfo(BinaryType.PrimitiveArray, k);
        else if (TypeNames.IsSystem(t)) info = new MemberTypeInfo(BinaryType.SystemClass, ClassName: TypeNames.NameOf(t));
        else info = new MemberTypeInfo(BinaryType.Class, ClassName: TypeNames.NameOf(t), Library: TypeNames.LibraryOf(t));
        return _typeInfos[t] = info;
    }

    // ---- values --------------------------------------------------------------

    private void WriteMember(MemberTypeInfo type, object? value)
    {
        if (type.Kind == BinaryType.Primitive) WritePrimitive(type.Primitive, value!);
        else WriteValue(value);
    }

    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                _w.Write((byte)RecordType.ObjectNull);
                return;
            case string s:
                if (_ids.TryGetValue(s, out int known))
                {
                    _w.Write((byte)RecordType.MemberReference);
                    _w.Write(known);
                    return;
                }
                int id = _nextId++;
                _ids[s] = id;
                WriteStringRecord(id, s);
                return;
        }
        var type = value.GetType();
        var kind = Primitives.KindOf(type);
        if (kind != PrimitiveKind.None)
        {
            _w.Write((byte)RecordType.MemberPrimitiveTyped);
            _w.Write((byte)kind);
            WritePrimitive(kind, value);
        }
        else if (type.IsValueType)
        {
            EnterInline();
            WriteClass(value, _nextValueId--);
            _inlineLevels--;
        }
        else
        {
            _registry.ShapeOf(type); // refuse an unregistered class before it is queued
            _w.Write((byte)RecordType.MemberReference);
            _w.Write(Reference(value));
        }
    }

    private void WriteStringRecord(int id, string s)
    {
        _w.Write((byte)RecordType.BinaryObjectString);
        _w.Write(id);
        _w.Write(s);
    }

    private void WritePrimitive(PrimitiveKind kind, object v)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean: _w.Write((bool)v); break;
            case PrimitiveKind.Byte: _w.Write((byte)v); break;
            case PrimitiveKind.SByte: _w.Write((sbyte)v); break;
            case PrimitiveKind.Char: _w.Write((char)v); break;
            case PrimitiveKind.Decimal: _w.Write(((decimal)v).ToString(CultureInfo.InvariantCulture)); break;
            case PrimitiveKind.Double: _w.Write((double)v); break;
            case PrimitiveKind.Single: _w.Write((float)v); break;
            case PrimitiveKind.Int16: _w.Write((short)v); break;
            case PrimitiveKind.UInt16: _w.Write((ushort)v); break;
            case PrimitiveKind.Int32: _w.Write((int)v); break;
            case PrimitiveKind.UInt32: _w.Write((uint)v); break;
            case PrimitiveKind.Int64: _w.Write((long)v); break;
            case PrimitiveKind.UInt64: _w.Write((ulong)v); break;
            case PrimitiveKind.TimeSpan: _w.Write(((TimeSpan)v).Ticks); break;
            case PrimitiveKind.DateTime:
                var d = (DateTime)v;
                long kindBits = d.Kind switch { DateTimeKind.Utc => 1, DateTimeKind.Local => 2, _ => 0 };
                _w.Write(d.Ticks | (kindBits << 62));
                break;
            default:
                throw new BinaryObjectFormatException($"primitive kind {kind} cannot be written");
        }
    }

    // ---- arrays --------------------------------------------------------------

    private void WriteArray(int id, Type element, Array? source, IEnumerable<object?> items, IList? list)
    {
        _registry.ShapeOf(element);
        int rank = source?.Rank ?? 1;
        Span<int> lengths = rank <= 8 ? stackalloc int[rank] : new int[rank];
        if (source != null)
        {
            for (int r = 0; r < rank; r++)
            {
                if (source.GetLowerBound(r) != 0) throw new BinaryObjectFormatException("arrays with a lower bound other than 0 cannot be written");
                lengths[r] = source.GetLength(r);
            }
        }
        else
        {
            lengths[0] = list?.Count ?? items.Count();
        }
        bool single = source == null || source.GetType().IsSZArray;
        // Walked by index where they can be: an enumerator of each list would be garbage.
        var indexed = list ?? (single ? source : null);
        var kind = Primitives.KindOf(element);

        if (single && kind != PrimitiveKind.None)
        {
            _w.Write((byte)RecordType.ArraySinglePrimitive);
            _w.Write(id);
            _w.Write(lengths[0]);
            _w.Write((byte)kind);
            WritePrimitiveItems(kind, source, items, list);
            return;
        }
        if (single && (element == typeof(string) || element == typeof(object)))
        {
            _w.Write((byte)(element == typeof(string) ? RecordType.ArraySingleString : RecordType.ArraySingleObject));
            _w.Write(id);
            _w.Write(lengths[0]);
            WriteReferenceItems(indexed, items);
            return;
        }

        var itemType = TypeInfoOf(element);
        int library = itemType.Kind == BinaryType.Class ? Library(itemType.Library!) : 0;
        _w.Write((byte)RecordType.BinaryArray);
        _w.Write(id);
        _w.Write((byte)(!single ? BinaryArrayKind.Rectangular : element.IsArray ? BinaryArrayKind.Jagged : BinaryArrayKind.Single));
        _w.Write(rank);
        foreach (int length in lengths) _w.Write(length);
        _w.Write((byte)itemType.Kind);
        WriteTypeDetail(itemType, library);
        if (itemType.Kind == BinaryType.Primitive) WritePrimitiveItems(kind, source, items, list);
        else WriteReferenceItems(indexed, items);
    }

    private void WritePrimitiveItems(PrimitiveKind kind, Array? source, IEnumerable<object?> items, IList? list)
    {
        if (list != null && FieldAccess.IsRaw(kind) && BitConverter.IsLittleEndian)
        {
            // A list of numbers: its items' bytes straight from the list, without boxing each.
            _registry.ShapeOf(list.GetType()).Access.WriteRawItems!(list, _stream);
            return;
        }
        if (source != null && kind is not (PrimitiveKind.Char or PrimitiveKind.Decimal or PrimitiveKind.DateTime or PrimitiveKind.TimeSpan)
            && BitConverter.IsLittleEndian)
        {
            // Same bytes as the items in memory: copy them in one go.
            var bytes = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(source), Buffer.ByteLength(source));
            _w.Write(bytes);
            return;
        }
        if (kind == PrimitiveKind.Char)
        {
            // Encoded as one text, so a surrogate pair stays a pair.
            _w.Write(source as char[] ?? items.Select(i => (char)i!).ToArray());
            return;
        }
        foreach (var item in items) WritePrimitive(kind, item!);
    }

    /// <summary>Items that are objects, with runs of nulls coded as the formatter codes them.</summary>
    private void WriteReferenceItems(IList? indexed, IEnumerable<object?> items)
    {
        int nulls = 0;
        if (indexed is null)
        {
            foreach (var item in items) WriteReferenceItem(item, ref nulls);
        }
        else
        {
            for (int i = 0; i < indexed.Count; i++) WriteReferenceItem(indexed[i], ref nulls);
        }
        WriteNulls(nulls);
    }

    private void WriteReferenceItem(object? item, ref int nulls)
    {
        if (item == null)
        {
            nulls++;
            return;
        }
        WriteNulls(nulls);
        nulls = 0;
        WriteValue(item);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            _w.Write((byte)RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            _w.Write((byte)RecordType.ObjectNullMultiple256);
            _w.Write((byte)count);
        }
        else
        {
            _w.Write((byte)RecordType.ObjectNullMultiple);
            _w.Write(count);
        }
    }
}
