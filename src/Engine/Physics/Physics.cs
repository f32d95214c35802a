using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Queries and settings of the running engine's physics world. Queries see every collider that is enabled on an
/// active object, where its transform is now; they allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Acceleration of bodies that use gravity, in units per second squared (default 9.81 down).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? PhysicsWorld.DefaultGravity;
        set => PhysicsWorld.Require().Gravity = value;
    }

    /// <summary>
    /// Edge of the broad-phase cells in world units (default 4): about the size of a typical collider. Changing
    /// it re-buckets every collider.
    /// </summary>
    public static float BroadPhaseCellSize
    {
        get => PhysicsWorld.Current?.CellSize ?? PhysicsWorld.DefaultCellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size is a positive finite number.");
            PhysicsWorld.Require().SetCellSize(value);
        }
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="mask"/>. A collider the ray starts inside is not hit.
    /// </summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction of the ray; it need not be normalized. A zero direction hits nothing.</param>
    /// <param name="maxDistance">Farthest distance a hit may have; <see cref="float.PositiveInfinity"/> for no limit.</param>
    /// <param name="mask">The layers to hit.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <param name="includeTriggers">Whether trigger colliders can be hit.</param>
    /// <returns>True when something was hit.</returns>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        var length = direction.Length();
        if (world is null || !(length > 0f))
            return false;
        return world.Raycast(origin, direction / length, maxDistance, mask.Value, includeTriggers, out hit);
    }

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, bool)"/>, without the hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        Raycast(origin, direction, maxDistance, mask, out _);

    /// <summary>Casts <paramref name="ray"/>; see <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, bool)"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, mask, out hit, includeTriggers);

    /// <summary>The nearest collider between <paramref name="start"/> and <paramref name="end"/>, on a layer in <paramref name="mask"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, LayerMask mask, out RaycastHit hit, bool includeTriggers = true)
    {
        var delta = end - start;
        return Raycast(start, delta, delta.Length(), mask, out hit, includeTriggers);
    }

    /// <summary>Whether anything on a layer in <paramref name="mask"/> lies between the two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, LayerMask mask) => Linecast(start, end, mask, out _);
}
