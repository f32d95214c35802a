using Tidemason.Bench;
using Tidemason.Tests.Systems;
using Tidemason.Testing;
using Xunit.Abstractions;

namespace Tidemason.Tests.Bench;

public sealed class FieldBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_workers_allocate_nothing_in_their_per_frame_paths()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 20, sources: 5);
        scene.Load();
        engine.StepSeconds(60);
        Assert.Equal(20, scene.Workers().Count);

        var playing = FrameBenchmark.Measure("field-20", engine.Host, warmup: 60, frames: 600);
        // Paused, no state changes, throws or pop-ins happen: what is left is what runs every frame
        // (walking, holding stopped workers in place, clip parameters, the animators).
        scene.Clock.PauseTime();
        var perFrame = FrameBenchmark.Measure("field-20-paused", engine.Host, warmup: 30, frames: 60);

        output.WriteLine($"playing: median {playing.MedianMicroseconds:F0} us, p95 {playing.P95Microseconds:F0} us, {playing.BytesPerFrame:F0} B/frame");
        output.WriteLine($"paused: median {perFrame.MedianMicroseconds:F0} us, {perFrame.BytesPerFrame:F0} B/frame");
        Assert.Equal(0, perFrame.AllocatedBytes);
    }
}
