using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A worker, tied for life to one slot of one source.</summary>
public sealed class CWorker : EntityComponent<CWorker>
{
    public CResourceSource? ConnectedToSource;
    public InSourceWorkerSlotData? InSourceSlot;
    public bool SpawnWithAnimation;
}
