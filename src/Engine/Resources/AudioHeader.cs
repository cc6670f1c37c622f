/*
 * Works out how long a sound plays from its header bytes, without decoding audio. The first bytes
 * choose the route: RIFF/WAVE goes to the chunk walk, OggS to the page reader, and everything else
 * is searched for an MP3 frame. Each route fetches bytes through ReadAt, which seeks from the
 * stream's start, so the stream must be seekable and its position is not restored.
 */
using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>
/// Reads a sound file's length in seconds from its headers (MP3 frames with their Xing, Info or
/// VBRI tag, WAV chunks, Ogg Vorbis or Opus pages); 0 when the file does not say.
/// </summary>
public static class AudioHeader
{
    private const int Window = 64 * 1024;

    public static float ReadLength(string file)
    {
        using var stream = File.OpenRead(file);
        return ReadLength(stream);
    }

    public static float ReadLength(Stream s)
    {
        var head = ReadAt(s, 0, Window);
        if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return Wav(s);
        if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8)) return Ogg(s, head);
        return Mp3(s, head);
    }

    private static float Wav(Stream s)
    {
        long pos = 12;
        uint byteRate = 0;
        while (pos + 8 <= s.Length)
        {
            // Twenty bytes cover the 8-byte chunk header and the first 12 of a fmt body, whose
            // byte rate at offset 8 lands at 16 here.
            var chunk = ReadAt(s, pos, 20);
            var id = chunk.AsSpan(0, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            if (id.SequenceEqual("fmt "u8) && chunk.Length >= 20) byteRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(16));
            if (id.SequenceEqual("data"u8))
            {
                // Streamed writers leave the size unset; the data then runs to the end of the file.
                size = Math.Min(size, s.Length - pos - 8);
                return byteRate == 0 ? 0f : (float)((double)size / byteRate);
            }
            // Chunk bodies are padded to an even length: a size of 5 moves pos on by 8 + 5 + 1 =
            // 14.
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float Ogg(Stream s, byte[] head)
    {
        double rate;
        long preSkip = 0;
        var vorbis = head.AsSpan().IndexOf("\u0001vorbis"u8);
        var opus = head.AsSpan().IndexOf("OpusHead"u8);
        if (vorbis >= 0 && vorbis + 16 <= head.Length) rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(vorbis + 12));
        else if (opus >= 0 && opus + 12 <= head.Length)
        {
            // Opus granules count at 48 kHz whatever the input rate: granule 480312 with pre-skip
            // 312 gives 10 s.
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(opus + 10));
        }
        else return 0f;
        // An Ogg page is at most 65307 bytes, so this tail has room for a whole last page, whose
        // granule gives the end position in samples.
        var tailStart = Math.Max(0, s.Length - Window);
        var tail = ReadAt(s, tailStart, Window);
        var last = tail.AsSpan().LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > tail.Length) return 0f;
        var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6));
        return granule <= preSkip ? 0f : (float)((granule - preSkip) / rate);
    }

    /// <summary>
    /// In kbit/s, indexed by the header's bitrate nibble; rows end at 14 because IsFrameHeader
    /// rejects 15.
    /// </summary>
    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG-2 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG-2 layers II and III
    ];

    private static float Mp3(Stream s, byte[] head)
    {
        long start = 0;
        if (head.Length >= 10 && head.AsSpan(0, 3).SequenceEqual("ID3"u8))
        {
            // Four 7-bit bytes hold the tag size without its 10-byte header: 0, 0, 2, 1 means 257,
            // so the frame search starts at 267.
            start = 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F));
            if ((head[5] & 0x10) != 0) start += 10;
        }
        var buf = ReadAt(s, start, 4096);
        var i = 0;
        while (i + 4 <= buf.Length && !IsFrameHeader(buf.AsSpan(i))) i++;
        if (i + 4 > buf.Length) return 0f;
        start += i;
        var h = buf.AsSpan(i);
        var version = (h[1] >> 3) & 3;          // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = 4 - ((h[1] >> 1) & 3);      // 1, 2 or 3
        var mpeg1 = version == 3;
        var kbps = Bitrates[mpeg1 ? layer - 1 : layer == 1 ? 3 : 4][h[2] >> 4];
        int[] rates = version switch { 3 => [44100, 48000, 32000], 2 => [22050, 24000, 16000], _ => [11025, 12000, 8000] };
        var rate = rates[(h[2] >> 2) & 3];
        var samples = layer == 1 ? 384 : layer == 2 || mpeg1 ? 1152 : 576;
        var mono = h[3] >> 6 == 3;

        // A Xing or Info tag follows the 4-byte header and this side information, so at 36 for
        // MPEG-1 stereo.
        var side = mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        var frames = VbrFrames(h, 4 + side);
        if (frames > 0) return (float)((double)frames * samples / rate);

        var end = s.Length;
        if (end - start >= 128 && ReadAt(s, end - 128, 3).AsSpan().SequenceEqual("TAG"u8)) end -= 128;
        // With no frame count, the first frame's bitrate stands for the whole file: 1,600,000
        // bytes at 128 kbit/s give 100 s.
        return (float)((end - start) * 8.0 / (kbps * 1000.0));
    }

    /// <summary>
    /// Returns 0 when no tag gives a count, which sends Mp3 to its bitrate estimate. Bit 0 of the
    /// Xing flags says the count is present.
    /// </summary>
    private static long VbrFrames(ReadOnlySpan<byte> frame, int xing)
    {
        if (frame.Length >= xing + 12)
        {
            var tag = frame.Slice(xing, 4);
            if ((tag.SequenceEqual("Xing"u8) || tag.SequenceEqual("Info"u8)) && (BinaryPrimitives.ReadUInt32BigEndian(frame[(xing + 4)..]) & 1) != 0)
                return BinaryPrimitives.ReadUInt32BigEndian(frame[(xing + 8)..]);
        }
        if (frame.Length >= 36 + 18 && frame.Slice(36, 4).SequenceEqual("VBRI"u8))
            return BinaryPrimitives.ReadUInt32BigEndian(frame[(36 + 14)..]);
        return 0;
    }

    /// <summary>
    /// Beyond the 11 sync bits, reserved version, layer and rate codes are refused, which keeps
    /// Mp3's table lookups in range.
    /// </summary>
    private static bool IsFrameHeader(ReadOnlySpan<byte> h) =>
        h[0] == 0xFF && (h[1] & 0xE0) == 0xE0
        && ((h[1] >> 3) & 3) != 1 && ((h[1] >> 1) & 3) != 0
        && (h[2] >> 4) is not (0 or 15) && ((h[2] >> 2) & 3) != 3;

    /// <summary>
    /// Gives fewer bytes than asked near the end of the stream and none past it, so the result's
    /// length matters to callers.
    /// </summary>
    private static byte[] ReadAt(Stream s, long offset, int count)
    {
        if (offset >= s.Length) return [];
        s.Position = offset;
        var buf = new byte[(int)Math.Min(count, s.Length - offset)];
        s.ReadExactly(buf);
        return buf;
    }
}
