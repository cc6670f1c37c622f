using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Serialization;

namespace Serialization.Tests;

/// <summary>The platform's old formatter, used only as the peer the codec must agree with.</summary>
public static class Peer
{
#pragma warning disable SYSLIB0011, SYSLIB0050 // the obsolete formatter is the reference this codec is checked against
    /// <param name="withoutMemberTypes">Class records without member types, as the formatter writes when asked to.</param>
    public static byte[] Write(object graph, bool withoutMemberTypes = false)
    {
        using var stream = new MemoryStream();
        var formatter = new BinaryFormatter();
        if (withoutMemberTypes) formatter.TypeFormat = System.Runtime.Serialization.Formatters.FormatterTypeStyle.TypesWhenNeeded;
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011, SYSLIB0050

    /// <summary>The second, independent reader: decodes the records and returns the root's class name.</summary>
    public static string Decode(byte[] bytes) => NrbfDecoder.Decode(new MemoryStream(bytes)).TypeName.FullName;

    public static BinaryObjectSerializer Codec() => new(Sample.Register(new BinaryTypeRegistry()));

    /// <summary>Writes the graph and reads it back in one of the four directions between our codec and the formatter.</summary>
    public static object? Trip(BinaryObjectSerializer codec, object graph, string direction) => direction switch
    {
        "ours to ours" => codec.Deserialize(codec.Serialize(graph), graph.GetType()),
        "ours to formatter" => Read(codec.Serialize(graph)),
        "formatter to ours" => codec.Deserialize(Write(graph), graph.GetType()),
        _ => codec.Deserialize(Write(graph, withoutMemberTypes: true), graph.GetType()),
    };
}
