/*
 * A source's SpawnWithAnimation flag, set by ESSourcesSpawn.Apply before it switches the source,
 * is read once at registration and decides whether GrowIn starts from here.
 */
using System.Numerics;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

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
        // Without an MConfig the effect prefab is passed as null and the call still goes ahead.
        AddToEntityDisposable(entity, GrowIn.Start(transform, transform.LocalScale, Managers.Get<MConfig>()?.Core.SourceSpawnFxPrefab, SpawnAnimationDuration));
    }
}
