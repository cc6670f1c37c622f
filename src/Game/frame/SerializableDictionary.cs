using System.Runtime.Serialization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Game;

/// <summary>
/// The hash dictionary of every saved or loaded record. In the binary object
/// form it is stored as the dictionary's own key/value pairs; in XML each pair
/// is an "item" holding a "key" and a "value" element.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable where TKey : notnull
{
    public SerializableDictionary() { }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : base(dictionary) { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer) { }

    public SerializableDictionary(int capacity) : base(capacity) { }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer) : base(capacity, comparer) { }

    /// <summary>Rebuilds the stored pairs when the platform's own formatter reads the dictionary.</summary>
    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected SerializableDictionary(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public virtual XmlSchema? GetSchema() => null;

    public virtual void ReadXml(XmlReader reader)
    {
        var keySerializer = new XmlSerializer(typeof(TKey));
        var valueSerializer = new XmlSerializer(typeof(TValue));
        bool wasEmpty = reader.IsEmptyElement;
        reader.Read();
        if (wasEmpty) return;
        // Whitespace before the first item (or inside an empty element) is not content.
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement("item");
            reader.ReadStartElement("key");
            var key = (TKey)keySerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadStartElement("value");
            var value = (TValue)valueSerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            Add(key, value);
            reader.ReadEndElement();
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    public virtual void WriteXml(XmlWriter writer)
    {
        var keySerializer = new XmlSerializer(typeof(TKey));
        var valueSerializer = new XmlSerializer(typeof(TValue));
        var noNamespaces = new XmlSerializerNamespaces(new[] { XmlQualifiedName.Empty });
        foreach (var key in Keys)
        {
            writer.WriteStartElement("item");
            writer.WriteStartElement("key");
            keySerializer.Serialize(writer, key, noNamespaces);
            writer.WriteEndElement();
            writer.WriteStartElement("value");
            valueSerializer.Serialize(writer, this[key], noNamespaces);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }
}
