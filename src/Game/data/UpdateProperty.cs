using System.Collections.Concurrent;
using System.Reflection;

namespace Game;

/// <summary>
/// Base of the records that scripted events address by member name: public <c>P_</c> (64-bit)
/// and <c>B_</c> (flag) fields or properties of the actual class. A field wins over a property
/// of the same name; the member's type must match exactly (no widening).
/// </summary>
public class UpdateProperty
{
    private const BindingFlags PublicMembers =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    public long GetLongProperty(string propertyType) =>
        (long)Read(propertyType, typeof(long), "获取属性,非数值字段:", "获取攻击属性,未找到字段:");

    public void SetLongProperty(string propertyType, long newValue) =>
        Write(propertyType, newValue, "获取属性,非数值字段:", "获取属性,未找到字段:");

    public bool GetBooleanProperty(string propertyType) =>
        (bool)Read(propertyType, typeof(bool), "获取属性,非布尔字段:", "获取攻击属性,未找到字段:");

    public void SetBooleanProperty(string propertyType, bool newValue) =>
        Write(propertyType, newValue, "设置属性,非布尔字段:", "获取属性,未找到字段:");

    private object Read(string name, Type expected, string wrongType, string notFound)
    {
        switch (Find(name))
        {
            case FieldInfo f:
                if (f.FieldType != expected) throw new EventDataException(wrongType + name);
                return f.GetValue(this)!;
            case PropertyInfo p:
                if (p.PropertyType != expected) throw new EventDataException(wrongType + name);
                if (p.GetMethod is not { IsPublic: true } getter) throw new EventDataException(notFound + name);
                return Invoke(getter, [])!;
            default:
                throw new EventDataException(notFound + name);
        }
    }

    private void Write(string name, object value, string wrongType, string notFound)
    {
        switch (Find(name))
        {
            case FieldInfo f:
                if (f.FieldType != value.GetType()) throw new EventDataException(wrongType + name);
                // Constants and read-only fields cannot take a value: nothing bears a writable member of that name.
                if (!IsWritable(f)) throw new EventDataException(notFound + name);
                f.SetValue(this, value);
                return;
            case PropertyInfo p:
                if (p.PropertyType != value.GetType()) throw new EventDataException(wrongType + name);
                if (!IsWritable(p)) throw new EventDataException(notFound + name);
                Invoke(p.SetMethod!, [value]);
                return;
            default:
                throw new EventDataException(notFound + name);
        }
    }

    // Run the accessor so a setter's effects happen, and let its own exceptions through unwrapped.
    private object? Invoke(MethodInfo accessor, object[] args)
    {
        try
        {
            return accessor.Invoke(accessor.IsStatic ? null : this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private MemberInfo? Find(string name) => Members.GetOrAdd((GetType(), name), static key => Lookup(key.Item1, key.Item2));

    /// <summary>True when a value can be stored in the member: no constant, read-only field or property without a public setter.</summary>
    public static bool IsWritable(MemberInfo member) => member switch
    {
        FieldInfo f => !f.IsLiteral && !f.IsInitOnly,
        PropertyInfo p => p.SetMethod is { IsPublic: true },
        _ => false,
    };

    /// <summary>The public member of that name the class bears, a field before a property; null when none.</summary>
    public static MemberInfo? Lookup(Type type, string name)
    {
        if (type.GetField(name, PublicMembers) is { } field) return field;
        // Walk from the actual class up so a property hidden by a derived one is not ambiguous.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var property = t.GetProperty(name, PublicMembers | BindingFlags.DeclaredOnly);
            if (property is not null && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }
}
