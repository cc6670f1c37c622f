namespace ContentBuilder;

/// <summary>
/// What a name that ends up as a file name (a source's name, a record's key, a picture) may not
/// hold: control characters, and the characters Windows refuses in a file name, which the page's
/// requests cannot carry plainly either.
/// </summary>
public static class FileNames
{
    public const string Reserved = "<>:\"\\|?*";

    /// <summary>Why the name cannot name a file on every system; null when it can.</summary>
    public static string? Fault(string name)
    {
        if (ControlFault(name, "no file name") is { } control) return control;
        foreach (var c in name)
            if (Reserved.Contains(c)) return $"'{name}' holds '{c}', which no file name may hold on every system (none of {Reserved})";
        return null;
    }

    /// <summary>What is wrong with a control character in the text, said of <paramref name="holder"/>; null when it has none.</summary>
    public static string? ControlFault(string text, string holder)
    {
        foreach (var c in text)
            if (char.IsControl(c)) return $"'{Shown(text)}' holds the control character U+{(int)c:X4}, which {holder} may hold";
        return null;
    }

    /// <summary>The text with its control characters written as \uXXXX, so that an error stays one readable line.</summary>
    public static string Shown(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
