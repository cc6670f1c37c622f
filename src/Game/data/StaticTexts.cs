using Engine.Logging;

namespace Game;

public class Static_Texts_t
{
    public string TID;
    public string ZH;
    public string TW;
    public string JP;
    public string VN;
    public string EN;

    public Static_Texts_t(Dictionary<string, string> row)
    {
        TID = CsvTable.String(row, nameof(TID));
        ZH = CsvTable.String(row, nameof(ZH));
        TW = CsvTable.String(row, nameof(TW));
        JP = CsvTable.String(row, nameof(JP));
        VN = CsvTable.String(row, nameof(VN));
        EN = CsvTable.String(row, nameof(EN));
    }
}

/// <summary>Display texts by text id; the Chinese source text is translated on the way out.</summary>
public class StaticTexts() : CsvKeyedTable<Static_Texts_t>("Texts.csv", row => new Static_Texts_t(row), r => r.TID, "TID")
{
    public string GetText(string TID)
    {
        if (Get(TID) is not { } row)
        {
            Log.Warning(LogTexts.TextNotFound + TID);
            return TID;
        }
        return Config.VERSION_LANGUARE switch
        {
            "ZH" => ToLineBreaks(row.ZH),
            // The raw cell is looked up, so that texts holding line breaks translate too.
            "TW" or "EN" => GameFunction.GetParsingText(row.ZH),
            _ => "",
        };
    }

    /// <summary>The text in the player's language, or none (and no warning) when the table lacks the id.</summary>
    public string? FindText(string TID) => Get(TID) is null ? null : GetText(TID);

    /// <summary>Turns every backslash-n pair of a cell into a line feed.</summary>
    public static string ToLineBreaks(string text) => text.Replace("\\n", "\n");
}
