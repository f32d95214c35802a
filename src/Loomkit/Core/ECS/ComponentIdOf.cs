namespace Loomkit.Core.ECS;

/// <summary>The component id of T, cached per type so the generic lookups skip the map.</summary>
internal static class ComponentIdOf<T>
{
    private static int _value = -1;

    public static int Value => _value >= 0 ? _value : _value = EcsWorld.GetEntityComponentID(typeof(T));
}
