using System.Globalization;
using System.Text;

namespace Host.FrontEnd;

/// <summary>
/// Text a page or a request sent, made safe to print: characters that move the cursor, end a
/// line or start a terminal sequence become <c>\uXXXX</c>, so what a page sends can never pass
/// for one of the game's own log lines.
/// </summary>
public static class EchoText
{
    /// <summary>Echoed values are cut to this many characters.</summary>
    public const int MaxValueLength = 40;

    /// <summary>A value quoted in a log line: escaped and cut to about <see cref="MaxValueLength"/> characters.</summary>
    public static string Value(string? text) => Escape(text ?? "", MaxValueLength);

    /// <summary>A whole line from the server's threads: escaped, not cut.</summary>
    public static string Line(string text) => Escape(text, int.MaxValue);

    private static string Escape(string text, int limit)
    {
        var built = new StringBuilder(Math.Min(text.Length, limit) + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var piece = pair ? text.Substring(i, 2) : Unsafe(c) ? $"\\u{(int)c:X4}" : c.ToString();
            if (built.Length + piece.Length > limit) return built.Append('…').ToString();
            built.Append(piece);
            if (pair) i++;
        }
        return built.ToString();
    }

    // Controls, format characters (direction overrides), line and paragraph separators, and a surrogate without its pair.
    private static bool Unsafe(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
