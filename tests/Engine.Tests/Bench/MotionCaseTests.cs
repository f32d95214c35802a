/*
 * Runs MotionCase frame by frame and fails if any measured frame allocates memory after the
 * warm-up. Frame time is measured as well but only written to the test output. The counts of ray
 * hits, trigger enters and strikes must be above zero, or a case that did nothing would pass.
 */
using System.Diagnostics;
using Engine.Testing;
using Tidemason.Bench.Cases;
using Xunit.Abstractions;

namespace Engine.Tests.Bench;

public class MotionCaseTests(ITestOutputHelper output)
{
    [Fact]
    public void Motion_case_allocates_nothing_per_frame_in_steady_state()
    {
        using var bench = new MotionCase();
        bench.Setup();
        // Warm-up: one round of the barge, so the broad phase has met every cell and every list has its working size.
        for (var i = 0; i < 1200; i++)
            bench.RunFrame();

        const int frames = 300;
        // Both arrays are made before the loop, so recording a frame adds nothing to the bytes
        // counted.
        var bytes = new long[frames];
        var ticks = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = ThreadAllocations.Count();
#pragma warning disable RS0030 // the frame cost is wall time by definition; it is reported, never asserted
            var start = Stopwatch.GetTimestamp();
            bench.RunFrame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
#pragma warning restore RS0030
            bytes[i] = ThreadAllocations.Count() - before;
        }

        // Sorting puts the median in the middle. Only ticks is sorted, so an index into bytes
        // still names the frame that allocated.
        Array.Sort(ticks);
#pragma warning disable RS0030 // as above
        var medianMs = ticks[frames / 2] * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030
        output.WriteLine($"MotionCase: median {medianMs:0.000} ms per frame, {bytes.Sum()} bytes over {frames} frames, "
            + $"{bench.RayHits} ray hits, {bench.TriggerEnters} trigger enters, {bench.Strikes} strikes");
        Assert.True(bench.RayHits > 0 && bench.TriggerEnters > 0 && bench.Strikes > 0, "the case exercises every part");
        var worst = Array.IndexOf(bytes, bytes.Max());
        Assert.True(bytes.All(b => b == 0), $"frame {worst} of the measured ones allocated {bytes[worst]} bytes");
    }
}
