/*
 * Sizes each backpack from the shared upgrade level and keeps its block count within that size.
 * Registration sets the capacity, then subscribes to later upgrades and to the add and remove
 * requests. Both managers must be fetched by then, or the backpack gets neither a capacity nor
 * subscriptions.
 */
using System.Numerics;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>The backpack's capacity from the capacity upgrade level, and its count, which full and empty precede.</summary>
[OnEntitiesWithComponents(typeof(CWorkerInventory))]
public sealed class ESInventoryBlocksCountManagement : OnEntitySystem
{
    private MData? _mData;
    private MConfig? _mConfig;
    /// <summary>
    /// Shared by all backpacks of this system, so the first one that is short of slots silences the
    /// warning for the rest.
    /// </summary>
    private bool _shortBackpackReported;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        _mConfig = StatedManager<MConfig>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var inventory = entity.EComponent<CWorkerInventory>()!;
        if (_mData is null || _mConfig is null)
            return;
        var level = _mData.InventoryCapacityUpgradeLevel;
        SetCapacity(inventory, CapacityFor(level.Value));
        // The first value is the present level, already applied above; without the skip, each
        // registration would also spawn the upgrade effect.
        AddToEntityDisposable(entity, level.Skip(1).Subscribe((this, inventory), static (lvl, s) => s.Item1.Upgrade(s.inventory, lvl)));
        AddToEntityDisposable(entity, inventory.AddBlocks.Subscribe(inventory, static (n, inv) => Add(inv, n)));
        AddToEntityDisposable(entity, inventory.RemoveBlocks.Subscribe(inventory, static (n, inv) => Remove(inv, n)));
    }

    public int CapacityFor(int level)
    {
        var core = _mConfig!.Core;
        // Linear in the level: a start size of 5 with 2 per level gives 11 at level 3.
        return core.WorkerInventoryStartSize + level * core.WorkerInventorySizePerLevel;
    }

    private void Upgrade(CWorkerInventory inventory, int level)
    {
        SetCapacity(inventory, CapacityFor(level));
        if (_mConfig!.Core.CapacityUpgradeFxPrefab is { } fx)
            Pool.Spawn(fx, inventory.Transform, Vector3.Zero, Quaternion.Identity);
    }

    // A capacity past the template's block slots still counts, but the stack on screen stops growing; said once, for
    // the designer who raised the capacity without giving the backpack room for it.
    private void SetCapacity(CWorkerInventory inventory, int capacity)
    {
        inventory.InventorySize = capacity;
        if (capacity <= inventory.Blocks.Count || _shortBackpackReported)
            return;
        _shortBackpackReported = true;
        LogWarning(FormattableString.Invariant(
            $"A backpack of capacity {capacity} shows at most {inventory.Blocks.Count} blocks: the worker template {inventory.SceneObject.Name} has {inventory.Blocks.Count} block slots"));
    }

    private static void Add(CWorkerInventory inventory, int n)
    {
        var sum = inventory.BlocksAmountInInventory.Value + n;
        if (sum >= inventory.InventorySize)
            inventory.BecameFull.Execute();
        // Math.Clamp throws when its maximum is below its minimum, so a negative size is treated
        // as 0.
        inventory.BlocksAmountInInventory.Value = Math.Clamp(sum, 0, Math.Max(0, inventory.InventorySize));
    }

    private static void Remove(CWorkerInventory inventory, int n)
    {
        var rest = inventory.BlocksAmountInInventory.Value - n;
        // Reaching exactly zero counts as empty: removing 3 of 3 signals while subscribers still
        // read 3, and only then is 0 stored.
        if (rest <= 0)
            inventory.BecameEmpty.Execute();
        inventory.BlocksAmountInInventory.Value = Math.Clamp(rest, 0, Math.Max(0, inventory.InventorySize));
    }
}
