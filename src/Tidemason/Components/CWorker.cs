using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A worker, tied for life to one slot of one source.</summary>
public sealed class CWorker : EntityComponent<CWorker>
{
    public CResourceSource? ConnectedToSource;
    public InSourceWorkerSlotData? InSourceSlot;
    public bool SpawnWithAnimation;

    /// <summary>
    /// The heap on the worker's own barge, set at each spawn: the one it walks to and throws onto. After a restart
    /// the old barge's crew still works while it sinks, and must not feed the new barge's heap.
    /// </summary>
    public CResourcesHeap? Heap;
}
