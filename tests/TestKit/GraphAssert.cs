/*
 * Walks two object graphs in step and fails at the first difference, usually naming the path to it
 * from "root". Simple values are compared directly, arrays, dictionaries and lists by content, and
 * other objects field by field through reflection. A map from each visited expected object to its
 * actual partner is shared by the whole walk; it checks the sharing and also ends cycles.
 */
using Xunit;
using System.Collections;
using System.Reflection;

namespace TestKit;

/// <summary>
/// Deep equality of two object graphs: same exact classes, same values, and the
/// same sharing (two places that hold one object in the first graph hold one
/// object in the second).
/// </summary>
public static class GraphAssert
{
    /// <summary>
    /// The map compares keys by reference, so distinct objects that override Equals are not taken
    /// for one shared object.
    /// </summary>
    public static void Equal(object? expected, object? actual) =>
        Compare(expected, actual, "root", new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static void Compare(object? e, object? a, string path, Dictionary<object, object> seen)
    {
        if (e == null || a == null)
        {
            Assert.True(e == null && a == null, $"{path}: expected {e ?? "null"}, got {a ?? "null"}");
            return;
        }
        Assert.True(e.GetType() == a.GetType(), $"{path}: expected {e.GetType()}, got {a.GetType()}");
        var type = e.GetType();
        // Strings end here, before the map, so sharing of strings is not checked.
        if (type.IsPrimitive || type.IsEnum || e is string or decimal or DateTime or TimeSpan)
        {
            Assert.True(e.Equals(a), $"{path}: expected {e}, got {a}");
            // DateTime.Equals looks only at ticks, so Kind needs its own check.
            if (e is DateTime d) Assert.Equal(d.Kind, ((DateTime)a).Kind);
            return;
        }
        // Structs are boxed afresh when read by reflection, so their identity means nothing.
        if (!type.IsValueType)
        {
            if (seen.TryGetValue(e, out var mapped))
            {
                Assert.True(ReferenceEquals(mapped, a), $"{path}: expected the object shared with an earlier member");
                return;
            }
            // Recorded before the members are visited; otherwise an object that refers back to
            // itself would recurse without end.
            seen[e] = a;
        }
        switch (e)
        {
            case Array ea:
            {
                var aa = (Array)a;
                // Enumeration flattens an array, so without this a 2x3 and a 3x2 array with the
                // same six items would pass.
                Assert.Equal(Dims(ea), Dims(aa));
                var ie = ea.GetEnumerator();
                var ia = aa.GetEnumerator();
                for (int i = 0; ie.MoveNext() && ia.MoveNext(); i++) Compare(ie.Current, ia.Current, $"{path}[{i}]", seen);
                return;
            }
            case IDictionary ed:
            {
                var ad = (IDictionary)a;
                Assert.True(ed.Count == ad.Count, $"{path}: expected {ed.Count} pairs, got {ad.Count}");
                // Keys are paired by enumeration position, so equal pairs in a different order
                // fail.
                var ke = ed.Keys.Cast<object>().ToList();
                var ka = ad.Keys.Cast<object>().ToList();
                for (int i = 0; i < ke.Count; i++)
                {
                    Compare(ke[i], ka[i], $"{path}.key[{i}]", seen);
                    Compare(ed[ke[i]], ad[ka[i]], $"{path}[{ke[i]}]", seen);
                }
                return;
            }
            case IList el:
            {
                var al = (IList)a;
                Assert.True(el.Count == al.Count, $"{path}: expected {el.Count} items, got {al.Count}");
                for (int i = 0; i < el.Count; i++) Compare(el[i], al[i], $"{path}[{i}]", seen);
                return;
            }
        }
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is read separately; DeclaredOnly keeps inherited fields from being compared twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Compare(f.GetValue(e), f.GetValue(a), $"{path}.{f.Name}", seen);
        }
    }

    /// <summary>
    /// Gives lower bound and length per dimension: new int[2,3] yields "0:2,0:3".
    /// </summary>
    private static string Dims(Array a) => string.Join(",", Enumerable.Range(0, a.Rank).Select(r => $"{a.GetLowerBound(r)}:{a.GetLength(r)}"));
}
