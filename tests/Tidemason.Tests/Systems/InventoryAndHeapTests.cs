/*
 * Checks the way of blocks from a worker's backpack to the heap: capacity upgrades, full and empty
 * reports, pay, and a heap that is gone or replaced. Worker tests start with StandingWorker, then
 * set the block count and the behaviour state by hand instead of waiting for the worker to mine.
 * Heap tests mostly run without workers and call the heap's commands themselves. A throw has two
 * steps, AddBlocksBeforeAnimationStart at take-off and AddBlocksOnAnimationEnded at landing, so
 * the announced and the landed amounts differ while blocks fly.
 */
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Engine.Timing;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Field;

namespace Tidemason.Tests.Systems;

public sealed class InventoryAndHeapTests
{
    /// <summary>
    /// Loads the scene itself, so settings such as effect prefabs must be made before the call.
    /// </summary>
    private static CWorker StandingWorker(EngineFixture engine, FieldScene scene)
    {
        scene.Load();
        // Asks for exactly one worker, so in a scene of two it is met while the first is still
        // alone on the deck. The count is tested first, which keeps the index in range while the
        // deck is empty.
        engine.RunUntil(() => scene.Workers().Count == 1 && scene.Workers()[0].Entity.EComponent<CWorkerMovement>()!.Enabled, 5000, "the worker stands on the deck");
        engine.Step();
        return scene.Workers()[0];
    }

    /// <summary>
    /// The values here and in the tests below fit 4 + 2 * level: 4 at level 0, 6 at 1, 10 at 3, 20
    /// at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 10)]
    public void The_capacity_follows_the_upgrade_level(int level, int capacity)
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1, capacity: level);
        var worker = StandingWorker(engine, scene);

        Assert.Equal(capacity, worker.Entity.EComponent<CWorkerInventory>()!.InventorySize);
    }

    [Fact]
    public void A_capacity_past_the_templates_block_slots_is_said_once_and_shows_every_slot()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 2, sources: 1, capacity: 8);
        var worker = StandingWorker(engine, scene);
        var inventory = worker.Entity.EComponent<CWorkerInventory>()!;
        // Level 8 gives 20, as many as the template has slots, so this is the highest level
        // without a warning.
        Assert.Equal(20, inventory.InventorySize);
        Assert.DoesNotContain(engine.Warnings, w => w.Contains("block slots", StringComparison.Ordinal));

        // The two raises ask for 22 and then 24, both past the 20 slots, yet just one warning is
        // expected and it names the first.
        scene.Data.InventoryCapacityUpgradeLevel.Value = 9;
        scene.Data.InventoryCapacityUpgradeLevel.Value = 10;
        // 30 is more than both the capacity of 24 and the 20 slots, so each block the template has
        // must be on.
        inventory.AddBlocks.Execute(30);
        engine.StepSeconds(1);

        Assert.Equal(24, inventory.InventorySize);
        Assert.Single(engine.Warnings, w => w.Contains("A backpack of capacity 22 shows at most 20 blocks", StringComparison.Ordinal));
        Assert.All(inventory.Blocks, b => Assert.True(b.BlockGO.ActiveSelf));
    }

    [Fact]
    public void Raising_the_capacity_shows_the_effect_on_the_workers_bound_then()
    {
        using var engine = new EngineFixture();
        var fx = new Prefab("CapacityFx", _ => { });
        var scene = new FieldScene(workers: 1, sources: 1);
        scene.Core.CapacityUpgradeFxPrefab = fx;
        var worker = StandingWorker(engine, scene);
        var pool = Managers.Get<MPool>()!.MainPool;
        // Other pooled objects may be active already, so the effect is measured as a difference.
        // No step follows the upgrade: the effect must appear within the assignment.
        var before = pool.ActiveCount;

        scene.Data.InventoryCapacityUpgradeLevel.Value = 1;

        Assert.Equal(6, worker.Entity.EComponent<CWorkerInventory>()!.InventorySize);
        Assert.Equal(before + 1, pool.ActiveCount);
    }

    [Fact]
    public void Full_comes_before_the_count_reaches_the_capacity_and_again_for_every_later_hit()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var inventory = StandingWorker(engine, scene).Entity.EComponent<CWorkerInventory>()!;
        inventory.BlocksAmountInInventory.Value = 0;
        var seen = new List<int>();
        // Notes the count as it stands while the event runs, which is what shows whether the
        // report comes before or after the change.
        using var full = inventory.BecameFull.Subscribe(_ => seen.Add(inventory.BlocksAmountInInventory.Value));

        // With a capacity of 4, three hits pass silently. The fourth reports full while the count
        // still reads 3, and the fifth reports again at 4 without adding a block.
        for (var hit = 0; hit < 5; hit++)
            inventory.AddBlocks.Execute(1);

        Assert.Equal([3, 4], seen);
        Assert.Equal(4, inventory.BlocksAmountInInventory.Value);
        Assert.Same(inventory.Blocks[3].BlockT, inventory.LastBlockT);
    }

    [Fact]
    public void A_load_leaves_one_block_per_interval_and_the_drop_off_ends_after_the_wait()
    {
        // Frames of 0.01 s, finer than the 0.1 s interval, so that times can be checked to within
        // 0.015 s.
        using var engine = new EngineFixture(1.0 / 100.0);
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = StandingWorker(engine, scene);
        var inventory = worker.Entity.EComponent<CWorkerInventory>()!;
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        inventory.BlocksAmountInInventory.Value = 4;
        var takeOffs = new List<double>();
        // Starts as NaN, so the check on the finish time fails if the drop-off never ends.
        var finished = double.NaN;
        using var a = scene.Heap.AddBlocksBeforeAnimationStart.Subscribe(_ => takeOffs.Add(Time.TimeAsDouble));
        using var b = behavior.FinishedDropOff.Subscribe(_ => finished = Time.TimeAsDouble);

        var entered = Time.TimeAsDouble;
        behavior.ChangeState(WorkerBehaviorState.ResourceDropOff);
        // Longer than the drop-off itself, so that the thrown blocks also land and pay before the
        // counts are read.
        engine.StepSeconds(2.5);

        Assert.Equal(4, takeOffs.Count);
        // Take-offs are expected at 0.1, 0.2, 0.3 and 0.4 s after entering the state; the end at
        // 0.65 s comes a quarter of a second after the last one.
        for (var i = 0; i < 4; i++)
            Assert.Equal(0.1 * (i + 1), takeOffs[i] - entered, 1.5e-2);
        Assert.Equal(0.65, finished - entered, 1.5e-2);
        Assert.Equal(4, scene.Heap.CurrentAmountInHeap.Value);
        Assert.Equal(4 * scene.Core.MoneyPerBlockDelivery, scene.Data.Money.Value);
    }

    [Fact]
    public void A_full_heap_keeps_its_count_but_every_landed_block_still_pays()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1, heap: 30);
        var worker = StandingWorker(engine, scene);
        // The heap starts at its limit of 30, so the four landings can't raise the count, and the
        // pay of four blocks shows that they were not lost.
        Assert.Equal(30, scene.Heap.MaxAmountInHeap);
        worker.Entity.EComponent<CWorkerInventory>()!.BlocksAmountInInventory.Value = 4;

        worker.Entity.EComponent<CWorkerBehavior>()!.ChangeState(WorkerBehaviorState.ResourceDropOff);
        engine.StepSeconds(2.5);

        Assert.Equal(30, scene.Heap.CurrentAmountInHeap.Value);
        Assert.Equal(4 * scene.Core.MoneyPerBlockDelivery, scene.Data.Money.Value);
    }

    [Fact]
    public void A_heap_removed_while_blocks_fly_pays_nothing_for_them()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = StandingWorker(engine, scene);
        worker.Entity.EComponent<CWorkerInventory>()!.BlocksAmountInInventory.Value = 4;
        worker.Entity.EComponent<CWorkerBehavior>()!.ChangeState(WorkerBehaviorState.ResourceDropOff);
        // By now the last block, due at about 0.4 s, has been announced, but none has paid yet;
        // the zero money at the end depends on that.
        engine.StepSeconds(0.5);
        Assert.Equal(4, scene.Heap.AmountInHeapBeforeAnimationsEnd.Value);

        EngineObject.Destroy(scene.Heap.SceneObject);
        engine.StepSeconds(2.5);

        Assert.Equal(0f, scene.Data.Money.Value);
        Assert.Equal(0, scene.Data.BlocksInHeapCount.Value);
    }

    [Fact]
    public void Without_a_heap_a_worker_keeps_its_load_and_throws_once_a_heap_is_back()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = StandingWorker(engine, scene);
        var inventory = worker.Entity.EComponent<CWorkerInventory>()!;
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        var world = Managers.Get<MWorld>()!;
        // Only the world's reference is cleared; the heap object lives on and is put back below.
        world.ResourcesHeap.Value = null;
        inventory.BlocksAmountInInventory.Value = 4;

        behavior.ChangeState(WorkerBehaviorState.ResourceDropOff);
        engine.StepSeconds(2);
        Assert.Equal(4, inventory.BlocksAmountInInventory.Value);
        Assert.Equal(WorkerBehaviorState.ResourceDropOff, behavior.CurrentBehaviorState.Value);

        // The state isn't set again: the worker is still in its drop-off and must start throwing
        // by itself once the reference is back.
        world.ResourcesHeap.Value = scene.Heap;
        engine.StepSeconds(2.5);
        Assert.Equal(4, scene.Heap.CurrentAmountInHeap.Value);
        Assert.NotEqual(WorkerBehaviorState.ResourceDropOff, behavior.CurrentBehaviorState.Value);
    }

    [Fact]
    public void A_crew_whose_barge_was_replaced_walks_to_its_own_heap_and_feeds_neither_heap()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 1, sources: 1);
        var worker = StandingWorker(engine, scene);
        var inventory = worker.Entity.EComponent<CWorkerInventory>()!;
        var behavior = worker.Entity.EComponent<CWorkerBehavior>()!;
        var movement = worker.Entity.EComponent<CWorkerMovement>()!;
        var world = Managers.Get<MWorld>()!;
        var own = scene.Heap;
        var money = scene.Data.Money.Value;
        inventory.BlocksAmountInInventory.Value = 4;

        // As a restart does: the old barge is told to sink and a fresh one is current, here a little way off.
        world.DespawnBarge();
        var fresh = BargeAtDock.Spawn(scene.BargePrefab, null);
        // The 12 units keep the two heaps well apart, so that the distances below can tell which
        // one the worker is heading for.
        fresh.Transform.Position = own.Transform.Position + new System.Numerics.Vector3(12f, 0f, 0f);
        engine.Step();
        behavior.ChangeState(WorkerBehaviorState.MovementToHeap);
        engine.Step(2);
        var target = movement.CurrentPathTarget.Value;
        // Compares distances, so the walking target need not be the exact position of the heap.
        Assert.True(System.Numerics.Vector3.Distance(target, own.Transform.Position) < System.Numerics.Vector3.Distance(target, fresh.ResourcesHeap!.Transform.Position),
            $"the worker walks to {target}, nearer the fresh heap at {fresh.ResourcesHeap!.Transform.Position} than its own at {own.Transform.Position}");

        behavior.ChangeState(WorkerBehaviorState.ResourceDropOff);
        engine.StepSeconds(1);
        Assert.Equal(0, fresh.ResourcesHeap.AmountInHeapBeforeAnimationsEnd.Value);
        Assert.Equal(0, fresh.ResourcesHeap.CurrentAmountInHeap.Value);
        Assert.Equal(money, scene.Data.Money.Value);
    }

    [Fact]
    public void A_restored_heap_shows_its_blocks_and_label_and_the_next_throw_aims_at_the_slot_after_them()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(heap: 12);
        scene.Load();
        engine.Step();
        var heap = scene.Heap;

        // Count and Take together pin down which blocks show: twelve are on, and they are the
        // first twelve, with no gaps.
        Assert.Equal(12, heap.Blocks.Count(b => b.BlockGO.ActiveSelf));
        Assert.All(heap.Blocks.Take(12), b => Assert.True(b.BlockGO.ActiveSelf));
        Assert.Equal("12", heap.CountText!.Text);
        // Slots count from zero, so with 12 blocks the last one is at index 11 and the next throw
        // goes to 12.
        Assert.Same(heap.Blocks[12].BlockT, heap.NextToLastBlockT);
        Assert.Same(heap.Blocks[11].BlockT, heap.LastBlockT);
        Assert.Equal(12, scene.Data.BlocksInHeapCount.Value);
    }

    [Fact]
    public void Two_throws_in_flight_aim_at_consecutive_slots_and_show_only_when_landed()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(heap: 5);
        scene.Load();
        engine.Step();
        var heap = scene.Heap;

        // With 5 landed, the first throw aims at slot 5. Announcing it moves the aim to 6, so that
        // two blocks in flight don't share a slot.
        var first = heap.NextToLastBlockT;
        heap.AddBlocksBeforeAnimationStart.Execute(1);
        var second = heap.NextToLastBlockT;
        heap.AddBlocksBeforeAnimationStart.Execute(1);

        Assert.Same(heap.Blocks[5].BlockT, first);
        Assert.Same(heap.Blocks[6].BlockT, second);
        Assert.Equal(5, heap.Blocks.Count(b => b.BlockGO.ActiveSelf));
        // Unlike NextToLastBlockT, this one goes by landed blocks and stays at slot 5 while both
        // throws are in flight.
        Assert.Same(heap.Blocks[5].BlockT, heap.ActualNextToLastBlockT);
        heap.AddBlocksOnAnimationEnded.Execute(1);
        heap.AddBlocksOnAnimationEnded.Execute(1);
        Assert.Equal(7, heap.Blocks.Count(b => b.BlockGO.ActiveSelf));
        Assert.Equal("7", heap.CountText!.Text);
    }

    /// <summary>
    /// Empty is reported when a removal finds nothing, not when the count reaches zero: taking the
    /// only block leaves 0 silently, and taking from 0 reports it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void Removing_more_than_has_landed_reports_empty(int landed, int left, bool empty)
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(heap: landed);
        scene.Load();
        engine.Step();
        var reported = false;
        using var watch = scene.Heap.BecameEmpty.Subscribe(_ => reported = true);

        scene.Heap.RemoveBlocks.Execute(1);

        Assert.Equal(left, scene.Heap.CurrentAmountInHeap.Value);
        Assert.Equal(empty, reported);
    }

    [Fact]
    public void Announcing_the_last_free_slot_reports_full_before_the_block_lands()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(heap: 29);
        scene.Load();
        engine.Step();
        var full = 0;
        using var watch = scene.Heap.BecameFull.Subscribe(_ => full++);

        // 29 of 30 slots are taken, so this announcement claims the last one. Full is reported on
        // the claim, while the landed count stays at 29.
        scene.Heap.AddBlocksBeforeAnimationStart.Execute(1);

        Assert.Equal(1, full);
        Assert.Equal(29, scene.Heap.CurrentAmountInHeap.Value);
        // With no slot 30 to move on to, the aim stays on the last one, index 29.
        Assert.Same(scene.Heap.Blocks[29].BlockT, scene.Heap.NextToLastBlockT);
    }
}
