using System.Collections.Concurrent;
using System.Reflection;

namespace Game;

/// <summary>
/// Access to a public member by its exact name and exact type, which is how scripted events
/// reach the P_ and B_ members of units and buffs. A field of the name wins over a property;
/// no conversion is made, so a caller tells "missing" from a value by a default nothing holds.
/// </summary>
public static partial class Utils
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> MemberCache = new();

    // Kept for completeness: an event reading a member by name would call this.
    public static T GetProperty<T>(object obj, string propertyType, T defaultValue) =>
        TryGetProperty(obj, propertyType, out T value) ? value : defaultValue;

    /// <summary>Stores the value where <see cref="GetProperty{T}"/> would read one; a property without a setter throws.</summary>
    // Kept for completeness: an event writing a member by name would call this.
    public static bool SetProperty<T>(object obj, string propertyType, T newValue)
    {
        switch (FindMember(obj.GetType(), propertyType))
        {
            case FieldInfo f when f.FieldType == typeof(T):
                f.SetValue(obj, newValue);
                return true;
            case PropertyInfo p when p.PropertyType == typeof(T):
                p.SetValue(obj, newValue);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads the member when one of that name and type exists.</summary>
    public static bool TryGetProperty<T>(object obj, string propertyType, out T value)
    {
        switch (FindMember(obj.GetType(), propertyType))
        {
            case FieldInfo f when f.FieldType == typeof(T):
                value = (T)f.GetValue(obj)!;
                return true;
            case PropertyInfo { CanRead: true } p when p.PropertyType == typeof(T):
                value = (T)p.GetValue(obj)!;
                return true;
            default:
                value = default!;
                return false;
        }
    }

    /// <summary>
    /// Writes the member when one of that name and type exists and takes a value; <paramref name="found"/>
    /// tells a read-only member (not written) from a missing one.
    /// </summary>
    public static bool TrySetProperty<T>(object obj, string propertyType, T newValue, out bool found)
    {
        switch (FindMember(obj.GetType(), propertyType))
        {
            case FieldInfo f when f.FieldType == typeof(T):
                found = true;
                if (f.IsLiteral || f.IsInitOnly) return false;
                f.SetValue(obj, newValue);
                return true;
            case PropertyInfo p when p.PropertyType == typeof(T):
                found = true;
                if (p.SetMethod is not { IsPublic: true }) return false;
                p.SetValue(obj, newValue);
                return true;
            default:
                found = false;
                return false;
        }
    }

    private static MemberInfo? FindMember(Type type, string name) =>
        MemberCache.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            // A field anywhere up the chain comes before any property; the nearest declaration wins.
            for (var t = key.Item1; t is not null; t = t.BaseType)
                if (t.GetField(key.Item2, flags) is { } field) return field;
            for (var t = key.Item1; t is not null; t = t.BaseType)
                if (t.GetProperty(key.Item2, flags) is { } property && property.GetIndexParameters().Length == 0) return property;
            return null;
        });
}
