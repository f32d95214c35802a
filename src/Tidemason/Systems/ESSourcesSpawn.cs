/*
 * A registering field gets the current level at once, without animation, and later levels with it;
 * both go through Apply, which touches only sources whose state has to change.
 */
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Switches the field's sources on and off as the sources upgrade level says; new ones grow in.</summary>
[OnEntitiesWithComponents(typeof(CIdleField))]
public sealed class ESSourcesSpawn : OnEntitySystem
{
    private MData? _mData;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var field = entity.EComponent<CIdleField>()!;
        if (_mData is null)
            return;
        Apply(field, _mData.SourcesUpgradeLevel.Value, withAnimation: false);
        // Skips the current value sent on subscribing, as it was applied just above.
        AddToEntityDisposable(entity, _mData.SourcesUpgradeLevel.Skip(1)
            .Subscribe(field, static (level, f) => Apply(f, level, withAnimation: true)));
    }

    public static void Apply(CIdleField field, int level, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(field);
        var sources = field.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            // The level counts sources from the front: at level 2 indexes 0 and 1 are on, at zero
            // none.
            var active = i < level;
            if (source.SceneObject.ActiveSelf == active)
                continue;
            // Set before the switch, so ESSourceSpawnAnimation finds it when the source registers.
            source.SpawnWithAnimation = withAnimation;
            source.SceneObject.SetActive(active);
        }
    }
}
