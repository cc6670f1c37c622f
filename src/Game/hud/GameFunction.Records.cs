using Engine.Rendering;

namespace Game;

public static partial class GameFunction
{
    /// <summary>The colour of a quality; white for none and for values outside the table.</summary>
    public static Rgba GetColorByQuality(QualityType type) => type switch
    {
        QualityType.WHITE => Rgba.FromBytes(242, 214, 178),
        QualityType.GREEN => Rgba.FromBytes(104, 245, 92),
        QualityType.BLUE => Rgba.FromBytes(76, 211, 255),
        QualityType.PURPLE => Rgba.FromBytes(235, 102, 255),
        QualityType.ORAMGE => Rgba.FromBytes(250, 154, 39),
        _ => Rgba.White,
    };

    /// <summary>The ids of a ","-separated list; "" gives none, an empty or unreadable piece 0.</summary>
    public static List<long> ConvertoList(string? str)
    {
        var list = new List<long>();
        if (string.IsNullOrEmpty(str)) return list;
        Utils.ParseStrings(str, ref list, ',');
        return list;
    }

    /// <summary>The pairs as key "=" value, joined by "|" in the dictionary's order; "" for none.</summary>
    public static string DictionaryListToString(Dictionary<string, string> dic) =>
        string.Join("|", dic.Select(pair => pair.Key + "=" + pair.Value));

    /// <summary>
    /// The pairs of a dictionary string. The game never writes a piece without "=" or a key twice;
    /// read from a damaged save, such a piece is skipped with an error line and a repeated key keeps
    /// its last value, so the rest of the record still reads.
    /// </summary>
    public static Dictionary<string, string> StringToDictionary(string? value)
    {
        var dic = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(value)) return dic;
        foreach (var piece in value.Split('|'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2)
            {
                Engine.Logging.Log.Error(LogTexts.RecordWithoutEquals + piece);
                continue;
            }
            dic[parts[0]] = parts[1];
        }
        return dic;
    }
}
