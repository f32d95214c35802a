/*
 * Forwards spawns and despawns to the main pool, which Resolve looks up again on each call, so no
 * pool reference is held here. While the pool is missing or not ready, a call logs an error
 * instead of throwing. A spawn then returns null, which callers must allow for, and a despawn
 * leaves its target as it was.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Spawn and despawn on the main pool from anywhere, without a reference to the pool manager.</summary>
public static class Pool
{
    public const string NotInitialized = "[Pool]: Action failed. MPool is not initialized.";

    public static Transform? Spawn(Prefab target) => Resolve()?.Spawn(target);

    public static Transform? Spawn(Prefab target, Vector3 position, Quaternion rotation) => Resolve()?.Spawn(target, position, rotation);

    public static Transform? Spawn(Prefab target, Transform parent, Vector3 localPosition, Quaternion localRotation) =>
        Resolve()?.Spawn(target, parent, localPosition, localRotation);

    public static void Despawn(SceneObject target) => Resolve()?.Despawn(target);

    public static void Despawn(Component target) => Resolve()?.Despawn(target);

    private static MPool? Resolve()
    {
        var pool = Managers.Get<MPool>();
        // A registered pool still counts as missing until it reports ready.
        if (pool is not null && pool.IsReady)
            return pool;
        Log.Error(NotInitialized);
        return null;
    }
}
