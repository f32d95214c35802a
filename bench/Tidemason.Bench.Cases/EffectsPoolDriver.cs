using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Bench.Cases;

/// <summary>Spawns pooled objects at a steady rate around a ring; each one despawns itself when its timer runs out.</summary>
public sealed class EffectsPoolDriver : Behaviour
{
    private float _debt;
    private int _spawned;

    public ObjectPool Pool { get; set; } = null!;

    public Prefab Template { get; set; } = null!;

    public float SpawnsPerSecond { get; set; }

    public int Spawned => _spawned;

    protected override void Update()
    {
        _debt += SpawnsPerSecond * Time.DeltaTime;
        while (_debt >= 1f)
        {
            _debt -= 1f;
            var angle = _spawned++ * 0.7f;
            var o = Pool.Spawn(Template, new Vector3(MathF.Cos(angle) * 10f, 1f, MathF.Sin(angle) * 10f), Quaternion.Identity);
            o.GetComponent<PooledSpark>()!.Pool = Pool;
        }
    }
}
