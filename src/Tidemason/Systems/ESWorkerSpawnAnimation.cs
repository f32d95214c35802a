using System.Numerics;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>Grows a newly spawned worker in with its effect; a worker without the flag gets its full size at once.</summary>
[OnEntitiesWithComponents(typeof(CWorker))]
public sealed class ESWorkerSpawnAnimation : OnEntitySystem
{
    public float SpawnAnimationDuration = 0.4f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var worker = entity.EComponent<CWorker>()!;
        var transform = worker.Transform;
        if (!worker.SpawnWithAnimation)
        {
            transform.LocalScale = Vector3.One;
            return;
        }
        AddToEntityDisposable(entity, GrowIn.Start(transform, Vector3.One, Managers.Get<MConfig>()?.Core.WorkerSpawnFxPrefab, SpawnAnimationDuration));
    }
}
