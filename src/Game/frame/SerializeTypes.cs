using Engine.Serialization;

namespace Game;

/// <summary>
/// The classes that may appear in the game's binary object form (saves and
/// definition files). A class, struct or enumeration that a stored record
/// holds must be registered here; anything else fails to write and to read.
/// </summary>
public static class SerializeTypes
{
    private static BinaryObjectSerializer _serializer = Create();

    public static BinaryTypeRegistry Registry => _serializer.Registry;

    public static BinaryObjectSerializer Serializer => _serializer;

    /// <summary>Back to the game's own list (tests that registered extra classes).</summary>
    public static void Reset() => _serializer = Create();

    private static BinaryObjectSerializer Create()
    {
        var registry = new BinaryTypeRegistry();
        RegisterGameTypes(registry);
        return new BinaryObjectSerializer(registry);
    }

    private static void RegisterGameTypes(BinaryTypeRegistry r)
    {
        r.Register(typeof(SerializableDictionary<,>));
        foreach (var type in RecordTypes.All) r.Register(type);
    }
}
