namespace ContentBuilder;

/// <summary>
/// The lines of a hand-written sheet (the picture and sound sheets): '#' starts a comment, blank
/// lines are skipped, and the first line left must be the sheet's header.
/// </summary>
public static class SheetLines
{
    /// <summary>Each content line after the header, with its line number; a wrong header is filed and skipped.</summary>
    public static IEnumerable<(int Line, string Content)> Read(string file, string text, string header, ErrorList errors)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var headerSeen = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var hash = lines[i].IndexOf('#');
            var content = (hash >= 0 ? lines[i][..hash] : lines[i]).Trim();
            if (content.Length == 0) continue;
            if (!headerSeen)
            {
                headerSeen = true;
                if (content != header) errors.Add(file, i + 1, null, null, $"the first line must be the header '{header}', not '{content}'");
                continue;
            }
            yield return (i + 1, content);
        }
    }
}
