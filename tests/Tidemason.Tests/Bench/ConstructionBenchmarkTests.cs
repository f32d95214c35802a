using Tidemason.Bench;
using Tidemason.Tests.Systems;
using Tidemason.Testing;
using Xunit.Abstractions;

namespace Tidemason.Tests.Bench;

public sealed class ConstructionBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void Holding_the_build_button_allocates_nothing_per_frame_once_the_pools_are_warm()
    {
        using var engine = new EngineFixture();
        // Half built, so the blocks' batch has room for what rises while measuring and only the game's paths are counted.
        var scene = new ConstructionScene(blocksToBuild: 300, layoutBlocks: 300, miniBlocks: 27, progress: 0.5f, heap: 20);
        scene.Start(engine);
        void Press()
        {
            // The crew's part, kept simple: the heap never runs dry.
            if (scene.Heap.CurrentAmountInHeap.Value < 10)
                scene.Heap.AddBlocks.Execute(1);
            scene.Delivery.SendBlockFromHeapToBuilding();
        }
        engine.Host.BeforeFrame += Press;
        try
        {
            var holding = FrameBenchmark.Measure("build-hold", engine.Host, warmup: 120, frames: 600);
            output.WriteLine($"holding: median {holding.MedianMicroseconds:F0} us, {holding.BytesPerFrame:F1} B/frame, progress {scene.Building.BuildingProgress.Value:0.0000}");
            Assert.True(scene.Building.BlocksBuilt.Value > 170f, "blocks should have arrived while measuring");
            Assert.Equal(0, holding.AllocatedBytes);
        }
        finally
        {
            engine.Host.BeforeFrame -= Press;
        }
    }
}
