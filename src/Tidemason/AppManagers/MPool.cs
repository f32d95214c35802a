using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// The game's two object pools, the main one for everything and one for the building's mini-blocks, with spawn and
/// despawn on them; warms the listed effects at start so their first real use does not stall.
/// </summary>
public sealed class MPool : Manager<MPool>
{
    public const string InitializationFailed = "Couldn't initialize due to errors";

    /// <summary>Far from everything, so a warming effect is never seen.</summary>
    public static readonly Vector3 PrePlayPosition = new(1000f, 1000f, 1000f);

    private ObjectPool? _mainPool;
    private ObjectPool? _blocksPool;
    private readonly List<Prefab> _fxsToPrePlay = new();

    public ObjectPool MainPool => _mainPool!;

    /// <summary>Both pools are there; a manager that failed its start is not.</summary>
    public bool IsReady => _mainPool is not null && _blocksPool is not null;

    public ObjectPool BlocksPool => _blocksPool!;

    /// <summary>Wires the pools and the effects to warm; the scene does this before the manager wakes.</summary>
    public void Assign(ObjectPool? mainPool, ObjectPool? blocksPool, IEnumerable<Prefab>? fxsToPrePlay = null)
    {
        _mainPool = mainPool;
        _blocksPool = blocksPool;
        _fxsToPrePlay.Clear();
        if (fxsToPrePlay is not null)
            _fxsToPrePlay.AddRange(fxsToPrePlay);
    }

    protected override void ManagerInitialization()
    {
        if (_mainPool is null || _blocksPool is null)
        {
            LogError(_mainPool is null ? "MainPool not stated!" : "BlocksPool not stated!");
            LogError("Initialization failed!");
            throw new InvalidOperationException(InitializationFailed);
        }
        if (_fxsToPrePlay.Count > 0)
            EngineTask.Run(PrePlay).Forget();
    }

    private async Task PrePlay()
    {
        var spawned = new List<Transform>(_fxsToPrePlay.Count);
        foreach (var fx in _fxsToPrePlay)
            spawned.Add(Spawn(fx, PrePlayPosition, Quaternion.Identity));
        await EngineTask.NextFrame();
        foreach (var instance in spawned)
            Despawn(instance);
    }

    public Transform Spawn(Prefab target, ObjectPool pool) => pool.Spawn(target).Transform;

    /// <summary>Parks the instance under the pool's own object and gives it back to the pool.</summary>
    public void Despawn(Component target, ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(pool);
        pool.Despawn(target.SceneObject);
    }

    public Transform Spawn(Prefab target) => MainPool.Spawn(target).Transform;

    public Transform Spawn(Prefab target, Transform parent) => MainPool.Spawn(target, parent).Transform;

    public Transform Spawn(Prefab target, Vector3 position, Quaternion rotation) => MainPool.Spawn(target, position, rotation).Transform;

    public Transform Spawn(Prefab target, Vector3 position, Quaternion rotation, Transform parent) =>
        MainPool.Spawn(target, position, rotation, parent).Transform;

    /// <summary>Under <paramref name="parent"/>: first the parent, then the local position, then the local rotation.</summary>
    public Transform Spawn(Prefab target, Transform parent, Vector3 localPosition, Quaternion localRotation) =>
        MainPool.SpawnLocal(target, parent, localPosition, localRotation).Transform;

    public void Despawn(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        MainPool.Despawn(target);
    }

    public void Despawn(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        MainPool.Despawn(target.SceneObject);
    }
}
