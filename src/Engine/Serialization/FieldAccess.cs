using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Serialization;

/// <summary>
/// Member access compiled once per field: plain getters and setters of the boxed value, and for
/// primitive fields getters and setters of the value's bits as a long, so reading and writing a
/// number boxes nothing. The bits are the value itself for integers and booleans (0 or 1) and
/// the IEEE bits for single and double.
/// </summary>
/// <summary>Writes a run of an object's fields at <paramref name="destination"/> and on.</summary>
internal delegate void RawFieldsWriter(object target, ref byte destination);

internal static class FieldAccess
{
    /// <summary>True for the kinds carried as bits: every fixed-size number and the boolean.</summary>
    public static bool IsRaw(PrimitiveKind kind) => kind is PrimitiveKind.Boolean or PrimitiveKind.Byte or PrimitiveKind.SByte
        or PrimitiveKind.Int16 or PrimitiveKind.UInt16 or PrimitiveKind.Int32 or PrimitiveKind.UInt32
        or PrimitiveKind.Int64 or PrimitiveKind.UInt64 or PrimitiveKind.Single or PrimitiveKind.Double;

    public static Func<object, object?> Getter(FieldInfo field)
    {
        var (method, il) = Begin(field, typeof(object), typeof(object));
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    public static Action<object, object?> Setter(FieldInfo field)
    {
        var (method, il) = Begin(field, null, typeof(object), typeof(object));
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    public static Func<object, long> RawGetter(FieldInfo field, PrimitiveKind kind)
    {
        var (method, il) = Begin(field, typeof(long), typeof(object));
        il.Emit(OpCodes.Ldfld, field);
        switch (kind)
        {
            case PrimitiveKind.Single:
                il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!);
                il.Emit(OpCodes.Conv_I8);
                break;
            case PrimitiveKind.Double:
                il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!);
                break;
            case PrimitiveKind.Int64 or PrimitiveKind.UInt64:
                break;
            case PrimitiveKind.SByte or PrimitiveKind.Int16 or PrimitiveKind.Int32:
                il.Emit(OpCodes.Conv_I8);
                break;
            default:
                il.Emit(OpCodes.Conv_U8);
                break;
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, long>>();
    }

    public static Action<object, long> RawSetter(FieldInfo field, PrimitiveKind kind)
    {
        var (method, il) = Begin(field, null, typeof(object), typeof(long));
        il.Emit(OpCodes.Ldarg_1);
        EmitFromBits(il, kind);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, long>>();
    }

    /// <summary>
    /// One method setting several fields of an object from the bits at the given places (counted
    /// from a start) of an array, in the order given: a record's numbers and booleans in one call.
    /// </summary>
    public static Action<object, long[], int> RawSetters(Type owner, IReadOnlyList<(FieldInfo Field, PrimitiveKind Kind, int Place)> fields)
    {
        var method = new DynamicMethod("set_" + owner.Name, null, new[] { typeof(object), typeof(long[]), typeof(int) }, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var (field, kind, place) in fields)
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(field.DeclaringType!.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldc_I4, place);
            il.Emit(OpCodes.Add);
            il.Emit(OpCodes.Ldelem_I8);
            EmitFromBits(il, kind);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, long[], int>>();
    }

    /// <summary>
    /// One method putting several fields' values one after another at <c>destination</c>, little-endian,
    /// as the format stores them: a run of a record's numbers and booleans in one call.
    /// </summary>
    public static RawFieldsWriter RawWriter(Type owner, IReadOnlyList<(FieldInfo Field, PrimitiveKind Kind)> fields)
    {
        var method = new DynamicMethod("write_" + owner.Name, null, new[] { typeof(object), typeof(byte).MakeByRefType() },
            typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        int offset = 0;
        foreach (var (field, kind) in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            if (offset > 0)
            {
                il.Emit(OpCodes.Ldc_I4, offset);
                il.Emit(OpCodes.Add);
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(field.DeclaringType!.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, field);
            switch (kind)
            {
                case PrimitiveKind.Boolean:
                    // Any set byte is written as true, 1.
                    il.Emit(OpCodes.Ldc_I4_0);
                    il.Emit(OpCodes.Cgt_Un);
                    il.Emit(OpCodes.Stind_I1);
                    break;
                case PrimitiveKind.Byte or PrimitiveKind.SByte:
                    il.Emit(OpCodes.Stind_I1);
                    break;
                case PrimitiveKind.Int16 or PrimitiveKind.UInt16:
                    il.Emit(OpCodes.Unaligned, (byte)1);
                    il.Emit(OpCodes.Stind_I2);
                    break;
                case PrimitiveKind.Int32 or PrimitiveKind.UInt32 or PrimitiveKind.Single:
                    if (kind == PrimitiveKind.Single) il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!);
                    il.Emit(OpCodes.Unaligned, (byte)1);
                    il.Emit(OpCodes.Stind_I4);
                    break;
                default:
                    if (kind == PrimitiveKind.Double) il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!);
                    il.Emit(OpCodes.Unaligned, (byte)1);
                    il.Emit(OpCodes.Stind_I8);
                    break;
            }
            offset += Primitives.MinSize(kind);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<RawFieldsWriter>();
    }

    /// <summary>Turns the long on the stack into the field's own value.</summary>
    private static void EmitFromBits(ILGenerator il, PrimitiveKind kind)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean:
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Conv_I8);
                il.Emit(OpCodes.Cgt_Un);
                break;
            case PrimitiveKind.Byte: il.Emit(OpCodes.Conv_U1); break;
            case PrimitiveKind.SByte: il.Emit(OpCodes.Conv_I1); break;
            case PrimitiveKind.Int16: il.Emit(OpCodes.Conv_I2); break;
            case PrimitiveKind.UInt16: il.Emit(OpCodes.Conv_U2); break;
            case PrimitiveKind.Int32: il.Emit(OpCodes.Conv_I4); break;
            case PrimitiveKind.UInt32: il.Emit(OpCodes.Conv_U4); break;
            case PrimitiveKind.Single:
                il.Emit(OpCodes.Conv_I4);
                il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.Int32BitsToSingle))!);
                break;
            case PrimitiveKind.Double:
                il.Emit(OpCodes.Call, typeof(BitConverter).GetMethod(nameof(BitConverter.Int64BitsToDouble))!);
                break;
        }
    }

    /// <summary>A parameterless constructor as a delegate; a value type comes back boxed with its default value.</summary>
    public static Func<object> Factory(Type type)
    {
        var method = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsValueType && ctor is null)
        {
            var local = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca_S, local);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, local);
            il.Emit(OpCodes.Box, type);
        }
        else
        {
            il.Emit(OpCodes.Newobj, ctor ?? throw new MissingMethodException(type.FullName, ".ctor"));
            if (type.IsValueType) il.Emit(OpCodes.Box, type);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    /// <summary>Starts a method whose first argument is the object holding the field, left on the stack ready for it.</summary>
    private static (DynamicMethod Method, ILGenerator Il) Begin(FieldInfo field, Type? result, params Type[] args)
    {
        var method = new DynamicMethod(field.Name, result, args, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var owner = field.DeclaringType!;
        il.Emit(OpCodes.Ldarg_0);
        // A boxed struct is changed in place, the way reflection changes it.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        return (method, il);
    }
}
