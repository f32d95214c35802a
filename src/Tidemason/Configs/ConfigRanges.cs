using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Tidemason.Configs;

/// <summary>
/// Checks every value read from a configuration file against the <see cref="RangeAttribute"/> on its property: the
/// range the game can play with. On a list, or on a pair of numbers, the range holds for each element. Nested
/// records, lists and maps are walked, so a field deep in <c>world.json</c> is named by its full JSON path.
/// </summary>
internal static class ConfigRanges
{
    /// <summary>Adds one line per value outside its range: file, JSON path, the value and the allowed range.</summary>
    public static void Check(object config, string fileName, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(config);
        Walk(config, "$", fileName, problems, 0);
    }

    /// <summary>"a number from 0.1 to 100", "a whole number from 1 to 10000": the range as a designer reads it.</summary>
    public static string Describe(RangeAttribute range, bool whole)
    {
        ArgumentNullException.ThrowIfNull(range);
        var kind = whole ? "a whole number" : "a number";
        var low = Format(range.Minimum);
        var high = Format(range.Maximum);
        return (range.MinimumIsExclusive, range.MaximumIsExclusive) switch
        {
            (false, false) => $"{kind} from {low} to {high}",
            (true, false) => $"{kind} above {low}, up to {high}",
            (false, true) => $"{kind} from {low}, below {high}",
            _ => $"{kind} above {low} and below {high}",
        };
    }

    /// <summary>
    /// Whether a single-precision <paramref name="value"/> lies in <paramref name="range"/>, with the bounds taken to
    /// single precision too, so that a file holding exactly the bound (0.01) is inside it.
    /// </summary>
    public static bool Contains(RangeAttribute range, float value)
    {
        ArgumentNullException.ThrowIfNull(range);
        var low = (float)Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        var high = (float)Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        var aboveLow = range.MinimumIsExclusive ? value > low : value >= low;
        var belowHigh = range.MaximumIsExclusive ? value < high : value <= high;
        return aboveLow && belowHigh;
    }

    /// <summary>Whether <paramref name="value"/> lies in <paramref name="range"/>; not-a-number never does.</summary>
    public static bool Contains(RangeAttribute range, double value)
    {
        ArgumentNullException.ThrowIfNull(range);
        var low = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        var high = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        var aboveLow = range.MinimumIsExclusive ? value > low : value >= low;
        var belowHigh = range.MaximumIsExclusive ? value < high : value <= high;
        return aboveLow && belowHigh;
    }

    private static void Walk(object node, string path, string fileName, List<string> problems, int depth)
    {
        // Configuration records nest a few levels; anything deeper is a cycle, not content.
        if (depth > 16)
            return;
        foreach (var property in node.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || !property.CanRead || !property.CanWrite
                || property.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute)))
                continue;
            var value = property.GetValue(node);
            if (value is null)
                continue;
            var at = path + "." + property.Name;
            var range = property.GetCustomAttribute<RangeAttribute>();
            switch (value)
            {
                case int or long or float or double:
                    if (range is not null)
                        CheckNumber(range, value, at, fileName, problems);
                    break;
                case Vector2 pair:
                    if (range is not null)
                    {
                        CheckNumber(range, pair.X, at + "[0]", fileName, problems);
                        CheckNumber(range, pair.Y, at + "[1]", fileName, problems);
                    }
                    break;
                case IDictionary map:
                    foreach (DictionaryEntry entry in map)
                        if (entry.Value is { } item && IsRecord(item.GetType()))
                            Walk(item, at + "." + entry.Key, fileName, problems, depth + 1);
                    break;
                case IList list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        var element = list[i];
                        var elementAt = at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                        if (element is int or long or float or double)
                        {
                            if (range is not null)
                                CheckNumber(range, element, elementAt, fileName, problems);
                        }
                        else if (element is not null && IsRecord(element.GetType()))
                            Walk(element, elementAt, fileName, problems, depth + 1);
                    }
                    break;
                default:
                    if (IsRecord(value.GetType()))
                        Walk(value, at, fileName, problems, depth + 1);
                    break;
            }
        }
    }

    // Only the game's own configuration records are walked; templates, materials and curves are checked by their readers.
    private static bool IsRecord(Type type) =>
        type.IsClass && type.Namespace is { } ns && (ns.StartsWith("Tidemason.Configs", StringComparison.Ordinal) || ns.StartsWith("Tidemason.Content", StringComparison.Ordinal));

    private static void CheckNumber(RangeAttribute range, object value, string path, string fileName, List<string> problems)
    {
        if (value is float single ? Contains(range, single) : Contains(range, Convert.ToDouble(value, CultureInfo.InvariantCulture)))
            return;
        var whole = value is int or long;
        problems.Add($"{fileName}: {path}: {Format(value)} is outside the range the game can play with; expected {Describe(range, whole)}.");
    }

    // Large bounds as 1e15 rather than a row of zeros to count; JSON reads them back in the same form.
    private static string Format(object value) => value switch
    {
        float f when Math.Abs(f) >= 1e6f => f.ToString("0.###e0", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d when Math.Abs(d) >= 1e6 => d.ToString("0.###e0", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
