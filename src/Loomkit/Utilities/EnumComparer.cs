using System.Runtime.CompilerServices;

namespace Loomkit.Utilities;

/// <summary>
/// Compares enum values by their underlying number, for maps keyed by an enum that are read every frame. The
/// default comparer of an enum boxes both values on every call in code compiled ahead of time (only the JIT turns
/// it into a plain compare), which in the published game is 48 bytes of garbage per lookup.
/// </summary>
public sealed class EnumComparer<T> : IEqualityComparer<T>
    where T : struct, Enum
{
    private EnumComparer()
    {
    }

    public static EnumComparer<T> Instance { get; } = new();

    public bool Equals(T x, T y) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref x) == Unsafe.As<T, byte>(ref y),
        2 => Unsafe.As<T, ushort>(ref x) == Unsafe.As<T, ushort>(ref y),
        4 => Unsafe.As<T, uint>(ref x) == Unsafe.As<T, uint>(ref y),
        _ => Unsafe.As<T, ulong>(ref x) == Unsafe.As<T, ulong>(ref y),
    };

    public int GetHashCode(T obj) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref obj),
        2 => Unsafe.As<T, ushort>(ref obj),
        4 => Unsafe.As<T, int>(ref obj),
        _ => Unsafe.As<T, long>(ref obj).GetHashCode(),
    };
}
