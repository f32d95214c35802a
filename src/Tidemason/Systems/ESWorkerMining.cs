using System.Numerics;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>Each strike of the mining clip adds blocks to the backpack; a full backpack ends the mining after a short pause.</summary>
[OnEntitiesWithComponents(typeof(CWorkerMining), typeof(CWorkerInventory), typeof(CWorkerBehavior), typeof(CWorker))]
public sealed class ESWorkerMining : OnEntitySystem
{
    public const float DefaultFullPause = 0.75f;

    public float OnInventoryFullMovementStartDelay = DefaultFullPause;

    private MConfig? _mConfig;
    private int _workers;

    protected override Task OnSystemEnable()
    {
        _mConfig = StatedManager<MConfig>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var mining = entity.EComponent<CWorkerMining>()!;
        // The strikes' effects for the whole crew are made as a worker joins, not when a busier moment than any before needs one.
        _workers++;
        if (_mConfig?.Core?.MineHitFxPrefab is { } fx && Managers.Get<MPool>() is { IsReady: true } pool)
            pool.MainPool.Prewarm(fx, _workers * 2);
        var binding = new MiningBinding(this, entity.EComponent<CWorker>()!, entity.EComponent<CWorkerInventory>()!, entity.EComponent<CWorkerBehavior>()!);
        AddToEntityDisposable(entity, binding.Token);
        AddToEntityDisposable(entity, binding.Waits);
        if (mining.AnimEventCatcher is not null)
            AddToEntityDisposable(entity, mining.AnimEventCatcher.CaughtEvent.Subscribe(binding, static (_, b) => b.Strike()));
        AddToEntityDisposable(entity, binding.Inventory.BecameFull.Subscribe(binding, static (_, b) => b.Full()));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _workers--;
        base.OnEntityUnregistered(entity);
    }

    // Strikes go on during the wait after a full backpack; four pending waits cover the busiest crew of steady play.
    private const int PreparedWaits = 4;

    private sealed class MiningBinding(ESWorkerMining system, CWorker worker, CWorkerInventory inventory, CWorkerBehavior behavior)
    {
        public readonly LifeToken Token = new();

        // Strikes go on while the full backpack waits, so several waits may be pending; only the first one counts.
        public readonly DelayedCalls Waits = new(prepared: PreparedWaits);

        private readonly Action _finished = behavior.FinishedMining.Execute;

        public CWorkerInventory Inventory => inventory;

        public void Strike()
        {
            var core = system._mConfig?.Core;
            if (core is null)
                return;
            // Under a switched-off source the effect would never play out, so it would never go back to the pool.
            if (core.MineHitFxPrefab is { } fx && worker.InSourceSlot is { FXPosT: { } fxPos } && fxPos.SceneObject.ActiveInHierarchy)
                Pool.Spawn(fx, fxPos, Vector3.Zero, Quaternion.Identity);
            inventory.AddBlocks.Execute(core.BlocksGainPerHit);
        }

        public void Full() => Waits.OnGameplayTime(system.OnInventoryFullMovementStartDelay, _finished, Token);
    }
}
