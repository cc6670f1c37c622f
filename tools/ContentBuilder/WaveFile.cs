using System.Buffers.Binary;

namespace ContentBuilder;

/// <summary>The sounds' file form: a RIFF WAVE of mono PCM, 16 bits a sample, which the page plays and the engine reads the length of.</summary>
public static class WaveFile
{
    /// <summary>The bytes of a 16-bit file of that many samples.</summary>
    public static int Size(int samples) => 44 + 2 * samples;

    /// <summary>A mono file of the samples (each -1 to 1, clipped), of 8 or 16 bits a sample.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int sampleRate, int bits = 16)
    {
        var size = bits / 8;
        var data = samples.Length * size;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * size);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)size);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = Math.Clamp(samples[i], -1f, 1f);
            if (size == 1) bytes[44 + i] = (byte)Math.Clamp((int)Math.Round(sample * 127f) + 128, 0, 255);
            else BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)Math.Round(sample * 32767f));
        }
        return bytes;
    }

    /// <summary>The samples (-1 to 1) and rate of a mono 8- or 16-bit PCM file; none for any other.</summary>
    public static (float[] Samples, int SampleRate)? Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8)) return null;
        int rate = 0, bits = 0, channels = 0;
        for (var at = 12; at + 8 <= span.Length;)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            if (size < 0 || at + 8 + size > span.Length) return null;
            var body = span.Slice(at + 8, size);
            if (span.Slice(at, 4).SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) return null;
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (span.Slice(at, 4).SequenceEqual("data"u8))
            {
                if (channels != 1 || bits is not (8 or 16)) return null;
                var samples = new float[bits == 8 ? size : size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = bits == 8 ? (body[i] - 128) / 128f : BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return (samples, rate);
            }
            at += 8 + size + (size & 1);
        }
        return null;
    }
}
