using System.Collections;
using System.Globalization;
using System.Reflection;
using Game;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace ContentBuilder;

/// <summary>
/// Turns one YAML source (a sequence of records of one class) into record objects of the game's own
/// classes, member by member, by reflection. A member the class does not have, or a value of the
/// wrong kind, is an error naming the file, the record and the member path.
/// </summary>
public sealed class RecordReader
{
    private static readonly Dictionary<string, Type> GameTypes =
        RecordTypes.All.Where(t => !t.IsEnum).ToDictionary(t => t.Name, StringComparer.Ordinal);

    private readonly string _file;
    private readonly ErrorList _errors;
    private string _record = "";

    public RecordReader(string file, ErrorList errors)
    {
        _file = file;
        _errors = errors;
    }

    /// <summary>True when the text was no YAML at all, so none of its records are known.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>The keys of records left out for their errors.</summary>
    public List<string> LeftOut { get; } = new();

    /// <summary>The records of the text, in file order, with the line each starts on; bad ones are left out.</summary>
    public List<(object Record, int Line, int Column)> ReadAll(string text, Type type, string keyMember)
    {
        var result = new List<(object, int, int)>();
        if (!TryLoadRoot(text, out var root) || root is null) return result;
        if (root is not YamlSequenceNode records)
        {
            Unreadable = true;
            _errors.Add(_file, Line(root), (int)root.Start.Column, null, null, "expects a list of records (each starting with '- ')");
            return result;
        }
        var index = 0;
        foreach (var node in records)
        {
            index++;
            var key = KeyOf(node, keyMember);
            _record = key is null ? $"{type.Name} #{index}" : $"{type.Name} {key}";
            var before = _errors.All.Count;
            if (node is YamlMappingNode map && !map.Children.Keys.OfType<YamlScalarNode>().Any(k => k.Value == keyMember))
                Error(node, null, $"has no '{keyMember}'");
            var value = Read(node, type, "");
            if (value is not null && _errors.All.Count == before) result.Add((value, Line(node), (int)node.Start.Column));
            else if (key is not null) LeftOut.Add(key);
        }
        return result;
    }

    /// <summary>
    /// The root node of the text's first document, null for an empty text. False when the text is no
    /// YAML: then one error at its place is filed, whatever the library threw.
    /// </summary>
    public bool TryLoadRoot(string text, out YamlNode? root)
    {
        root = null;
        if (!CheckSyntax(text)) return false;
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (Exception e)
        {
            // The events read well, so what is left is a fault of the whole (a key twice in one group, …).
            Unreadable = true;
            var (line, column) = e is YamlException y ? ((int)y.Start.Line, (int)y.Start.Column) : (1, 1);
            _errors.Add(_file, line, column, null, null, "not readable YAML: " + e.Message);
            return false;
        }
        if (stream.Documents.Count > 0) root = stream.Documents[0].RootNode;
        return true;
    }

    /// <summary>
    /// Walks the text's events once: a syntax error, whatever the library throws for it, becomes one
    /// error at the place the reading stopped, and an alias to an anchor not defined before it is
    /// reported at the alias itself.
    /// </summary>
    private bool CheckSyntax(string text)
    {
        var scanner = new Scanner(new StringReader(text));
        var parser = new Parser(scanner);
        var anchors = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            while (parser.MoveNext())
            {
                switch (parser.Current)
                {
                    case AnchorAlias alias when !anchors.Contains(alias.Value.Value):
                        Unreadable = true;
                        _errors.Add(_file, (int)alias.Start.Line, (int)alias.Start.Column, null, null,
                            $"not readable YAML: the alias '*{alias.Value.Value}' names no anchor defined before it");
                        return false;
                    case NodeEvent { Anchor.IsEmpty: false } node:
                        anchors.Add(node.Anchor.Value);
                        break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Unreadable = true;
            // The library fails some syntax errors without a place: name the end of the last thing it read.
            var at = e is YamlException y ? y.Start : parser.Current?.End ?? scanner.CurrentPosition;
            var reason = e is YamlException ? e.Message : "cannot be read past this point";
            _errors.Add(_file, (int)at.Line, (int)at.Column, null, null, "not readable YAML: " + reason);
            return false;
        }
    }

    /// <summary>One record from a node already parsed, its errors filed under the label.</summary>
    public object? ReadRecord(YamlNode node, Type type, string label)
    {
        _record = label;
        return Read(node, type, "");
    }

    private static string? KeyOf(YamlNode node, string keyMember)
    {
        if (node is YamlMappingNode map)
        {
            foreach (var (k, v) in map.Children)
            {
                if (k is YamlScalarNode { Value: var name } && name == keyMember && v is YamlScalarNode { Value: var key })
                    return key;
            }
        }
        return null;
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;

    private void Error(YamlNode node, string? member, string message) =>
        _errors.Add(_file, Line(node), (int)node.Start.Column, _record, member is null or "" ? null : member, message);

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: "~" or "null" or "" };

    private object? Read(YamlNode node, Type type, string path)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        if (IsNull(node) && (!type.IsValueType || nullable is not null)) return null;

        if (type == typeof(string))
            return node is YamlScalarNode s ? s.Value ?? "" : Wrong(node, path, "a text");
        if (type.IsEnum) return ReadEnum(node, type, path);
        if (type.IsPrimitive) return ReadPrimitive(node, type, path);
        if (type.IsArray) return ReadArray(node, type, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(node, type, path);
        if (typeof(IDictionary).IsAssignableFrom(type)) return ReadDictionary(node, type, path);
        return ReadObject(node, type, path);
    }

    private object? Wrong(YamlNode node, string path, string expected)
    {
        Error(node, path, $"expects {expected}, not {Describe(node)}");
        return null;
    }

    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a group of members",
    };

    private object? ReadPrimitive(YamlNode node, Type type, string path)
    {
        if (node is not YamlScalarNode { Value: var text } || text is null) return Wrong(node, path, KindName(type));
        var value = type == typeof(bool) ? text switch { "true" => true, "false" => false, _ => null } : ParseNumber(type, text);
        return value ?? Wrong(node, path, KindName(type));
    }

    /// <summary>
    /// The value of a number of that kind written as text: a whole number with an optional sign, or a
    /// finite decimal with "."; null when the text is none or the kind is not a number.
    /// </summary>
    public static object? ParseNumber(Type type, string text)
    {
        var ci = CultureInfo.InvariantCulture;
        if (type == typeof(long)) return long.TryParse(text, NumberStyles.AllowLeadingSign, ci, out var l) ? l : null;
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.AllowLeadingSign, ci, out var i) ? i : null;
        if (type == typeof(float)) return float.TryParse(text, NumberStyles.Float, ci, out var f) && float.IsFinite(f) ? f : null;
        if (type == typeof(double)) return double.TryParse(text, NumberStyles.Float, ci, out var d) && double.IsFinite(d) ? d : null;
        return null;
    }

    public static string KindName(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(long) ? "a whole number (64-bit)"
        : type == typeof(int) ? "a whole number (32-bit)"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type.Name;

    private object? ReadEnum(YamlNode node, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (node is YamlScalarNode { Value: var text } && text is not null && names.Contains(text, StringComparer.Ordinal))
            return Enum.Parse(type, text);
        return Wrong(node, path, $"one of {type.Name} {string.Join(", ", names)}");
    }

    private object? ReadArray(YamlNode node, Type type, string path)
    {
        if (node is not YamlSequenceNode seq) return Wrong(node, path, "a list");
        var element = type.GetElementType()!;
        var array = Array.CreateInstance(element, seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var value = Read(seq.Children[i], element, $"{path}[{i}]");
            if (Holds(element, value)) array.SetValue(value, i);
        }
        return array;
    }

    private object? ReadList(YamlNode node, Type type, string path)
    {
        if (node is not YamlSequenceNode seq) return Wrong(node, path, "a list");
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var value = Read(seq.Children[i], element, $"{path}[{i}]");
            if (Holds(element, value)) list.Add(value);
        }
        return list;
    }

    private object? ReadDictionary(YamlNode node, Type type, string path)
    {
        if (node is not YamlMappingNode map) return Wrong(node, path, "a group of key: value pairs");
        var args = type.GetInterfaces().First(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)).GetGenericArguments();
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var keyPath = $"{path}[{(keyNode as YamlScalarNode)?.Value}]";
            var key = Read(keyNode, args[0], keyPath);
            var value = Read(valueNode, args[1], keyPath);
            if (key is null || !Holds(args[1], value)) continue;
            if (dictionary.Contains(key)) Error(keyNode, keyPath, "the key appears twice");
            else dictionary.Add(key, value);
        }
        return dictionary;
    }

    private object? ReadObject(YamlNode node, Type declared, string path)
    {
        var type = declared;
        if (!node.Tag.IsEmpty && !node.Tag.IsNonSpecific)
        {
            var name = node.Tag.Value.TrimStart('!');
            if (!GameTypes.TryGetValue(name, out var tagged) || !declared.IsAssignableFrom(tagged))
            {
                Error(node, path, $"'!{name}' is not a kind of {declared.Name}");
                return null;
            }
            type = tagged;
        }
        // A plain number where an expression is expected is the constant expression of that number.
        if (node is YamlScalarNode && type == typeof(NumberValueBase))
        {
            var number = ReadPrimitive(node, typeof(float), path);
            return number is float f ? new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = f } : null;
        }
        if (node is not YamlMappingNode map) return Wrong(node, path, $"the members of {type.Name}");

        if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
        {
            Error(node, path, $"{type.Name} cannot be written here: name one of its kinds with a tag");
            return null;
        }
        var obj = Activator.CreateInstance(type)!;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var name = (keyNode as YamlScalarNode)?.Value ?? "";
            var memberPath = path.Length == 0 ? name : $"{path}.{name}";
            var member = FindMember(type, name);
            if (member is null)
            {
                Error(keyNode, memberPath, $"unknown member: {type.Name} has no member '{name}'");
                continue;
            }
            var value = Read(valueNode, MemberType(member), memberPath);
            if (Holds(MemberType(member), value)) SetMember(member, obj, value);
        }
        return obj;
    }

    /// <summary>
    /// False for the nothing a value of a plain value type reads as when it is of the wrong kind
    /// (its error is filed): the record is left out, and the place is not filled with it.
    /// </summary>
    private static bool Holds(Type type, object? value) =>
        value is not null || !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;

    /// <summary>The public settable field or property of that exact name.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetField(name, flags) is { IsInitOnly: false } field) return field;
        if (type.GetProperty(name, flags) is { CanWrite: true, CanRead: true } property && property.GetIndexParameters().Length == 0) return property;
        return null;
    }

    /// <summary>Every public settable field and property of the type, fields first.</summary>
    public static IEnumerable<MemberInfo> Members(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags)) if (!f.IsInitOnly) yield return f;
        foreach (var p in type.GetProperties(flags)) if (p.CanWrite && p.CanRead && p.GetIndexParameters().Length == 0) yield return p;
    }

    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static object? GetMember(MemberInfo member, object obj) => member is FieldInfo f ? f.GetValue(obj) : ((PropertyInfo)member).GetValue(obj);

    private static void SetMember(MemberInfo member, object obj, object? value)
    {
        if (member is FieldInfo f) f.SetValue(obj, value);
        else ((PropertyInfo)member).SetValue(obj, value);
    }
}
