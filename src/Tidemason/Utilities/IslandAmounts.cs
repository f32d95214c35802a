using System.Globalization;
using Loomkit.Utilities;

namespace Tidemason.Utilities;

/// <summary>
/// Labels for amounts shown times the island multiplier. The stored amounts stay small; only the label grows, and
/// once the product leaves the range of a double (some 150 islands past the start at the shipped factor) the label is
/// worked out from logarithms instead of turning into infinity.
/// </summary>
public static class IslandAmounts
{
    /// <summary><paramref name="perIsland"/> to the power of <paramref name="islandIndex"/>, multiplied up in double precision (1 on the first island).</summary>
    public static double Multiplier(float perIsland, int islandIndex)
    {
        var multiplier = 1d;
        for (var i = 0; i < islandIndex; i++)
            multiplier *= perIsland;
        return multiplier;
    }

    /// <summary>The label of <paramref name="stored"/> times <paramref name="perIsland"/> to the power of <paramref name="islandIndex"/>.</summary>
    public static string Label(double stored, float perIsland, int islandIndex, bool longForm)
    {
        var shown = stored * Multiplier(perIsland, islandIndex);
        if (!double.IsInfinity(shown) || double.IsInfinity(stored) || !(stored > 0d) || !(perIsland > 0f))
            return longForm ? DoubleUtil.FormatLong(shown) : DoubleUtil.FormatShort(shown);
        var log = Math.Log10(stored) + islandIndex * Math.Log10(perIsland);
        var exponent = Math.Floor(log);
        var mantissa = Math.Pow(10d, log - exponent);
        // The mantissa may round up to 10 at the last shown digit; then it is 1 of the next power.
        if (Math.Round(mantissa, 1) >= 10d)
        {
            mantissa = 1d;
            exponent++;
        }
        return mantissa.ToString("0.0", CultureInfo.CurrentCulture) + "E+" + exponent.ToString("0", CultureInfo.InvariantCulture);
    }
}
