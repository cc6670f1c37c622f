/*
 * Collects the bytes of a stream in one growing list; the calls chain on the same instance, so
 * their order is the order of the records. Nothing checks ids, counts or record order, which lets
 * a test spell out a damaged stream as easily as a good one.
 */
using System.Text;

namespace Serialization.Tests;

/// <summary>Assembles a stream by hand, record by record, from the format's published layout.</summary>
public sealed class Bytes
{
    private readonly List<byte> _b = new();

    public Bytes U8(params byte[] values)
    {
        _b.AddRange(values);
        return this;
    }

    public Bytes I32(params int[] values)
    {
        foreach (int v in values) _b.AddRange(BitConverter.GetBytes(v));
        return this;
    }

    public Bytes I64(long v)
    {
        _b.AddRange(BitConverter.GetBytes(v));
        return this;
    }

    /// <summary>A length-prefixed UTF-8 text (7 bits of length per byte).</summary>
    public Bytes Str(string s)
    {
        var text = Encoding.UTF8.GetBytes(s);
        uint n = (uint)text.Length;
        // The low seven bits go first, with the high bit set while more follow: 200 becomes 0xC8,
        // 0x01.
        while (n >= 0x80)
        {
            _b.Add((byte)(n | 0x80));
            n >>= 7;
        }
        _b.Add((byte)n);
        _b.AddRange(text);
        return this;
    }

    public Bytes Header(int rootId = 1) => U8(0).I32(rootId, -1, 1, 0);

    public Bytes Library(int id, string name) => U8(12).I32(id).Str(name);

    public Bytes End() => U8(11);

    public byte[] ToArray() => _b.ToArray();

    public static string TestLibrary => typeof(Bytes).Assembly.FullName!;
}
