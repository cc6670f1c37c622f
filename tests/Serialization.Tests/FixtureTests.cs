using Engine.Serialization;

namespace Serialization.Tests;

/// <summary>Streams assembled by hand, so the reader is checked against the layout itself and not only against our writer.</summary>
public class FixtureTests
{
    private const string Int64List = "System.Collections.Generic.List`1[[System.Int64, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    private const string FixtureClass = "Serialization.Tests.Fixture";

    private readonly BinaryObjectSerializer _codec = Peer.Codec();

    /// <summary>Every record kind of an object graph, in one stream.</summary>
    public static byte[] EveryRecordKind(string backingName = "<label>k__BackingField")
    {
        var b = new Bytes().Header().Library(2, Bytes.TestLibrary);
        // 5: class with members and types; primitive (0), string (1), class (4), object (2), primitive array (7),
        // string array (6), object array (5), system class (3).
        b.U8(5).I32(1).Str(FixtureClass).I32(11);
        foreach (var n in new[] { "number", "text", "next", "anything", "numbers", "texts", "objects", "rows", "grid", "ids", "element" }) b.Str(n);
        b.U8(0, 1, 4, 2, 7, 6, 5, 3, 3, 3, 4);
        b.U8(8).Str("Serialization.Tests.Labelled").I32(2).U8(8).Str("System.Int32[][]").Str("System.Int32[,]").Str(Int64List).Str("Serialization.Tests.Element").I32(2);
        b.I32(2);                                   // library of the class
        b.I32(7);                                   // number
        b.U8(6).I32(3).Str("中文");                  // text: 6 object string
        b.U8(9).I32(4);                             // next: 9 reference
        b.U8(8, 8).I32(5);                          // anything: 8 typed primitive
        b.U8(9).I32(5).U8(9).I32(6).U8(9).I32(7).U8(9).I32(8).U8(9).I32(9).U8(9).I32(10);
        // element: an enumeration inline, as an object of its class holding value__.
        b.U8(5).I32(-11).Str("Serialization.Tests.Element").I32(1).Str("value__").U8(0).U8(8).I32(2).I32(2);

        // 3: class with members, no types: primitives raw as the class declares them, the rest as records;
        // a property stored under the given name.
        b.U8(3).I32(4).Str("Serialization.Tests.Labelled").I32(2).Str("number").Str(backingName).I32(2);
        b.I32(42).U8(6).I32(12).Str("prop");
        // 1: class with id, reusing the description of object 4.
        b.U8(1).I32(13).I32(4).I32(-1).U8(10);
        // 15: array of one primitive type.
        b.U8(15).I32(5).I32(3).U8(8).I32(10, 20, 30);
        // 17: array of texts: a text, a run of 3 nulls (13), a reference back to the text.
        b.U8(17).I32(6).I32(5).U8(6).I32(14).Str("a").U8(13, 3).U8(9).I32(14);
        // 16: array of objects: a reference, a typed primitive, a run of 258 nulls (14), one null (10).
        b.U8(16).I32(7).I32(261).U8(9).I32(13).U8(8, 9).I64(long.MinValue).U8(14).I32(258).U8(10);
        // 7: jagged array of int32 arrays: rows by reference, a null between them.
        b.U8(7).I32(8).U8(1).I32(1).I32(3).U8(7, 8).U8(9).I32(15).U8(10).U8(9).I32(16);
        b.U8(15).I32(15).I32(2).U8(8).I32(1, 2);
        b.U8(15).I32(16).I32(1).U8(8).I32(9);
        // 7: rectangular 2 x 3 array of int32, items raw in row order.
        b.U8(7).I32(9).U8(2).I32(2).I32(2, 3).U8(0, 8).I32(1, 2, 3, 4, 5, 6);
        // 2: system class with members, no types.
        b.U8(2).I32(10).Str(Int64List).I32(3).Str("_items").Str("_size").Str("_version");
        b.U8(9).I32(17).I32(2).I32(2);
        b.U8(15).I32(17).I32(4).U8(9).I64(5).I64(-6).I64(0).I64(0);
        return b.End().ToArray();
    }

    [Fact]
    public void A_stream_with_every_record_kind_reads_with_the_values_it_spells_out()
    {
        var bytes = EveryRecordKind();

        var f = _codec.Deserialize<Fixture>(bytes)!;
        Assert.Equal(7, f.number);
        Assert.Equal("中文", f.text);
        Assert.Equal(5, f.anything);
        Assert.Equal(Element.WATER, f.element);
        Assert.Equal(42, f.next!.number);
        Assert.Equal("prop", f.next.label);
        Assert.Equal(new[] { 10, 20, 30 }, f.numbers);
        Assert.Equal(new[] { "a", null, null, null, "a" }, f.texts);
        Assert.Same(f.texts![0], f.texts[4]);
        Assert.Equal(261, f.objects!.Length);
        var reused = Assert.IsType<Labelled>(f.objects[0]);
        Assert.Equal(-1, reused.number);
        Assert.Null(reused.label);
        Assert.Equal(long.MinValue, f.objects[1]);
        Assert.All(f.objects.Skip(2), Assert.Null);
        Assert.Equal(new[] { new[] { 1, 2 }, null, new[] { 9 } }, f.rows);
        Assert.Equal(new[,] { { 1, 2, 3 }, { 4, 5, 6 } }, f.grid);
        Assert.Equal(new List<long> { 5, -6 }, f.ids);

        // The platform's formatter reads the same values (the other reader refuses the untyped class records by design).
        GraphAssert.Equal(Peer.Read(bytes), f);
    }

    [Theory]
    [InlineData("<label>k__BackingField")]
    [InlineData("label")]
    public void A_property_reads_under_its_backing_field_name_or_its_own(string storedName)
    {
        var f = _codec.Deserialize<Fixture>(EveryRecordKind(storedName))!;
        Assert.Equal("prop", f.next!.label);
    }

    [Fact]
    public void A_member_missing_from_the_stream_keeps_the_constructor_value()
    {
        var bytes = new Bytes().Header().Library(2, Bytes.TestLibrary)
            .U8(5).I32(1).Str("Serialization.Tests.Defaults").I32(1).Str("id").U8(0, 9).I32(2).I64(1001)
            .End().ToArray();
        var d = _codec.Deserialize<Defaults>(bytes)!;
        Assert.Equal(1001, d.id);
        Assert.Equal("DEFAULT", d.deadEffectId);
        Assert.Equal(-1, d.idleAIDataId);
        Assert.True(d.isPlayCommonAnimation);
    }
}
