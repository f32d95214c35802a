using System.Globalization;
using Engine.Hosting;

namespace Tidemason.Analytics;

/// <summary>
/// The boxed numbers and the number texts analytics parameters take, each made once: an event's parameters are
/// objects, and boxing a level number or formatting a level name at every building would be garbage each time.
/// Values past the kept range are made as before.
/// </summary>
[ProcessWide("boxes and texts of small numbers, made once on first use and never changed")]
internal static class AnalyticsValues
{
    private const int Kept = 4096;

    private static readonly object[] Ints = new object[Kept];
    private static readonly string[] Texts = new string[Kept];
    private static readonly string[] LevelNames = new string[Kept];
    private static readonly object True = true;
    private static readonly object False = false;

    public static object Box(int value)
    {
        if ((uint)value >= Kept)
            return value;
        return Ints[value] ??= value;
    }

    public static object Box(bool value) => value ? True : False;

    /// <summary>The number in invariant digits.</summary>
    public static string Text(int value)
    {
        if ((uint)value >= Kept)
            return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    public static string LevelName(int levelNumber)
    {
        if ((uint)levelNumber >= Kept)
            return string.Format(CultureInfo.InvariantCulture, AnalyticsEvents.LevelNameFormat, levelNumber);
        return LevelNames[levelNumber] ??= string.Format(CultureInfo.InvariantCulture, AnalyticsEvents.LevelNameFormat, levelNumber);
    }
}
