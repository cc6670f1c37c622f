using Engine.Rendering;
using System.Text;

namespace Engine.Ui;

/// <summary>Where a label's lines sit in its rectangle, horizontally.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>A piece of a label's text in one colour; no colour means the label's own.</summary>
public readonly record struct TextRun(string Text, Rgba? Colour);

/// <summary>
/// A text label. The text may carry colour markup: "&lt;color=#RRGGBB&gt;" (or #RRGGBBAA) up to
/// "&lt;/color&gt;", nestable. A tag that does not read as such stays in the text as it is; an
/// opening tag never closed colours the rest of the text.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";

    /// <summary>Letter height in interface pixels.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    private IReadOnlyList<TextRun>? _runs;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _runs = null;
        }
    }

    /// <summary>The text split at its colour tags, tags removed.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= ParseMarkup(_text);

    /// <summary>The text without its colour tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    private const string Open = "<color=";
    private const string Close = "</color>";

    public static IReadOnlyList<TextRun> ParseMarkup(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Rgba>();
        var piece = new StringBuilder();

        void Flush()
        {
            if (piece.Length == 0) return;
            runs.Add(new TextRun(piece.ToString(), colours.Count > 0 ? colours.Peek() : null));
            piece.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && colours.Count > 0)
                {
                    Flush();
                    colours.Pop();
                    i += Close.Length;
                    continue;
                }
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && Rgba.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length), out var colour))
                    {
                        Flush();
                        colours.Push(colour);
                        i = end + 1;
                        continue;
                    }
                }
            }
            piece.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }
}
