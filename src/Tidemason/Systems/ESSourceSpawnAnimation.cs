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

/// <summary>Grows a source in with its effect when it is switched on by an upgrade.</summary>
[OnEntitiesWithComponents(typeof(CResourceSource))]
public sealed class ESSourceSpawnAnimation : OnEntitySystem
{
    public float SpawnAnimationDuration = 0.5f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var source = entity.EComponent<CResourceSource>()!;
        if (!source.SpawnWithAnimation)
            return;
        var transform = source.Transform;
        var target = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        var fx = Managers.Get<MConfig>()?.Core.SourceSpawnFxPrefab;
        if (fx is not null)
            Pool.Spawn(fx, transform.Position, transform.Rotation);
        AddToEntityDisposable(entity, Routine.Start(CorCol.LerpValue01(SpawnAnimationDuration, Curves.Overshoot, TimeScaleType.NORMAL,
            t => transform.LocalScale = target * t)));
    }
}
