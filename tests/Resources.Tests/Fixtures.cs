using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Resources.Tests;

/// <summary>Small content files made byte by byte.</summary>
public static class Fixtures
{
    public static byte[] Png(int width, int height) => PictureFiles.Png(width, height);

    /// <summary>Start of image, an APP0 segment, then a baseline frame header with the size.</summary>
    public static byte[] Jpeg(int width, int height) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
        1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
        0xFF, 0xD9,
    ];

    /// <summary>MPEG-1 layer III mono frames at 32 kbit/s and 44.1 kHz (104 bytes each), behind an ID3v2 tag and before an ID3v1 tag.</summary>
    public static byte[] Mp3Cbr(int frames)
    {
        byte[] id3 = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 20, .. new byte[20]];
        var frame = Mp3Frame();
        byte[] tag = [(byte)'T', (byte)'A', (byte)'G', .. new byte[125]];
        return [.. id3, .. Enumerable.Repeat(frame, frames).SelectMany(f => f), .. tag];
    }

    /// <summary>A first frame carrying a Xing tag that counts the frames, so the file's size says nothing.</summary>
    public static byte[] Mp3Xing(int countedFrames)
    {
        var first = Mp3Frame();
        var at = 4 + 17;
        "Xing"u8.CopyTo(first.AsSpan(at));
        BinaryPrimitives.WriteInt32BigEndian(first.AsSpan(at + 4), 1);
        BinaryPrimitives.WriteInt32BigEndian(first.AsSpan(at + 8), countedFrames);
        return [.. first, .. Mp3Frame(), .. Mp3Frame()];
    }

    private static byte[] Mp3Frame() => [0xFF, 0xFB, 0x10, 0xC0, .. new byte[100]];

    /// <summary>An identification page naming the sample rate and a last page whose granule position counts the samples.</summary>
    public static byte[] OggVorbis(int rate, long samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)2); w.Write(0L); w.Write(new byte[14]);
        w.Write((byte)1); w.Write("vorbis"u8); w.Write(0); w.Write((byte)2); w.Write(rate); w.Write(new byte[16]);
        w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)4); w.Write(samples); w.Write(new byte[14]);
        return ms.ToArray();
    }
}
