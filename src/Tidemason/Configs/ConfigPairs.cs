using System.Globalization;
using System.Numerics;

namespace Tidemason.Configs;

/// <summary>Checks of the (x, y) ranges that configurations hold as pairs: a minimum and a maximum.</summary>
internal static class ConfigPairs
{
    /// <summary>Adds a problem when the first number of a (min, max) pair is above the second.</summary>
    public static void CheckOrder(string fileName, string path, Vector2 pair, List<string> problems)
    {
        if (pair.X <= pair.Y)
            return;
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"{fileName}: {path}: [{pair.X}, {pair.Y}] runs from high to low; expected [min, max] with the first number no larger than the second."));
    }
}
