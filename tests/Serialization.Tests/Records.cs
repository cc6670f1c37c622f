/*
 * Declares the types and graphs that the codec tests write, read and compare. Sample.Build fills
 * one graph with shared objects, nulls and subclasses, and Sample.Register lists the types a codec
 * may build. Fixture, Labelled, Element and Defaults are also named as text in hand-assembled
 * streams, so renaming them or their members means changing those streams too.
 */
using Engine.Serialization;
using Game;

namespace Serialization.Tests;

// Records shaped like the game's: public fields and auto-properties, base classes
// with members of their own, enumerations, value types, lists and dictionaries.

public enum Element { NONE = 0, FIRE = 1, WATER = 2, ICE = 40 }

/// <summary>
/// Backed by a long: ALL is stored as eight 0xFF bytes, so a reader that assumes four-byte
/// enumerations loses its place.
/// </summary>
public enum Mask : long { NONE = 0, ALL = -1 }

[Serializable]
public struct Cell
{
    public long x;
    public long y;
}

[Serializable]
public class Stats
{
    public long P_attack;
    public long P_defense;
    public bool isDynamic;
}

/// <summary>
/// Cannot be built itself, so a field declared as Expression forces the stream to name the actual
/// subclass.
/// </summary>
[Serializable]
public abstract class Expression
{
    public int numberValueType;
}

[Serializable]
public class Constant : Expression
{
    public float constantNumber;
}

[Serializable]
public class Calculate : Expression
{
    public Expression? numberLeft;
    public Expression? numberRight;
    /// <summary>
    /// An auto-property among fields: it is stored under its compiler-made backing field name, not
    /// as operatorType.
    /// </summary>
    public int operatorType { get; set; }
}

[Serializable]
public class ActionBase
{
    public int type;
    public string? uniqueId;
    /// <summary>
    /// Private and declared in a base class, so the codec has to look beyond public members and
    /// also walk up from ActionTalk.
    /// </summary>
    private int secret = 7;

    public int Secret => secret;
    public void SetSecret(int value) => secret = value;
}

[Serializable]
public class ActionTalk : ActionBase
{
    public string? name { get; set; }
    public string? text { get; set; }
}

/// <summary>Constructor defaults that a file without the member must keep.</summary>
[Serializable]
public class Defaults
{
    public long id;
    public string deadEffectId = "DEFAULT";
    public long idleAIDataId = -1;
    public bool isPlayCommonAnimation = true;
}

[Serializable]
public class Node
{
    public string? name;
    /// <summary>
    /// A parent that lists a child which points back to it makes a cycle, so a reader must know an
    /// object by its id before its members are complete.
    /// </summary>
    public Node? parent;
    public List<Node> children = new();
}

/// <summary>
/// The values sit at the edges of their ranges or are negative, so a wrong width or a lost sign
/// changes the result.
/// </summary>
[Serializable]
public class AllPrimitives
{
    public bool b = true;
    public byte u8 = 200;
    public sbyte i8 = -100;
    /// <summary>
    /// The two characters differ in UTF-8 length, three bytes here and two for the next, so a
    /// fixed-width read would fail.
    /// </summary>
    public char c = '中';
    public char c2 = 'é';
    public decimal money = -1234.5678m;
    public double d = Math.PI;
    public short i16 = -30000;
    public ushort u16 = 60000;
    public int i32 = int.MinValue;
    public uint u32 = uint.MaxValue;
    public long i64 = long.MinValue;
    public ulong u64 = ulong.MaxValue;
    public float f = -1.5e-7f;
    public TimeSpan span = TimeSpan.FromTicks(-123456789);
    /// <summary>
    /// The two dates differ in Kind as well as in time, and the Kind has to survive too.
    /// </summary>
    public DateTime utc = new(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    public DateTime local = new(1999, 12, 31, 23, 59, 59, DateTimeKind.Local);
    public string text = "中文 text ✓ 𝄞";
    public string empty = "";
    public bool[] flags = { true, false, true };
    /// <summary>
    /// The last two items are the halves of one surrogate pair, neither of which is valid UTF-8
    /// text alone.
    /// </summary>
    public char[] chars = { 'a', '中', '\uD834', '\uDD1E' };
    public decimal[] decimals = { 0.1m, -2m };
    public double[] doubles = { double.NaN, double.NegativeInfinity, 0.5 };
    public DateTime[] dates = { DateTime.MinValue, DateTime.MaxValue };
    public TimeSpan[] spans = { TimeSpan.Zero, TimeSpan.MaxValue };
    public ulong[] u64s = { 0, ulong.MaxValue };
    public byte[] bytes = { 0, 255, 7 };
}

/// <summary>One of everything the game's saves and definitions hold.</summary>
[Serializable]
public class Sample
{
    public long id = 42;
    public int curMapFloor = 3;
    public float rate = 0.25f;
    public bool flag = true;
    public string? name = "测试单位";
    public string? missing;
    public string? alsoMissing;
    /// <summary>
    /// Holds a run of two nulls, a repeated text and a null at the very end.
    /// </summary>
    public string?[] names = { "a", null, null, "a", null };
    public Stats? baseProperty = new() { P_attack = 12, P_defense = -3 };
    public Stats? sameProperty;
    public Element element = Element.ICE;
    public Mask mask = Mask.ALL;
    public Cell position = new() { x = 5, y = -6 };
    public List<Cell> points = new() { new Cell { x = 1, y = 2 }, new Cell { x = -1, y = 0 } };
    public List<long> skillId = new() { 1001, 1002, long.MaxValue };
    public List<string> tags = new() { "甲", "乙" };
    public List<Element> weaponTypes = new() { Element.FIRE, Element.WATER };
    public List<ActionBase?> events = new();
    public Expression? damage;
    public int[] randomNumber = { 3, 1, 4, 1, 5 };
    /// <summary>
    /// Null and empty rows sit side by side, as the two must not be confused.
    /// </summary>
    public int[]?[] grid = { new[] { 1, 2 }, null, new[] { 3 }, Array.Empty<int>() };
    public int[,] board = { { 1, 2, 3 }, { 4, 5, 6 } };
    /// <summary>
    /// Build fills only slots 0 and 299, leaving 298 nulls between them: too long a run for a
    /// one-byte count.
    /// </summary>
    public Stats?[] sparse = new Stats?[300];
    /// <summary>
    /// Declared as object, so the stream itself must say that the value is an int.
    /// </summary>
    public object boxed = 17;
    public Dictionary<long, Stats> byId = new();
    public Dictionary<Element, long> unlockList = new() { [Element.WATER] = 7, [Element.NONE] = 0 };
    public Dictionary<Mask, int> byMask = new() { [Mask.ALL] = 1 };
    public Dictionary<string, int> emptyMap = new();
    /// <summary>
    /// The second key is made of XML markup characters and has an empty value.
    /// </summary>
    public SerializableDictionary<string, string> playerPrefs = new() { ["key"] = "值", ["<&>"] = "" };
    public SerializableDictionary<string, SerializableDictionary<long, int>> cardBags = new()
    {
        ["bag"] = new SerializableDictionary<long, int> { [5] = 2, [1] = 9 },
    };
    public SerializableDictionary<long, bool> switches = new();

    public static Sample Build()
    {
        var s = new Sample();
        // The same instance sits in two fields, so reading it back as two equal copies counts as a
        // loss.
        s.sameProperty = s.baseProperty;
        // Reached from byId twice and from sparse once; all three must lead to one object
        // afterwards.
        var shared = new Stats { P_attack = 99 };
        s.byId[10] = shared;
        s.byId[-4] = shared;
        s.byId[3] = new Stats();
        s.sparse[0] = shared;
        s.sparse[299] = s.baseProperty;
        s.events.Add(new ActionTalk { type = 17, uniqueId = "u1", name = "老人", text = "你好" });
        s.events.Add(null);
        s.events.Add(new ActionBase { type = 25 });
        // Differs from the initial 7, so a private field that was not stored shows up as a wrong
        // value.
        s.events[0]!.SetSecret(-1);
        s.damage = new Calculate
        {
            numberValueType = 6,
            operatorType = 3,
            numberLeft = new Constant { numberValueType = 1, constantNumber = 2.5f },
            numberRight = new Constant { numberValueType = 1, constantNumber = -1f },
        };
        s.switches[1] = true;
        s.switches.Remove(1); // a table that exists but is empty
        return s;
    }

    /// <summary>
    /// Peer.Codec builds its codec from this list. Every type declared here is in it except
    /// Unregistered, so a new sample type has to be added too. The dictionary is registered in its
    /// open form, which covers the different key and value types Sample uses.
    /// </summary>
    public static BinaryTypeRegistry Register(BinaryTypeRegistry r) => r
        .Register<Sample>().Register<Stats>().Register<Cell>().Register<Element>().Register<Mask>()
        .Register<Expression>().Register<Constant>().Register<Calculate>().Register<ActionBase>().Register<ActionTalk>()
        .Register<Defaults>().Register<Node>().Register<AllPrimitives>().Register<Fixture>().Register<Labelled>()
        .Register(typeof(SerializableDictionary<,>));
}

/// <summary>Target of the hand-assembled streams.</summary>
[Serializable]
public class Fixture
{
    public int number;
    public string? text;
    public Labelled? next;
    /// <summary>
    /// Receives a typed primitive from the hand-made stream, which arrives as a boxed int.
    /// </summary>
    public object? anything;
    public int[]? numbers;
    public string?[]? texts;
    public object?[]? objects;
    public int[]?[]? rows;
    public int[,]? grid;
    public List<long>? ids;
    public Element element;
}

[Serializable]
public class Labelled
{
    public int number;
    /// <summary>
    /// The fixture streams store this once under the backing field name and once as plain label;
    /// both must fill it.
    /// </summary>
    public string? label { get; set; }
}

/// <summary>Never registered: a stream naming it must not build it.</summary>
[Serializable]
public class Unregistered
{
    /// <summary>
    /// Counts constructor runs over the whole process, so a test should look at the change and not
    /// the total.
    /// </summary>
    public static int Built;
    public int value = 1;

    public Unregistered() => Built++;
}
