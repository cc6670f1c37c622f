namespace Engine.Serialization;

/// <summary>Turns bytes that are only lent for the call into a result.</summary>
public delegate T BytesUser<out T>(ReadOnlySpan<byte> bytes);

/// <summary>
/// Reads and writes object graphs in the binary object format (MS-NRBF),
/// limited to the classes its registry allows.
/// </summary>
public sealed class BinaryObjectSerializer
{
    public BinaryObjectSerializer(BinaryTypeRegistry registry)
    {
        Registry = registry ?? throw new ArgumentNullException(nameof(registry));
        _untypedKinds = registry.UntypedMemberKinds;
    }

    public BinaryTypeRegistry Registry { get; }

    private readonly Func<string, string[], PrimitiveKind[]> _untypedKinds;

    /// <summary>The bytes of the graph whose root is <paramref name="graph"/>.</summary>
    /// <exception cref="BinaryObjectFormatException">an object of the graph is of a class the registry does not allow.</exception>
    public byte[] Serialize(object graph) => new NrbfWriter(Registry).Write(graph);

    /// <summary>Hands the graph's bytes, in a pooled buffer valid only during the call, to <paramref name="use"/>.</summary>
    /// <exception cref="BinaryObjectFormatException">as for <see cref="Serialize"/>.</exception>
    public T Serialize<T>(object graph, BytesUser<T> use) => new NrbfWriter(Registry).Write(graph, use);

    /// <summary>The root of the graph in <paramref name="data"/>, which must be a <paramref name="expected"/>.</summary>
    /// <exception cref="BinaryObjectFormatException">the bytes are not such a graph; nothing partial is returned.</exception>
    public object? Deserialize(byte[] data, Type expected)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(expected);
        var graph = new NrbfParser(data, _untypedKinds, Registry.Descriptions).Parse();
        try
        {
            return new NrbfBinder(Registry, graph).BindRoot(expected);
        }
        catch (Exception ex) when (ex is not BinaryObjectFormatException)
        {
            // A constructor, setter or collection refused a stored value.
            throw new BinaryObjectFormatException($"the stored graph cannot be rebuilt: {ex.GetBaseException().Message}", ex);
        }
    }

    public T? Deserialize<T>(byte[] data) where T : class => (T?)Deserialize(data, typeof(T));
}
