using System.Text.Json;
using Game;

namespace Host.FrontEnd;

/// <summary>
/// The few texts the page shows itself (outside the game's picture), by the page's key, in the
/// player's language from the game's text table; served as one JSON object at "/texts".
/// </summary>
public static class PageTexts
{
    public static readonly (string Key, string TextId)[] Texts = [("turnPhone", "T181")];

    /// <summary>The JSON object of the texts, or null while the text table lacks any of them (before the start-up loads it). Game thread.</summary>
    public static string? Json()
    {
        var table = StaticDataInterface.TextInfo;
        if (table is null) return null;
        var texts = new Dictionary<string, string>();
        foreach (var (key, id) in Texts)
        {
            if (table.FindText(id) is not { } text) return null;
            texts[key] = text;
        }
        return JsonSerializer.Serialize(texts);
    }
}
