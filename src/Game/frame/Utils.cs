using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// Small helpers shared by every subsystem: lenient number parsing, list splitting, copies,
/// clamps, time stamps (<c>Utils.Time.cs</c>), by-name member access (<c>Utils.Members.cs</c>),
/// a digest and random text.
/// </summary>
public static partial class Utils
{
    private const string RandomChars = "ABCDEFGHJKMNPQRSTWXYZabcdefhijkmnprstwxyz2345678";

    // ---- number parsing: texts from tables, stored values and labels; never fails ----

    /// <summary>
    /// An optional sign, ASCII digits, at most one '.', ASCII digits, and nothing after them, not
    /// even a line break (a regular expression's \d and $ would let other digits and a final "\n" through).
    /// </summary>
    public static bool IsNumeric(string? value)
    {
        if (value is null) return false;
        var i = 0;
        if (i < value.Length && value[i] is '+' or '-') i++;
        var point = false;
        for (; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '.' && !point) point = true;
            else if (!char.IsAsciiDigit(c)) return false;
        }
        return true;
    }

    private static bool IsReadableNumber(string? s) =>
        !string.IsNullOrEmpty(s) && IsNumeric(s) && s.Any(char.IsAsciiDigit);

    /// <summary>Read in single precision and truncated toward zero; beyond the 32-bit range the nearest bound.</summary>
    public static int IntParseByString(string? str)
    {
        if (!IsReadableNumber(str)) return 0;
        var f = ReadFloat(str!);
        if (f >= 2147483648f) return int.MaxValue;
        if (f <= -2147483648f) return int.MinValue;
        return (int)f;
    }

    public static float FloatParseByString(string? str) => IsReadableNumber(str) ? ReadFloat(str!) : 0f;

    /// <summary>The sign and the digits before the point as a 64-bit integer; beyond its range the nearest bound.</summary>
    public static long LongParseByString(string? str)
    {
        if (!IsReadableNumber(str)) return 0;
        var s = str!;
        var point = s.IndexOf('.');
        if (point >= 0) s = s[..point];
        if (!s.Any(char.IsAsciiDigit)) return 0;
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        return s[0] == '-' ? long.MinValue : long.MaxValue;
    }

    private static float ReadFloat(string s) =>
        float.Parse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    // ---- lists ----

    /// <summary>Appends every piece between split characters, empty ones included; the list is not cleared.</summary>
    public static void ParseStrings(string? szString, ref List<string> list, char split)
    {
        if (string.IsNullOrEmpty(szString)) return;
        list.AddRange(szString.Split(split));
    }

    /// <summary>The same cutting, each piece read by <see cref="LongParseByString"/>.</summary>
    public static void ParseStrings(string? szString, ref List<long> list, char split)
    {
        if (string.IsNullOrEmpty(szString)) return;
        foreach (var piece in szString.Split(split)) list.Add(LongParseByString(piece));
    }

    // Kept for completeness: an event copying a list would call this.
    public static List<T>? ListCopy<T>(List<T>? list) => list is null ? null : new List<T>(list);

    /// <summary>A new outer array with copied rows; a missing row stays missing.</summary>
    public static int[][]? Copy(int[][]? source)
    {
        if (source is null) return null;
        var copy = new int[source.Length][];
        for (var i = 0; i < source.Length; i++) copy[i] = source[i] is { } row ? (int[])row.Clone() : null!;
        return copy;
    }

    // ---- clamps: the lower bound is tested first ----

    // Kept for completeness: an event comparing numbers would call this.
    public static float CompareNumber(float min, float max, float num) => num < min ? min : num > max ? max : num;
    public static int CompareNumber(int min, int max, int num) => num < min ? min : num > max ? max : num;
    public static long CompareNumber(long min, long max, long num) => num < min ? min : num > max ? max : num;

    /// <summary>A currency balance plus an amount, stopping at the largest and smallest values instead of wrapping.</summary>
    public static long AddCurrency(long balance, long amount)
    {
        var sum = unchecked(balance + amount);
        // Overflow only when both have one sign and the sum the other.
        if (((balance ^ sum) & (amount ^ sum)) < 0) return amount > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    // ---- digest and random text ----

    /// <summary>MD5 of the ASCII bytes (other characters count as '?'), as 32 upper-case hexadecimal digits.</summary>
    // Kept for completeness: a signed network request would call this.
    public static string MD5(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        return Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.ASCII.GetBytes(input)));
    }

    /// <summary>len characters of an alphabet without look-alike letters, from one shared generator.</summary>
    // Kept for completeness: a signed network request would call this.
    public static string RandomString(int len)
    {
        if (len <= 0) return "";
        var chars = new char[len];
        for (var i = 0; i < len; i++) chars[i] = RandomChars[Random.Shared.Next(RandomChars.Length)];
        return new string(chars);
    }
}
