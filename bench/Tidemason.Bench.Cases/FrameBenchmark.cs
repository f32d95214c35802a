using System.Diagnostics;
using Engine.Hosting;

namespace Tidemason.Bench.Cases;

/// <summary>Steps a headless host frame by frame and measures each frame's wall time and the bytes it allocated.</summary>
public static class FrameBenchmark
{
    /// <summary>Runs <paramref name="warmup"/> unmeasured frames, then measures <paramref name="frames"/> frames.</summary>
    public static BenchResult Measure(string name, HeadlessHost host, int warmup, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        host.Step(warmup);
        var ticks = new long[frames];
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        Array.Sort(ticks);
        return new BenchResult(name, frames, ToMicroseconds(Percentile(ticks, 0.5)), ToMicroseconds(Percentile(ticks, 0.95)), allocated);
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted sample.</summary>
    public static double Percentile(long[] sorted, double fraction)
    {
        var rank = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    private static double ToMicroseconds(double ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
