/*
 * Converts between runtime types and the class-name strings of the stream. NameOf builds a name
 * recursively, asking LibraryOf for the library written after each generic argument.
 * ParsedTypeName.Parse goes the other way and yields a tree of names, arguments and array ranks;
 * it loads no type and drops the library text of arguments. Its recursive calls share one position
 * in the string, and malformed text ends in a BinaryObjectFormatException.
 */
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Class names as the platform's old formatter writes them: full names, generic
/// arguments assembly-qualified, and system types credited to "mscorlib".
/// </summary>
internal static class TypeNames
{
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly System.Reflection.Assembly CoreLib = typeof(object).Assembly;

    /// <summary>The type whose assembly names the library of <paramref name="t"/>.</summary>
    private static Type Owner(Type t)
    {
        while (t.IsArray) t = t.GetElementType()!;
        return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
    }

    /// <summary>
    /// Element type and generic definition decide, not the arguments: int[][] is a system type, and
    /// so is a List of a class from another assembly.
    /// </summary>
    public static bool IsSystem(Type t) => Owner(t).Assembly == CoreLib;

    public static string LibraryOf(Type t) => IsSystem(t) ? SystemLibrary : Owner(t).Assembly.FullName!;

    /// <summary>A class name from the bytes, cut short enough for a message.</summary>
    public static string Shorten(string name) => name.Length <= 200 ? name : name[..200] + "…";

    public static string NameOf(Type t)
    {
        var sb = new StringBuilder();
        Append(sb, t);
        return sb.ToString();
    }

    /// <summary>
    /// The element is written before its own brackets, so the outermost rank comes last: an array
    /// of int[,] gives "System.Int32[,][]", the order ParsedTypeName keeps.
    /// </summary>
    private static void Append(StringBuilder sb, Type t)
    {
        if (t.IsArray)
        {
            Append(sb, t.GetElementType()!);
            sb.Append('[');
            if (!t.IsSZArray) sb.Append(',', t.GetArrayRank() - 1);
            sb.Append(']');
            return;
        }
        if (!t.IsGenericType)
        {
            sb.Append(t.FullName);
            return;
        }
        sb.Append(t.GetGenericTypeDefinition().FullName).Append('[');
        var args = t.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[');
            Append(sb, args[i]);
            sb.Append(", ").Append(LibraryOf(args[i])).Append(']');
        }
        sb.Append(']');
    }
}

/// <summary>A class name taken apart: base name, generic arguments, array ranks (outermost last).</summary>
internal sealed record ParsedTypeName(string Name, IReadOnlyList<ParsedTypeName> Arguments, IReadOnlyList<int> ArrayRanks)
{
    /// <summary>
    /// Bounds the recursion on input: the outermost name is depth 0, and an argument at depth 17 is
    /// refused.
    /// </summary>
    private const int MaxNesting = 16;

    public static ParsedTypeName Parse(string text)
    {
        int pos = 0;
        var result = ParseType(text, ref pos, 0, stopAtComma: false);
        // ParseType stops at the first character it cannot use, so leftovers such as the "]" in
        // "A]" are caught here.
        if (pos != text.Length) throw Bad(text);
        return result;
    }

    /// <summary>
    /// Leaves pos just past what it consumed. With stopAtComma a comma ends the name, as the
    /// library follows; without it the comma stays in the name and is rejected, so "A, Lib" fails
    /// at the top level.
    /// </summary>
    private static ParsedTypeName ParseType(string s, ref int pos, int depth, bool stopAtComma)
    {
        if (depth > MaxNesting) throw new BinaryObjectFormatException($"class name nests too deeply: '{TypeNames.Shorten(s)}'");
        int start = pos;
        while (pos < s.Length && s[pos] != '[' && s[pos] != ']' && !(stopAtComma && s[pos] == ',')) pos++;
        string name = s[start..pos].Trim();
        if (name.Length == 0 || name.Contains('\\') || name.Contains(',')) throw Bad(s);

        var args = new List<ParsedTypeName>();
        // "[[" opens generic arguments; "[]" and "[,]" are array ranks.
        if (pos + 1 < s.Length && s[pos] == '[' && s[pos + 1] == '[')
        {
            // Steps over the list's own bracket only; each round then expects an argument's "[".
            // In "D[[A, x],[B, y]]" the comma after "x]" starts another round and the final "]"
            // ends the list.
            pos++;
            while (true)
            {
                if (pos >= s.Length || s[pos] != '[') throw Bad(s);
                pos++;
                args.Add(ParseType(s, ref pos, depth + 1, stopAtComma: true));
                // Skip the assembly part up to this argument's closing bracket.
                if (pos < s.Length && s[pos] == ',')
                {
                    while (pos < s.Length && s[pos] != ']') pos++;
                }
                if (pos >= s.Length || s[pos] != ']') throw Bad(s);
                pos++;
                if (pos < s.Length && s[pos] == ',') { pos++; continue; }
                if (pos < s.Length && s[pos] == ']') { pos++; break; }
                throw Bad(s);
            }
        }

        var ranks = new List<int>();
        while (pos < s.Length && s[pos] == '[')
        {
            // Rank is commas plus one: "[][,]" gives 1, 2. Sized forms such as "[5]" are
            // malformed, as is a rank above 32, the runtime's limit.
            int rank = 1;
            pos++;
            while (pos < s.Length && s[pos] == ',') { rank++; pos++; }
            if (pos >= s.Length || s[pos] != ']' || rank > 32) throw Bad(s);
            pos++;
            ranks.Add(rank);
        }
        return new ParsedTypeName(name, args, ranks);
    }

    private static BinaryObjectFormatException Bad(string s) => new($"malformed class name '{TypeNames.Shorten(s)}'");
}
