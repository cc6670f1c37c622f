/*
 * Gives the codec streams and graphs it has to refuse, and checks the exception type and a telling
 * part of its message. Bad streams are built record by record with Bytes, or made by patching a
 * good stream from Peer. They follow the .NET binary formatter layout, in which a class record
 * names its library by id.
 */
using Engine.Serialization;

namespace Serialization.Tests;

public class SafetyTests
{
    private readonly BinaryObjectSerializer _codec = Peer.Codec();

    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The third name puts an unlisted class inside a list and the fourth an ordinary argument
    /// inside an unlisted container, so both halves of a generic name have to be checked.
    /// </summary>
    [Theory]
    [InlineData("Serialization.Tests.Unregistered")]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("System.Collections.Generic.List`1[[System.IO.FileInfo, " + Mscorlib + "]]")]
    [InlineData("System.Collections.Generic.SortedSet`1[[System.Int64, " + Mscorlib + "]]")]
    public void A_class_off_the_allow_list_is_a_read_failure_and_is_never_built(string className)
    {
        // Other tests build Unregistered on purpose, so the count is compared with its value
        // beforehand and not with zero.
        int built = Unregistered.Built;
        // Record 5 describes a class with object id 1 and one member of primitive type 8 (Int32);
        // library id 2 and the member's data, 1, follow.
        var bytes = new Bytes().Header().Library(2, Bytes.TestLibrary)
            .U8(5).I32(1).Str(className).I32(1).Str("value").U8(0, 8).I32(2).I32(1).End().ToArray();

        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize(bytes, typeof(object)));
        Assert.Contains("is not registered", ex.Message);
        Assert.Equal(built, Unregistered.Built);
    }

    [Fact]
    public void Only_serialisable_classes_can_be_registered()
    {
        var ex = Assert.Throws<ArgumentException>(() => new BinaryTypeRegistry().Register<SafetyTests>());
        Assert.Contains("[Serializable]", ex.Message);
    }

    [Fact]
    public void Writing_an_unregistered_class_fails_too()
    {
        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Serialize(new List<object> { new Unregistered() }));
        Assert.Contains("Serialization.Tests.Unregistered", ex.Message);
    }

    [Fact]
    public void A_root_of_another_class_is_a_read_failure()
    {
        var bytes = _codec.Serialize(new Stats());
        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize<Sample>(bytes));
        Assert.Contains("Serialization.Tests.Stats", ex.Message);
    }

    [Fact]
    public void A_member_of_the_wrong_type_names_the_path_to_it()
    {
        // Stats.P_attack is a long; store an int there.
        var bytes = new Bytes().Header().Library(2, Bytes.TestLibrary)
            .U8(5).I32(1).Str("Serialization.Tests.Stats").I32(1).Str("P_attack").U8(0, 8).I32(2).I32(5).End().ToArray();
        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize<Stats>(bytes));
        Assert.Contains("member 'P_attack' of class 'Serialization.Tests.Stats'", ex.Message);
    }

    [Fact]
    public void A_class_described_as_in_an_earlier_stream_still_needs_its_library_in_this_one()
    {
        static byte[] Stream(int? library, int named, long attack)
        {
            // The parameter library is the id declared in the stream, or null for no library
            // record, and named is the id the class record refers to.
            var b = new Bytes().Header();
            if (library is { } id) b.Library(id, Bytes.TestLibrary);
            return b.U8(5).I32(1).Str("Serialization.Tests.Stats").I32(2).Str("P_attack").Str("isDynamic").U8(0, 0, 9, 1).I32(named)
                .I64(attack).U8(1).End().ToArray();
        }

        // One codec reads all five streams, so nothing remembered about the class may stand in for
        // a library record. The last stream declares 3 but names 2, and fails although 2 was valid
        // in earlier ones.
        Assert.Equal(5, _codec.Deserialize<Stats>(Stream(2, 2, 5))!.P_attack);
        Assert.Equal(6, _codec.Deserialize<Stats>(Stream(3, 3, 6))!.P_attack);
        Assert.Equal(7, _codec.Deserialize<Stats>(Stream(2, 2, 7))!.P_attack);
        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize<Stats>(Stream(null, 2, 8)));
        Assert.Contains("library 2 is not in the stream before its use", ex.Message);
        ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize<Stats>(Stream(3, 2, 9)));
        Assert.Contains("library 2 is not in the stream before its use", ex.Message);
    }

    [Fact]
    public void A_dictionary_with_a_repeated_key_is_a_read_failure()
    {
        var bytes = Peer.Write(new Dictionary<long, int> { [1] = 1, [2] = 2 });
        // Make the second key equal to the first: both are stored as 8-byte little-endian values after "key".
        var index = IndexOfKey(bytes, 2L);
        BitConverter.GetBytes(1L).CopyTo(bytes, index);
        var ex = Assert.Throws<BinaryObjectFormatException>(() => _codec.Deserialize<Dictionary<long, int>>(bytes));
        Assert.Contains("twice", ex.Message);
    }

    /// <summary>
    /// Searches from the end, so a chance match earlier in the stream is passed over. The stored
    /// value 2 is a four-byte int and matches the eight-byte pattern only if four zero bytes follow
    /// it.
    /// </summary>
    private static int IndexOfKey(byte[] bytes, long key)
    {
        var pattern = BitConverter.GetBytes(key);
        for (int i = bytes.Length - pattern.Length; i >= 0; i--)
        {
            if (bytes.AsSpan(i, pattern.Length).SequenceEqual(pattern)) return i;
        }
        throw new InvalidOperationException("key not found");
    }
}
