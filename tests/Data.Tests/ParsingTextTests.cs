/*
 * Checks how GameFunction.GetParsingText turns stored text into displayed text: it undoes
 * spreadsheet quoting, expands line breaks and fills in parameter tags. The values come through
 * the static GameFunction.ProfileVariables, which the constructor points at a new set before each
 * test case, so the class shares a collection with other users of static state.
 */
using System.Globalization;

namespace Data.Tests;

[Collection("Static")]
public class ParsingTextTests : GameTest
{
    /// <summary>
    /// Each value sits under a different index or scope, so reading the wrong one shows up as a
    /// wrong number.
    /// </summary>
    public ParsingTextTests()
    {
        var v = new VariableData();
        v.SetParameter(ParameterResetType.NEVER, 0, 4f);
        v.SetParameter(ParameterResetType.NEVER, 4, 9f);
        v.SetParameter(ParameterResetType.NEVER, 5, 1f / 3f);
        v.SetParameter(ParameterResetType.ROOM, 3, 2.5f);
        v.SetParameter(ParameterResetType.GAME_OVER, 2, -1.5f);
        v.SetParameter(ParameterResetType.GAME_OVER, 6, 16777216f);
        v.SetSwitch(ParameterResetType.NEVER, 7, true);
        GameFunction.ProfileVariables = () => v;
    }

    /// <summary>
    /// Outer quotes go only as a pair around some content, then doubled quotes become one. A lone
    /// quote stays, and two quotes alone give one.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    [InlineData("a\\nb\\n", "a\nb\n")]
    [InlineData("\"say \"\"hi\"\"\"", "say \"hi\"")]
    [InlineData("\"\"\"quoted\"\"\"", "\"quoted\"")]
    [InlineData("\"", "\"")]
    [InlineData("\"\"", "\"")]
    [InlineData("a \"\" b", "a \" b")]
    public void Line_breaks_and_spreadsheet_quoting(string? input, string expected) =>
        Assert.Equal(expected, GameFunction.GetParsingText(input));

    /// <summary>
    /// A body that is no number reads index 0, which holds 4, and 4.9 is cut to index 4, which
    /// holds 9. Numbers show seven significant digits. Switch tags print 0, even for switch 7,
    /// which is on.
    /// </summary>
    [Theory]
    [InlineData("hp <PARAMETER_ROOM:3> left", "hp 2.5 left")]
    [InlineData("<PARAMETER_ROOM:8>", "0")]
    [InlineData("<PARAMETER_NEVER:5>", "0.3333333")]
    [InlineData("<PARAMETER_GAME_OVER:2>", "-1.5")]
    [InlineData("<PARAMETER_GAME_OVER:6>", "1.677722E+07")]
    [InlineData("<SWITCH_NEVER:7>/<SWITCH_ROOM:1>/<SWITCH_GAME_OVER:1>", "0/0/0")]
    [InlineData("<PARAMETER_NEVER:abc>", "4")]
    [InlineData("<PARAMETER_NEVER:4.9>", "9")]
    [InlineData("<PARAMETER_NEVER:>", "4")]
    [InlineData("<PARAMETER_ROOM:3>+<PARAMETER_ROOM:3>", "2.5+2.5")]
    [InlineData("<PARAMETER_ROOM:3> then <PARAMETER_NEVER:4>", "2.5 then 9")]
    [InlineData("\"<PARAMETER_ROOM:3>\\n\"", "2.5\n")]
    public void Placeholders_show_the_scoped_parameter(string input, string expected) =>
        Assert.Equal(expected, GameFunction.GetParsingText(input));

    /// <summary>
    /// In the last row the body "4 &lt;SWITCH_ROOM:1" is no number, so index 0 is read and gives 4;
    /// index 4 would have given 9.
    /// </summary>
    [Theory]
    // A tag without its closing ">" stays; a closed tag of a later kind before it is still filled in.
    [InlineData("<SWITCH_ROOM:1> <PARAMETER_NEVER:4", "0 <PARAMETER_NEVER:4")]
    [InlineData("<PARAMETER_ROOM:3", "<PARAMETER_ROOM:3")]
    // The body runs to the first ">" after the tag start, whatever it swallows.
    [InlineData("<PARAMETER_NEVER:4 <SWITCH_ROOM:1>!", "4!")]
    public void Unclosed_and_overlapping_tags(string input, string expected) =>
        Assert.Equal(expected, GameFunction.GetParsingText(input));

    [Fact]
    public void Values_use_the_point_on_a_comma_decimal_machine()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("2.5 0.3333333", GameFunction.GetParsingText("<PARAMETER_ROOM:3> <PARAMETER_NEVER:5>"));
        }
        finally
        {
            // Restored even when the assertion fails, so later code on this thread does not
            // inherit the German format.
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void Without_a_profile_every_parameter_reads_zero()
    {
        GameFunction.ResetProfileVariables();
        Assert.Equal("0", GameFunction.GetParsingText("<PARAMETER_ROOM:3>"));
    }
}
