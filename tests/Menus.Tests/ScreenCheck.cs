using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Rendering;
using SkiaSharp;

namespace Menus.Tests;

/// <summary>
/// What a player reading one language is shown, screen by screen: every label drawn now is read
/// off the render snapshot and a fault is noted for a character of the wrong script (a Han
/// character or CJK punctuation in English; a Latin word in Chinese; in Traditional Chinese a
/// Simplified-only form, one the pack's rows always turn into another), a raw text id, an unexpanded placeholder, a
/// missing-translation warning logged since the last screen, or a label its box cuts. Labels are
/// measured in the system's Noto Sans CJK, wrapped and shrunk as the page does.
/// </summary>
public sealed partial class ScreenCheck : IDisposable
{
    /// <summary>Debian's fonts-noto-cjk, the font the page asks for first.</summary>
    public const string FontFile = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const string FontFamily = "Noto Sans CJK SC";
    // The page's line height and the share of its size a label may shrink to.
    private const float Line = 1.25f, Smallest = 0.7f;
    // The page shapes with kerning, this measure without: a hair of slack.
    private const float Slack = 1.01f;

    private static readonly string[] MissingWarnings = [LogTexts.TextNotFound, LogTexts.TranslationMissing];

    private readonly string _language;
    private readonly LogCapture _logs;
    private readonly SKTypeface _typeface;
    private readonly HashSet<char> _simplifiedOnly = new();
    private readonly HashSet<string> _untranslated = new(StringComparer.Ordinal);
    private readonly HashSet<string> _textIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private int _logsRead;
    private bool _packRead;

    public List<string> Faults { get; } = new();
    public List<string> Screens { get; } = new();
    /// <summary>Every label looked at, with the screen it was first seen on.</summary>
    public Dictionary<string, string> Labels { get; } = new(StringComparer.Ordinal);

    public ScreenCheck(string language, LogCapture logs)
    {
        _language = language;
        _logs = logs;
        _typeface = LoadFont();
    }

    private static SKTypeface LoadFont()
    {
        if (!File.Exists(FontFile))
            throw new InvalidOperationException($"{FontFile} is missing: install Debian's fonts-noto-cjk (.ci/run does).");
        for (var i = 0; i < 10; i++)
            if (SKTypeface.FromFile(FontFile, i) is { } face)
            {
                if (face.FamilyName == FontFamily) return face;
                face.Dispose();
            }
        throw new InvalidOperationException($"{FontFile} holds no {FontFamily}.");
    }

    /// <summary>Learns the pack's texts once the start-up has loaded them: its text ids and, from its rows, the Simplified-only forms.</summary>
    private void ReadPack()
    {
        _packRead = true;
        _textIds.UnionWith(StaticDataInterface.TextInfo.mDatas!.Keys);
        var traditional = new HashSet<char>();
        var turned = new HashSet<char>();
        foreach (var row in StaticDataInterface.TranslationTexts.mDatas.Values)
        {
            traditional.UnionWith(row.TW);
            if (row.TW.Length == 0 || row.TW == row.ZH) continue;
            _untranslated.Add(row.ZH);
            if (row.TW.Length != row.ZH.Length) continue;
            for (var i = 0; i < row.ZH.Length; i++)
                if (row.ZH[i] != row.TW[i]) turned.Add(row.ZH[i]);
        }
        turned.ExceptWith(traditional);
        _simplifiedOnly.UnionWith(turned);
    }

    /// <summary>
    /// Checks what the screen shows now, naming it <paramref name="screen"/> in the faults; the
    /// labels are measured unless the texts are only passing through a box not their own.
    /// </summary>
    public void Look(string screen, bool measure = true)
    {
        Screens.Add(screen);
        if (!_packRead && StaticDataInterface.TextInfo?.mDatas is { Count: > 0 }) ReadPack();
        var entries = _logs.Entries;
        for (; _logsRead < entries.Count; _logsRead++)
            if (entries[_logsRead] is { Level: LogLevel.Warning } e && MissingWarnings.Any(w => e.Message.StartsWith(w, StringComparison.Ordinal)))
                Note(screen, "warned: " + e.Message);

        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        var screenBox = new Vector4(0f, 0f, snapshot.ScreenWidth, snapshot.ScreenHeight);
        var items = snapshot.Items;
        for (var i = 0; i < items.Count; i++)
        {
            ref readonly var it = ref items.At(i);
            if (it.Kind is not (DrawKind.Text or DrawKind.WorldText) || it.Colour.A <= 0f || it.Scale.X == 0f || it.Scale.Y == 0f) continue;
            var text = it.Runs is { } runs ? string.Concat(runs.Select(r => r.Text)) : it.Text ?? "";
            if (text.Trim().Length == 0) continue;
            if (it.Kind == DrawKind.Text)
            {
                var box = Box(it);
                if (!Meets(box, screenBox)) continue;
                if ((it.Flags & DrawItem.InterfaceClipped) != 0 && !Meets(box, new Vector4(it.Clip.Min, it.Clip.Max.X, it.Clip.Max.Y))) continue;
            }
            Labels.TryAdd(text, screen);
            foreach (var fault in TextFaults(text)) Note(screen, $"'{text}': {fault}");
            if (measure && it.Kind == DrawKind.Text && Cut(it) is { } cut) Note(screen, $"'{text}': {cut}");
        }
    }

    private void Note(string screen, string fault)
    {
        if (_seen.Add(fault)) Faults.Add(screen + ": " + fault);
    }

    private static Vector4 Box(in DrawItem it)
    {
        var w = it.Size.X * MathF.Abs(it.Scale.X);
        var h = it.Size.Y * MathF.Abs(it.Scale.Y);
        var left = it.Position.X - it.Pivot.X * w;
        var bottom = it.Position.Y - it.Pivot.Y * h;
        return new Vector4(left, bottom, left + w, bottom + h);
    }

    private static bool Meets(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [GeneratedRegex(@"[\u3000-\u303f\u3400-\u4dbf\u4e00-\u9fff\uf900-\ufaff\uff00-\uffef]")]
    private static partial Regex Cjk();

    // A word of two Latin letters or more; a single letter is a key's name (W, A, S, D) or a close mark.
    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex(@"\{\d+\}|<(PARAMETER|SWITCH)_|</?color")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"^T\d{2,3}$")]
    private static partial Regex TextId();

    /// <summary>What is wrong with a text shown to a reader of the language, if anything.</summary>
    public IEnumerable<string> TextFaults(string text)
    {
        var trimmed = text.Trim();
        if (_language == "EN" && Cjk().Match(text) is { Success: true } han) yield return $"'{han.Value}' is not English";
        if (_language is "TW" or "ZH" && LatinWord().Match(text) is { Success: true } latin) yield return $"'{latin.Value}' is not Chinese";
        if (_language == "TW")
        {
            var simplified = text.Where(_simplifiedOnly.Contains).Distinct().ToArray();
            if (simplified.Length > 0) yield return $"'{new string(simplified)}' is Simplified";
            else if (_untranslated.Contains(trimmed)) yield return "the Simplified text of a translated row";
        }
        if (_textIds.Contains(trimmed) || TextId().IsMatch(trimmed)) yield return "a raw text id";
        if (Placeholder().IsMatch(text)) yield return "an unexpanded placeholder";
    }

    /// <summary>Why the label does not fit its box at the page's font, if it does not: the room its text needs.</summary>
    private string? Cut(in DrawItem it)
    {
        var runs = it.Runs?.Select(r => r.Text).ToList() ?? [it.Text];
        var (size, lines) = Fit(runs, it.Size.X, it.Size.Y, it.FontSize);
        using var font = new SKFont(_typeface, size);
        var wide = lines.Count == 0 ? 0f : lines.Max(l => font.MeasureText(l));
        var high = lines.Count * size * Line;
        return wide > it.Size.X * Slack + 0.5f || high > it.Size.Y + 0.5f
            ? $"needs {wide:0} × {high:0} in {it.Size.X:0} × {it.Size.Y:0}"
            : null;
    }

    /// <summary>The font size and lines the page draws: wrapped within the width, shrunk until the lines fit the height or the size reaches its floor.</summary>
    public (float Size, List<string> Lines) Fit(IReadOnlyList<string> runs, float width, float height, float fontSize)
    {
        var given = string.Concat(runs).Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var size = fontSize;
        while (true)
        {
            using var font = new SKFont(_typeface, size);
            var lines = given.SelectMany(l => Wrap(l, width, font)).ToList();
            if (lines.Count * size * Line <= height + 0.5f || size <= fontSize * Smallest) return (size, lines);
            size = MathF.Max(fontSize * Smallest, size * 0.92f);
        }
    }

    private static bool IsCjk(char c) => c is >= '\u2e80' and <= '\u9fff' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef' or >= '\u3000' and <= '\u303f';

    // Where a line may break: after a space, or before and after a CJK character.
    private static IEnumerable<string> Pieces(string text)
    {
        var word = "";
        foreach (var ch in text)
        {
            if (IsCjk(ch))
            {
                if (word.Length > 0) yield return word;
                yield return ch.ToString();
                word = "";
                continue;
            }
            word += ch;
            if (ch == ' ')
            {
                yield return word;
                word = "";
            }
        }
        if (word.Length > 0) yield return word;
    }

    private static IEnumerable<string> Wrap(string line, float width, SKFont font)
    {
        var current = "";
        var used = 0f;
        var lines = new List<string>();
        foreach (var piece in Pieces(line))
        {
            var w = font.MeasureText(piece);
            if (used > 0f && used + font.MeasureText(piece.TrimEnd()) > width)
            {
                lines.Add(current);
                (current, used) = ("", 0f);
                if (piece.Trim().Length == 0) continue;
            }
            if (w > width)
            {
                foreach (var ch in piece)
                {
                    var cw = font.MeasureText(ch.ToString());
                    if (used > 0f && used + cw > width)
                    {
                        lines.Add(current);
                        (current, used) = ("", 0f);
                    }
                    current += ch;
                    used += cw;
                }
                continue;
            }
            current += piece;
            used += w;
        }
        lines.Add(current);
        return lines.Select(l => l.TrimEnd());
    }

    public void Dispose() => _typeface.Dispose();
}
