/*
 * Finds a picture's width and height from its leading bytes. A PNG is answered from the first 24
 * bytes, while a JPEG is walked segment by segment until a frame header turns up; anything else
 * throws InvalidDataException. The stream must be seekable and start at position 0, since the JPEG
 * path returns to absolute offset 2.
 */
using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>Reads the pixel size of a PNG or JPEG file from its header, without decoding the picture.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string file)
    {
        using var stream = File.OpenRead(file);
        return ReadSize(stream);
    }

    public static (int Width, int Height) ReadSize(Stream stream)
    {
        Span<byte> head = stackalloc byte[24];
        var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n >= 24 && head[..8].SequenceEqual(PngSignature) && head[12..16].SequenceEqual("IHDR"u8))
            return (Dimension(BinaryPrimitives.ReadUInt32BigEndian(head[16..])), Dimension(BinaryPrimitives.ReadUInt32BigEndian(head[20..])));
        if (n >= 2 && head[0] == 0xFF && head[1] == 0xD8)
        {
            stream.Position = 2;
            return ReadJpegFrame(stream);
        }
        throw new InvalidDataException("not a PNG or JPEG picture");
    }

    // Walks the marker segments up to the first start-of-frame, which holds the size.
    private static (int, int) ReadJpegFrame(Stream s)
    {
        Span<byte> seg = stackalloc byte[7];
        while (true)
        {
            var b = s.ReadByte();
            if (b < 0) break;
            if (b != 0xFF) continue;
            var marker = s.ReadByte();
            while (marker == 0xFF) marker = s.ReadByte();
            if (marker < 0) break;
            // These markers carry no length field, so reading one would misplace the walk.
            if (marker is 0x00 or 0x01 or 0xD8 or >= 0xD0 and <= 0xD7) continue;
            // End of image or start of scan: the frame header should have come earlier, so the
            // search fails.
            if (marker is 0xD9 or 0xDA) break;
            if (s.ReadAtLeast(seg[..2], 2, throwOnEndOfStream: false) < 2) break;
            var length = BinaryPrimitives.ReadUInt16BigEndian(seg);
            if (length < 2) break;
            // C4, C8 and CC lie in this range but are not frame headers.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                // After the length come one precision byte, then height at 3 and width at 5, hence
                // the swapped order below.
                if (s.ReadAtLeast(seg[2..7], 5, throwOnEndOfStream: false) < 5) break;
                return (BinaryPrimitives.ReadUInt16BigEndian(seg[5..]), BinaryPrimitives.ReadUInt16BigEndian(seg[3..]));
            }
            // The length counts its own two bytes, already read: 16 skips 14.
            s.Seek(length - 2, SeekOrigin.Current);
        }
        throw new InvalidDataException("JPEG picture without a frame header");
    }

    /// <summary>
    /// Refuses values that would turn negative as an int.
    /// </summary>
    private static int Dimension(uint v) => v <= int.MaxValue ? (int)v : throw new InvalidDataException("PNG size out of range");
}
