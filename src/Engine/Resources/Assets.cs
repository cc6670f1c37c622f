using System.Text;

namespace Engine.Resources;

/// <summary>A loaded resource of the content folder: its resource path (no extension) and its file.</summary>
public abstract class Asset
{
    protected Asset(string path, string filePath)
    {
        Path = path;
        FilePath = filePath;
        var slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The resource path it was loaded by, relative to the content root, without extension.</summary>
    public string Path { get; }
    /// <summary>The last segment of the resource path.</summary>
    public string Name { get; }
    /// <summary>The file on disk.</summary>
    public string FilePath { get; }

    public override string ToString() => Name;
}

/// <summary>A picture: only its descriptor, since nothing here draws.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string path, string filePath, int width, int height) : base(path, filePath)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Pixel size as stored in the image header.</summary>
    public int Width { get; }
    public int Height { get; }
}

/// <summary>A text or binary file, readable as bytes and as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private string? _text;

    public TextAsset(string path, string filePath, byte[] bytes) : base(path, filePath) => Bytes = bytes;

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, a byte-order mark dropped; decoded on first use since binary files never need it.</summary>
    public string Text => _text ??= Decode(Bytes);

    private static string Decode(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}

/// <summary>A video file for the player to open.</summary>
public sealed class VideoClip : Asset
{
    public VideoClip(string path, string filePath) : base(path, filePath) { }
}
