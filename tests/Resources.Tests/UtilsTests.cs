/*
 * Pins down the static helpers in Utils: lenient number parsing, list splitting and copying,
 * clamping, time stamps and day counts, member access by name, MD5 and random text. Most tests are
 * tables of input and expected result, and many rows are edge cases where a simpler implementation
 * would differ. Bad input to the parsers gives zero instead of an exception, and a failed member
 * lookup gives the caller's default. Two tests change surrounding state, the current culture and
 * Utils.LocalTimeZone.
 */
using System.Globalization;

namespace Resources.Tests;

/// <summary>
/// Utils.LocalTimeZone is static, and sharing one collection keeps the classes in it from running
/// while a test has it changed.
/// </summary>
[Collection("Static")]
public class UtilsTests : GameTest
{
    /// <summary>
    /// Fractions are cut towards zero, so -7.9 becomes -7, and values out of range stop at the
    /// type's limit. 9007199254740993 is 2^53 + 1, which a double would round as well, so the
    /// 64-bit reader cannot go through floating point.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12f, 12L)]
    [InlineData("007", 7, 7f, 7L)]
    [InlineData("+7", 7, 7f, 7L)]
    [InlineData("7.9", 7, 7.9f, 7L)]
    [InlineData("-7.9", -7, -7.9f, -7L)]
    [InlineData("3.99", 3, 3.99f, 3L)]
    [InlineData("5.", 5, 5f, 5L)]
    [InlineData(".5", 0, 0.5f, 0L)]
    [InlineData("+.5", 0, 0.5f, 0L)]
    [InlineData("-.25", 0, -0.25f, 0L)]
    [InlineData("-0.9", 0, -0.9f, 0L)]
    // Read in single precision: 2^24 + 1 comes back as 2^24; the 64-bit reader keeps every digit.
    [InlineData("16777217", 16777216, 16777216f, 16777217L)]
    [InlineData("9007199254740993", int.MaxValue, 9007199254740992f, 9007199254740993L)]
    [InlineData("-99999999999", int.MinValue, -99999999999f, -99999999999L)]
    [InlineData("99999999999999999999", int.MaxValue, 99999999999999999999f, long.MaxValue)]
    [InlineData("-99999999999999999999", int.MinValue, -99999999999999999999f, long.MinValue)]
    [InlineData("", 0, 0f, 0L)]
    [InlineData(null, 0, 0f, 0L)]
    [InlineData(" 12", 0, 0f, 0L)]
    [InlineData("12a", 0, 0f, 0L)]
    [InlineData("1.2.3", 0, 0f, 0L)]
    [InlineData("1e5", 0, 0f, 0L)]
    [InlineData("-", 0, 0f, 0L)]
    [InlineData(".", 0, 0f, 0L)]
    [InlineData("+.", 0, 0f, 0L)]
    // What a regular expression's \d and $ would let through.
    [InlineData("12\n", 0, 0f, 0L)]
    [InlineData("١٢", 0, 0f, 0L)]
    [InlineData("１２", 0, 0f, 0L)]
    public void Numbers_parse_leniently_and_anything_unreadable_is_zero(string? text, int i, float f, long l)
    {
        Assert.Equal(i, Utils.IntParseByString(text));
        Assert.Equal(f, Utils.FloatParseByString(text));
        Assert.Equal(l, Utils.LongParseByString(text));
    }

    /// <summary>
    /// An empty text and a lone sign pass although they hold no digit, so passing this gate does
    /// not mean there is a number to read. The parsers still return 0 for them.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("+", true)]
    [InlineData("-1.", true)]
    [InlineData("12\n", false)]
    [InlineData("1.2.3", false)]
    [InlineData("+-1", false)]
    public void The_numeric_gate_takes_a_sign_ascii_digits_and_one_point(string text, bool numeric) =>
        Assert.Equal(numeric, Utils.IsNumeric(text));

    [Fact]
    public void Parsing_ignores_a_comma_decimal_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for grouping, so a culture-bound
            // parse could read "1.5" as 15.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.5f, Utils.FloatParseByString("1.5"));
            Assert.Equal(2, Utils.IntParseByString("2.7"));
            Assert.Equal(0f, Utils.FloatParseByString("1,5"));
        }
        finally
        {
            // Restored in finally, so a failed assertion does not leave the German culture to
            // later code.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Empty and null text add nothing, whereas string.Split would give one empty piece for "". A
    /// lone separator does give two empty pieces. The "kept" element shows that the list is
    /// extended, not replaced.
    /// </summary>
    [Theory]
    [InlineData("", ',', new string[0])]
    [InlineData(null, ',', new string[0])]
    [InlineData(",", ',', new[] { "", "" })]
    [InlineData("a;;b", ';', new[] { "a", "", "b" })]
    [InlineData("a;", ';', new[] { "a", "" })]
    public void Lists_split_keeping_empty_pieces_and_append_to_the_callers_list(string? text, char split, string[] pieces)
    {
        var list = new List<string> { "kept" };
        Utils.ParseStrings(text, ref list, split);
        Assert.Equal(["kept", .. pieces], list);
    }

    [Fact]
    public void Number_lists_read_each_piece_as_a_64_bit_integer()
    {
        var list = new List<long> { 9 };
        // The pieces are "1", "", "x" and "-3.5". The unreadable two become 0 instead of being
        // skipped, so positions are preserved, and -3.5 is cut to -3.
        Utils.ParseStrings("1,,x,-3.5", ref list, ',');
        Assert.Equal([9L, 1, 0, 0, -3], list);
    }

    [Fact]
    public void Copies_make_new_containers_and_keep_missing_rows_missing()
    {
        Assert.Null(Utils.ListCopy<string>(null));
        Assert.Null(Utils.Copy(null));
        var item = new object();
        var list = new List<object> { item };
        var listCopy = Utils.ListCopy(list)!;
        list.Clear();
        // The copy survives clearing the source but holds the same object: the container is new,
        // its elements are shared.
        Assert.Same(item, Assert.Single(listCopy));

        int[][] grid = [[1, 2], null!, [3]];
        var copy = Utils.Copy(grid)!;
        // Writing into a source row must not reach the copy, so the rows are duplicated as well as
        // the outer array.
        grid[0][0] = 9;
        Assert.Equal(1, copy[0][0]);
        Assert.Null(copy[1]);
        Assert.Equal([3], copy[2]);
    }

    /// <summary>
    /// With bounds 10 and 0, 5 is below 10 and gives 10 at once, while 20 passes the lower test and
    /// is then cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 11, 10)]
    [InlineData(0, 10, 5, 5)]
    // The lower bound is tested first when the bounds cross.
    [InlineData(10, 0, 5, 10)]
    [InlineData(10, 0, 20, 0)]
    public void Clamps_test_the_lower_bound_first(int min, int max, int num, int expected)
    {
        Assert.Equal(expected, Utils.CompareNumber(min, max, num));
        // Casting the first argument selects the long overload, and the other two widen to match.
        // The next line does the same for float.
        Assert.Equal((long)expected, Utils.CompareNumber((long)min, max, num));
        Assert.Equal((float)expected, Utils.CompareNumber((float)min, max, num));
    }

    [Theory]
    [InlineData(480)]
    [InlineData(-300)]
    [InlineData(345)]
    public void Local_day_intervals_follow_the_injected_zone_across_its_midnight(int offsetMinutes)
    {
        // For 480 minutes, local midnight on 1 March is 16:00 UTC on 29 February. None of the
        // offsets puts it at UTC midnight, which is why the UTC day count at the end can stay 0.
        var offset = TimeSpan.FromMinutes(offsetMinutes);
        Utils.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");
        // Local midnight starting 2024-03-01 in that zone.
        var midnight = Utils.DateTimeToStamp(new DateTime(2024, 3, 1) - offset);
        const long minute = 60_000, hour = 60 * minute;

        Assert.Equal(new DateTime(2024, 3, 1), Utils.StampToLocalDateTime(midnight));
        // The result is first minus second in calendar days, so one minute across midnight counts
        // as a full day.
        Assert.Equal(1, Utils.GetLocalDaysInterval(midnight, midnight - minute));
        Assert.Equal(-1, Utils.GetLocalDaysInterval(midnight - minute, midnight));
        // 00:30 and 23:30 of the same local day are 23 hours apart and still count as 0.
        Assert.Equal(0, Utils.GetLocalDaysInterval(midnight + 23 * hour + 30 * minute, midnight + 30 * minute));
        // The same minute apart is no day at all on the UTC calendar.
        Assert.Equal(0, Utils.GetUtcDaysInterval(midnight, midnight - minute));
    }

    [Fact]
    public void Stamps_count_whole_milliseconds_from_1970_without_looking_at_the_zone()
    {
        Assert.Equal(86_400_000, Utils.DateTimeToStamp(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local)));
        Assert.Equal(86_400_000, Utils.DateTimeToStamp(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
        // 15,000 ticks are 1.5 ms. The result -1 shows cutting towards zero; rounding down would
        // give -2.
        Assert.Equal(-1, Utils.DateTimeToStamp(new DateTime(1970, 1, 1).AddTicks(-15_000)));
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 1), Utils.StampToUtcDateTime(86_401_000));
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var now = Utils.DateTimeNow();
        // The clock is read before and after the call, so the check holds however long the call
        // takes.
        Assert.InRange(now, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// 3,725,000 ms is 3725 s, or 1 h 2 min 5 s. Leftover milliseconds are dropped, and hours run
    /// past 24 and may take three digits.
    /// </summary>
    [Theory]
    [InlineData(0L, "00 : 00 : 00")]
    [InlineData(3_725_000L, "01 : 02 : 05")]
    [InlineData(3_725_999L, "01 : 02 : 05")]
    [InlineData(90_000_000L, "25 : 00 : 00")]
    [InlineData(360_000_000L, "100 : 00 : 00")]
    public void Durations_print_whole_hours_unwrapped(long ms, string text) => Assert.Equal(text, Utils.GetTime(ms));

    public class Base
    {
        public int P_shadow = 3;
        public long P_hp = 5;
        public static long P_static = 9;
    }

    public class Derived : Base
    {
        /// <summary>
        /// Hides the int field of Base with a long property of the same name, so a lookup has two
        /// candidates of different type.
        /// </summary>
        public new long P_shadow { get; set; } = 7;
        public long P_prop { get; set; } = 11;
        public bool B_flag { get; set; }
        public long P_readOnly => 1;
    }

    /// <summary>
    /// long.MinValue is the default handed in and equals no member's value, so getting it back
    /// means that nothing matched.
    /// </summary>
    [Theory]
    [InlineData("P_hp", 5L)]
    [InlineData("P_static", 9L)]
    [InlineData("P_prop", 11L)]
    [InlineData("P_readOnly", 1L)]
    // A 32-bit field of the name wins and does not match, although a 64-bit property of that name exists.
    [InlineData("P_shadow", long.MinValue)]
    [InlineData("p_hp", long.MinValue)]
    [InlineData("P_none", long.MinValue)]
    public void Members_are_read_by_exact_name_and_exact_type_fields_first(string name, long expected) =>
        Assert.Equal(expected, Utils.GetProperty(new Derived(), name, long.MinValue));

    [Fact]
    public void Members_are_written_where_they_would_be_read()
    {
        var d = new Derived();
        // The type of the default sets the type looked for: with an int, the hidden field of Base
        // is found, while the long P_prop below is not.
        Assert.Equal(3, Utils.GetProperty(d, "P_shadow", -1));
        Assert.Equal(-1, Utils.GetProperty(d, "P_prop", -1));

        Assert.True(Utils.SetProperty(d, "P_hp", 50L));
        Assert.True(Utils.SetProperty(d, "P_prop", 110L));
        Assert.True(Utils.SetProperty(d, "B_flag", true));
        // The int field is found first and refuses a long. The property of that name is not tried
        // as a fallback, so it keeps its 7.
        Assert.False(Utils.SetProperty(d, "P_shadow", 70L));
        Assert.False(Utils.SetProperty(d, "P_prop", 1));
        Assert.Equal((50L, 110L, true, 3, 7L), (d.P_hp, d.P_prop, d.B_flag, ((Base)d).P_shadow, d.P_shadow));
        // Name and type match here, so this is not the false of a failed lookup: writing a
        // property without a setter throws.
        Assert.Throws<ArgumentException>(() => Utils.SetProperty(d, "P_readOnly", 2L));
    }

    /// <summary>
    /// Null and empty text give an empty string, not the digest of zero bytes. ASCII has no code
    /// for 资, and .NET's ASCII encoding writes a question mark for such characters.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("a资c", "FF837799DA536AE8D7DA6E1DCA1115E8")]
    public void Md5_is_upper_hex_of_the_ascii_bytes(string? input, string digest) => Assert.Equal(digest, Utils.MD5(input));

    [Fact]
    public void Random_text_draws_from_its_alphabet_and_two_calls_differ()
    {
        // A length of zero or less gives an empty text, not an exception.
        Assert.Equal("", Utils.RandomString(0));
        Assert.Equal("", Utils.RandomString(-3));
        var text = Utils.RandomString(2000);
        Assert.Equal(2000, text.Length);
        // The alphabet has 21 capitals, 20 small letters and 7 digits, 48 in all. With even draws,
        // the chance that 2000 of them miss one is about 48 × (47/48)^2000, which is negligible.
        Assert.Equal(48, text.Distinct().Count());
        Assert.All(text, c => Assert.Contains(c, "ABCDEFGHJKMNPQRSTWXYZabcdefhijkmnprstwxyz2345678"));
        // One shared generator: calls in the same clock tick still differ.
        Assert.NotEqual(Utils.RandomString(32), Utils.RandomString(32));
    }
}
