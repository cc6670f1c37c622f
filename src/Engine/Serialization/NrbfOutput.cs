using System.Buffers.Binary;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// The writer's bytes: the same overloads and the same bytes as a little-endian binary writer
/// with UTF-8 texts, put straight into the pooled buffer rather than through a stream call per
/// value. Characters, whose rules on lone surrogates are the binary writer's, still go through one.
/// </summary>
internal sealed class NrbfOutput(PooledBufferStream stream, UTF8Encoding encoding)
{
    private BinaryWriter? _chars;

    public PooledBufferStream Stream { get; } = stream;

    public void Write(byte value)
    {
        Stream.GetSpan(1)[0] = value;
        Stream.Advance(1);
    }

    public void Write(sbyte value) => Write((byte)value);
    public void Write(bool value) => Write((byte)(value ? 1 : 0));

    public void Write(short value) => Write((ushort)value);
    public void Write(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Stream.GetSpan(2), value);
        Stream.Advance(2);
    }

    public void Write(int value) => Write((uint)value);
    public void Write(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Stream.GetSpan(4), value);
        Stream.Advance(4);
    }

    public void Write(long value) => Write((ulong)value);
    public void Write(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Stream.GetSpan(8), value);
        Stream.Advance(8);
    }

    public void Write(float value) => Write(BitConverter.SingleToUInt32Bits(value));
    public void Write(double value) => Write(BitConverter.DoubleToUInt64Bits(value));

    public void Write(ReadOnlySpan<byte> bytes) => Stream.Write(bytes);

    /// <summary>A text: its UTF-8 length in 7-bit groups, then its bytes.</summary>
    public void Write(string value)
    {
        if (value.Length <= 40)
        {
            // Short enough that its bytes fit under a one-byte length: encoded once, in place.
            var room = Stream.GetSpan(1 + encoding.GetMaxByteCount(value.Length));
            int count = encoding.GetBytes(value, room[1..]);
            room[0] = (byte)count;
            Stream.Advance(1 + count);
            return;
        }
        int length = encoding.GetByteCount(value);
        var span = Stream.GetSpan(5 + length);
        int at = 0;
        uint rest = (uint)length;
        while (rest >= 0x80)
        {
            span[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[at++] = (byte)rest;
        at += encoding.GetBytes(value, span[at..]);
        Stream.Advance(at);
    }

    public void Write(char value) => Chars().Write(value);
    public void Write(char[] value) => Chars().Write(value);

    private BinaryWriter Chars() => _chars ??= new BinaryWriter(Stream, encoding, leaveOpen: true);
}
