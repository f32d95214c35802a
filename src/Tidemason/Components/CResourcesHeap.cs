using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>
/// The heap of blocks on the barge. It counts twice: the blocks that have landed, and those plus the ones still in
/// flight, so a throw reserves its slot at take-off but shows only when it lands.
/// </summary>
public sealed class CResourcesHeap : EntityComponent<CResourcesHeap>
{
    public Transform? BlocksParentT;
    public Text3D? CountText;

    public readonly ObservableValue<int> CurrentAmountInHeap = new(0);
    public readonly ObservableValue<int> AmountInHeapBeforeAnimationsEnd = new(0);
    public readonly Signal<int> AddBlocks = new();
    public readonly Signal<int> AddBlocksBeforeAnimationStart = new();
    public readonly Signal<int> AddBlocksOnAnimationEnded = new();
    public readonly Signal<int> RemoveBlocks = new();
    public readonly Signal BecameFull = new();
    public readonly Signal BecameEmpty = new();

    public Transform? LastBlockT;
    public Transform? NextToLastBlockT;
    public Transform? ActualNextToLastBlockT;

    /// <summary>In filling order; at least one.</summary>
    public List<InHeapBlockData> Blocks = new();

    public int MaxAmountInHeap => Blocks.Count;
}
