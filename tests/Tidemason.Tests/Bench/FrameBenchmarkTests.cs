/*
 * Tests the frame benchmark from both sides: two steady scenes must measure zero bytes, and a
 * behaviour that allocates in each Update must be seen. The steady tests also check that their
 * drivers did work, because an idle scene would pass as well. The percentile arithmetic is checked
 * separately on sorted arrays.
 */
using Engine.Scene;
using Tidemason.Bench.Cases;

namespace Tidemason.Tests.Bench;

public class FrameBenchmarkTests
{
    [Fact]
    public void Behaviours_1000_allocates_nothing_per_frame_in_steady_state()
    {
        using var engine = new EngineFixture();
        using var built = BenchCases.Find("behaviours-1000")!.SetUp();
        var driver = SceneManager.FindFirstObjectOfType<ValueDriver>()!;

        var result = FrameBenchmark.Measure("behaviours-1000", engine.Host, warmup: 60, frames: 300);

        Assert.Equal(1001, engine.Loop.UpdateBehaviourCount);
        // Guards the zero below: without notifications, the subscribers' path would not have been
        // measured.
        Assert.True(driver.Received > 0, "the observable values' subscribers were never notified");
        Assert.Equal(0, result.AllocatedBytes);
    }

    [Fact]
    public void Effects_and_pooling_allocate_nothing_per_frame_in_steady_state()
    {
        using var engine = new EngineFixture();
        using var built = BenchCases.Find("effects-pool")!.SetUp();
        var driver = SceneManager.FindFirstObjectOfType<EffectsPoolDriver>()!;
        var systems = SceneManager.FindObjectsOfType<Engine.Rendering.ParticleSystem>();
        // Returned is a static counter that may already hold a value from elsewhere, so the test
        // compares against this baseline.
        var returnedBefore = PooledSpark.Returned;

        var result = FrameBenchmark.Measure("effects-pool", engine.Host, warmup: 90, frames: 300);

        Assert.Equal(20, systems.Count);
        Assert.All(systems, s => Assert.True(s.IsEmitting && s.ParticleCount > 0, $"{s} is not emitting"));
        // 390 frames of 1/30 s at 200 per second, within a frame's worth of rounding.
        Assert.InRange(driver.Spawned, 2590, 2600);
        Assert.True(PooledSpark.Returned - returnedBefore > 2000, "the pooled objects were not despawned");
        Assert.Equal(0, result.AllocatedBytes);
    }

    [Fact]
    public void The_measurement_sees_an_allocation_in_every_frame()
    {
        using var engine = new EngineFixture();
        new SceneObject("allocator").AddComponent<Allocator>();

        var result = FrameBenchmark.Measure("allocator", engine.Host, warmup: 10, frames: 300);

        // A byte[64] takes 64 bytes of data plus the array's header, so the average cannot fall
        // below 64 if each frame is seen; the upper bound leaves room for that overhead.
        Assert.InRange(result.BytesPerFrame, 64, 200);
    }

    /// <summary>
    /// The expected values follow the rank fraction * (count - 1). For 20 values at 0.95 that is
    /// 18.05, so the result lies 0.05 of the way from 190 to 200, at 190.5; four values at 0.5 give
    /// rank 1.5 and thus 2.5.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5 }, 0.5, 5)]
    [InlineData(new long[] { 1, 2, 3, 4, 5 }, 0.5, 3)]
    [InlineData(new long[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new long[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 170, 180, 190, 200 }, 0.95, 190.5)]
    [InlineData(new long[] { 1, 2, 3, 1000 }, 1.0, 1000)]
    public void Percentiles_interpolate_between_the_closest_ranks(long[] sorted, double fraction, double expected)
    {
        Assert.Equal(expected, FrameBenchmark.Percentile(sorted, fraction), precision: 9);
    }
}
