/*
 * Counts the bytes allocated in each of 600 frames while blocks flow from the heap to the
 * building. A handler on BeforeFrame plays the held button through both the warm-up and the
 * measured frames, and the test fails with a list of the first allocating frames.
 */
using Engine.Testing;
using Tidemason.Tests.Systems;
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
            engine.Step(120);
            // Sized for its cap of 16 entries, so it does not grow inside the loop.
            var allocating = new List<string>(16);
            long total = 0;
            for (var frame = 0; frame < 600; frame++)
            {
                // The two readings enclose just the frame. The report string is built after the
                // second one, so it is not charged to this frame or the next.
                var before = ThreadAllocations.Count();
                engine.Host.RunFrame();
                var bytes = ThreadAllocations.Count() - before;
                total += bytes;
                if (bytes != 0 && allocating.Count < 16)
                    allocating.Add($"frame {frame}: {bytes} B (gen0 collections so far {GC.CollectionCount(0)})");
            }
            output.WriteLine($"holding: {total / 600.0:F1} B/frame, progress {scene.Building.BuildingProgress.Value:0.0000}");
            // Building starts at half of 300, which is 150 blocks, so passing 170 takes more than
            // 20 arrivals.
            Assert.True(scene.Building.BlocksBuilt.Value > 170f, "blocks should have arrived while measuring");
            Assert.True(total == 0, string.Join(Environment.NewLine, allocating));
        }
        finally
        {
            engine.Host.BeforeFrame -= Press;
        }
    }
}
