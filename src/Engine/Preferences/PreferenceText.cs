using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace Engine.Preferences;

/// <summary>
/// A long text value kept as ASCII in pieces smaller than the large-object limit, so storing a
/// big record's Base64 text on every save makes no large allocation. Reading it as a string
/// builds the string once.
/// </summary>
public sealed class PreferenceText
{
    private const int PieceSize = 32 * 1024; // a multiple of 4, so each piece is whole Base64 groups
    private readonly List<byte[]> _pieces = new();
    private string? _text;

    private PreferenceText() { }

    /// <summary>No text: what a failed encoding gives.</summary>
    public static PreferenceText Empty { get; } = new();

    /// <summary>Number of characters (one byte each).</summary>
    public int Length { get; private set; }

    /// <summary>The standard Base64 text (padded, no line breaks) of the bytes.</summary>
    public static PreferenceText Base64Of(ReadOnlySpan<byte> data)
    {
        var text = new PreferenceText();
        const int inputPerPiece = PieceSize / 4 * 3;
        for (var at = 0; at < data.Length; at += inputPerPiece)
        {
            var part = data.Slice(at, Math.Min(inputPerPiece, data.Length - at));
            var piece = new byte[Base64.GetMaxEncodedToUtf8Length(part.Length)];
            Base64.EncodeToUtf8(part, piece, out _, out var written);
            text._pieces.Add(piece);
            text.Length += written;
        }
        return text;
    }

    /// <summary>Copies the text's bytes (ASCII, so also its UTF-8) to the destination.</summary>
    public void CopyTo(Span<byte> destination)
    {
        foreach (var piece in _pieces)
        {
            piece.CopyTo(destination);
            destination = destination[piece.Length..];
        }
    }

    public override string ToString() => _text ??= string.Create(Length, this, static (chars, self) =>
    {
        foreach (var piece in self._pieces)
        {
            Encoding.ASCII.GetChars(piece, chars);
            chars = chars[piece.Length..];
        }
    });
}
