/*
 * Covers the short and long number formats of DoubleUtil, which scale a value by thousands and add
 * a unit suffix. Format picks the form by name, and InCulture runs an assertion under a chosen
 * culture, because the decimal separator follows CurrentCulture. Separate theories cover single
 * values, the limits of each tier, non-finite values and the separator.
 */
using System.Globalization;
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public class DoubleUtilTests
{
    /// <summary>
    /// Any name other than "short" selects the long form.
    /// </summary>
    private static string Format(string form, double value) =>
        form == "short" ? DoubleUtil.FormatShort(value) : DoubleUtil.FormatLong(value);

    private static void InCulture(string name, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        // The culture is restored even when the assertion in body throws, so a failure cannot leak
        // its culture into later tests.
        try
        {
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The tier and the number of decimals are chosen before rounding: 999999 is 999.999 thousands
    /// and becomes "1000k", not "1m", and 99995 in the long form becomes "100.00k". Large negative
    /// values are written out without a suffix, and -0.4 rounds to "0" with no minus sign. The
    /// suffix "qa" serves both 1e15 and 1e45, so 2e16 and 2e46 give the same text. The last suffix,
    /// "vg", still carries 5e67 as "50000vg", while 1e70 switches to exponent notation.
    /// </summary>
    [Theory]
    [InlineData("short", 999d, "999")]
    [InlineData("short", 1000d, "1k")]
    [InlineData("short", 1500d, "1.5k")]
    [InlineData("short", 15000d, "15k")]
    [InlineData("short", 150000d, "150k")]
    [InlineData("short", 999999d, "1000k")]
    [InlineData("long", 1500d, "1.50k")]
    [InlineData("long", 150000d, "150.0k")]
    [InlineData("long", 2.5e9, "2.50b")]
    [InlineData("short", 12.5, "13")]
    [InlineData("short", -20000d, "-20000")]
    [InlineData("short", 2e16, "20qa")]
    [InlineData("short", 2e46, "20qa")]
    [InlineData("short", 1e70, "1E+70")]
    // Halves that are not exact in binary after the division still round away from zero.
    [InlineData("short", 1150d, "1.2k")]
    [InlineData("short", 1250d, "1.3k")]
    [InlineData("short", 2.45e6, "2.5m")]
    [InlineData("long", 1005d, "1.01k")]
    [InlineData("long", 2675d, "2.68k")]
    [InlineData("long", 99995d, "100.00k")]
    [InlineData("short", 99950d, "100k")]
    [InlineData("short", 999.5, "1000")]
    [InlineData("long", 12.5, "13")]
    [InlineData("short", 0.5, "1")]
    [InlineData("short", -0.5, "-1")]
    [InlineData("short", -0.4, "0")]
    [InlineData("short", -0d, "0")]
    [InlineData("short", -1234567d, "-1234567")]
    [InlineData("short", 1e63, "1vg")]
    [InlineData("long", 1e63, "1.00vg")]
    [InlineData("short", 1.25e64, "12.5vg")]
    [InlineData("short", 5e67, "50000vg")]
    [InlineData("long", 5e67, "50000.00vg")]
    [InlineData("long", 1.5e70, "2E+70")]
    [InlineData("short", double.MaxValue, "2E+308")]
    public void Formats_known_values(string form, double value, string expected)
    {
        InCulture("en-US", () => Assert.Equal(expected, Format(form, value)));
    }

    [Theory]
    [InlineData(3, "k")]
    [InlineData(6, "m")]
    [InlineData(9, "b")]
    [InlineData(12, "tr")]
    [InlineData(15, "qa")]
    [InlineData(18, "qu")]
    [InlineData(21, "sk")]
    [InlineData(24, "sp")]
    [InlineData(27, "ot")]
    [InlineData(30, "nn")]
    [InlineData(33, "dc")]
    [InlineData(36, "ud")]
    [InlineData(39, "dd")]
    [InlineData(42, "td")]
    [InlineData(45, "qa")]
    [InlineData(48, "qi")]
    [InlineData(51, "sx")]
    [InlineData(54, "sd")]
    [InlineData(57, "od")]
    [InlineData(60, "nv")]
    public void Each_tier_starts_at_its_unit_and_drops_decimals_from_a_hundred_units(int exponent, string suffix)
    {
        // Parsing the text gives the double nearest to each power of ten, where repeated
        // multiplication could land just below a tier. For exponent 3 the four values are 1000,
        // 100000, 99000 and 1000000.
        var unit = double.Parse("1e" + exponent, CultureInfo.InvariantCulture);
        var hundred = double.Parse("1e" + (exponent + 2), CultureInfo.InvariantCulture);
        var justBelow = double.Parse("9.9e" + (exponent + 1), CultureInfo.InvariantCulture);
        var nextUnit = double.Parse("1e" + (exponent + 3), CultureInfo.InvariantCulture);

        InCulture("en-US", () =>
        {
            Assert.Equal("1" + suffix, DoubleUtil.FormatShort(unit));
            Assert.Equal("1.00" + suffix, DoubleUtil.FormatLong(unit));
            // 99 units still lie in the range with decimals: the short form drops the zero, the
            // long form keeps two places. From 100 units on, the long form keeps one.
            Assert.Equal("99" + suffix, DoubleUtil.FormatShort(justBelow));
            Assert.Equal("99.00" + suffix, DoubleUtil.FormatLong(justBelow));
            Assert.Equal("100" + suffix, DoubleUtil.FormatShort(hundred));
            Assert.Equal("100.0" + suffix, DoubleUtil.FormatLong(hundred));
            // A thousand units must move on to the next suffix, as 1e6 gives "1m" and no longer a
            // "k".
            Assert.DoesNotContain(suffix, DoubleUtil.FormatShort(nextUnit));
        });
    }

    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "∞")]
    [InlineData(double.NegativeInfinity, "-∞")]
    public void Non_finite_values_give_the_same_short_label_in_every_culture(double value, string expected)
    {
        foreach (var culture in new[] { "en-US", "de-DE", "" })
        {
            InCulture(culture, () =>
            {
                Assert.Equal(expected, DoubleUtil.FormatShort(value));
                Assert.Equal(expected, DoubleUtil.FormatLong(value));
            });
        }
    }

    /// <summary>
    /// Only the separator changes with the culture; the suffixes stay the same. For 1234 the scaled
    /// 1.234 is cut to one decimal and reads "1,2k".
    /// </summary>
    [Theory]
    [InlineData("short", 1500d, "1,5k")]
    [InlineData("long", 2.5e9, "2,50b")]
    [InlineData("long", 150000d, "150,0k")]
    [InlineData("short", 1.25e64, "12,5vg")]
    [InlineData("short", 1234d, "1,2k")]
    public void Uses_the_current_cultures_decimal_separator(string form, double value, string expected)
    {
        InCulture("de-DE", () => Assert.Equal(expected, Format(form, value)));
    }
}
