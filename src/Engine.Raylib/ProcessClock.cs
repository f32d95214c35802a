using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// Seconds since this process started, on clocks that only move forward. Subtracting the process's start time from
/// the calendar clock can be off by however far that clock was set since boot (it once said 25 s for a run that
/// lived under one); the kernel's own count of the process's start in ticks since boot is not.
/// </summary>
public static class ProcessClock
{
#pragma warning disable RS0030 // hosts measure wall time; game code never sees it
    private static readonly double? StartSinceBoot = ReadStartSinceBoot();
    private static readonly long FirstAskedTimestamp = Stopwatch.GetTimestamp();

    /// <summary>Seconds from process start until now; where the kernel's figures are missing, from the first time this class was used.</summary>
    public static double SecondsSinceStart()
    {
        if (StartSinceBoot is { } start && ReadUptime() is { } uptime)
            return Math.Max(0, uptime - start);
        return Stopwatch.GetElapsedTime(FirstAskedTimestamp).TotalSeconds;
    }

    // /proc/self/stat field 22: start time in clock ticks after boot; 100 a second on every Linux build that matters.
    private static double? ReadStartSinceBoot()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name (field 2) is in parentheses and may hold spaces; fields are counted after it.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[19], CultureInfo.InvariantCulture) / 100.0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // /proc/uptime counts from boot on the same clock, in hundredths of a second.
    private static double? ReadUptime()
    {
        try
        {
            var text = File.ReadAllText("/proc/uptime");
            return double.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
#pragma warning restore RS0030
}
