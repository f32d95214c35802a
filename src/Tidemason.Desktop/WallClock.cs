using System.Diagnostics;

namespace Tidemason.Desktop;

/// <summary>Real time, for pacing headless frames and reporting how long a run took; game code never sees it.</summary>
internal static class WallClock
{
#pragma warning disable RS0030 // the host is the one place that measures wall time
    public static double Seconds => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;

    /// <summary>The moment stamped on analytics lines.</summary>
    public static DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    /// <summary>Waits out real time between paced headless frames.</summary>
    public static void Sleep(TimeSpan time) => Thread.Sleep(time);
#pragma warning restore RS0030
}
