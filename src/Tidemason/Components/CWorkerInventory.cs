/*
 * Holds the state of a worker's block stack: its transforms, its block slots, an observable count
 * and the signals for adding, removing, full and empty. Creation attaches the backpack to its bone
 * and reads the first block's scale.
 */
using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The worker's backpack: a small stack of block objects and its count.</summary>
public sealed class CWorkerInventory : EntityComponent<CWorkerInventory>
{
    public Transform? InventoryT;
    public Transform? ParentBoneT;
    public Transform? BlocksParentT;

    /// <summary>Bottom to top; at least one.</summary>
    public List<InHeapBlockData> Blocks = new();

    public int InventorySize;
    public Vector3 DefaultBlockLocalScale = Vector3.One;
    public Transform? LastBlockT;

    public readonly ObservableValue<int> BlocksAmountInInventory = new(0);
    public readonly Signal<int> AddBlocks = new();
    public readonly Signal<int> RemoveBlocks = new();
    public readonly Signal BecameFull = new();
    public readonly Signal BecameEmpty = new();

    /// <exception cref="InvalidOperationException">The backpack has no block objects.</exception>
    protected override void OnComponentCreation()
    {
        // Keeping the world pose leaves the backpack where the content placed it; from then on it
        // follows the bone. With either transform missing, nothing is moved.
        if (InventoryT is not null && ParentBoneT is not null)
            InventoryT.SetParent(ParentBoneT, worldPositionStays: true);
        // Must come before the reads of Blocks[0] below, and names the scene object at fault.
        if (Blocks.Count == 0)
            throw new InvalidOperationException(SceneObject.Name + ": the backpack has no block objects");
        DefaultBlockLocalScale = Blocks[0].BlockT.LocalScale;
        LastBlockT = Blocks[0].BlockT;
    }
}
