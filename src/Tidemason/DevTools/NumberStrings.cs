using System.Globalization;
using Engine.Hosting;

namespace Tidemason.DevTools;

/// <summary>
/// The strings of the numbers the profiler overlay shows, made once per distinct value and kept, so a refresh that
/// shows numbers seen before allocates nothing. Past <see cref="MaxCachedPerKind"/> distinct values of a kind it
/// formats afresh (and allocates) instead of growing further.
/// </summary>
[ProcessWide("cached labels of numbers, the same in every loop")]
public static class NumberStrings
{
    public const int MaxCachedPerKind = 8192;

    private static readonly Dictionary<long, string> Whole = new();
    private static readonly Dictionary<long, string> Hundredths = new();
    private static readonly Dictionary<long, string> Tenths = new();

    public static string Of(long value) => Cached(Whole, value, static v => v.ToString("#,0", CultureInfo.InvariantCulture));

    /// <summary><paramref name="seconds"/> as milliseconds: two decimals below 10 ms, one above (values that jitter need fewer strings).</summary>
    public static string Milliseconds(double seconds)
    {
        var ms = Math.Max(0, seconds * 1000.0);
        if (double.IsNaN(ms))
            ms = 0;
        return ms < 9.995
            ? Cached(Hundredths, (long)Math.Round(ms * 100), static v => (v / 100.0).ToString("0.00", CultureInfo.InvariantCulture))
            : Cached(Tenths, (long)Math.Round(Math.Min(ms, 1e9) * 10), static v => (v / 10.0).ToString("0.0", CultureInfo.InvariantCulture));
    }

    private static string Cached(Dictionary<long, string> cache, long key, Func<long, string> format)
    {
        if (cache.TryGetValue(key, out var text))
            return text;
        text = format(key);
        if (cache.Count < MaxCachedPerKind)
            cache.Add(key, text);
        return text;
    }
}
