/*
 * Exercises the helper that turns objects into text or files and back, as binary, Base64, XML and
 * JSON. In the failing cases here it logs an entry and returns null, false or empty text, except
 * DeSerializerObject, which lets the exception for a missing file through. The base class
 * StaticTest registers the sample classes and captures the logs before each test and resets both
 * afterwards, so assertions on Logs see the entries of their own test.
 */
using System.Xml.Linq;
using Game;

namespace Serialization.Tests;

public class SerializeHelperTests : StaticTest
{
    [Fact]
    public void A_record_travels_as_Base64_and_comes_back_equal_with_its_sharing()
    {
        var sample = Sample.Build();
        var text = SerializeHelper.BinarySerilizeToString(sample);
        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);

        var back = SerializeHelper.BinaryDeSerilalizeByString<Sample>(text)!;
        GraphAssert.Equal(sample, back);
        // One object held by two members must come back as one object, which equal values alone
        // would not prove.
        Assert.Same(back.baseProperty, back.sameProperty);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Id_lists_travel_as_Base64()
    {
        var ids = new List<long> { 3, 1, 2 };
        Assert.Equal(ids, SerializeHelper.BinaryDeSerilalizeByString<List<long>>(SerializeHelper.BinarySerilizeToString(ids)));
    }

    /// <summary>
    /// After null and empty text come a character outside the alphabet, a space inside the text, a
    /// length of 6, which is no multiple of four, and too much padding.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("AAEAAA*A")]
    [InlineData("AAE AAA=")]
    [InlineData("AAEAAA")]
    [InlineData("AAEAAAA===")]
    public void Text_that_is_not_Base64_reads_as_null_with_an_error(string? text)
    {
        Assert.Null(SerializeHelper.BinaryDeSerilalizeByString<Sample>(text));
        Assert.StartsWith(LogTexts.CannotDeserialize + "二级制字符串：", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void No_bytes_or_a_root_of_another_class_read_as_null_with_an_error()
    {
        Assert.Null(SerializeHelper.BinaryDeSerilalize<Sample>(Array.Empty<byte>()));
        // These bytes are a valid stream; the read fails because the root is a Stats where a
        // Sample is asked for.
        Assert.Null(SerializeHelper.BinaryDeSerilalize<Sample>(Peer.Codec().Serialize(new Stats())));
        Assert.All(Logs.Errors, e => Assert.StartsWith(LogTexts.CannotDeserialize, e));
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void An_object_that_cannot_be_written_gives_empty_text_with_an_error()
    {
        Assert.Equal("", SerializeHelper.BinarySerilizeToString(new Unregistered()));
        Assert.StartsWith(LogTexts.CannotSerializeToBinaryText, Assert.Single(Logs.Errors));
    }

    [Fact]
    public void The_string_dictionary_travels_as_XML_items_of_key_and_value()
    {
        // The entries cover characters that XML must escape, text outside ASCII, and an empty
        // value that must not come back as null.
        var map = new SerializableDictionary<string, string> { ["A"] = "1", ["<&>"] = "\"中\"", ["empty"] = "" };
        var xml = SerializeHelper.SerializeToXmlString(map);

        var items = XDocument.Parse(xml).Root!.Elements().ToList();
        Assert.Equal(3, items.Count);
        Assert.All(items, i => Assert.Equal("item", i.Name.LocalName));
        Assert.Equal("A", items[0].Element("key")!.Element("string")!.Value);
        Assert.Equal("1", items[0].Element("value")!.Element("string")!.Value);

        var back = SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(xml)!;
        Assert.Equal(map, back);
        // Dictionary equality ignores order, so the keys are compared again as a sequence.
        Assert.Equal(map.Keys, back.Keys);
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// An element holding only whitespace must read like the self-closed form, without a search for
    /// a first item.
    /// </summary>
    [Theory]
    [InlineData("<SerializableDictionaryOfStringString />")]
    [InlineData("<SerializableDictionaryOfStringString>\n  </SerializableDictionaryOfStringString>")]
    public void An_empty_dictionary_reads_back_empty(string xml)
    {
        Assert.Empty(SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(xml)!);
        Assert.Empty(SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(
            SerializeHelper.SerializeToXmlString(new SerializableDictionary<string, string>()))!);
    }

    /// <summary>
    /// In turn: a repeated key, an element that is not an item, an item without a value, a document
    /// type declaration, and a document cut short. The first case has a good item before the bad
    /// one, so null shows that no half-filled dictionary is returned.
    /// </summary>
    [Theory]
    [InlineData("<d><item><key><string>k</string></key><value><string>1</string></value></item>" +
                "<item><key><string>k</string></key><value><string>2</string></value></item></d>")]
    [InlineData("<d><entry><key><string>k</string></key><value><string>1</string></value></entry></d>")]
    [InlineData("<d><item><key><string>k</string></key></item></d>")]
    [InlineData("<!DOCTYPE d [<!ENTITY x \"y\">]><d />")]
    [InlineData("<d><item>")]
    public void A_bad_document_fails_as_a_whole(string xml)
    {
        // The cases write d for the root to stay short. It is expanded here, also in the document
        // type, so that a wrong root name is not what makes the read fail.
        var text = xml.Replace("<d>", "<SerializableDictionaryOfStringString>").Replace("</d>", "</SerializableDictionaryOfStringString>")
            .Replace("<d />", "<SerializableDictionaryOfStringString />").Replace("DOCTYPE d", "DOCTYPE SerializableDictionaryOfStringString");
        Assert.Null(SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(text));
        Assert.StartsWith(LogTexts.XmlStringNotAnObject, Assert.Single(Logs.Errors));
    }

    [Fact]
    public void An_object_without_an_XML_form_gives_empty_text_with_an_error()
    {
        // XmlSerializer refuses types that implement IDictionary, so a plain Dictionary has no XML
        // form.
        Assert.Equal("", SerializeHelper.SerializeToXmlString(new Dictionary<string, string>()));
        Assert.StartsWith(LogTexts.ClassNotXml + "Dictionary`2,", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void The_copy_constructor_gives_an_independent_dictionary()
    {
        var source = new SerializableDictionary<string, string> { ["a"] = "1" };
        var copy = new SerializableDictionary<string, string>(source);
        source["a"] = "2";
        source["b"] = "3";
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, copy);
    }

    [Fact]
    public void The_file_variants_write_and_read_back()
    {
        var dir = Directory.CreateTempSubdirectory("serialize-helper").FullName;
        try
        {
            var sample = Sample.Build();
            var bin = Path.Combine(dir, "a.bin");
            Assert.True(SerializeHelper.BinarySerilize(bin, sample));
            GraphAssert.Equal(sample, SerializeHelper.BinaryDeSerilalize<Sample>(bin));

            var map = new SerializableDictionary<string, string> { ["k"] = "v" };
            var xml = Path.Combine(dir, "a.xml");
            Assert.True(SerializeHelper.XmlSerialize(xml, map));
            Assert.Equal(map, SerializeHelper.XmlDeserialize<SerializableDictionary<string, string>>(xml));
            SerializeHelper.SerializerObject(xml, map);
            Assert.Equal(map, SerializeHelper.DeSerializerObject<SerializableDictionary<string, string>>(xml));

            var json = Path.Combine(dir, "a.json");
            Assert.True(SerializeHelper.JsonSerilize(json, new Stats { P_attack = 5 }));
            Assert.Equal(5, SerializeHelper.JsonDeSerilize<Stats>(json)!.P_attack);
            Assert.Empty(Logs.Entries);

            // Missing files are reported differently by each method: an exception here, null with
            // an error for the binary file, and null with only a warning for JSON. These reads
            // come after the check for empty logs because they add entries.
            Assert.Throws<FileNotFoundException>(() => SerializeHelper.DeSerializerObject<Stats>(Path.Combine(dir, "none.xml")));
            Assert.Null(SerializeHelper.BinaryDeSerilalize<Sample>(Path.Combine(dir, "none.bin")));
            Assert.StartsWith(LogTexts.CannotDeserializeFile + Path.Combine(dir, "none.bin") + ",", Assert.Single(Logs.Errors));
            Assert.Null(SerializeHelper.JsonDeSerilize<Stats>(Path.Combine(dir, "none.json")));
            Assert.StartsWith(LogTexts.JsonParseFailed, Assert.Single(Logs.Warnings));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_graph_that_cannot_be_written_leaves_the_file_as_it_was()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "previous");
            // Opening the target for writing would empty it, so the graph must prove writable
            // before the file is touched.
            Assert.False(SerializeHelper.BinarySerilize(path, new Unregistered()));
            Assert.StartsWith(LogTexts.ClassNotBinary + "Unregistered,", Assert.Single(Logs.Errors));
            Assert.Equal("previous", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
