using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;

namespace Engine.Serialization;

/// <summary>
/// The allow-list of the binary object format: the only classes a stream may
/// name and the only ones that may be written. Primitives, texts, arrays and
/// the system collections (List, Dictionary, KeyValuePair and the dictionaries'
/// default comparers) are built in, over allowed arguments only; the game
/// registers its own record classes, structs and enumerations. A stream that
/// names anything else does not read: no type is ever looked up by the name
/// the bytes give.
/// </summary>
public sealed class BinaryTypeRegistry
{
    private const string GenericNs = "System.Collections.Generic.";

    private static readonly string[] ComparerNames =
    {
        GenericNs + "GenericEqualityComparer`1",
        GenericNs + "EnumEqualityComparer`1",
        GenericNs + "ObjectEqualityComparer`1",
    };

    private readonly ConcurrentDictionary<string, Type> _named = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Type> _generics = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, TypeShape> _shapes = new();
    private readonly ConcurrentDictionary<string, TypeShape> _resolved = new(StringComparer.Ordinal);

    public BinaryTypeRegistry()
    {
        foreach (var t in new[]
                 {
                     typeof(bool), typeof(byte), typeof(char), typeof(decimal), typeof(double), typeof(short), typeof(int),
                     typeof(long), typeof(sbyte), typeof(float), typeof(TimeSpan), typeof(DateTime), typeof(ushort),
                     typeof(uint), typeof(ulong), typeof(string), typeof(object),
                 })
            _named[t.FullName!] = t;
        foreach (var t in new[] { typeof(List<>), typeof(Dictionary<,>), typeof(KeyValuePair<,>) })
            _generics[t.FullName!] = t;
    }

    /// <summary>Allows a record class, struct or enumeration of the game (a generic one as its open definition).</summary>
    public BinaryTypeRegistry Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType && !type.IsGenericTypeDefinition) type = type.GetGenericTypeDefinition();
        if (type.IsArray || type.IsPrimitive || type.IsInterface || type.IsPointer || type == typeof(string) || type == typeof(object))
            throw new ArgumentException($"'{type}' cannot be registered: only classes, structs and enumerations can", nameof(type));
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Enum); t = t.BaseType)
        {
            if (!t.IsDefined(typeof(SerializableAttribute), false) && !t.IsEnum)
                throw new ArgumentException($"'{type}' cannot be registered: '{t}' is not marked [Serializable]", nameof(type));
        }
        if (!type.IsEnum && typeof(ISerializable).IsAssignableFrom(type) && DictionaryBase(type) == null)
            throw new ArgumentException($"'{type}' cannot be registered: it writes itself (ISerializable)", nameof(type));

        var table = type.IsGenericTypeDefinition ? _generics : _named;
        var existing = table.GetOrAdd(type.FullName!, type);
        if (existing != type)
            throw new ArgumentException($"'{type.FullName}' is already registered for another class ({existing.AssemblyQualifiedName})", nameof(type));
        return this;
    }

    public BinaryTypeRegistry Register<T>() => Register(typeof(T));

    /// <summary>Class descriptions read before, bound through this registry.</summary>
    internal ClassDescriptions Descriptions { get; } = new();

    /// <summary>True when objects of this exact type may be written and read.</summary>
    public bool IsAllowed(Type type)
    {
        try
        {
            ShapeOf(type);
            return true;
        }
        catch (BinaryObjectFormatException)
        {
            return false;
        }
    }

    /// <summary>The shape of an allowed CLR type; anything else is refused.</summary>
    internal TypeShape ShapeOf(Type type)
    {
        if (_shapes.TryGetValue(type, out var shape)) return shape;
        shape = BuildShape(type);
        return _shapes.GetOrAdd(type, shape);
    }

    /// <summary>The allowed type a stream's class name stands for; anything else is refused.</summary>
    internal TypeShape Resolve(string className)
    {
        if (_resolved.TryGetValue(className, out var shape)) return shape;
        var parsed = ParsedTypeName.Parse(className);
        if (parsed.ArrayRanks.Count == 0 && parsed.Arguments.Count == 1 && ComparerNames.Contains(parsed.Name))
            shape = TypeShape.Comparer(ResolveType(parsed.Arguments[0]));
        else
            shape = ShapeOf(ResolveType(parsed));
        return _resolved.GetOrAdd(className, shape);
    }

    /// <summary>
    /// A class stored without member types keeps primitive members raw, so reading
    /// them needs the declared types: taken from the allowed class, never from the bytes.
    /// </summary>
    internal PrimitiveKind[] UntypedMemberKinds(string className, string[] memberNames)
    {
        var shape = Resolve(className);
        var kinds = new PrimitiveKind[memberNames.Length];
        for (int i = 0; i < memberNames.Length; i++)
        {
            string name = memberNames[i];
            Type? declared = shape.Kind switch
            {
                ShapeKind.Record => shape.Layout!.Find(name)?.Type,
                ShapeKind.Enum when name == "value__" => Enum.GetUnderlyingType(shape.Type),
                ShapeKind.Primitive when name == "m_value" => shape.Type,
                ShapeKind.List => name switch { "_items" => shape.Arg0!.MakeArrayType(), "_size" or "_version" => typeof(int), _ => null },
                ShapeKind.Dictionary => name switch { "Version" or "HashSize" => typeof(int), "Comparer" or "KeyValuePairs" => typeof(object), _ => null },
                ShapeKind.KeyValuePair => name switch { "key" => shape.Arg0, "value" => shape.Arg1, _ => null },
                _ => null,
            };
            kinds[i] = declared != null
                ? Primitives.KindOf(declared)
                : throw new BinaryObjectFormatException($"member '{name}' of class '{shape.Name}' is stored without a type and the class has no such member");
        }
        return kinds;
    }

    private Type ResolveType(ParsedTypeName name)
    {
        Type type;
        if (name.Arguments.Count == 0)
        {
            if (!_named.TryGetValue(name.Name, out type!)) throw NotAllowed(name.Name);
        }
        else
        {
            if (!_generics.TryGetValue(name.Name, out var definition)) throw NotAllowed(name.Name);
            var args = name.Arguments.Select(ResolveType).ToArray();
            if (args.Length != definition.GetGenericArguments().Length)
                throw new BinaryObjectFormatException($"class '{name.Name}' is given {args.Length} type arguments");
            try
            {
                type = definition.MakeGenericType(args);
            }
            catch (ArgumentException)
            {
                throw new BinaryObjectFormatException($"class '{name.Name}' does not take the arguments given");
            }
        }
        foreach (int rank in name.ArrayRanks) type = rank == 1 ? type.MakeArrayType() : type.MakeArrayType(rank);
        return type;
    }

    private TypeShape BuildShape(Type type)
    {
        var kind = Primitives.KindOf(type);
        if (kind != PrimitiveKind.None) return TypeShape.ForPrimitive(type, kind);
        if (type == typeof(string)) return TypeShape.Simple(type, ShapeKind.String);
        if (type == typeof(object)) return TypeShape.Simple(type, ShapeKind.Object);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            ShapeOf(element);
            if (!type.IsSZArray && type.GetArrayRank() == 1) throw NotAllowed(TypeNames.NameOf(type));
            return TypeShape.Array(type, element);
        }

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType)
        {
            foreach (var arg in type.GetGenericArguments()) ShapeOf(arg);
            if (definition == typeof(List<>)) return TypeShape.List(type);
            if (definition == typeof(Dictionary<,>)) return TypeShape.Dictionary(type, type);
            if (definition == typeof(KeyValuePair<,>)) return TypeShape.KeyValuePair(type);
            if (!_generics.TryGetValue(definition.FullName!, out var registered) || registered != definition)
                throw NotAllowed(TypeNames.NameOf(type));
        }
        else if (!_named.TryGetValue(type.FullName ?? "", out var registered) || registered != type)
        {
            throw NotAllowed(TypeNames.NameOf(type));
        }

        if (type.IsEnum) return TypeShape.Enum(type);
        var dictionary = DictionaryBase(type);
        if (dictionary != null)
        {
            foreach (var arg in dictionary.GetGenericArguments()) ShapeOf(arg);
            return TypeShape.Dictionary(type, dictionary);
        }
        return TypeShape.Record(type);
    }

    private static Type? DictionaryBase(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return t;
        }
        return null;
    }

    private static BinaryObjectFormatException NotAllowed(string name) =>
        new($"class '{TypeNames.Shorten(name)}' is not registered for the binary object format");
}

internal enum ShapeKind { Primitive, String, Object, Record, Enum, List, Dictionary, KeyValuePair, Comparer, Array }

/// <summary>What the codec knows about one allowed type.</summary>
internal sealed class TypeShape
{
    private TypeShape(ShapeKind kind, Type type)
    {
        Kind = kind;
        Type = type;
        Name = TypeNames.NameOf(type);
        IsSystem = TypeNames.IsSystem(type);
        Library = TypeNames.LibraryOf(type);
        IsValueType = type.IsValueType;
    }

    public bool IsValueType { get; }

    public ShapeKind Kind { get; }
    public Type Type { get; }
    public string Name { get; private init; }
    public bool IsSystem { get; private init; }
    public string Library { get; private init; }

    /// <summary>List item, array element, comparer key; dictionary and pair key.</summary>
    public Type? Arg0 { get; private init; }
    /// <summary>Dictionary and pair value.</summary>
    public Type? Arg1 { get; private init; }
    /// <summary>The kind of a primitive, or of an enumeration's underlying type.</summary>
    public PrimitiveKind Primitive { get; private init; }
    public TypeLayout? Layout { get; private init; }

    // Dictionary: how to check its comparer, size its table and name the stored comparer and pairs.
    public PropertyInfo? ComparerProperty { get; private init; }
    public object? DefaultComparer { get; private init; }
    public MethodInfo? EnsureCapacity { get; private init; }
    public TypeShape? ComparerShape { get; private init; }
    public Type? PairType { get; private init; }

    // KeyValuePair: construction and member access.
    public PropertyInfo? PairKey { get; private init; }
    public PropertyInfo? PairValue { get; private init; }

    /// <summary>Typed collection operations, made on first use (lists, dictionaries, pairs).</summary>
    internal CollectionAccess Access => _access ??= Kind switch
    {
        ShapeKind.List => CollectionAccess.ForList(Arg0!),
        ShapeKind.Dictionary => CollectionAccess.ForDictionary(Arg0!, Arg1!),
        ShapeKind.KeyValuePair => CollectionAccess.ForPair(Arg0!, Arg1!),
        _ => throw new InvalidOperationException($"'{Name}' is not a collection"),
    };

    private CollectionAccess? _access;

    /// <summary>Stores an item into an array of this type (one-dimensional), made on first use.</summary>
    internal Action<Array, int, object?> StoreItem => _storeItem ??= CollectionAccess.ItemStore(Type);

    private Action<Array, int, object?>? _storeItem;

    /// <summary>What the writer puts in a description of this system class, per variant (a dictionary without pairs is 1); the writer fills it.</summary>
    internal ClassDescription?[] WriterDescriptions { get; } = new ClassDescription?[2];
    private Type? _arrayType;

    /// <summary>The one-dimensional array of this type.</summary>
    internal Type ArrayType => _arrayType ??= Type.MakeArrayType();
    private Func<object>? _factory;

    /// <summary>A new empty instance through the parameterless constructor, compiled on first use.</summary>
    internal object CreateEmpty() => (_factory ??= FieldAccess.Factory(Type))();

    public static TypeShape ForPrimitive(Type t, PrimitiveKind k) => new(ShapeKind.Primitive, t) { Primitive = k };
    public static TypeShape Simple(Type t, ShapeKind kind) => new(kind, t);
    public static TypeShape Array(Type t, Type element) => new(ShapeKind.Array, t) { Arg0 = element };
    public static TypeShape List(Type t) => new(ShapeKind.List, t) { Arg0 = t.GetGenericArguments()[0] };
    public static TypeShape Record(Type t) => new(ShapeKind.Record, t) { Layout = new TypeLayout(t) };
    public static TypeShape Enum(Type t) => new(ShapeKind.Enum, t) { Primitive = Primitives.KindOf(System.Enum.GetUnderlyingType(t)) };

    public static TypeShape Comparer(Type key) => new(ShapeKind.Comparer, typeof(object))
    {
        Name = ComparerNameFor(key), IsSystem = true, Library = TypeNames.SystemLibrary, Arg0 = key,
    };

    public static TypeShape KeyValuePair(Type t)
    {
        var args = t.GetGenericArguments();
        return new TypeShape(ShapeKind.KeyValuePair, t)
        {
            Arg0 = args[0], Arg1 = args[1],
            PairKey = t.GetProperty("Key")!,
            PairValue = t.GetProperty("Value")!,
        };
    }

    public static TypeShape Dictionary(Type t, Type dictionary)
    {
        var args = dictionary.GetGenericArguments();
        return new TypeShape(ShapeKind.Dictionary, t)
        {
            Arg0 = args[0], Arg1 = args[1],
            ComparerProperty = dictionary.GetProperty("Comparer")!,
            DefaultComparer = typeof(EqualityComparer<>).MakeGenericType(args[0]).GetProperty("Default")!.GetValue(null),
            EnsureCapacity = dictionary.GetMethod("EnsureCapacity", new[] { typeof(int) })!,
            ComparerShape = Comparer(args[0]),
            PairType = typeof(KeyValuePair<,>).MakeGenericType(args),
        };
    }

    /// <summary>The class the platform's formatter writes for the default comparer of a key type.</summary>
    private static string ComparerNameFor(Type key)
    {
        string definition;
        if (key.IsEnum)
            definition = System.Enum.GetUnderlyingType(key) == typeof(int) ? "EnumEqualityComparer`1" : "ObjectEqualityComparer`1";
        else
            definition = typeof(IEquatable<>).MakeGenericType(key).IsAssignableFrom(key) ? "GenericEqualityComparer`1" : "ObjectEqualityComparer`1";
        return $"System.Collections.Generic.{definition}[[{TypeNames.NameOf(key)}, {TypeNames.LibraryOf(key)}]]";
    }
}

/// <summary>The member names and types a class description is written with.</summary>
internal sealed record ClassDescription(string[] Names, MemberTypeInfo[] Types);
