using System.Reflection;

namespace Engine.Serialization;

/// <summary>One stored member of a record: its name in the stream and where its value lives.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;
    private Func<object, long>? _getRaw;
    private Action<object, long>? _setRaw;

    public MemberSlot(string streamName, FieldInfo field)
    {
        StreamName = streamName;
        _field = field;
        Type = field.FieldType;
        var kind = Primitives.KindOf(Type);
        Raw = FieldAccess.IsRaw(kind) ? kind : PrimitiveKind.None;
    }

    public MemberSlot(PropertyInfo property)
    {
        StreamName = property.Name;
        _property = property;
        Type = property.PropertyType;
    }

    public string StreamName { get; }
    public Type Type { get; }
    /// <summary>The field behind the slot, or null for a property.</summary>
    public FieldInfo? Field => _field;

    /// <summary>The kind of a field whose value travels as bits (<see cref="GetRaw"/>, <see cref="SetRaw"/>), else None.</summary>
    public PrimitiveKind Raw { get; }

    // Accessors are compiled on first use, so a class only ever listed costs no code.
    public object? Get(object target) =>
        _field != null ? (_get ??= FieldAccess.Getter(_field))(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null) (_set ??= FieldAccess.Setter(_field))(target, value);
        else _property!.SetValue(target, value);
    }

    public long GetRaw(object target) => (_getRaw ??= FieldAccess.RawGetter(_field!, Raw))(target);

    public void SetRaw(object target, long bits) => (_setRaw ??= FieldAccess.RawSetter(_field!, Raw))(target, bits);
}

/// <summary>
/// The stored members of a record class, in the order and under the names the
/// platform's formatter uses: every instance field of the class and the
/// non-private fields it inherits, then each base class's private fields as
/// "Base+name". Reading also accepts property names for backing fields.
/// </summary>
internal sealed class TypeLayout
{
    private readonly Dictionary<string, MemberSlot> _lookup = new(StringComparer.Ordinal);
    private readonly Type _type;

    public TypeLayout(Type type)
    {
        _type = type;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var members = new List<MemberSlot>();
        foreach (var f in type.GetFields(all))
        {
            if (!f.IsDefined(typeof(NonSerializedAttribute), false)) members.Add(new MemberSlot(f.Name, f));
        }

        var parents = new List<Type>();
        for (var p = type.BaseType; p != null && p != typeof(object) && p != typeof(ValueType); p = p.BaseType) parents.Add(p);
        bool namesUnique = parents.Select(p => p.Name).Distinct().Count() == parents.Count;
        foreach (var p in parents)
        {
            string prefix = (namesUnique ? p.Name : p.FullName) + "+";
            foreach (var f in p.GetFields(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsPrivate && !f.IsDefined(typeof(NonSerializedAttribute), false)) members.Add(new MemberSlot(prefix + f.Name, f));
            }
        }
        Members = members;

        foreach (var m in members) _lookup[m.StreamName] = m;
        // Aliases never override a real stored name, and an ambiguous alias is left out.
        var aliases = new Dictionary<string, MemberSlot?>(StringComparer.Ordinal);
        foreach (var m in members)
        {
            foreach (var alias in AliasesOf(m.StreamName))
            {
                if (_lookup.ContainsKey(alias)) continue;
                aliases[alias] = aliases.ContainsKey(alias) ? null : m;
            }
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && !_lookup.ContainsKey(p.Name) && !aliases.ContainsKey(p.Name))
                aliases[p.Name] = new MemberSlot(p);
        }
        foreach (var (alias, slot) in aliases)
        {
            if (slot != null) _lookup[alias] = slot;
        }
    }

    public IReadOnlyList<MemberSlot> Members { get; }
    public Type Type => _type;

    /// <summary>What the writer puts in this class's description, worked out once (the writer fills it).</summary>
    internal ClassDescription? Description { get; set; }

    /// <summary>
    /// Per member, the run of numbers and booleans starting there (written in one call), or null;
    /// the members inside a run are skipped. Made on first use, only where memory is little-endian.
    /// </summary>
    internal RawRun?[] RawRuns => _rawRuns ??= MakeRawRuns();

    private RawRun?[]? _rawRuns;

    private RawRun?[] MakeRawRuns()
    {
        var runs = new RawRun?[Members.Count];
        if (!BitConverter.IsLittleEndian) return runs;
        for (int i = 0; i < Members.Count;)
        {
            int end = i;
            while (end < Members.Count && Members[end].Raw != PrimitiveKind.None) end++;
            if (end == i)
            {
                i++;
                continue;
            }
            var fields = Members.Skip(i).Take(end - i).Select(m => (m.Field!, m.Raw)).ToList();
            runs[i] = new RawRun(end - i, fields.Sum(f => Primitives.MinSize(f.Raw)), FieldAccess.RawWriter(_type, fields));
            i = end;
        }
        return runs;
    }

    private Func<object>? _factory;

    public MemberSlot? Find(string streamName) => _lookup.GetValueOrDefault(streamName);

    /// <summary>A new instance through the parameterless constructor, so unstored members keep its values.</summary>
    public object Create()
    {
        if (_type.IsAbstract) throw new BinaryObjectFormatException($"class '{_type.FullName}' is abstract and cannot be read");
        try
        {
            _factory ??= FieldAccess.Factory(_type);
        }
        catch (MissingMethodException)
        {
            throw new BinaryObjectFormatException($"class '{_type.FullName}' has no parameterless constructor");
        }
        return _factory();
    }

    /// <summary>"Base+&lt;P&gt;k__BackingField" may also be stored as "Base+P", "&lt;P&gt;k__BackingField" or "P".</summary>
    private static IEnumerable<string> AliasesOf(string streamName)
    {
        int plus = streamName.IndexOf('+');
        string prefix = plus >= 0 ? streamName[..(plus + 1)] : "";
        string bare = plus >= 0 ? streamName[(plus + 1)..] : streamName;
        string? property = BackingFieldProperty(bare);
        if (property != null)
        {
            if (prefix.Length > 0) yield return prefix + property;
            yield return property;
        }
        if (prefix.Length > 0) yield return bare;
    }

    private static string? BackingFieldProperty(string field) =>
        field.StartsWith('<') && field.EndsWith(">k__BackingField", StringComparison.Ordinal) && field.Length > 17
            ? field[1..^16]
            : null;
}

/// <summary>Consecutive stored numbers and booleans of a record: how many, their bytes, and the call writing them.</summary>
internal sealed record RawRun(int Count, int Size, RawFieldsWriter Write);
