/*
 * Checks EnumComparer against the default comparer on enums stored in one, two, four and eight
 * bytes. Each enum's values, extremes included, go through AgreesWithDefault, which uses the
 * comparer both directly and inside a dictionary.
 */
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public class EnumComparerTests
{
    private enum Small : sbyte { Low = sbyte.MinValue, Minus = -1, Zero = 0, High = sbyte.MaxValue }

    private enum Short : short { Low = short.MinValue, Minus = -1, Zero = 0, High = short.MaxValue }

    private enum Plain { Low = int.MinValue, Minus = -1, Zero = 0, High = int.MaxValue }

    /// <summary>
    /// HighWord has its lower 32 bits all zero, so a comparer that looked only at those would take
    /// it for Zero.
    /// </summary>
    private enum Wide : ulong { Zero = 0, One = 1, HighWord = 1UL << 32, All = ulong.MaxValue }

    [Fact]
    public void It_agrees_with_the_default_comparer_for_every_underlying_size_and_sign()
    {
        AgreesWithDefault(Enum.GetValues<Small>());
        AgreesWithDefault(Enum.GetValues<Short>());
        AgreesWithDefault(Enum.GetValues<Plain>());
        AgreesWithDefault(Enum.GetValues<Wide>());
    }

    private static void AgreesWithDefault<T>(T[] values)
        where T : struct, Enum
    {
        var comparer = EnumComparer<T>.Instance;
        var map = new Dictionary<T, int>(comparer);
        for (var i = 0; i < values.Length; i++)
            map.Add(values[i], i);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(i, map[values[i]]);
            foreach (var other in values)
                Assert.Equal(EqualityComparer<T>.Default.Equals(values[i], other), comparer.Equals(values[i], other));
            var copy = values[i];
            // Equal values must hash alike, or a dictionary could not find its own keys.
            Assert.Equal(comparer.GetHashCode(values[i]), comparer.GetHashCode(copy));
        }
        Assert.Equal(values, map.Keys);
    }
}
