/*
 * Holds the build button in a construction scene and checks how blocks travel from the heap to the
 * building: the pace of sending, the limits that stop it, the flight and what a landed block is
 * worth. Hold asks for a block every frame and records the real time of each one that is sent, so
 * the delivery manager decides which requests count. A sent block leaves the heap count at once
 * and is in flight until it lands; only then does it add to BlocksBuilt.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Timing;
using R3;
using Tidemason.Tests.Systems;

namespace Tidemason.Tests.AppManagers;

public sealed class MBlocksFromHeapToBuildingTranslationTests
{
    /// <summary>Presses the build button for <paramref name="seconds"/> of real time: one call a frame, as the button does.</summary>
    private static List<double> Hold(EngineFixture engine, ConstructionScene scene, double seconds)
    {
        var sentAt = new List<double>();
        // Ends with the method, so a second Hold in the same test counts only its own blocks.
        using var sent = scene.Delivery.BlockIsSent.Subscribe(_ => sentAt.Add(Time.UnscaledTimeAsDouble));
        var end = Time.UnscaledTimeAsDouble + seconds;
        // The small margin absorbs rounding in the summed frame times, which could otherwise add
        // one frame too many at the end.
        while (Time.UnscaledTimeAsDouble < end - 1e-9)
        {
            // Asked before the step, so the first block can go out at the very moment of the
            // press.
            scene.Delivery.SendBlockFromHeapToBuilding();
            engine.Step();
        }
        return sentAt;
    }

    /// <summary>
    /// Blocks are at least 0.1 s apart and leave only on a frame. Short frames allow sends near 0,
    /// 0.1, 0.2 and 0.3 s, which makes four; frames of 0.045 s push them to 0, 0.135 and 0.27 s,
    /// which makes three.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(0.045)]
    public void Holding_for_a_third_of_a_second_sends_three_or_four_blocks_the_first_at_once(double frameTime)
    {
        using var engine = new EngineFixture(frameTime);
        var scene = new ConstructionScene(heap: 20);
        scene.Start(engine);
        var pressed = Time.UnscaledTimeAsDouble;

        var sentAt = Hold(engine, scene, 0.35);

        Assert.InRange(sentAt.Count, 3, 4);
        Assert.Equal(pressed, sentAt[0]);
        for (var i = 1; i < sentAt.Count; i++)
            Assert.True(sentAt[i] - sentAt[i - 1] >= 0.1 - 1e-3, $"send {i} came {sentAt[i] - sentAt[i - 1]:0.000} s after the one before");
        Assert.Equal(20 - sentAt.Count, scene.Heap.CurrentAmountInHeap.Value);
        // No block lands within the 0.35 s, so each one sent is still in flight.
        Assert.Equal(sentAt.Count, scene.Delivery.BlocksInFlight);
    }

    [Fact]
    public void At_thirty_frames_a_second_the_button_sends_ten_blocks_a_second()
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(heap: 30);
        scene.Start(engine);

        // Three frames make 0.1 s, so blocks leave on frames 0, 3, 6 and so on up to 27, which
        // makes ten.
        Assert.Equal(10, Hold(engine, scene, 1.0).Count);
    }

    [Fact]
    public void One_landed_block_and_two_in_flight_allow_one_send_until_another_lands()
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(heap: 1);
        scene.Start(engine);
        // Announces two blocks that are still flying to the heap. They must not count as stock:
        // the single landed block can be sent, and then the heap is at 0.
        scene.Heap.AddBlocksBeforeAnimationStart.Execute(2);

        var sent = Hold(engine, scene, 0.5).Count;
        Assert.Equal(1, sent);
        Assert.False(scene.Delivery.CanSendBlocks.Value);
        Assert.Equal(0, scene.Heap.CurrentAmountInHeap.Value);

        // One of the two lands, which allows exactly one more send.
        scene.Heap.AddBlocksOnAnimationEnded.Execute(1);
        Assert.True(scene.Delivery.CanSendBlocks.Value);
        Assert.Single(Hold(engine, scene, 0.5));
    }

    [Fact]
    public void The_button_stops_when_the_announced_blocks_fill_the_building_and_the_last_arrival_completes_it()
    {
        using var engine = new EngineFixture();
        // A quarter of a block is missing, and a heap block is worth 0.125 here, so two fill the
        // building although the heap holds ten.
        var scene = new ConstructionScene(progress: 29.75f / 30f, heap: 10);
        scene.Start(engine);
        var fullyBuilt = 0;
        using var _ = scene.Building.FullyBuilt.Subscribe(__ => fullyBuilt++);

        Assert.Equal(2, Hold(engine, scene, 0.5).Count);
        Assert.False(scene.Delivery.CanSendBlocks.Value);
        Assert.Equal(2, scene.Delivery.BlocksInFlight);
        // Blocks in flight are enough to stop the button, but the built amount does not change
        // until they land.
        Assert.Equal(29.75f, scene.Building.BlocksBuilt.Value);
        Assert.Equal(0, fullyBuilt);

        engine.StepSeconds(1.0);
        Assert.Equal(0, scene.Delivery.BlocksInFlight);
        Assert.Equal(1, fullyBuilt);
        Assert.Equal(30f, scene.Building.BlocksBuilt.Value);
        Assert.Equal(8, scene.Heap.CurrentAmountInHeap.Value);
        Assert.True(scene.ShowsFirst(300));
    }

    [Theory]
    [InlineData("no heap")]
    [InlineData("no building")]
    [InlineData("heap gone")]
    [InlineData("empty heap")]
    public void Without_a_heap_block_or_a_building_nothing_is_sent(string missing)
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(heap: missing == "empty heap" ? 0 : 5);
        scene.Start(engine, withBarge: missing != "no heap");
        if (missing == "no building")
            scene.World.CurrentBuilding.Value = null;
        // Done after the start, so the heap disappears from a scene that was already able to send.
        if (missing == "heap gone")
            scene.Barge.SceneObject.SetActive(false);

        var sent = Hold(engine, scene, 0.5).Count;

        Assert.Equal(0, sent);
        Assert.Equal(0, scene.Delivery.BlocksInFlight);
        Assert.Equal(0f, scene.Building.BlocksBuilt.Value);
        // With the heap gone this flag is left unchecked; what counts in that case is that no
        // block leaves.
        if (missing != "heap gone")
            Assert.False(scene.Delivery.CanSendBlocks.Value);
        // In these two cases the heap was filled with five blocks, and none may be lost when a
        // send is refused.
        if (missing is "no building" or "heap gone")
            Assert.Equal(5, scene.Heap.CurrentAmountInHeap.Value);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("paused")]
    [InlineData("sped up")]
    [InlineData("engine slowed")]
    public void Sending_and_flights_keep_real_time_whatever_the_idle_clock_does(string clock)
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(heap: 30);
        scene.Start(engine);
        // The time scale is static, so it is put back in the finally block to keep it from leaking
        // into other tests.
        var previousScale = Time.TimeScale;
        try
        {
            if (clock == "paused")
                scene.Clock.PauseTime();
            if (clock == "sped up")
                scene.Clock.SpeedUpForFixedTime(4f, 10f);
            if (clock == "engine slowed")
                Time.TimeScale = 0.25f;
            var arrivals = new List<double>();
            using var _ = scene.Building.AddBlocksOnAnimationEnded.Subscribe(__ => arrivals.Add(Time.UnscaledTimeAsDouble));
            var pressed = Time.UnscaledTimeAsDouble;

            var sentAt = Hold(engine, scene, 1.0);
            // The last block leaves at about 0.9 s, so this wait gives it time to land as well.
            engine.StepSeconds(1.2);

            Assert.Equal(10, sentAt.Count);
            Assert.Equal(10, arrivals.Count);
            Assert.Equal(pressed + scene.Delivery.TranslationDuration, arrivals[0], 1e-3);
            // Ten blocks at 0.125 each.
            Assert.Equal(1.25f, scene.Building.BlocksBuilt.Value);
        }
        finally
        {
            Time.TimeScale = previousScale;
        }
    }

    /// <summary>
    /// Normally a heap block adds 0.125. With fast building it adds the building's size divided by
    /// 200: 30 gives 0.15 and 600 gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0.125f)]
    [InlineData(true, 30, 0.15f)]
    [InlineData(true, 600, 3f)]
    public void A_heap_block_is_worth_the_heap_ratio_or_a_two_hundredth_of_the_building_when_building_fast(bool fast, int blocksToBuild, float worth)
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(blocksToBuild: blocksToBuild, heap: 3);
        scene.Dev.FastBuilding = fast;
        scene.Start(engine);

        scene.Delivery.SendBlockFromHeapToBuilding();
        engine.StepSeconds(1.1);

        Assert.Equal(worth, scene.Building.BlocksBuilt.Value, 1e-5f);
    }

    [Fact]
    public void A_block_leaves_the_top_of_the_heap_arcs_over_the_line_and_ends_on_the_aimed_block()
    {
        using var engine = new EngineFixture();
        var scene = new ConstructionScene(progress: 0.5f, heap: 6);
        scene.Start(engine);
        // Start and goal are read before the send, because sending takes the top block off the
        // heap and changes both what is on top and what is aimed at next.
        var start = scene.Heap.LastBlockT!.Position;
        var goal = scene.Building.NextBlockPosition;
        // The pool hands out its last returned instance first: this one is the block that will fly.
        var flying = Tidemason.Utilities.Pool.Spawn(scene.Core.TranslationBlockPrefab!)!;
        Tidemason.Utilities.Pool.Despawn(flying);

        scene.Delivery.SendBlockFromHeapToBuilding();
        Assert.True(flying.SceneObject.ActiveSelf, "the flying block should come from the pool");
        // A heap block in the air: it draws in the heap's own batch.
        Assert.Same(scene.Heap.Blocks[0].BlockGO.GetComponent<MeshRenderer>()!.Batch, flying.GetComponent<MeshRenderer>()!.Batch);
        // No frame has passed yet, so the block must stand exactly where the top heap block was.
        Assert.Equal(start, flying.Position);
        engine.StepSeconds(0.5);
        var line = Vector3.Lerp(start, goal, 0.5f);
        Assert.Equal(line.X, flying.Position.X, 0.1f);
        // Halfway through the flight the block is above the middle of the straight line by the
        // full animation height.
        Assert.Equal(line.Y + scene.Delivery.TranslationAnimationHeight, flying.Position.Y, 0.1f);

        engine.StepSeconds(0.6);
        Assert.False(flying.SceneObject.ActiveSelf, "the landed block should be back in the pool");
        Assert.True(Vector3.Distance(goal, flying.Position) < 1e-4f, $"landed at {flying.Position}, aimed at {goal}");
        // Half of the 30 blocks plus the 0.125 that this one adds on landing.
        Assert.Equal(15.125f, scene.Building.BlocksBuilt.Value);
    }
}
