using System.Globalization;
using Engine.Logging;

namespace Data.Tests;

[Collection("Static")]
public class CsvReaderTests
{
    /// <summary>
    /// Flattens the kept rows into one string, such as id=a;value=1|id=b;value=2, so that a case
    /// can state its whole result in one literal.
    /// </summary>
    private static string Rows(CSVReader reader) =>
        string.Join("|", Enumerable.Range(0, reader.GetRowCount())
            .Select(i => string.Join(";", reader.GetRow(i).Select(c => c.Key + "=" + c.Value))));

    // Each case: file text, the rows kept, and how many data lines were dropped with an error.
    [Theory]
    [InlineData("id,value\r\nx,y\r\na,1\r\nb,2", "id=a;value=1|id=b;value=2", 0)]
    [InlineData("id,value\r\nx,y\r\na,1\r\nb,2\r\n", "id=a;value=1|id=b;value=2", 0)]
    [InlineData("id,value\nx,y\na,1\nb,2\n", "id=a;value=1|id=b;value=2", 0)]
    [InlineData("\uFEFFid,value\r\nx,y\r\na,1", "id=a;value=1", 0)]
    [InlineData("id,value", "", 0)]
    [InlineData("id,value\r\nx,y", "", 0)]
    [InlineData("id\r\nx\r\na\r\n", "id=a|id=", 0)]
    [InlineData("id,value\r\nx,y\r\na\r\nb,2,3\r\nc,3", "id=c;value=3", 2)]
    [InlineData("id,value\r\nx,y\r\n\"a,b\",1\r\nc, 3", "id=c;value= 3", 1)]
    [InlineData("id,value\r\nx,y\r\n\r\na,1", "id=a;value=1", 0)]
    public void Dialect_cases(string text, string rows, int dropped)
    {
        using var cap = new LogCapture();
        var reader = new CSVReader("t.csv");

        // Loading succeeds even when there is only a header or when lines are dropped.
        Assert.True(reader.LoadCSVFile(text));

        // Quotes have no meaning here, so "a,b",1 counts as three cells and is dropped. In a
        // one-column file the empty piece after the last line end is itself a full row, hence the
        // closing id=.
        Assert.Equal(rows, Rows(reader));
        // Blank lines in wider tables are left out without an error, so they do not count here.
        Assert.Equal(dropped, cap.Errors.Count());
        Assert.All(cap.Errors, e => Assert.Contains("t.csv 第", e));
    }

    [Fact]
    public void Header_names_are_kept_as_they_stand_and_count_the_columns()
    {
        var reader = new CSVReader();
        reader.LoadCSVFile("a, b,,c\r\n");
        // The empty third name still counts as a column, and the space before b is kept, so a
        // lookup must use the name exactly as written.
        Assert.Equal(4, reader.mCloumn);
        Assert.Equal(new[] { "a", " b", "", "c" }, reader.mNameStr);
    }

    [Fact]
    public void A_dropped_line_names_its_file_line_and_writes_the_console_line()
    {
        using var cap = new LogCapture();
        var console = new StringWriter();
        var old = Console.Out;
        // Console output belongs to the whole process, so it is redirected only for the load and
        // restored even if that throws.
        Console.SetOut(console);
        try
        {
            new CSVReader("Game/Csv/Room.csv").LoadCSVFile("id,value\r\nx,y\r\na,1\r\nb\r\n");
        }
        finally
        {
            Console.SetOut(old);
        }
        // The bad line and the empty piece after the final line end.
        Assert.Equal(2, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.Trim() == "load csv file error"));
        Assert.Equal(LogTexts.TableRowDropped + "Game/Csv/Room.csv 第4行 有1格，表头有2列", Assert.Single(cap.Errors));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_loads_nothing(string? text)
    {
        var reader = new CSVReader();
        // Null and empty text report failure through the return value rather than by throwing.
        Assert.False(reader.LoadCSVFile(text));
        Assert.Equal(0, reader.GetRowCount());
        Assert.Equal(0, reader.mCloumn);
    }

    [Fact]
    public void Line_numbers_follow_the_file_across_dropped_lines()
    {
        var reader = new CSVReader();
        reader.LoadCSVFile("id,v\r\nx,y\r\na,1\r\nbad\r\nc,3");
        Assert.Equal(new[] { 3, 5 }, new[] { reader.GetLineNumber(0), reader.GetLineNumber(1) });
    }

    [Theory]
    [InlineData("id,v\r\nx,y\r\na,1\rb,2", 4, "行尾只有回车没有换行")]
    [InlineData("id,id\r\nx,y\r\na,1", 3, "表头列名重复:id")]
    public void Text_outside_the_dialect_raises_an_error_naming_file_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<StaticDataException>(() => new CSVReader("Game/Csv/T.csv").LoadCSVFile(text));
        Assert.Equal(("Game/Csv/T.csv", line, reason), (e.File, e.Line, e.Reason));
    }

    [Fact]
    public void ParseStrings_appends_every_piece()
    {
        var list = new List<string> { "old" };
        // The pieces go after what the list already holds, so a caller that wants only the new
        // ones must pass an empty list. The closing separator adds an empty piece.
        CSVReader.ParseStrings("a;;b;", ref list, ';');
        Assert.Equal(new[] { "old", "a", "", "b", "" }, list);
    }
}

[Collection("Static")]
public class CsvCellTests
{
    private static Dictionary<string, string> Row(string cell) => new() { ["c"] = cell };

    [Theory]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData(" 5", 5)]
    [InlineData("-7", -7)]
    public void Integer_cells(string cell, int expected)
    {
        // A blank cell means 0 and a leading space is accepted, for both widths.
        Assert.Equal(expected, CsvTable.Int(Row(cell), "c"));
        Assert.Equal(expected, CsvTable.Long(Row(cell), "c"));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("1.5")]
    [InlineData("x")]
    [InlineData("99999999999")]
    public void Malformed_integer_cells_raise_an_error_naming_column_and_cell(string cell)
    {
        // A lone space is malformed although an empty cell is 0. 99999999999 is a proper number
        // but does not fit 32 bits, so it raises an error rather than wrapping around.
        var e = Assert.Throws<CsvCellException>(() => CsvTable.Int(Row(cell), "c"));
        Assert.Equal("数值格式错误:c=" + cell, e.Message);
    }

    [Fact]
    public void Long_cells_hold_64_bit_values() =>
        Assert.Equal(99999999999L, CsvTable.Long(Row("99999999999"), "c"));

    /// <summary>
    /// Only the exact capitals TRUE set a flag; other text reads as false without an error.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", false)]
    [InlineData("true", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Flag_cells(string cell, bool expected) => Assert.Equal(expected, CsvTable.Flag(Row(cell), "c"));

    [Fact]
    public void Decimal_cells_use_the_point_whatever_the_machine_culture()
    {
        var old = CultureInfo.CurrentCulture;
        // German notation uses a decimal comma, so a reader that followed the machine's culture
        // would fail on 2.5 or accept 2,5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(2.5f, CsvTable.Float(Row("2.5"), "c"));
            Assert.Equal(0f, CsvTable.Float(Row(""), "c"));
            Assert.Throws<CsvCellException>(() => CsvTable.Float(Row("2,5"), "c"));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void A_missing_column_raises_an_error_naming_it()
    {
        // An absent column is an error, unlike an empty cell, which has a default value.
        var e = Assert.Throws<CsvCellException>(() => CsvTable.String(Row("x"), "value"));
        Assert.Equal("缺少列:value", e.Message);
    }
}
