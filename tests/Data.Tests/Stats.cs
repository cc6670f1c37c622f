using System.Reflection;

namespace Data.Tests;

/// <summary>Reflection over the 24 stat members, for field-wise checks.</summary>
internal static class Stats
{
    public static readonly FieldInfo[] Fields =
        typeof(BasePropertyLong).GetFields().Where(f => f.FieldType == typeof(long)).ToArray();

    /// <summary>A block whose stat i holds f(i).</summary>
    public static BasePropertyLong Block(Func<int, long> f, bool isDynamic = false)
    {
        var block = new BasePropertyLong { isDynamic = isDynamic };
        for (var i = 0; i < Fields.Length; i++) Fields[i].SetValue(block, f(i));
        return block;
    }

    public static long[] Values(BasePropertyLong block) => Fields.Select(f => (long)f.GetValue(block)!).ToArray();
}
