/*
 * Checks the small text formats used in records: quality colours, "key=value" pairs joined by
 * bars, and id lists joined by commas. Reading is lenient, so damaged input gives a partial
 * result, and the pair reader also logs an error that the tests read from Logs.
 */
using Engine.Rendering;

namespace Data.Tests;

public class RecordTextTests : GameTest
{
    /// <summary>
    /// NONE and undefined qualities fall back to white.
    /// </summary>
    [Theory]
    [InlineData(QualityType.WHITE, 242, 214, 178)]
    [InlineData(QualityType.GREEN, 104, 245, 92)]
    [InlineData(QualityType.BLUE, 76, 211, 255)]
    [InlineData(QualityType.PURPLE, 235, 102, 255)]
    [InlineData(QualityType.ORAMGE, 250, 154, 39)]
    [InlineData(QualityType.NONE, 255, 255, 255)]
    [InlineData((QualityType)9, 255, 255, 255)]
    public void Quality_colours(QualityType quality, byte r, byte g, byte b) =>
        Assert.Equal(Rgba.FromBytes(r, g, b), GameFunction.GetColorByQuality(quality));

    [Fact]
    public void A_dictionary_string_keeps_its_pairs_in_order_and_reads_back_the_same()
    {
        var pairs = new Dictionary<string, string> { ["uniqueId"] = "12", ["refreshCount"] = "0", ["entrys0"] = "" };
        // An empty value still writes its equals sign, which is what lets "entrys0=" read back as
        // a pair.
        var text = GameFunction.DictionaryListToString(pairs);
        Assert.Equal("uniqueId=12|refreshCount=0|entrys0=", text);
        Assert.Equal(pairs, GameFunction.StringToDictionary(text));
        Assert.Equal("", GameFunction.DictionaryListToString(new Dictionary<string, string>()));
        Assert.Empty(GameFunction.StringToDictionary(null));
        Assert.Empty(GameFunction.StringToDictionary(""));
    }

    [Fact]
    public void A_damaged_dictionary_string_reads_what_it_can()
    {
        var pairs = GameFunction.StringToDictionary("uniqueId=3|broken|dataIds=1|dataIds=2");
        // The piece without an equals sign is dropped and logged, and a repeated key keeps its
        // last value, here 2.
        Assert.Equal(new Dictionary<string, string> { ["uniqueId"] = "3", ["dataIds"] = "2" }, pairs);
        Assert.Equal([LogTexts.RecordWithoutEquals + "broken"], Logs.Errors);
    }

    [Theory]
    [InlineData("3,,5", new long[] { 3, 0, 5 })]
    [InlineData("301,x", new long[] { 301, 0 })]
    [InlineData("", new long[0])]
    [InlineData(null, new long[0])]
    public void Id_lists_read_each_piece_as_a_number(string? text, long[] expected)
    {
        Assert.Equal(expected, GameFunction.ConvertoList(text));
        // Only numeric text can make the round trip. An empty piece reads as 0 and is written as
        // such, so "3,,5" returns as "3,0,5".
        if (text is { Length: > 0 } && !text.Contains('x')) Assert.Equal(text.Replace(",,", ",0,"), GameFunction.ConvertoString(expected.ToList()));
    }
}
