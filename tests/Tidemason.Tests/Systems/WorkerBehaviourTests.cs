/*
 * Follows a single worker through its states: walking to its slot, mining, carrying to the heap
 * and dropping off. Tests build a FieldScene with one worker, wait until its movement is switched
 * on, then either watch the state changes or force a state or a path target. Two clocks matter
 * here: the fallback for an unreachable slot runs on engine time, while turning at the slot runs
 * on gameplay time, which can be sped up or paused. Tests that measure time use shorter frames
 * than the default.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class WorkerBehaviourTests
{
    /// <summary>
    /// Loads the scene and returns the worker once its movement is enabled. The count is tested
    /// first, because indexing an empty list would throw, and it must be exactly 1, so the scene
    /// has to be built with one worker.
    /// </summary>
    private static CWorker SpawnOne(EngineFixture engine, FieldScene scene)
    {
        scene.Load();
        engine.RunUntil(() => scene.Workers().Count == 1 && scene.Workers()[0].Entity.EComponent<CWorkerMovement>()!.Enabled, 5000, "the worker stands on the deck");
        engine.Step();
        return scene.Workers()[0];
    }

    [Fact]
    public void A_worker_that_cannot_reach_its_slot_mines_seven_seconds_of_engine_time_after_leaving()
    {
        using var engine = new EngineFixture(1.0 / 100.0);
        var scene = new FieldScene(workers: 1, sources: 1);
        // Loaded here instead of through SpawnOne, because the slot has to be moved before the
        // worker sets off.
        scene.Load();
        // The slot is far off the deck, so the walk never arrives.
        scene.Field.Sources[0].WorkersSlots[0].Transform.Position = new Vector3(60f, 0f, 60f);
        // Gameplay paused: the fallback runs on engine time all the same.
        scene.Clock.PauseTime();
        engine.RunUntil(() => scene.Workers().Count == 1 && scene.Workers()[0].Entity.EComponent<CWorkerMovement>()!.Enabled, 5000, "the worker stands on the deck");
        var behavior = scene.Workers()[0].Entity.EComponent<CWorkerBehavior>()!;
        engine.Step();
        var left = Time.TimeAsDouble;
        var mining = double.NaN;
        // Subscribing delivers the current state at once and every later change. The NaN test
        // keeps only the first time mining begins, and if it never does, NaN fails the final
        // comparison.
        using var watch = behavior.CurrentBehaviorState.Subscribe(s =>
        {
            if (s == WorkerBehaviorState.ResourceMining && double.IsNaN(mining))
                mining = Time.TimeAsDouble;
        });

        engine.StepSeconds(8);

        Assert.Equal(7.0, mining - left, 1);
    }

    [Theory]
    [InlineData(1f, 0.25)]
    [InlineData(2f, 0.125)]
    public void A_quarter_turn_to_the_slot_takes_a_quarter_second_of_gameplay_time(float speedUp, double realSeconds)
    {
        // Frames of 5 ms, because the checks below lie 0.02 s before and 0.01 s after the expected
        // end, which a 30th of a second could not tell apart.
        using var engine = new EngineFixture(1.0 / 200.0);
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = SpawnOne(engine, scene);
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        // Standing at the slot, so the agent does not turn the worker meanwhile.
        engine.RunUntil(() => behavior.CurrentBehaviorState.Value == WorkerBehaviorState.ResourceMining, 5000, "the worker at its slot");
        engine.StepSeconds(0.5);
        if (speedUp != 1f)
        {
            // Lasts 100 s, so the speed-up cannot run out during the turn.
            scene.Clock.SpeedUpForFixedTime(speedUp, 100f);
            engine.StepSeconds(0.1);
            Assert.Equal(speedUp, MIdleGameplayTime.TimeScale, 3);
        }
        var goal = worker.InSourceSlot!.PosAndRotT.Rotation;
        worker.Transform.Rotation = goal * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The worker is already mining. Entering the state again starts the turn afresh from the
        // rotation just set.
        behavior.ChangeState(WorkerBehaviorState.ResourceMining);
        // A quarter turn in 0.25 s is 360 degrees a second. At an even rate, 0.02 s before the end
        // leaves 7.2 degrees at normal speed and 14.4 at double speed, both above the limit of 5.
        engine.StepSeconds(realSeconds - 0.02);
        Assert.True(ESWorkerOnSourceRotation.AngleBetweenForwards(worker.Transform.Rotation, goal) > 5f);
        engine.StepSeconds(0.03);

        Assert.True(ESWorkerOnSourceRotation.AngleBetweenForwards(worker.Transform.Rotation, goal) < 0.5f);
    }

    [Fact]
    public void A_worker_walks_its_whole_cycle_and_pays_for_its_load()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = SpawnOne(engine, scene);
        var states = new List<WorkerBehaviorState>();
        using var watch = worker.Entity.EComponent<CWorkerBehavior>()!.CurrentBehaviorState.Subscribe(states.Add);

        // Waits for the second MovementToSource, so the recorded list holds a full cycle and not
        // just the delivery.
        engine.RunUntil(() => scene.Heap.CurrentAmountInHeap.Value == 4 && states.Count(s => s == WorkerBehaviorState.MovementToSource) >= 2, 3000, "one load on the heap and the worker back on its way");

        // The first entry is the state held when the test subscribed, not a change. Take ignores
        // whatever follows the fifth.
        Assert.Equal(
            [WorkerBehaviorState.MovementToSource, WorkerBehaviorState.ResourceMining, WorkerBehaviorState.MovementToHeap, WorkerBehaviorState.ResourceDropOff, WorkerBehaviorState.MovementToSource],
            states.Take(5));
        Assert.Equal(4 * scene.Core.MoneyPerBlockDelivery, scene.Data.Money.Value);
        Assert.Equal(4, scene.Data.BlocksInHeapCount.Value);
    }

    [Fact]
    public void Forcing_the_same_state_again_rebuilds_its_bindings_and_replays_the_clip()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = SpawnOne(engine, scene);
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        var notified = 0;
        // Skip(1) drops the current value that arrives on subscribing, so only the forced change
        // is counted.
        using var watch = behavior.CurrentBehaviorState.Skip(1).Subscribe(_ => notified++);
        var bindings = behavior.StateDisposable.Count;

        behavior.ChangeState(WorkerBehaviorState.MovementToSource);

        Assert.Equal(1, notified);
        // An equal count means that the old bindings were disposed before the new ones were added.
        // Without that they would pile up with each change.
        Assert.Equal(bindings, behavior.StateDisposable.Count);
        Assert.True(worker.Entity.EComponent<CWorkerView>()!.Anim!.IsInTransition);
    }

    [Fact]
    public void Arrival_counts_horizontal_distance_only_and_a_new_target_replaces_the_old_one()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = SpawnOne(engine, scene);
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        engine.RunUntil(() => behavior.CurrentBehaviorState.Value == WorkerBehaviorState.ResourceMining, 3000, "the worker at its slot");
        var movement = worker.Entity.EComponent<CWorkerMovement>()!;
        var arrivals = new List<Vector3>();
        using var watch = movement.ReachedPathTarget.Subscribe(_ => arrivals.Add(movement.PathTargetT!.Position));

        // Forty units away, too far to reach in three frames, so this target is still open when
        // the next one replaces it.
        movement.CurrentPathTarget.Value = worker.Transform.Position + new Vector3(40f, 0f, 0f);
        engine.Step(3);
        Assert.Empty(arrivals);
        // Directly above the worker: the horizontal distance is zero and the height 5, so it
        // arrives only if height is left out.
        var above = worker.Transform.Position + new Vector3(0f, 5f, 0f);
        movement.CurrentPathTarget.Value = above;
        engine.Step(2);

        Assert.Equal([above], arrivals);
        Assert.False(movement.IsMoving.Value);
    }
}
