using Engine.Ui;

namespace Engine.Tweens;

/// <summary>
/// Types a text into a label: the label shows a growing beginning of the text, counted in the
/// characters that are shown; a markup tag ("&lt;color=#RRGGBB&gt;", "&lt;/color&gt;" or any
/// other "&lt;name…&gt;") appears whole with the character after it, never cut.
/// </summary>
public sealed class TextTypeTween : Tween
{
    private readonly float _seconds;
    // End of the prefix that shows n characters, for n = 0 … the shown length.
    private readonly int[] _ends;

    internal TextTypeTween(UiText label, string text, float seconds) : base(label)
    {
        Label = label;
        Text = text ?? "";
        _seconds = Math.Max(0f, seconds);
        _ends = PrefixEnds(Text);
        Ease = Ease.Linear;
        // Nothing to wait for: the text is there before the call returns.
        if (_seconds <= 0f) Kill(complete: true);
    }

    public UiText Label { get; }
    public string Text { get; }
    public override float Duration => _seconds;
    /// <summary>Characters shown at the end, markup left out.</summary>
    public int ShownLength => _ends.Length - 1;

    protected override void Begin() { }

    protected override void Apply(float time)
    {
        var shown = (int)MathF.Floor(Progress(time) * ShownLength);
        Label.Text = Text[.._ends[Math.Clamp(shown, 0, ShownLength)]];
    }

    protected internal override bool TargetGone => Label.IsDestroyed;

    private static int[] PrefixEnds(string text)
    {
        var ends = new List<int> { 0 };
        var i = 0;
        while (i < text.Length)
        {
            // Tags go with the character after them.
            while (i < text.Length && TagLength(text, i) is var tag and > 0) i += tag;
            if (i >= text.Length) break;
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            ends.Add(i);
        }
        // All characters shown is the whole text, closing tags included.
        ends[^1] = text.Length;
        return ends.ToArray();
    }

    /// <summary>The length of the markup tag starting at <paramref name="i"/>, or 0 when none starts there.</summary>
    public static int TagLength(string text, int i)
    {
        if (text[i] != '<') return 0;
        var end = text.IndexOf('>', i + 1);
        if (end < 0) return 0;
        var j = i + 1;
        if (j < end && text[j] == '/') j++;
        var nameStart = j;
        while (j < end && char.IsAsciiLetter(text[j])) j++;
        if (j == nameStart) return 0;
        if (j < end && text[j] != '=') return 0;
        for (var k = j; k < end; k++)
            if (text[k] == '<') return 0;
        return end - i + 1;
    }
}

public abstract partial class Tween
{
    /// <summary>Types <paramref name="text"/> into the label over <paramref name="seconds"/>, straight; 0 shows it at once.</summary>
    public static TextTypeTween TypeText(UiText label, string text, float seconds) => new(label, text, seconds);
}
