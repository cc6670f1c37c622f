/*
 * Checks the raw settings table beneath the typed readers: text, integers and lists looked up by
 * key. The constructor writes Config.csv and loads it with PreInit, and the tests then query the
 * resulting StaticConfig. Blank and absent keys give empty or zero results, whereas a malformed
 * number raises CsvCellException.
 */
namespace Data.Tests;

[Collection("Static")]
public class ConfigTableTests : GameTest
{
    public ConfigTableTests()
    {
        WriteContent("Game/Csv/Config.csv", string.Join("\r\n",
            "id,describe,value", "键,说明,值",
            "INT,整数,12", "EMPTY,空,", "DEC,小数,1.5", "PCT,百分比,150", "NAME,文本,Sound/start",
            "LIST,列表,1;2;3", "TRAIL,列表,1;2;", "HOLE,列表,1;;2", "BIG,列表,9007199254740993",
            "TEXTS,文本列表,a;b;", "WORD,不是数,abc"));
        StaticDataInterface.PreInit();
    }

    /// <summary>
    /// Fetched at each use, so it gives the table that PreInit has just loaded.
    /// </summary>
    private static StaticConfig Table => StaticDataInterface.Config;

    [Theory]
    [InlineData("NAME", "Sound/start")]
    [InlineData("EMPTY", "")]
    [InlineData("NOPE", "")]
    public void Texts(string key, string expected) => Assert.Equal(expected, Table.GetDataById(key));

    [Theory]
    [InlineData("INT", 12)]
    [InlineData("EMPTY", 0)]
    [InlineData("NOPE", 0)]
    public void Integers(string key, int expected) => Assert.Equal(expected, Table.GetIntDataById(key));

    [Theory]
    [InlineData("DEC")]
    [InlineData("WORD")]
    public void A_value_that_is_no_integer_raises_an_error_naming_key_and_value(string key)
    {
        var e = Assert.Throws<CsvCellException>(() => Table.GetIntDataById(key));
        // The message carries the raw cell, for example DEC=1.5, so the bad setting can be found
        // in the file.
        Assert.Equal($"数值格式错误:{key}={Table.GetDataById(key)}", e.Message);
    }

    [Fact]
    public void Percentages_read_as_integers_over_a_hundred() => Assert.Equal(1.5f, Table.GetIntDataById("PCT") / 100f);

    /// <summary>
    /// BIG is 2^53 + 1, which a double cannot hold, so a detour through floating point would change
    /// it. TRAIL shows that a closing separator adds no number.
    /// </summary>
    [Theory]
    [InlineData("LIST", new long[] { 1, 2, 3 })]
    [InlineData("TRAIL", new long[] { 1, 2 })]
    [InlineData("BIG", new long[] { 9007199254740993 })]
    [InlineData("EMPTY", new long[0])]
    [InlineData("NOPE", new long[0])]
    public void Integer_lists(string key, long[] expected) => Assert.Equal(expected, Table.GetLongArrayDataById(key));

    [Fact]
    public void An_empty_piece_inside_an_integer_list_raises_an_error() =>
        Assert.Throws<CsvCellException>(() => Table.GetLongArrayDataById("HOLE"));

    /// <summary>
    /// Text lists keep what integer lists drop or refuse: a closing separator gives a last empty
    /// piece, and a hole stays as an empty piece.
    /// </summary>
    [Theory]
    [InlineData("TEXTS", new[] { "a", "b", "" })]
    [InlineData("HOLE", new[] { "1", "", "2" })]
    [InlineData("NOPE", new string[0])]
    public void Text_lists(string key, string[] expected) => Assert.Equal(expected, Table.GetStringArrayDataById(key));

    [Fact]
    public void Every_list_is_new()
    {
        // Emptying the returned lists must not reach the table, which the second reads confirm.
        Table.GetLongArrayDataById("LIST").Clear();
        Table.GetStringArrayDataById("TEXTS").Clear();
        Assert.Equal(3, Table.GetLongArrayDataById("LIST").Count);
        Assert.Equal(3, Table.GetStringArrayDataById("TEXTS").Count);
    }
}
