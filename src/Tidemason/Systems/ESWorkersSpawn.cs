using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Spawns the field's workers one by one at start as the workers upgrade level says, one more per raised level,
/// and places each on the deck's navigation mesh before its cycle starts.
/// </summary>
[OnEntitiesWithComponents(typeof(CIdleField))]
public sealed class ESWorkersSpawn : OnEntitySystem
{
    // The clock adds frame times one by one; a firing due at 0.8 s must not slip a frame over a rounding error.
    private const double DueTolerance = 1e-6;

    private readonly List<CWorker> _despawnBuffer = new();
    private MData? _mData;
    private MConfig? _mConfig;
    private MPool? _mPool;
    private MWorld? _mWorld;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        _mConfig = StatedManager<MConfig>();
        _mPool = StatedManager<MPool>();
        _mWorld = StatedManager<MWorld>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var field = entity.EComponent<CIdleField>()!;
        if (_mData is null || _mConfig is null || _mPool is null)
            return;
        var firings = _mData.WorkersUpgradeLevel.Value + 1;
        AddToEntityDisposable(entity, Routine.Start(Schedule(field, entity, firings, _mConfig.Core.WorkerSpawnInterval)));
        AddToEntityDisposable(entity, _mData.WorkersUpgradeLevel.Skip(1)
            .Subscribe((this, field, entity), static (level, s) => s.Item1.SpawnLogged(s.field, s.entity, level)));
        AddToEntityDisposable(entity, field.DespawnWorkers.Subscribe((this, field), static (_, s) => s.Item1.DespawnAll(s.field)));
    }

    // Firing k is due (k + 1) intervals after binding, measured from the binding on the engine clock: waiting one
    // interval after another would round each wait up to a whole frame and drift a frame per worker.
    private IEnumerator Schedule(CIdleField field, Entity entity, int firings, float interval)
    {
        var bound = Time.TimeAsDouble;
        for (var counter = 0; counter < firings; counter++)
        {
            var due = bound + (counter + 1) * (double)interval;
            while (Time.TimeAsDouble < due - DueTolerance)
                yield return null;
            SpawnLogged(field, entity, counter);
        }
    }

    private void SpawnLogged(CIdleField field, Entity entity, int level)
    {
        try
        {
            SpawnWorker(field, entity, level, withAnimation: true);
        }
        catch (ArgumentOutOfRangeException exception)
        {
            LogError("No worker slot for workers level " + level + ": " + exception.Message);
        }
    }

    /// <summary>The source and slot of the worker of level <paramref name="lvl"/> (1-based): four workers per source.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The content has no such source or slot.</exception>
    public static void GetSourceAndSlotFromLevel(CIdleField cField, int lvl, out CResourceSource source, out InSourceWorkerSlotData slotData)
    {
        ArgumentNullException.ThrowIfNull(cField);
        var k = lvl - 1;
        if (k < 0 || k / CResourceSource.SlotsPerSource >= cField.Sources.Count)
            throw new ArgumentOutOfRangeException(nameof(lvl), lvl, "beyond the field's " + cField.Sources.Count + " sources");
        source = cField.Sources[k / CResourceSource.SlotsPerSource];
        var slot = k % CResourceSource.SlotsPerSource;
        if (slot >= source.WorkersSlots.Count)
            throw new ArgumentOutOfRangeException(nameof(lvl), lvl, source.SceneObject.Name + " has " + source.WorkersSlots.Count + " slots");
        slotData = source.WorkersSlots[slot];
    }

    /// <summary>Spawns the worker of level <paramref name="lvl"/>; level 0 is no worker.</summary>
    public CWorker? SpawnWorker(CIdleField field, Entity fieldEntity, int lvl, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (lvl == 0 || _mPool is null || _mConfig is null)
            return null;
        GetSourceAndSlotFromLevel(field, lvl, out var source, out var slot);
        var prefab = _mConfig.Core.IdleWorkerPrefab;
        if (prefab is null || field.WorkerParentT is null || field.WorkerSpawnPosT is null)
        {
            LogError("IdleWorkerPrefab, WorkerParentT or WorkerSpawnPosT is not stated");
            return null;
        }
        var spawnT = field.WorkerSpawnPosT;
        var workerT = _mPool.Spawn(prefab, field.WorkerParentT, spawnT.LocalPosition, spawnT.LocalRotation);
        var worker = workerT.SceneObject.GetComponent<CWorker>();
        if (worker is null)
        {
            LogError(prefab.Name + " has no CWorker");
            _mPool.Despawn(workerT.SceneObject);
            return null;
        }
        worker.ConnectedToSource = source;
        worker.InSourceSlot = slot;
        worker.SpawnWithAnimation = withAnimation;
        // A field without a barge above it (a bare test field) works the world's heap.
        worker.Heap = field.GetComponentInParent<CBarge>(includeInactive: true)?.ResourcesHeap ?? _mWorld?.ResourcesHeap.Value;
        var inventory = worker.Entity.EComponent<CWorkerInventory>();
        if (inventory is not null)
            inventory.BlocksAmountInInventory.Value = 0;
        var movement = worker.Entity.EComponent<CWorkerMovement>();
        movement?.Disable();
        worker.Entity.EComponent<CWorkerBehavior>()?.ChangeState(WorkerBehaviorState.MovementToSource);
        if (movement is not null)
            PlaceOnMesh(worker, movement, fieldEntity);
        return worker;
    }

    private void PlaceOnMesh(CWorker worker, CWorkerMovement movement, Entity fieldEntity)
    {
        var placement = new Placement(this, worker, movement, fieldEntity);
        placement.Subscription = EngineObservable.EveryUpdate().Subscribe(placement, static (_, p) => p.Try());
        worker.LifetimeDisposables.Add(placement.Subscription);
        AddToEntityDisposable(fieldEntity, placement.Subscription);
    }

    private void DespawnAll(CIdleField field)
    {
        if (field.WorkerParentT is null || _mPool is null)
            return;
        _despawnBuffer.Clear();
        field.WorkerParentT.SceneObject.GetComponentsInChildren(_despawnBuffer);
        foreach (var worker in _despawnBuffer)
        {
            worker.Entity.EComponent<CWorkerMovement>()?.ReturnPathTargetToWorker();
            _mPool.Despawn(worker.SceneObject);
            // A parked worker must not hold its old source and heap: they would keep the sunk barge and its island.
            worker.ConnectedToSource = null;
            worker.InSourceSlot = null;
            worker.Heap = null;
        }
        _despawnBuffer.Clear();
    }

    private bool BargeIsAnimating => _mWorld?.Barge.Value is { } barge && !barge.IsDestroyed && barge.IsInAnimation.Value;

    private sealed class Placement(ESWorkersSpawn system, CWorker worker, CWorkerMovement movement, Entity fieldEntity)
    {
        public IDisposable? Subscription;

        public void Try()
        {
            if (system.BargeIsAnimating)
                return;
            var agent = movement.NMAgent;
            if (agent is null)
                return;
            agent.Enabled = false;
            agent.Enabled = true;
            if (!agent.IsOnSurface)
                return;
            movement.Enable();
            var subscription = Subscription!;
            subscription.Dispose();
            worker.LifetimeDisposables.Remove(subscription);
            system.Archetype?.GetEntityDisposable(fieldEntity)?.Remove(subscription);
        }
    }
}
