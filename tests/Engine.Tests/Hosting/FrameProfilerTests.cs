/*
 * Tests the frame profiler's timings, window statistics and allocation counts. A Spender behaviour
 * moves a FakeClock by scripted amounts or allocates a known array, and the profiler attached to
 * the loop reads that clock at its phase boundaries, so the expected times are exact. The
 * allocation test uses the profiler's default clock instead. In each test the profiler has to be
 * attached before the steps it should measure.
 */
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Hosting;

public class FrameProfilerTests
{
    /// <summary>A clock in milliseconds that only moves when a behaviour says so.</summary>
    private sealed class FakeClock
    {
        public long Now;
    }

    /// <summary>Spends a scripted number of milliseconds in Update and in LateUpdate, frame by frame.</summary>
    private sealed class Spender : Behaviour
    {
        public FakeClock Clock { get; init; } = null!;

        /// <summary>
        /// Receives the number of this behaviour's Update calls so far, starting at 0, and returns
        /// the milliseconds to spend.
        /// </summary>
        public Func<int, long> UpdateMs { get; init; } = static _ => 0;

        public long LateUpdateMs { get; init; }

        public int AllocateBytes { get; init; }

        /// <summary>
        /// Holding the array in a property keeps the allocation from being optimised away.
        /// </summary>
        public object? Kept { get; private set; }

        private int _frame;

        protected override void Update()
        {
            Clock.Now += UpdateMs(_frame++);
            if (AllocateBytes > 0)
                Kept = new byte[AllocateBytes];
        }

        protected override void LateUpdate() => Clock.Now += LateUpdateMs;
    }

    [Fact]
    public void Each_phase_gets_the_time_spent_in_it_and_the_frame_time_runs_from_start_to_start()
    {
        using var engine = new EngineFixture();
        var clock = new FakeClock();
        new SceneObject("spender").AddComponent(new Spender { Clock = clock, UpdateMs = static _ => 7, LateUpdateMs = 3 });
        engine.Step();
        // The second argument is the clock's ticks per second: at 1000, the 7 ticks spent in
        // Update become 0.007 s.
        var profiler = new FrameProfiler(() => clock.Now, 1000);
        engine.Loop.Profiler = profiler;

        engine.Step(3);

        Assert.Equal(3, profiler.FramesMeasured);
        Assert.Equal(0.007, profiler.LastPhaseSeconds(FramePhase.Update), 9);
        Assert.Equal(0.003, profiler.LastPhaseSeconds(FramePhase.LateUpdate), 9);
        Assert.Equal(0, profiler.LastPhaseSeconds(FramePhase.Physics));
        // From one frame's start to the next, the clock moves by 7 ms in Update and 3 ms in
        // LateUpdate.
        Assert.Equal(0.010, profiler.LastFrameSeconds, 9);
        Assert.Equal(0.007, profiler.MeanPhaseSeconds(FramePhase.Update), 9);

        // Detaching stops the measuring but leaves the results readable: two more steps keep the
        // count at 3.
        engine.Loop.Profiler = null;
        engine.Step(2);
        Assert.Equal(3, profiler.FramesMeasured);
    }

    [Fact]
    public void Median_and_p95_cover_only_the_last_second_of_frames()
    {
        using var engine = new EngineFixture();
        var clock = new FakeClock();
        // Ten slow frames of 400 ms, then 30 of 50 ms with one spike of 200 ms among the last second's frames.
        new SceneObject("spender").AddComponent(new Spender
        {
            Clock = clock,
            UpdateMs = static f => f < 10 ? 400 : f == 30 ? 200 : 50,
        });
        var profiler = new FrameProfiler(() => clock.Now, 1000);
        engine.Loop.Profiler = profiler;

        // A frame's time is known when the next one starts, so 41 steps give 40 finished frames.
        engine.Step(41);
        var summary = profiler.Summarize();

        // Frames that started within 1 s of the latest: 17, their times 16 × 50 ms and the spike; no slow frame.
        Assert.Equal(17, summary.Frames);
        Assert.Equal(0.050, summary.Current, 9);
        Assert.Equal(0.050, summary.Median, 9);
        // 95 percent of 17 frames is 16.15, which reaches the 17th and largest value, the spike.
        Assert.Equal(0.200, summary.P95, 9);
        var wide = profiler.Summarize(windowSeconds: 100);
        Assert.Equal(40, wide.Frames);
        // Ten of the 40 frames took 400 ms, so the 38th in order is one of them, while the median
        // stays at 50 ms.
        Assert.Equal(0.400, wide.P95, 9);
        Assert.Equal(0.050, wide.Median, 9);
    }

    [Fact]
    public void Allocation_count_is_zero_in_a_quiet_scene_and_sees_what_a_behaviour_allocates()
    {
        using var engine = new EngineFixture();
        new SceneObject("quiet").AddComponent(new Spender { Clock = new FakeClock() });
        // These frames run before the profiler is attached, so start-up allocations stay out of
        // the maximum.
        engine.Step(10);
        var profiler = new FrameProfiler();
        engine.Loop.Profiler = profiler;
        engine.Step(30);

        Assert.Equal(0, profiler.LastFrameAllocatedBytes);
        Assert.Equal(0, profiler.MaxAllocatedBytes(windowSeconds: 1000));
        Assert.True(profiler.LastFrameSeconds > 0);
        Assert.True(profiler.Summarize().Frames > 0);

        new SceneObject("allocating").AddComponent(new Spender { Clock = new FakeClock(), AllocateBytes = 4000 });
        engine.Step(3);
        // The array has 4000 bytes of content plus a small object header, hence a range and not an
        // exact number.
        Assert.InRange(profiler.LastFrameAllocatedBytes, 4000, 4400);
        // Named by phase: all of it in Update, where the behaviour allocates.
        Assert.Equal(profiler.LastFrameAllocatedBytes, profiler.LastPhaseAllocatedBytes(FramePhase.Update));
        foreach (var phase in Enum.GetValues<FramePhase>())
            if (phase != FramePhase.Update)
                Assert.Equal(0, profiler.LastPhaseAllocatedBytes(phase));
    }
}
