using System.Text.Json;
using Game;

namespace Host.FrontEnd;

/// <summary>
/// The few texts the page shows itself (outside the game's picture), by the page's key, in the
/// player's language from the game's text table, and that language's tag under "lang" (the page
/// sets it and draws in its face); served as one JSON object at "/texts".
/// </summary>
public static class PageTexts
{
    public static readonly (string Key, string TextId)[] Texts = [("turnPhone", "T181"), ("linkRefused", "T194"), ("linkLost", "T195")];

    /// <summary>The page's language tag for a game language code; a code the game does not know shows the Simplified source texts.</summary>
    public static string LanguageTag(string code) => code switch
    {
        "TW" => "zh-Hant",
        "EN" => "en",
        _ => "zh-Hans",
    };

    /// <summary>The JSON object of the texts, or null while the text table lacks any of them (before the start-up loads it). Game thread.</summary>
    public static string? Json()
    {
        var table = StaticDataInterface.TextInfo;
        if (table is null) return null;
        var texts = new Dictionary<string, string> { ["lang"] = LanguageTag(Config.VERSION_LANGUARE) };
        foreach (var (key, id) in Texts)
        {
            if (table.FindText(id) is not { } text) return null;
            texts[key] = text;
        }
        return JsonSerializer.Serialize(texts);
    }
}
