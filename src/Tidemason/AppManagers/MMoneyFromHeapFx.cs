using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// The coins that rise where a block lands on the heap, at most one per throttle time so a busy crew does not bury
/// the heap in effects; they appear at random along a strip beside the heap, at the landed block's height.
/// </summary>
public sealed class MMoneyFromHeapFx : Manager<MMoneyFromHeapFx>
{
    /// <summary>Game seconds between two effects.</summary>
    public float ThrottleTime = 0.08f;

    /// <summary>Width of the strip, along the heap's right direction.</summary>
    public float HeapWidth = 2.4f;

    /// <summary>The strip's offset along the heap's forward direction.</summary>
    public float SpawnOffsetZ = -0.4f;

    /// <summary>The strip's offset along the heap's up direction.</summary>
    public float SpawnOffsetY = 0.6f;

    private Prefab? _moneyFxPrefab;
    private Transform? _heapT;
    private double _lastSpawnTime = double.NegativeInfinity;

    /// <summary>Where the effects fall along and across the strip; seeded so that a headless run repeats itself.</summary>
    public Random RandomSource { get; set; } = new(48611);

    /// <summary>Effects shown so far.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Where the last effect appeared.</summary>
    public Vector3 LastSpawnPosition { get; private set; }

    /// <summary>The coins effect; the scene sets it before the manager wakes. Without one nothing shows.</summary>
    public void Assign(Prefab? moneyFxPrefab) => _moneyFxPrefab = moneyFxPrefab;

    protected override void ManagerInitialization()
    {
        if (Managers.Get<MWorld>() is not { } world)
        {
            LogError(nameof(MWorld) + " is not stated");
            return;
        }
        world.ResourcesHeap.Subscribe(this, static (heap, m) => m._heapT = heap?.Transform).AddTo(LifetimeDisposables);
    }

    public void SpawnMoneyFx(Vector3 blockPos)
    {
        var now = Time.TimeAsDouble;
        if (now - _lastSpawnTime < ThrottleTime)
            return;
        // Taken also when there is no heap, so the throttle counts from the landing.
        _lastSpawnTime = now;
        if (_heapT is not { IsDestroyed: false } heap)
            return;
        var r = (float)((RandomSource.NextDouble() - 0.5) * HeapWidth);
        var q = (float)((RandomSource.NextDouble() - 0.5) * 0.2);
        var h = heap.Position;
        var position = new Vector3(h.X, blockPos.Y, h.Z) + heap.Right * r + heap.Forward * (SpawnOffsetZ + q) + heap.Up * SpawnOffsetY;
        LastSpawnPosition = position;
        SpawnedCount++;
        if (_moneyFxPrefab is not null)
            Pool.Spawn(_moneyFxPrefab, position, Quaternion.Identity);
    }
}
