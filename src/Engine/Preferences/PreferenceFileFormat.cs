using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Serialization;

namespace Engine.Preferences;

/// <summary>
/// The bytes of a preference file, all numbers little-endian:
/// <code>
///   magic "PRF" 0x1A (4) | version u16 | body length u32 | SHA-256 of the body (32) | body
///   body: entry count u32, then per entry in key order:
///         kind u8 (1 integer, 2 decimal, 3 text) | key (u32 byte count + UTF-8) |
///         value (i32, or the f32 bits, or u32 byte count + UTF-8)
/// </code>
/// The hash covers the body, so a file cut short or overwritten anywhere is caught before any
/// value is believed.
/// </summary>
internal static class PreferenceFileFormat
{
    public const ushort Version = 1;
    private static readonly byte[] Magic = "PRF\u001A"u8.ToArray();
    private const int HashSize = 32;
    private const int HeaderSize = 4 + 2 + 4 + HashSize;

    private enum Kind : byte { Integer = 1, Decimal = 2, Text = 3 }

    // A lone surrogate in a text cannot be put in UTF-8; writing replaces it rather than failing
    // every later flush. Reading is strict, so damage inside a text is reported.
    private static readonly UTF8Encoding WriteUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes in a pooled buffer (the caller disposes it), so a large store is encoded without large allocations.</summary>
    public static PooledBufferStream Encode(IReadOnlyDictionary<string, object> values)
    {
        var file = new PooledBufferStream(64 * 1024);
        try
        {
            file.Advance(HeaderSize); // filled in once the body is known
            WriteUInt32(file, (uint)values.Count);
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                file.WriteByte((byte)KindOf(value));
                WriteText(file, key);
                switch (value)
                {
                    case int i: WriteUInt32(file, (uint)i); break;
                    case float f: WriteUInt32(file, (uint)BitConverter.SingleToInt32Bits(f)); break;
                    case string s: WriteText(file, s); break;
                    case PreferenceText t:
                        WriteUInt32(file, (uint)t.Length);
                        t.CopyTo(file.GetSpan(t.Length));
                        file.Advance(t.Length);
                        break;
                }
            }
            // The header goes in the bytes reserved for it before the body.
            var written = file.Written;
            var header = written[..HeaderSize];
            var body = written[HeaderSize..];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
            BinaryPrimitives.WriteUInt32LittleEndian(header[6..], (uint)body.Length);
            SHA256.HashData(body, header.Slice(10, HashSize));
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static void WriteUInt32(PooledBufferStream file, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(file.GetSpan(4), value);
        file.Advance(4);
    }

    private static Kind KindOf(object value) => value switch
    {
        int => Kind.Integer,
        float => Kind.Decimal,
        string or PreferenceText => Kind.Text,
        _ => throw new ArgumentException($"a preference value of type {value.GetType().Name}"),
    };

    private static void WriteText(PooledBufferStream file, string text)
    {
        var count = WriteUtf8.GetByteCount(text);
        WriteUInt32(file, (uint)count);
        file.Advance(WriteUtf8.GetBytes(text, file.GetSpan(count)));
    }

    /// <summary>Reads a whole file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Dictionary<string, object> Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize) throw new InvalidDataException($"{file.Length} bytes, shorter than the {HeaderSize}-byte header");
        if (!file[..4].SequenceEqual(Magic)) throw new InvalidDataException("not a preference file (wrong magic)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version) throw new InvalidDataException($"version {version}, this build reads {Version}");
        var bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(file[6..]);
        var body = file[HeaderSize..];
        if (body.Length != bodyLength) throw new InvalidDataException($"body of {body.Length} bytes, header says {bodyLength}");
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file.Slice(10, HashSize))) throw new InvalidDataException("checksum mismatch");

        // The hash matched, so what follows was written by Encode; the checks guard against a writer bug.
        var reader = new SpanReader(body);
        var count = reader.UInt32();
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var kind = (Kind)reader.Byte();
            var key = reader.Text();
            object value = kind switch
            {
                Kind.Integer => reader.Int32(),
                Kind.Decimal => BitConverter.Int32BitsToSingle(reader.Int32()),
                Kind.Text => reader.Text(),
                _ => throw new InvalidDataException($"entry {i} has unknown kind {(byte)kind}"),
            };
            if (!values.TryAdd(key, value)) throw new InvalidDataException($"key \"{key}\" appears twice");
        }
        if (!reader.AtEnd) throw new InvalidDataException("bytes left after the last entry");
        return values;
    }

    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        private ReadOnlySpan<byte> Take(long n)
        {
            if (n > _data.Length - _at) throw new InvalidDataException($"an entry runs past the end at byte {_at}");
            var s = _data.Slice(_at, (int)n);
            _at += (int)n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public string Text()
        {
            var bytes = Take(UInt32());
            try { return StrictUtf8.GetString(bytes); }
            catch (DecoderFallbackException) { throw new InvalidDataException($"a text before byte {_at} is not valid UTF-8"); }
        }
    }
}
