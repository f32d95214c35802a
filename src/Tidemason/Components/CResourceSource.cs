using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A resource source of the idle field, with the standing places of its workers.</summary>
public sealed class CResourceSource : EntityComponent<CResourceSource>
{
    public const int SlotsPerSource = 4;

    public List<InSourceWorkerSlotData> WorkersSlots = new();

    /// <summary>Set by the source spawner just before the source is switched on or off.</summary>
    public bool SpawnWithAnimation;
}
