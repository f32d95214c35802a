using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Bench.Cases;

/// <summary>A pooled object that rises for its lifetime, restarted by every spawn's OnEnable, then returns itself.</summary>
public sealed class PooledSpark : Behaviour
{
    private float _left;

    public float Lifetime { get; set; } = 1f;

    public ObjectPool? Pool { get; set; }

    public static int Returned { get; private set; }

    protected override void OnEnable() => _left = Lifetime;

    protected override void Update()
    {
        Transform.LocalPosition += new Vector3(0f, Time.DeltaTime, 0f);
        _left -= Time.DeltaTime;
        if (_left > 0f || Pool is null)
            return;
        Returned++;
        Pool.Despawn(SceneObject);
    }
}
