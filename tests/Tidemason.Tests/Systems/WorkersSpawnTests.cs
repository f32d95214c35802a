/*
 * Checks how upgrade levels turn into sources and workers on the field. The levels are set before
 * loading or raised during play. At load workers come one per interval, while a raised level adds
 * its worker at once, and each worker takes the slot that belongs to its level. The last tests
 * cover what interrupts this: a barge still animating, and a despawn that returns workers to the
 * pool.
 */
using Engine.Scene;
using R3;
using Tidemason.Components;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class WorkersSpawnTests
{
    [Fact]
    public void Level_zero_shows_no_source_and_spawns_no_worker()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 0, sources: 0);
        scene.Load();
        // Well past the first second, by which a first worker would have appeared.
        engine.StepSeconds(3);

        Assert.Empty(scene.ActiveSources());
        Assert.Empty(scene.Workers());
    }

    /// <summary>
    /// Levels count from 1 and indices from 0, so the source is (level - 1) / 4 and the slot is the
    /// remainder. Level 5 gives 4 / 4 = 1 remainder 0, and level 20 gives 19 / 4 = 4 remainder 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(4, 0, 3)]
    [InlineData(5, 1, 0)]
    [InlineData(20, 4, 3)]
    public void A_workers_level_maps_to_four_slots_per_source(int level, int source, int slot)
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene();
        scene.Load();

        ESWorkersSpawn.GetSourceAndSlotFromLevel(scene.Field, level, out var foundSource, out var foundSlot);

        Assert.Same(scene.Field.Sources[source], foundSource);
        Assert.Same(scene.Field.Sources[source].WorkersSlots[slot], foundSlot);
    }

    /// <summary>
    /// The values just outside the valid levels 1 to 20. Level 21 would need a source after index
    /// 4. The lookup throws instead of clamping to the nearest slot.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_level_beyond_the_content_is_an_index_error(int level)
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene();
        scene.Load();

        Assert.Throws<ArgumentOutOfRangeException>(() => ESWorkersSpawn.GetSourceAndSlotFromLevel(scene.Field, level, out _, out _));
    }

    [Fact]
    public void Workers_appear_one_per_interval_after_the_empty_first_firing_each_at_its_own_slot()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 5, sources: 2);
        scene.Load();

        // Worker k appears (k + 1) intervals after binding: none before 1 s, then one every 0.5 s.
        engine.StepSeconds(0.95);
        Assert.Empty(scene.Workers());
        engine.StepSeconds(0.1);
        Assert.Single(scene.Workers());
        // Brings the clock to 3.05 s. The fifth worker is due at 6 x 0.5 = 3 s, so all five are
        // there.
        engine.StepSeconds(2);

        var workers = scene.Workers();
        Assert.Equal(5, workers.Count);
        // Level 5 is the first that belongs to the second source. Single also fails if two workers
        // share that slot.
        var fifth = workers.Single(w => w.InSourceSlot == scene.Field.Sources[1].WorkersSlots[0]);
        Assert.Same(scene.Field.Sources[1], fifth.ConnectedToSource);
        Assert.All(workers, w => Assert.True(w.SpawnWithAnimation));
    }

    /// <summary>Rows: the spawn interval. At 30 frames a second 0.4 s is 12 frames, which chained waits made 13.</summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void Worker_k_appears_k_plus_one_intervals_after_binding_without_drifting_a_frame_per_worker(float interval)
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 6, sources: 2);
        // Set before loading, so that the interval is in place when the field binds.
        scene.Core.WorkerSpawnInterval = interval;
        scene.Load();
        // The field binds in the first frame's late update.
        engine.Step();
        var bound = Engine.Timing.Time.TimeAsDouble;
        var appeared = new List<double>();
        // The condition runs between frames, so each worker gets the time of the frame that first
        // shows it. The inner loop records several if they appear together.
        engine.RunUntil(() =>
        {
            while (appeared.Count < scene.Workers().Count)
                appeared.Add(Engine.Timing.Time.TimeAsDouble - bound);
            return appeared.Count == 6;
        }, 200, "six workers");

        var frame = 1.0 / 30.0;
        // At 0.25 s worker 2 is due at 0.75 s, which is 22.5 frames, so it shows on frame 23. The
        // bounds allow that rounding up but no more, so a lag that grew with each worker would
        // fail at the later ones. The 1e-6 absorbs floating-point error.
        for (var k = 1; k <= 6; k++)
        {
            var due = (k + 1) * interval;
            // The first frame at or after the due time, never one later.
            Assert.InRange(appeared[k - 1], due - 1e-6, due + frame - 1e-6);
        }
    }

    [Fact]
    public void Raising_the_workers_level_spawns_exactly_the_new_worker_at_once()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 2, sources: 1);
        scene.Load();
        // The second worker is due at 1.5 s, so the initial spawning has finished before the level
        // changes.
        engine.StepSeconds(2);
        Assert.Equal(2, scene.Workers().Count);

        // No frame is stepped before the check: the worker is spawned while the value is being set
        // and does not wait for an interval.
        scene.Data.WorkersUpgradeLevel.Value = 3;

        var workers = scene.Workers();
        Assert.Equal(3, workers.Count);
        Assert.Single(workers, w => w.InSourceSlot == scene.Field.Sources[0].WorkersSlots[2]);
        // Time for several more intervals, to show that raising the level does not start the
        // spawning sequence again.
        engine.StepSeconds(3);
        Assert.Equal(3, scene.Workers().Count);
    }

    [Fact]
    public void Raising_the_sources_level_grows_in_only_the_new_source()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(sources: 1);
        scene.Load();
        engine.Step(2);
        var first = scene.Field.Sources[0];
        Assert.Equal([0], scene.ActiveSources());
        // A source already unlocked at load appears at full size. Only one added during play grows
        // in, and adding it must not change this one.
        Assert.False(first.SpawnWithAnimation);

        scene.Data.SourcesUpgradeLevel.Value = 2;
        engine.Step();

        Assert.Equal([0, 1], scene.ActiveSources());
        Assert.False(first.SpawnWithAnimation);
        Assert.True(scene.Field.Sources[1].SpawnWithAnimation);
        // Growing from zero toward its own scale.
        Assert.True(scene.Field.Sources[1].Transform.LocalScale.X < 1f);
        engine.StepSeconds(1);
        Assert.Equal(1f, scene.Field.Sources[1].Transform.LocalScale.X, 3);

        // Lowering the level works too: both sources disappear at once, without a step.
        scene.Data.SourcesUpgradeLevel.Value = 0;
        Assert.Empty(scene.ActiveSources());
    }

    [Fact]
    public void A_worker_waits_with_its_movement_off_while_the_barge_is_animating()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        scene.Load();
        // Set before the first frame, so the worker appears while the barge is still animating.
        scene.Barge.IsInAnimation.Value = true;
        engine.StepSeconds(2);
        var worker = Assert.Single(scene.Workers());
        var movement = worker.Entity.EComponent<CWorkerMovement>()!;
        Assert.False(movement.Enabled);
        // The worker already has its walking state; only the movement component is held back. It
        // can therefore set off without a state change once the barge is still.
        Assert.Equal(WorkerBehaviorState.MovementToSource, worker.Entity.EComponent<CWorkerBehavior>()!.CurrentBehaviorState.Value);

        scene.Barge.IsInAnimation.Value = false;
        engine.Step(2);

        Assert.True(movement.Enabled);
        Assert.True(movement.IsMoving.Value);
    }

    [Fact]
    public void Despawning_returns_every_worker_to_the_pool_and_a_respawn_starts_afresh()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 3, sources: 1);
        scene.Load();
        engine.StepSeconds(3);
        var first = scene.Workers()[0];
        // Leaves a trace on one worker, so a load that survived the stay in the pool would show if
        // that worker is taken again.
        first.Entity.EComponent<CWorkerInventory>()!.BlocksAmountInInventory.Value = 3;

        scene.Field.DespawnWorkers.Execute();
        engine.Step();
        Assert.Empty(scene.Workers());

        scene.Data.WorkersUpgradeLevel.Value = 4;
        engine.Step(2);
        // Exactly one worker for level 4: the three that were despawned do not come back when the
        // level rises.
        var reused = Assert.Single(scene.Workers());
        Assert.Equal(0, reused.Entity.EComponent<CWorkerInventory>()!.BlocksAmountInInventory.Value);
        Assert.Same(scene.Field.Sources[0].WorkersSlots[3], reused.InSourceSlot);
    }
}
