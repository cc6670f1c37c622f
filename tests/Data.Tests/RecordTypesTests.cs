/*
 * Checks that RecordTypes.All names the game types that can occur in a stored record. One test
 * works on declared types, following fields and subclasses by reflection; another walks the real
 * objects of the fixture definitions and looks up each type it meets. Both use StoredFields, so
 * they agree on what counts as a member.
 */
using System.Collections;
using System.Reflection;

namespace Data.Tests;

public class RecordTypesTests
{
    /// <summary>
    /// DeclaredOnly makes each level of a class give just its own fields; without it the walk up
    /// the base types would return inherited ones twice.
    /// </summary>
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly HashSet<Type> Listed = [.. RecordTypes.All];
    private static readonly Assembly GameAssembly = typeof(RecordTypes).Assembly;

    private static IEnumerable<FieldInfo> StoredFields(Type type)
    {
        // Climbs the base classes because reflection on a derived type leaves out the private
        // fields of its bases.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(AllInstance)) yield return f;
    }

    // The game's own types a declared member type brings in; containers and primitives belong to the codec.
    private static IEnumerable<Type> GameTypesIn(Type type)
    {
        // Unwraps layer by layer: a Dictionary from long to an array of T gives nothing for long
        // and T for the array.
        if (type.IsArray) return GameTypesIn(type.GetElementType()!);
        if (type.IsGenericType) return type.GetGenericArguments().SelectMany(GameTypesIn);
        return type.Assembly == GameAssembly ? [type] : [];
    }

    [Fact]
    public void The_list_is_closed_under_member_types_and_subclasses()
    {
        // The set drops duplicates, so a type listed twice makes the counts differ.
        Assert.Equal(RecordTypes.All.Count, Listed.Count);
        var missing = new SortedSet<string>();
        foreach (var type in RecordTypes.All)
        {
            if (!type.IsEnum && !type.IsDefined(typeof(SerializableAttribute), false)) missing.Add(type.Name + " (not serialisable)");
            foreach (var field in StoredFields(type))
                foreach (var used in GameTypesIn(field.FieldType))
                    if (!Listed.Contains(used)) missing.Add($"{used.Name} (member {type.Name}.{field.Name})");
        }
        // Looking at the direct base is enough: an unlisted class in between is itself reported,
        // and once it is listed its own subclasses are found.
        foreach (var type in GameAssembly.GetTypes())
            if (!Listed.Contains(type) && type.BaseType is { } baseType && Listed.Contains(baseType))
                missing.Add($"{type.Name} (subclass of {baseType.Name})");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_action_kind_has_its_class_listed()
    {
        var actionClasses = RecordTypes.All.Count(t => t.IsSubclassOf(typeof(ActionBase)));
        // The 68 equals the number of non-zero ActionType values, 1 to 68, so a new kind of action
        // needs a listed class and a new count here.
        Assert.Equal(68, actionClasses);
    }

    [Fact]
    public void Fixture_graphs_hold_only_listed_types_and_share_references()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var unlisted = new SortedSet<string>();
        int shared = 0;

        void Walk(object? value)
        {
            // A string is also a sequence of characters, so it must leave before the sequence
            // branch.
            if (value is null or string) return;
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum) return;
            // Compares by reference, so equal but separate objects are both walked, and a cycle
            // ends at its second visit. Value types are left out because each read boxes a new
            // object.
            if (!type.IsValueType && !seen.Add(value)) { shared++; return; }
            // Must come before the sequence case, where a dictionary would yield its pair type and
            // that would be reported as unlisted.
            if (value is IDictionary dictionary)
            {
                foreach (DictionaryEntry entry in dictionary) { Walk(entry.Key); Walk(entry.Value); }
                return;
            }
            if (value is IEnumerable items)
            {
                foreach (var item in items) Walk(item);
                return;
            }
            if (!Listed.Contains(type)) unlisted.Add(type.Name);
            foreach (var field in StoredFields(type)) Walk(field.GetValue(value));
        }

        var roots = RecordFixtures.Definitions();
        foreach (var root in roots) Walk(root);

        Assert.Empty(unlisted);
        // Proves that the fixtures contain at least one object reached by two paths, so they do
        // exercise shared references.
        Assert.True(shared > 0);
        Assert.Equal(16, roots.Count);
    }
}
