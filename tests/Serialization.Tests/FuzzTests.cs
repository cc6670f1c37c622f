/*
 * Feeds damaged bytes to SerializeHelper and checks both the returned value and the log. Two tests
 * start from one serialized Sample and cut it short or flip one bit; the third builds small
 * streams whose length fields are too large or negative. AssertRejected demands null and one
 * error, which bit flips cannot promise, since a flip inside a plain value leaves a readable
 * stream.
 */
using Game;

namespace Serialization.Tests;

/// <summary>Damaged streams, seeded: every one gives the neutral result with one error line, or (a bit flip that
/// only changed a value) a whole record without one. Nothing throws, hangs or runs out of memory.</summary>
public class FuzzTests : StaticTest
{
    private static readonly byte[] Valid = Peer.Codec().Serialize(Sample.Build());

    private void AssertRejected(byte[] bytes, string what)
    {
        // Entries left from the previous round would break the single-error check, as callers loop
        // over this method.
        Logs.Clear();
        var result = SerializeHelper.BinaryDeSerilalize<object>(bytes);
        Assert.True(result == null, $"{what}: read as {result}");
        var error = Assert.Single(Logs.Errors);
        Assert.StartsWith(LogTexts.CannotDeserialize, error);
        Assert.Single(Logs.Entries);
    }

    [Fact]
    public void Every_truncation_is_rejected()
    {
        for (int length = 0; length < Valid.Length; length++) AssertRejected(Valid[..length], $"first {length} bytes");
    }

    [Fact]
    public void Bit_flips_are_rejected_or_read_whole()
    {
        var random = new Random(20261218);
        int rejected = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Valid is shared by the whole class, so the flip is made in a copy and the damage
            // does not add up over the rounds.
            var bytes = (byte[])Valid.Clone();
            int at = random.Next(bytes.Length);
            bytes[at] ^= (byte)(1 << random.Next(8));
            Logs.Clear();
            var result = SerializeHelper.BinaryDeSerilalize<Sample>(bytes);
            if (result == null)
            {
                rejected++;
                // Only the codec's own failure: no stray exception from deep inside.
                Assert.StartsWith(LogTexts.CannotDeserialize + "BinaryObjectFormatException", Assert.Single(Logs.Errors));
            }
            else
            {
                Assert.Empty(Logs.Entries);
            }
        }
        // The lower bound keeps the test from passing if damage were hardly ever noticed.
        Assert.InRange(rejected, 1000, 4000);
    }

    public static TheoryData<string> Templates => new()
    {
        "text", "primitive array", "object array", "text array", "member count", "rectangular array", "null run", "general array",
    };

    /// <summary>Streams whose one length field says more than the bytes hold.</summary>
    private static byte[] WithLength(string template, int n)
    {
        var b = new Bytes().Header();
        switch (template)
        {
            case "text":
                // Spreads all 32 bits of n over five length bytes, four of seven bits and one of
                // four: -1 gives FF FF FF FF 0F. One letter follows.
                b.U8(6).I32(1).U8((byte)(n | 0x80), (byte)((n >> 7) | 0x80), (byte)((n >> 14) | 0x80), (byte)((n >> 21) | 0x80), (byte)((n >> 28) & 0x0F)).U8(65);
                break;
            case "primitive array": b.U8(15).I32(1).I32(n).U8(8).I32(1); break;
            case "object array": b.U8(16).I32(1).I32(n).U8(10); break;
            case "text array": b.U8(17).I32(1).I32(n).U8(6).I32(2).Str("x"); break;
            case "member count": b.U8(4).I32(1).Str("System.Int32").I32(n).Str("m_value"); break;
            // With n = -1 the two sizes multiply to 1 and one item does follow, so checking the
            // product alone would let it through.
            case "rectangular array": b.U8(7).I32(1).U8(2).I32(2).I32(n, n).U8(0, 9).I64(1); break;
            case "null run": b.U8(16).I32(1).I32(10).U8(14).I32(n); break;
            case "general array": b.U8(7).I32(1).U8(0).I32(1).I32(n).U8(1).U8(6).I32(2).Str("x"); break;
        }
        return b.End().ToArray();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Oversized_lengths_are_rejected(string template)
    {
        var random = new Random(template.Length);
        for (int i = 0; i < 500; i++)
        {
            // Random lengths start at 11 because the null run template declares ten slots, and a
            // run of ten would fit.
            int n = i switch { 0 => int.MaxValue, 1 => -1, 2 => int.MinValue, _ => random.Next(11, int.MaxValue) };
            AssertRejected(WithLength(template, n), $"{template} {n}");
        }
    }
}
