using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Serialization;

/// <summary>
/// Typed operations on the lists, dictionaries and pairs of one shape, made once from generic
/// methods, so rebuilding a collection neither boxes its items nor goes through reflection per item.
/// </summary>
internal sealed class CollectionAccess
{
    private CollectionAccess() { }

    /// <summary>The array type the items (or pairs) are stored as.</summary>
    public Type ItemsArrayType { get; private init; } = null!;
    public Func<int, IList>? NewList { get; private init; }
    public Action<IList, Array, int>? AddItems { get; private init; }
    /// <summary>For a list of numbers or booleans: writes the items' bytes as they lie in memory (little-endian).</summary>
    public Action<IList, Stream>? WriteRawItems { get; private init; }
    public Func<object?, object?, object?>? NewPair { get; private init; }
    public Action<IDictionary, Array>? AddPairs { get; private init; }

    public static CollectionAccess ForList(Type item) => new()
    {
        ItemsArrayType = item.MakeArrayType(),
        NewList = Make<Func<int, IList>>(nameof(NewListOf), item),
        AddItems = Make<Action<IList, Array, int>>(nameof(AddItemsOf), item),
        WriteRawItems = FieldAccess.IsRaw(Primitives.KindOf(item)) ? Make<Action<IList, Stream>>(nameof(WriteRawItemsOf), item) : null,
    };

    public static CollectionAccess ForPair(Type key, Type value) => new()
    {
        ItemsArrayType = typeof(KeyValuePair<,>).MakeGenericType(key, value).MakeArrayType(),
        NewPair = Make<Func<object?, object?, object?>>(nameof(NewPairOf), key, value),
    };

    public static CollectionAccess ForDictionary(Type key, Type value) => new()
    {
        ItemsArrayType = typeof(KeyValuePair<,>).MakeGenericType(key, value).MakeArrayType(),
        AddPairs = Make<Action<IDictionary, Array>>(nameof(AddPairsOf), key, value),
    };

    /// <summary>Stores an item into a one-dimensional array of <paramref name="element"/> without going through reflection.</summary>
    public static Action<Array, int, object?> ItemStore(Type element) => Make<Action<Array, int, object?>>(nameof(StoreItemOf), element);

    private static void StoreItemOf<T>(Array array, int index, object? item) => ((T[])array)[index] = (T)item!;

    private static T Make<T>(string method, params Type[] args) where T : Delegate =>
        typeof(CollectionAccess).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args).CreateDelegate<T>();

    private static IList NewListOf<T>(int capacity) => new List<T>(capacity);

    private static void AddItemsOf<T>(IList list, Array items, int count)
    {
        var typed = (List<T>)list;
        var source = (T[])items;
        for (int i = 0; i < count; i++) typed.Add(source[i]);
    }

    private static void WriteRawItemsOf<T>(IList list, Stream stream) where T : unmanaged =>
        stream.Write(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan((List<T>)list)));

    private static object? NewPairOf<TKey, TValue>(object? key, object? value) => new KeyValuePair<TKey, TValue>((TKey)key!, (TValue)value!);

    private static void AddPairsOf<TKey, TValue>(IDictionary dictionary, Array pairs) where TKey : notnull
    {
        var typed = (Dictionary<TKey, TValue>)dictionary;
        foreach (var pair in (KeyValuePair<TKey, TValue>[])pairs)
        {
            if (pair.Key is null) throw new BinaryObjectFormatException("a dictionary holds a null key");
            if (!typed.TryAdd(pair.Key, pair.Value)) throw new BinaryObjectFormatException($"a dictionary holds the key '{pair.Key}' twice");
        }
    }
}
