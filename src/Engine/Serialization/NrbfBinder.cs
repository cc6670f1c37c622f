using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// Second half of reading: builds the objects of a parsed graph. Every class
/// name goes through the registry; every value must fit the member or item
/// type it is bound to. Objects are built once per id, so shared objects come
/// back shared, and an object is known before its members are read, so cycles
/// close on themselves.
/// </summary>
internal sealed class NrbfBinder
{
    private readonly BinaryTypeRegistry _registry;
    private readonly ObjectTable _records;
    private readonly ObjectTable _built;
    private HashSet<int>? _building;
    private int _depth;

    public NrbfBinder(BinaryTypeRegistry registry, ParsedGraph graph)
    {
        _registry = registry;
        _records = graph.Objects;
        _built = graph.Objects.Sibling();
        Root = graph.Objects[graph.RootId];
    }

    private object Root { get; }

    public object? BindRoot(Type expected) => Bind(Root, expected);

    private object? Bind(object? value, Type expected)
    {
        switch (value)
        {
            case null:
                if (expected.IsValueType && Nullable.GetUnderlyingType(expected) == null)
                    throw new BinaryObjectFormatException($"null is stored where {Describe(expected)} is required");
                return null;
            case ObjectRef r:
                return Bind(Follow(r), expected);
            case ClassRecord c:
                Enter();
                try { return BindClass(c, expected); } finally { _depth--; }
            case ArrayRecord a:
                Enter();
                try { return BindArray(a, expected); } finally { _depth--; }
            default:
                Check(value.GetType(), expected);
                return value;
        }
    }

    private object Follow(ObjectRef r) =>
        _records.TryGetValue(r.Id, out var target)
            ? target
            : throw new BinaryObjectFormatException($"a member refers to object {r.Id}, which is not in the stream");

    private void Enter()
    {
        if (++_depth > NrbfParser.MaxDepth)
        {
            _depth--;
            throw new BinaryObjectFormatException($"objects nest deeper than {NrbfParser.MaxDepth}");
        }
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            _depth--;
            throw new BinaryObjectFormatException(NrbfParser.StackTooSmall(_depth + 1));
        }
    }

    // ---- classes -------------------------------------------------------------

    private object BindClass(ClassRecord c, Type expected)
    {
        if (_built.TryGetValue(c.Id, out var done))
        {
            Check(done.GetType(), expected);
            return done;
        }
        var shape = c.Info.Shape ??= _registry.Resolve(c.Info.Name);
        bool isValue = shape.IsValueType;
        // Only value objects are marked while being built, so only they can be found inside themselves.
        if (isValue && _building != null && _building.Contains(c.Id)) throw new BinaryObjectFormatException($"value object {c.Id} contains itself");
        if (shape.Kind == ShapeKind.Comparer)
            throw new BinaryObjectFormatException($"a comparer is stored where {Describe(expected)} is expected");
        Check(shape.Type, expected);

        if (isValue) (_building ??= new()).Add(c.Id);
        object result = shape.Kind switch
        {
            ShapeKind.Record => BindRecord(c, shape),
            ShapeKind.Enum => Enum.ToObject(shape.Type, Bind(Required(c, "value__"), Enum.GetUnderlyingType(shape.Type))!),
            ShapeKind.List => BindList(c, shape),
            ShapeKind.Dictionary => BindDictionary(c, shape),
            ShapeKind.KeyValuePair => BindPair(c, shape),
            ShapeKind.Primitive => Bind(Required(c, "m_value"), shape.Type)!,
            _ => throw new BinaryObjectFormatException($"class '{c.Info.Name}' cannot be stored as an object"),
        };
        if (isValue) _building!.Remove(c.Id);
        _built[c.Id] = result;
        return result;
    }

    private object BindRecord(ClassRecord c, TypeShape shape)
    {
        var layout = shape.Layout!;
        object instance = layout.Create();
        if (!shape.IsValueType) _built[c.Id] = instance;
        var names = c.Info.MemberNames;
        // Worked out once per class description, shared by every object that reuses it.
        var plan = c.Info.Plan ??= new RecordPlan(c.Info, layout);
        var slots = plan.Slots;
        plan.SetRaw?.Invoke(instance, c.Raw, c.RawStart);
        foreach (int i in plan.OneByOne)
        {
            var slot = slots[i]!;
            if (slot.Raw != PrimitiveKind.None && c.Info.Kinds[i] == slot.Raw)
            {
                slot.SetRaw(instance, c.RawAt(i));
                continue;
            }
            object? value;
            try
            {
                value = Bind(c.ValueAt(i), slot.Type);
            }
            catch (BinaryObjectFormatException ex) when (ex.NameOuterMember(names[i], shape.Type.FullName!))
            {
                // Never reached: the filter names the path to the bad value, outermost member first.
                throw;
            }
            slot.Set(instance, value);
        }
        return instance;
    }

    private object BindPair(ClassRecord c, TypeShape shape)
    {
        var key = Bind(Required(c, "key"), shape.Arg0!);
        var value = Bind(Required(c, "value"), shape.Arg1!);
        return shape.Access.NewPair!(key, value)!;
    }

    private object BindList(ClassRecord c, TypeShape shape)
    {
        int at = Array.IndexOf(c.Info.MemberNames, "_size");
        // Stored as an int, as it always is, it is taken without a box.
        int size = at >= 0 && c.Info.Kinds[at] == PrimitiveKind.Int32 ? (int)c.RawAt(at) : (int)Bind(Required(c, "_size"), typeof(int))!;
        var itemsValue = Required(c, "_items");
        int stored = itemsValue == null ? 0 : LengthOf(itemsValue);
        if (size < 0 || size > stored) throw new BinaryObjectFormatException($"a list claims {size} items but stores {stored}");

        var access = shape.Access;
        var list = access.NewList!(size);
        _built[c.Id] = list;
        if (size == 0) return list;
        var items = (Array)Bind(itemsValue, access.ItemsArrayType)!;
        access.AddItems!(list, items, size);
        return list;
    }

    private object BindDictionary(ClassRecord c, TypeShape shape)
    {
        var dictionary = (IDictionary)shape.CreateEmpty();
        _built[c.Id] = dictionary;
        if (TryMember(c, "Comparer", out var comparer) && comparer != null) CheckComparer(comparer, shape.Arg0!);
        if (!TryMember(c, "KeyValuePairs", out var pairsValue) || pairsValue == null) return dictionary;

        var access = shape.Access;
        var pairs = (Array)Bind(pairsValue, access.ItemsArrayType)!;
        access.AddPairs!(dictionary, pairs);
        return dictionary;
    }

    /// <summary>The stored comparer is only checked: the rebuilt dictionary takes the default one for its key.</summary>
    private void CheckComparer(object value, Type key)
    {
        if (value is ObjectRef r) value = Follow(r);
        if (value is not ClassRecord c) throw new BinaryObjectFormatException("a dictionary's comparer is not an object");
        var shape = _registry.Resolve(c.Info.Name);
        if (shape.Kind != ShapeKind.Comparer || shape.Arg0 != key)
            throw new BinaryObjectFormatException($"class '{c.Info.Name}' is not the default comparer of {Describe(key)}");
    }

    private static bool TryMember(ClassRecord c, string name, out object? value)
    {
        int i = Array.IndexOf(c.Info.MemberNames, name);
        value = i >= 0 ? c.ValueAt(i) : null;
        return i >= 0;
    }

    private static object? Required(ClassRecord c, string name) =>
        TryMember(c, name, out var value) ? value : throw new BinaryObjectFormatException($"class '{c.Info.Name}' lacks its member '{name}'");

    // ---- arrays --------------------------------------------------------------

    private int LengthOf(object value)
    {
        if (value is ObjectRef r) value = Follow(r);
        return value is ArrayRecord a
            ? a.Primitives?.Length ?? a.Items!.Length
            : throw new BinaryObjectFormatException("a list's items are not an array");
    }

    private object BindArray(ArrayRecord a, Type expected)
    {
        if (_built.TryGetValue(a.Id, out var done))
        {
            Check(done.GetType(), expected);
            return done;
        }
        var (element, elementShape) = ElementType(a.ItemType);
        int rank = a.Lengths.Length;
        var arrayType = a.IsRectangular ? element.MakeArrayType(rank) : elementShape?.ArrayType ?? element.MakeArrayType();
        Check(arrayType, expected);

        bool offset = a.LowerBounds != null && a.LowerBounds.Any(b => b != 0);
        if (offset && !a.IsRectangular) throw new BinaryObjectFormatException("a one-dimensional array with a lower bound other than 0 cannot be read");
        if (!a.IsRectangular && a.Primitives != null)
        {
            _built[a.Id] = a.Primitives;
            return a.Primitives;
        }

        var result = a.IsRectangular
            ? Array.CreateInstance(element, a.Lengths, a.LowerBounds ?? new int[rank])
            : Array.CreateInstance(element, a.Lengths[0]);
        _built[a.Id] = result;
        int count = a.Primitives?.Length ?? a.Items!.Length;
        var index = new int[rank];
        for (int r = 0; r < rank; r++) index[r] = result.GetLowerBound(r);
        // Items of a class go in through the array's own store, which checks each item's class.
        var references = rank == 1 && !element.IsValueType ? (object?[])result : null;
        // Items of a struct go in through a typed store, made once per element type.
        var store = rank == 1 && references == null && elementShape != null ? elementShape.StoreItem : null;
        for (int i = 0; i < count; i++)
        {
            object? item = a.Primitives != null ? a.Primitives.GetValue(i) : Bind(a.Items![i], element);
            if (references != null) references[i] = item;
            else if (store != null) store(result, i, item);
            else if (rank == 1) result.SetValue(item, i);
            else
            {
                result.SetValue(item, index);
                // Row-major: the last index runs fastest.
                for (int r = rank - 1; r >= 0; r--)
                {
                    if (++index[r] < result.GetLowerBound(r) + a.Lengths[r]) break;
                    index[r] = result.GetLowerBound(r);
                }
            }
        }
        return result;
    }

    private (Type Type, TypeShape? Shape) ElementType(MemberTypeInfo t) => t.Kind switch
    {
        BinaryType.Primitive => (Primitives.ClrType(t.Primitive)!, null),
        BinaryType.String => (typeof(string), null),
        BinaryType.Object => (typeof(object), null),
        BinaryType.ObjectArray => (typeof(object[]), null),
        BinaryType.StringArray => (typeof(string[]), null),
        BinaryType.PrimitiveArray => (Primitives.ClrType(t.Primitive)!.MakeArrayType(), null),
        _ => _registry.Resolve(t.ClassName!) is { Kind: not ShapeKind.Comparer } s
            ? (s.Type, s)
            : throw new BinaryObjectFormatException("an array of comparers cannot be read"),
    };

    private static void Check(Type actual, Type expected)
    {
        if (actual != expected && !expected.IsAssignableFrom(actual))
            throw new BinaryObjectFormatException($"{Describe(actual)} is stored where {Describe(expected)} is expected");
    }

    private static string Describe(Type t) => $"'{TypeNames.NameOf(t)}'";
}

/// <summary>
/// How the members of one class description go into its objects: the numbers and booleans stored
/// as their fields' own kind in one compiled call, every other member one by one in stream order.
/// When two stored names lead to one field, or a property is among them, all go one by one, so the last still wins.
/// </summary>
internal sealed class RecordPlan
{
    public RecordPlan(ClassInfo info, TypeLayout layout)
    {
        var names = info.MemberNames;
        Slots = names.Select(layout.Find).ToArray();
        var present = Slots.OfType<MemberSlot>().ToList();
        // A property may set a field another stored name also sets: then member order decides, as ever.
        bool distinct = present.Distinct().Count() == present.Count && present.All(s => s.Field != null);
        var together = new List<(System.Reflection.FieldInfo, PrimitiveKind, int)>();
        var oneByOne = new List<int>();
        for (int i = 0; i < names.Length; i++)
        {
            var slot = Slots[i];
            if (slot == null) continue; // a member this version of the class no longer has
            if (distinct && slot.Raw != PrimitiveKind.None && info.Kinds[i] == slot.Raw) together.Add((slot.Field!, slot.Raw, info.Places[i]));
            else oneByOne.Add(i);
        }
        OneByOne = oneByOne.ToArray();
        SetRaw = together.Count > 0 ? FieldAccess.RawSetters(layout.Type, together) : null;
    }

    public MemberSlot?[] Slots { get; }
    public Action<object, long[], int>? SetRaw { get; }
    public int[] OneByOne { get; }
}
