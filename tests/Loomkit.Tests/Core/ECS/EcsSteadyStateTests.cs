/*
 * Runs the benchmark scene until its buffers have settled, then times 300 frames and requires that
 * they allocate nothing. Timing goes only to the test output, while the allocation count decides
 * the result. The tick array is created before the first count is read, so the measuring itself
 * adds nothing to the difference.
 */
using System.Diagnostics;
using Engine.Testing;
using Tidemason.Bench.Cases;
using Xunit.Abstractions;

namespace Loomkit.Tests.Core.ECS;

public class EcsSteadyStateTests(ITestOutputHelper output)
{
    private const int WarmUpFrames = 400;
    private const int MeasuredFrames = 300;

#pragma warning disable RS0030 // the frame cost is wall time, measured here only for the report
    private static readonly double TicksPerSecond = Stopwatch.Frequency;

    private static long Now() => Stopwatch.GetTimestamp();
#pragma warning restore RS0030

    [Fact]
    public void Steady_play_with_ten_thousand_entities_twenty_systems_and_a_hundred_switches_a_frame_allocates_nothing()
    {
        using var engine = new EngineFixture();
        var bench = new EcsBenchmarkCase(engine.Host);
        bench.Setup();
        // Long enough for every batch of switches to have come round once and every buffer to have grown.
        for (var i = 0; i < WarmUpFrames; i++)
            bench.RunFrame();

        var ticks = new long[MeasuredFrames];
        var before = ThreadAllocations.Count();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Now();
            bench.RunFrame();
            ticks[i] = Now() - start;
        }
        var allocated = ThreadAllocations.Count() - before;

        Array.Sort(ticks);
        // With 300 sorted samples the median is read at index 150 and the 90th percentile at index
        // 270; ticks times 1000 over ticks per second gives milliseconds.
        var medianMs = ticks[MeasuredFrames / 2] * 1000.0 / TicksPerSecond;
        output.WriteLine($"{bench.Entities} entities, {bench.SystemCount} systems, {bench.TogglesPerFrame} switches/frame: "
            + $"median {medianMs:0.000} ms/frame, p90 {ticks[MeasuredFrames * 9 / 10] * 1000.0 / TicksPerSecond:0.000} ms, "
            + $"{allocated / (double)MeasuredFrames:0.#} bytes/frame");
        // Without any visited entity a zero allocation count would prove nothing.
        Assert.True(EcsBenchmarkCase.Visited > 0);
        Assert.Equal(0, allocated);
    }
}
