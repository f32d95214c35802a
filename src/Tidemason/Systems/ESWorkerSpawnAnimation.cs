using System.Numerics;
using Engine.Routines;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;
using Tidemason.Utilities.AnimationCurves;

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
        transform.LocalScale = Vector3.Zero;
        var fx = Managers.Get<MConfig>()?.Core.WorkerSpawnFxPrefab;
        if (fx is not null)
            Pool.Spawn(fx, transform.Position, transform.Rotation);
        AddToEntityDisposable(entity, Routine.Start(CorCol.LerpValue01(SpawnAnimationDuration, Curves.Overshoot, TimeScaleType.NORMAL,
            t => transform.LocalScale = Vector3.One * t)));
    }
}
