/*
 * Fixes the byte codes of the binary object format and ties its primitive kinds to CLR types and
 * byte sizes. NrbfParser casts stream bytes straight to these enums, so a changed number changes
 * the format. A record byte comes first and decides what follows; class and array records then
 * carry a BinaryType, with a PrimitiveKind after it for the primitive ones. The parser
 * range-checks most codes against the last member of their enum, but PrimitiveKind, which has a
 * gap, through Primitives.ClrType.
 */
namespace Engine.Serialization;

/// <summary>First byte of every record of the binary object format.</summary>
internal enum RecordType : byte
{
    SerializedStreamHeader = 0,
    /// <summary>
    /// Carries only its own id and that of an earlier class record, whose description it reuses;
    /// the parser fails if that record has not been read yet.
    /// </summary>
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    /// <summary>
    /// The run length is one byte here and an Int32 in ObjectNullMultiple; the parser accepts
    /// either only among array items.
    /// </summary>
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

/// <summary>Kind of a member's declared type in a class record.</summary>
internal enum BinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum PrimitiveKind : byte
{
    /// <summary>
    /// Doubles as the mark for members stored as records rather than as bare values.
    /// </summary>
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    /// <summary>
    /// Stored as invariant-culture text with a length prefix, so its size varies.
    /// </summary>
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    /// <summary>
    /// Eight bytes: ticks in the low 62 bits, DateTimeKind in the top two, where 1 reads as Utc.
    /// </summary>
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

/// <summary>
/// Only the rectangular kinds may have a rank other than 1, up to 32. The Offset kinds add one
/// lower bound per dimension after the lengths.
/// </summary>
internal enum BinaryArrayKind : byte
{
    Single = 0,
    Jagged = 1,
    Rectangular = 2,
    SingleOffset = 3,
    JaggedOffset = 4,
    RectangularOffset = 5,
}

/// <summary>A member's declared type as written in a class record.</summary>
internal readonly record struct MemberTypeInfo(BinaryType Kind, PrimitiveKind Primitive = PrimitiveKind.None, string? ClassName = null, string? Library = null)
{
    public static readonly MemberTypeInfo String = new(BinaryType.String);
    public static readonly MemberTypeInfo Object = new(BinaryType.Object);
    public static readonly MemberTypeInfo Int32 = new(BinaryType.Primitive, PrimitiveKind.Int32);
}

internal static class Primitives
{
    /// <summary>The format's primitive kind of a CLR type, or None.</summary>
    public static PrimitiveKind KindOf(Type t)
    {
        // Type.GetTypeCode reports an enum's underlying type, so without this an int-backed enum
        // would pass for Int32.
        if (t.IsEnum) return PrimitiveKind.None;
        // TimeSpan has no TypeCode of its own, hence the type test in the last arm.
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => PrimitiveKind.Boolean,
            TypeCode.Byte => PrimitiveKind.Byte,
            TypeCode.Char => PrimitiveKind.Char,
            TypeCode.Decimal => PrimitiveKind.Decimal,
            TypeCode.Double => PrimitiveKind.Double,
            TypeCode.Int16 => PrimitiveKind.Int16,
            TypeCode.Int32 => PrimitiveKind.Int32,
            TypeCode.Int64 => PrimitiveKind.Int64,
            TypeCode.SByte => PrimitiveKind.SByte,
            TypeCode.Single => PrimitiveKind.Single,
            TypeCode.DateTime => PrimitiveKind.DateTime,
            TypeCode.UInt16 => PrimitiveKind.UInt16,
            TypeCode.UInt32 => PrimitiveKind.UInt32,
            TypeCode.UInt64 => PrimitiveKind.UInt64,
            _ => t == typeof(TimeSpan) ? PrimitiveKind.TimeSpan : PrimitiveKind.None,
        };
    }

    /// <summary>
    /// Null also marks a byte as no value kind: the parser rejects 0 and 4 this way, so a new kind
    /// needs an arm here to be readable.
    /// </summary>
    public static Type? ClrType(PrimitiveKind k) => k switch
    {
        PrimitiveKind.Boolean => typeof(bool),
        PrimitiveKind.Byte => typeof(byte),
        PrimitiveKind.Char => typeof(char),
        PrimitiveKind.Decimal => typeof(decimal),
        PrimitiveKind.Double => typeof(double),
        PrimitiveKind.Int16 => typeof(short),
        PrimitiveKind.Int32 => typeof(int),
        PrimitiveKind.Int64 => typeof(long),
        PrimitiveKind.SByte => typeof(sbyte),
        PrimitiveKind.Single => typeof(float),
        PrimitiveKind.TimeSpan => typeof(TimeSpan),
        PrimitiveKind.DateTime => typeof(DateTime),
        PrimitiveKind.UInt16 => typeof(ushort),
        PrimitiveKind.UInt32 => typeof(uint),
        PrimitiveKind.UInt64 => typeof(ulong),
        _ => null,
    };

    /// <summary>Fewest bytes one value of the kind takes (chars and decimals vary).</summary>
    public static int MinSize(PrimitiveKind k) => k switch
    {
        PrimitiveKind.Boolean or PrimitiveKind.Byte or PrimitiveKind.SByte or PrimitiveKind.Char or PrimitiveKind.Decimal => 1,
        PrimitiveKind.Int16 or PrimitiveKind.UInt16 => 2,
        PrimitiveKind.Int32 or PrimitiveKind.UInt32 or PrimitiveKind.Single => 4,
        _ => 8,
    };
}
