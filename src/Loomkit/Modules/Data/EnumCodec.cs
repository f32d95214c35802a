/*
 * Converts enumeration values to and from the int that DataManager keeps in the store, by
 * reinterpreting their memory at the width of the underlying type. That width is looked up once
 * per enumeration type and steers both switches. DataManager's getter and setter call
 * EnsureSupported first, because ToInt and FromInt do not check for 64-bit types themselves.
 */
using System.Runtime.CompilerServices;

namespace Loomkit.Modules.Data;

/// <summary>An enumeration as the 32-bit integer the store keeps, converted without boxing.</summary>
internal static class EnumCodec<TEnum> where TEnum : struct, Enum
{
    private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum)));

    /// <summary>Thrown early for enumerations whose values would not survive the trip through an int.</summary>
    public static void EnsureSupported()
    {
        // A uint-backed enumeration passes, since its 32 bits fit an int even where the number
        // turns negative.
        if (Underlying is TypeCode.Int64 or TypeCode.UInt64)
            throw new NotSupportedException($"{typeof(TEnum).FullName} has a 64-bit underlying type; preferences keep enumerations as 32-bit integers.");
    }

    /// <summary>
    /// Reads exactly the value's own width; a uint-backed 4294967295 becomes -1.
    /// </summary>
    public static int ToInt(TEnum value) => Underlying switch
    {
        TypeCode.SByte => Unsafe.As<TEnum, sbyte>(ref value),
        TypeCode.Byte => Unsafe.As<TEnum, byte>(ref value),
        TypeCode.Int16 => Unsafe.As<TEnum, short>(ref value),
        TypeCode.UInt16 => Unsafe.As<TEnum, ushort>(ref value),
        TypeCode.UInt32 => unchecked((int)Unsafe.As<TEnum, uint>(ref value)),
        _ => Unsafe.As<TEnum, int>(ref value),
    };

    public static TEnum FromInt(int value)
    {
        switch (Underlying)
        {
            case TypeCode.SByte:
            {
                var narrow = unchecked((sbyte)value);
                return Unsafe.As<sbyte, TEnum>(ref narrow);
            }
            case TypeCode.Byte:
            {
                // A stored int outside the range wraps instead of failing: 300 gives 44.
                var narrow = unchecked((byte)value);
                return Unsafe.As<byte, TEnum>(ref narrow);
            }
            case TypeCode.Int16:
            {
                var narrow = unchecked((short)value);
                return Unsafe.As<short, TEnum>(ref narrow);
            }
            case TypeCode.UInt16:
            {
                var narrow = unchecked((ushort)value);
                return Unsafe.As<ushort, TEnum>(ref narrow);
            }
            // Serves int and uint alike: the same four bytes, so -1 returns to 4294967295.
            default:
                return Unsafe.As<int, TEnum>(ref value);
        }
    }
}
