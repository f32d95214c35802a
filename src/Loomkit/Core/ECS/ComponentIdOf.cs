using Engine.Hosting;

namespace Loomkit.Core.ECS;

/// <summary>The component id of T, cached per type so the generic lookups skip the map.</summary>
[ProcessWide("a cache of the process-wide component id, which is never reset")]
internal static class ComponentIdOf<T>
{
    private static int _value = -1;

    public static int Value => _value >= 0 ? _value : _value = EcsWorld.GetEntityComponentID(typeof(T));
}
