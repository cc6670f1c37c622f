using System.Buffers.Text;

namespace Engine.Preferences;

/// <summary>
/// A long text value, the standard Base64 text of some bytes, kept as those bytes in pieces
/// smaller than the large-object limit and turned into text only where it is written (or read
/// as a string, built once). The store that holds it gives its pieces back when the value is
/// replaced or deleted, and the next text takes them again, so a save of the same size every
/// time allocates no new text.
/// </summary>
public sealed class PreferenceText
{
    // A multiple of 3, so each piece is whole Base64 groups and the pieces' texts join into the whole's.
    private const int PieceSize = 10_920 * 3;
    // Pieces kept for the next texts; beyond this many (about 16 MB) they are let go.
    private const int MaxSpare = 512;
    private static readonly Stack<byte[]> Spare = new();

    private readonly List<byte[]> _pieces = new();
    private int _bytes;
    private bool _released;
    private string? _text;

    private PreferenceText() { }

    /// <summary>No text: what a failed encoding gives.</summary>
    public static PreferenceText Empty { get; } = new();

    /// <summary>Number of characters of the text (one byte each in UTF-8).</summary>
    public int Length => Base64.GetMaxEncodedToUtf8Length(_bytes);

    /// <summary>The standard Base64 text (padded, no line breaks) of the bytes, which are copied.</summary>
    public static PreferenceText Base64Of(ReadOnlySpan<byte> data)
    {
        var text = new PreferenceText();
        for (var at = 0; at < data.Length; at += PieceSize)
        {
            var part = data.Slice(at, Math.Min(PieceSize, data.Length - at));
            var piece = TakePiece();
            part.CopyTo(piece);
            text._pieces.Add(piece);
            text._bytes += part.Length;
        }
        return text;
    }

    private static byte[] TakePiece()
    {
        lock (Spare) if (Spare.TryPop(out var piece)) return piece;
        return new byte[PieceSize];
    }

    /// <summary>Writes the text (ASCII, so also its UTF-8) to the destination, which holds <see cref="Length"/> bytes.</summary>
    public void CopyTo(Span<byte> destination)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        var left = _bytes;
        foreach (var piece in _pieces)
        {
            var part = piece.AsSpan(0, Math.Min(PieceSize, left));
            Base64.EncodeToUtf8(part, destination, out _, out var written);
            destination = destination[written..];
            left -= part.Length;
        }
    }

    public override string ToString() => _text ??= _released ? throw new ObjectDisposedException(nameof(PreferenceText)) : string.Create(Length, this, static (chars, self) =>
    {
        var left = self._bytes;
        foreach (var piece in self._pieces)
        {
            var part = piece.AsSpan(0, Math.Min(PieceSize, left));
            Convert.TryToBase64Chars(part, chars, out var written);
            chars = chars[written..];
            left -= part.Length;
        }
    });

    /// <summary>Lets the kept pieces go (a reset of the engine).</summary>
    internal static void DropSpare()
    {
        lock (Spare) Spare.Clear();
    }

    /// <summary>
    /// The holder is done with it: its pieces go to the next texts. Only the store that was given
    /// it calls this; the text read as a string before stays readable, its bytes do not.
    /// </summary>
    internal void Release()
    {
        if (ReferenceEquals(this, Empty) || _released) return;
        lock (Spare)
            foreach (var piece in _pieces)
                if (Spare.Count < MaxSpare) Spare.Push(piece);
        _pieces.Clear();
        _released = true;
    }
}
