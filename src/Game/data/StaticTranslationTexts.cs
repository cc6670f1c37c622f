/*
 * Translates Chinese source text into the configured language. Init must fill the dictionary
 * before GetText can find a translation; until then, and for unlisted texts, other languages get
 * the Chinese text back with a warning.
 */
using Engine.Logging;

namespace Game;

public class Static_TranslationText_t
{
    public string ZH;
    public string TW;
    public string EN;

    public Static_TranslationText_t(Dictionary<string, string> row)
    {
        ZH = CsvTable.String(row, nameof(ZH));
        TW = CsvTable.String(row, nameof(TW));
        EN = CsvTable.String(row, nameof(EN));
    }
}

/// <summary>Traditional Chinese and English versions of Chinese source texts, keyed by the source text.</summary>
public class StaticTranslationTexts : IStaticTable
{
    public readonly Dictionary<string, Static_TranslationText_t> mDatas = new();
    public int mRowCount;

    public bool Init()
    {
        // Keys of an earlier load must go before the rows are added again.
        mDatas.Clear();
        CsvTable.Load("TranslationText.csv", row =>
        {
            var r = new Static_TranslationText_t(row);
            CsvTable.AddKeyed(mDatas, r.ZH, r, "ZH");
            mRowCount++;
        });
        return true;
    }

    public void DeInit() => mDatas.Clear();

    public string GetText(string TZH)
    {
        var language = Config.VERSION_LANGUARE;
        // The key is already the Chinese text, so no row is needed and no warning arises.
        if (language == "ZH") return TZH;
        if (!mDatas.TryGetValue(TZH, out var row))
        {
            Log.Warning(LogTexts.TextNotFound + TZH);
            return TZH;
        }
        switch (language)
        {
            case "TW":
                return StaticTexts.ToLineBreaks(row.TW);
            // An empty English cell fails this guard and falls to the next case, which warns and
            // returns the Chinese key unchanged.
            case "EN" when row.EN.Length > 0:
                return StaticTexts.ToLineBreaks(row.EN);
            case "EN":
                Log.Warning(LogTexts.TranslationMissing + TZH);
                return TZH;
            default:
                return TZH;
        }
    }
}
