/*
 * Checks how texts are found by id and by source text in the language set in
 * Config.VERSION_LANGUARE, and how the tables behind them load from missing or malformed CSV
 * files. A lookup by id goes from the text table to its Chinese source and, for other languages,
 * on to the translation table. TextTableTests writes one set of files and loads it before each
 * case; TableLoadFailureTests arranges its own. Files have to be in place before PreInit, while
 * the language may change after it.
 */
namespace Data.Tests;

[Collection("Static")]
public class TextTableTests : GameTest
{
    /// <summary>
    /// The first two lines are headings, not data. The doubled backslash puts a literal \n in the
    /// file, which the lookup turns into a line break.
    /// </summary>
    private const string Texts =
        "TID,ZH,TW,JP,VN,EN\r\n编号,中文,,,,\r\n" +
        "T1,你好,x,x,x,x\r\n" +
        "T2,第一行\\n第二行,,,,\r\n" +
        "T3,,,,,\r\n" +
        "T4,\"他说\"\"走\"\"\",,,,\r\n" +
        "T5,没有英文,,,,\r\n" +
        "T6,没有翻译,,,,\r\n" +
        "T7,剩<PARAMETER_ROOM:1>次,,,,";

    /// <summary>
    /// The gaps matter: one row lacks English, one lacks TW, and the source text of T6 has no row
    /// at all.
    /// </summary>
    private const string Translations =
        "ZH,TW,EN\r\n中文,繁体,英文\r\n" +
        "你好,你好呀,Hello\r\n" +
        "第一行\\n第二行,第一行呀\\n第二行,Line one\\nline two\r\n" +
        "没有英文,沒有英文,\r\n" +
        "没有繁体,,No TW\r\n" +
        "剩<PARAMETER_ROOM:1>次,剩<PARAMETER_ROOM:1>次,<PARAMETER_ROOM:1> left";

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts from freshly loaded tables.
    /// </summary>
    public TextTableTests()
    {
        WriteContent("Game/Csv/Texts.csv", Texts);
        WriteContent("Game/Csv/TranslationText.csv", Translations);
        WriteContent("Game/Csv/Config.csv", "id,describe,value\r\nk,d,v\r\nA,,1");
        StaticDataInterface.PreInit();
        // Drops what loading logged, so that the tests see only warnings from lookups.
        Logs.Clear();
    }

    // Language, text id, text shown, and the warning given on the way ("" for none).
    [Theory]
    [InlineData("ZH", "T1", "你好", "")]
    [InlineData("TW", "T1", "你好呀", "")]
    [InlineData("EN", "T1", "Hello", "")]
    [InlineData("ZH", "T2", "第一行\n第二行", "")]
    [InlineData("TW", "T2", "第一行呀\n第二行", "")]
    [InlineData("EN", "T2", "Line one\nline two", "")]
    [InlineData("ZH", "T3", "", "")]
    [InlineData("EN", "T3", "", "")]
    [InlineData("ZH", "T4", "\"他说\"\"走\"\"\"", "")]
    [InlineData("EN", "T4", "他说\"走\"", LogTexts.TextNotFound + "\"他说\"\"走\"\"\"")]
    [InlineData("TW", "T5", "沒有英文", "")]
    [InlineData("EN", "T5", "没有英文", LogTexts.TranslationMissing + "没有英文")]
    [InlineData("TW", "T6", "没有翻译", LogTexts.TextNotFound + "没有翻译")]
    [InlineData("ZH", "T7", "剩<PARAMETER_ROOM:1>次", "")]
    [InlineData("EN", "T7", "0 left", "")]
    [InlineData("ZH", "T404", "T404", LogTexts.TextNotFound + "T404")]
    [InlineData("EN", "T404", "T404", LogTexts.TextNotFound + "T404")]
    [InlineData("XX", "T1", "", "")]
    [InlineData("XX", "T404", "T404", LogTexts.TextNotFound + "T404")]
    public void Texts_by_id(string language, string id, string shown, string warning)
    {
        Config.VERSION_LANGUARE = language;
        // T5 in EN finds its row but an empty cell, so the source is shown with
        // TranslationMissing; T6 in TW finds no row and warns TextNotFound. T4 keeps its raw CSV
        // quotes in ZH, while the EN fallback shows them unquoted and the warning quotes the raw
        // form. T7 has its parameter filled in for EN but keeps the tag in ZH.
        Assert.Equal(shown, StaticDataInterface.TextInfo.GetText(id));
        Assert.Equal(warning.Length == 0 ? [] : new[] { warning }, Logs.Warnings);
    }

    /// <summary>
    /// Looking up a source text directly returns an empty cell as "" without a warning, unlike the
    /// lookup by id. An unknown language gives the source back.
    /// </summary>
    [Theory]
    [InlineData("ZH", "没有繁体", "没有繁体")]
    [InlineData("TW", "没有繁体", "")]
    [InlineData("EN", "没有繁体", "No TW")]
    [InlineData("XX", "你好", "你好")]
    public void Translations_of_source_texts(string language, string source, string shown)
    {
        Config.VERSION_LANGUARE = language;
        Assert.Equal(shown, StaticDataInterface.TranslationTexts.GetText(source));
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void The_translation_table_counts_its_rows_and_the_text_table_keys_by_id()
    {
        // The file has seven lines, two of them headings, which leaves five rows.
        Assert.Equal(5, StaticDataInterface.TranslationTexts.mRowCount);
        Assert.Equal(7, StaticDataInterface.TextInfo.mDatas!.Count);
        Assert.Equal("x", StaticDataInterface.TextInfo.mDatas["T1"].VN);
    }
}

[Collection("Static")]
public class TableLoadFailureTests : GameTest
{
    [Fact]
    public void Missing_files_load_empty_tables_and_ids_show_as_themselves()
    {
        // No file has been written at this point, so PreInit has to cope with all of them missing.
        StaticDataInterface.PreInit();

        Assert.Equal("T1", StaticDataInterface.TextInfo.GetText("T1"));
        Assert.Equal("", StaticDataInterface.Config.GetDataById("A"));
        Assert.Contains(LogTexts.TextLoadFailed + "Game/Csv/Texts", Logs.Warnings);
        // A missing file is worth a warning, not an error.
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_malformed_table_is_reported_by_file_and_line_and_the_next_table_still_loads()
    {
        WriteContent("Game/Csv/TranslationText.csv", "ZH,TW,EN\r\nx,x,x\r\n你好,a,Hello\r\n你好,b,Hi\r\n再见,c,Bye");
        WriteContent("Game/Csv/Texts.csv", "TID,ZH,TW,JP,EN\r\nx,x,x,x,x\r\nT1,你好,,,");
        WriteContent("Game/Csv/Config.csv", "id,describe,value\nk,d,v\nA,,1\n");
        Config.VERSION_LANGUARE = "EN";

        StaticDataInterface.PreInit();

        // The comparison is exact and ordered, so the translation table must report before the
        // text table.
        Assert.Equal(new[]
        {
            LogTexts.TableRowSkipped + "Game/Csv/TranslationText.csv 第4行 第1列 重复的键:你好",
            LogTexts.StaticTableLoadFailed + "TextInfo Game/Csv/Texts.csv 第3行 缺少列:VN",
        }, Logs.Errors);
        // The first row of a key stays and the rows after a bad one load; the configuration, read with bare line feeds, is whole.
        Assert.Equal("Hello", StaticDataInterface.TranslationTexts.GetText("你好"));
        Assert.Equal("Bye", StaticDataInterface.TranslationTexts.GetText("再见"));
        Assert.Equal(1, StaticDataInterface.Config.GetIntDataById("A"));
    }
}
