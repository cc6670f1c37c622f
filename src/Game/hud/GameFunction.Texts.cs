using System.Globalization;

namespace Game;

public static partial class GameFunction
{
    private static readonly (string Start, ParameterResetType? Scope)[] PlaceholderKinds =
    [
        ("<PARAMETER_NEVER:", ParameterResetType.NEVER),
        ("<PARAMETER_ROOM:", ParameterResetType.ROOM),
        ("<PARAMETER_GAME_OVER:", ParameterResetType.GAME_OVER),
        ("<SWITCH_NEVER:", null),
        ("<SWITCH_ROOM:", null),
        ("<SWITCH_GAME_OVER:", null),
    ];

    /// <summary>
    /// The profile's event variables that text placeholders show. The profile installs them
    /// when it is built; until then every parameter reads 0.
    /// </summary>
    public static Func<VariableData?> ProfileVariables { get; set; } = NoVariables;

    public static void ResetProfileVariables() => ProfileVariables = NoVariables;

    private static VariableData? NoVariables() => null;

    /// <summary>
    /// A text as shown: translated, its backslash-n pairs made line breaks, the quote doubling
    /// of spreadsheet cells undone and its event-variable placeholders filled in.
    /// </summary>
    public static string GetParsingText(string? pStr)
    {
        if (string.IsNullOrEmpty(pStr)) return "";
        var text = StaticDataInterface.TranslationTexts.GetText(pStr);
        text = StaticTexts.ToLineBreaks(text);
        text = UndoQuoteDoubling(text);
        return ExpandPlaceholders(text);
    }

    /// <summary>Items of a list joined as the player's language writes an enumeration: "、" in Chinese, ", " in English.</summary>
    public static string JoinEnumeration(params string[] items) => string.Join(Config.VERSION_LANGUARE == "EN" ? ", " : "、", items);

    /// <summary>A text in brackets as the player's language writes them: full-width among Chinese, plain in English.</summary>
    public static string InBrackets(string text) => Config.VERSION_LANGUARE == "EN" ? "(" + text + ")" : "（" + text + "）";

    private static string UndoQuoteDoubling(string text)
    {
        var startsWithThree = text.StartsWith("\"\"\"", StringComparison.Ordinal);
        if (startsWithThree) text = text.Replace("\"\"\"", "\"\"");
        text = text.Replace("\"\"", "\"");
        // A lone quote is both first and last character; it has nothing around it to drop.
        if (!startsWithThree && text.Length >= 2 && text[0] == '"' && text[^1] == '"')
            text = text[1..^1];
        return text;
    }

    private static string ExpandPlaceholders(string text)
    {
        var replaced = 0;
        while (replaced < text.Length && NextPlaceholder(text) is var (start, end, scope))
        {
            var tag = text[start..(end + 1)];
            var body = tag[1..^1];
            var key = Utils.IntParseByString(body.Split(':')[1]);
            var value = scope is { } s ? ProfileVariables()?.GetParameter(s, key) ?? 0f : 0f;
            text = text.Replace(tag, value.ToString("G7", CultureInfo.InvariantCulture), StringComparison.Ordinal);
            replaced++;
        }
        return text;
    }

    // The first kind present, in table order, wherever it stands. A kind whose first tag has no
    // closing ">" cannot be cut out (no later tag of any kind closes either) and stays as it is.
    private static (int Start, int End, ParameterResetType? Scope)? NextPlaceholder(string text)
    {
        foreach (var (tagStart, scope) in PlaceholderKinds)
        {
            var start = text.IndexOf(tagStart, StringComparison.Ordinal);
            if (start < 0) continue;
            var end = text.IndexOf('>', start);
            if (end >= 0) return (start, end, scope);
        }
        return null;
    }
}
