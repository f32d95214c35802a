using System.Globalization;
using Engine.Hosting;

namespace Loomkit.Utilities;

/// <summary>
/// Labels for large amounts: a few significant digits and a magnitude suffix (k, m, b, tr, qa …), in the
/// current culture's decimal separator. Rounding is to the last shown digit, halves away from zero, and never
/// moves a value into the next tier (999 999 is "1000k").
/// </summary>
/// <remarks>
/// Values below 1000 (negative values included) are whole numbers, from 1e68 up it is scientific ("1E+70").
/// NaN is "NaN", infinities are "∞" and "-∞" whatever the culture, so a broken amount stays short and visible;
/// small negative values that round to zero are "0", never "-0".
/// </remarks>
[ProcessWide("a table of constant tiers")]
public static class DoubleUtil
{
    private const double ScientificFrom = 1e68;
    private const double TopTierUnit = 1e63;

    private const string NaNLabel = "NaN";
    private const string PositiveInfinityLabel = "∞";
    private const string NegativeInfinityLabel = "-∞";

    // Largest first. Bounds are literals rather than products: 100 * 1e21 is not the double 1e23.
    private static readonly Tier[] Tiers =
    [
        new(1e60, 1e62, "nv"),
        new(1e57, 1e59, "od"),
        new(1e54, 1e56, "sd"),
        new(1e51, 1e53, "sx"),
        new(1e48, 1e50, "qi"),
        new(1e45, 1e47, "qa"),
        new(1e42, 1e44, "td"),
        new(1e39, 1e41, "dd"),
        new(1e36, 1e38, "ud"),
        new(1e33, 1e35, "dc"),
        new(1e30, 1e32, "nn"),
        new(1e27, 1e29, "ot"),
        new(1e24, 1e26, "sp"),
        new(1e21, 1e23, "sk"),
        new(1e18, 1e20, "qu"),
        new(1e15, 1e17, "qa"),
        new(1e12, 1e14, "tr"),
        new(1e9, 1e11, "b"),
        new(1e6, 1e8, "m"),
        new(1e3, 1e5, "k"),
    ];

    /// <summary>The compact label: up to one decimal below 100 of a unit ("1.5k"), none above ("150k").</summary>
    public static string FormatShort(double value) => Format(value, longForm: false);

    /// <summary>The steady-width label: two decimals below 100 of a unit ("1.50k"), one above ("150.0k").</summary>
    public static string FormatLong(double value) => Format(value, longForm: true);

    private static string Format(double value, bool longForm)
    {
        if (double.IsNaN(value))
            return NaNLabel;
        if (double.IsPositiveInfinity(value))
            return PositiveInfinityLabel;
        if (double.IsNegativeInfinity(value))
            return NegativeInfinityLabel;

        if (value >= ScientificFrom)
            return value.ToString("0E+0", CultureInfo.CurrentCulture);
        if (value >= TopTierUnit)
            return (value / TopTierUnit).ToString(longForm ? "0.00'vg'" : "0.#'vg'", CultureInfo.CurrentCulture);

        foreach (var tier in Tiers)
        {
            if (value < tier.Unit)
                continue;
            var pattern = value >= tier.Hundred
                ? (longForm ? tier.LongHundreds : tier.ShortHundreds)
                : (longForm ? tier.LongUnits : tier.ShortUnits);
            return (value / tier.Unit).ToString(pattern, CultureInfo.CurrentCulture);
        }

        // Whole numbers round exactly, so rounding here decides the sign: -0.4 becomes 0, not "-0".
        var whole = Math.Round(value, MidpointRounding.AwayFromZero);
        if (whole == 0)
            whole = 0;
        return whole.ToString("0", CultureInfo.CurrentCulture);
    }

    // Suffixes are quoted so that no suffix letter is ever read as a format character.
    private sealed class Tier(double unit, double hundred, string suffix)
    {
        public double Unit { get; } = unit;
        public double Hundred { get; } = hundred;
        public string ShortHundreds { get; } = "0'" + suffix + "'";
        public string ShortUnits { get; } = "0.#'" + suffix + "'";
        public string LongHundreds { get; } = "0.0'" + suffix + "'";
        public string LongUnits { get; } = "0.00'" + suffix + "'";
    }
}
