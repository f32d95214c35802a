/*
 * Measures twenty workers mining and hauling, in two ways. The first test asserts zero bytes with
 * the clock paused and merely prints the figures for play. The second demands zero bytes during
 * play, and counts events through subscriptions to show that the whole work cycle ran in the
 * measured frames.
 */
using Engine.Scene;
using R3;
using Tidemason.AppManagers;
using Tidemason.Bench.Cases;
using Tidemason.Components;
using Tidemason.Tests.Systems;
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

        // Reported but not asserted; the assertion below rests on the paused run.
        var playing = FrameBenchmark.Measure("field-20", engine.Host, warmup: 60, frames: 600);
        // Paused, no state changes, throws or pop-ins happen: what is left is what runs every frame
        // (walking, holding stopped workers in place, clip parameters, the animators).
        scene.Clock.PauseTime();
        // The 30 warm-up frames keep the moment of pausing out of the measurement.
        var perFrame = FrameBenchmark.Measure("field-20-paused", engine.Host, warmup: 30, frames: 60);

        output.WriteLine($"playing: median {playing.MedianMicroseconds:F0} us, p95 {playing.P95Microseconds:F0} us, {playing.BytesPerFrame:F0} B/frame");
        output.WriteLine($"paused: median {perFrame.MedianMicroseconds:F0} us, {perFrame.BytesPerFrame:F0} B/frame");
        Assert.Equal(0, perFrame.AllocatedBytes);
    }

    /// <summary>What happened in the measured frames, counted by bindings made before them.</summary>
    private sealed class Events
    {
        /// <summary>
        /// These are plain fields so that the static handlers can update them through the state
        /// argument without allocating.
        /// </summary>
        public int StateChanges;
        public int Strikes;
        public int Throws;
        public int Landings;
        public int PopIns;
        /// <summary>
        /// Distinct states entered, which shows that the cycle was completed where a bare count of
        /// changes could not.
        /// </summary>
        public readonly HashSet<WorkerBehaviorState> States = [];
    }

    // Broke: every state change, strike, throw, landing and pop-in started new iterators, closures and handles (~590 B a frame).
    [Fact]
    public void Twenty_workers_playing_allocate_nothing_once_the_field_has_settled()
    {
        using var engine = new EngineFixture();
        var benchCase = BenchCases.Find("field-20")!;
        using var built = benchCase.SetUp();
        // Settling happens here, before the subscriptions, which is why Measure gets no warm-up:
        // the counters then cover exactly the measured frames.
        engine.StepSeconds(benchCase.SettleSeconds);
        var workers = SceneManager.FindObjectsOfType<CWorker>();
        var heap = SceneManager.FindFirstObjectOfType<CResourcesHeap>()!;
        Assert.Equal(20, workers.Count);
        Assert.Equal(5, FieldScene.System<CIdleField>().Sources.Count(s => s.SceneObject.ActiveSelf));

        var seen = new Events();
        // Reserves the buckets now, since the first Add to an empty set would otherwise allocate
        // during the measurement.
        seen.States.EnsureCapacity(8);
        using var bindings = new CompositeDisposable();
        foreach (var worker in workers)
        {
            var e = worker.Entity;
            // Skip(1) drops the current value that is delivered on subscribing, so just real
            // changes count. Passing seen as state lets the lambda be static and capture nothing.
            e.EComponent<CWorkerBehavior>()!.CurrentBehaviorState.Skip(1).Subscribe(seen, static (s, c) =>
            {
                c.StateChanges++;
                c.States.Add(s);
            }).AddTo(bindings);
            e.EComponent<CWorkerMining>()!.AnimEventCatcher!.CaughtEvent.Subscribe(seen, static (_, c) => c.Strikes++).AddTo(bindings);
            // Pairwise compares neighbouring amounts: 1 to 2 is a pop-in, while the drop back to 0
            // at the heap is not.
            e.EComponent<CWorkerInventory>()!.BlocksAmountInInventory.Pairwise().Subscribe(seen, static (p, c) =>
            {
                if (p.Current > p.Previous)
                    c.PopIns++;
            }).AddTo(bindings);
        }
        heap.AddBlocksBeforeAnimationStart.Subscribe(seen, static (_, c) => c.Throws++).AddTo(bindings);
        heap.AddBlocksOnAnimationEnded.Subscribe(seen, static (_, c) => c.Landings++).AddTo(bindings);
        // The count runs on from the settling time, so the later check uses the difference.
        var coinsBefore = Managers<MMoneyFromHeapFx>().SpawnedCount;

        var playing = FrameBenchmark.Measure("field-20", engine.Host, warmup: 0, frames: 600);

        output.WriteLine($"playing: median {playing.MedianMicroseconds:F0} us, p95 {playing.P95Microseconds:F0} us, {playing.BytesPerFrame:F1} B/frame");
        output.WriteLine($"{seen.StateChanges} state changes, {seen.Strikes} strikes, {seen.PopIns} pop-ins, {seen.Throws} throws, {seen.Landings} landings");
        // The first argument is the required subset: other states may appear too, but these four
        // must.
        Assert.Superset(new HashSet<WorkerBehaviorState>
        {
            WorkerBehaviorState.MovementToSource, WorkerBehaviorState.ResourceMining, WorkerBehaviorState.MovementToHeap, WorkerBehaviorState.ResourceDropOff,
        }, seen.States);
        // The floors below keep the zero-byte result from passing on an idle field.
        Assert.True(seen.Strikes > 20, "too few strikes");
        Assert.True(seen.PopIns > 20, "too few pop-ins");
        Assert.True(seen.Throws > 20, "too few throws");
        Assert.True(seen.Landings > 20, "too few landings");
        // The coins are throttled, so fewer show than blocks land, but they do show.
        Assert.InRange(Managers<MMoneyFromHeapFx>().SpawnedCount - coinsBefore, 1, seen.Landings);
        Assert.Equal(0, playing.AllocatedBytes);
    }

    /// <summary>
    /// Fully qualified because, inside this class, the simple name Managers means this method.
    /// </summary>
    private static T Managers<T>() where T : Loomkit.Core.ManagersCore.Manager<T> => Loomkit.Core.ManagersCore.Managers.Get<T>()!;
}
