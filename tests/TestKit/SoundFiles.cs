namespace TestKit;

/// <summary>Sound files made byte by byte, whose headers give exact lengths.</summary>
public static class SoundFiles
{
    /// <summary>PCM with an odd-sized chunk before the data, which a reader must pad past.</summary>
    public static byte[] Wav(int rate, int channels, int bits, int frames)
    {
        var byteRate = rate * channels * bits / 8;
        var dataSize = frames * channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(byteRate);
        w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        return ms.ToArray();
    }
}
