using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Returns a pooled effect to the pool once it has played out: its duration plus its longest particle life, or a set time.</summary>
public sealed class PoolParticleReturner : Behaviour
{
    private ParticleSystem? _particleSystem;
    private bool _overrideReturnTime;
    private float _returnTime;
    private MPool? _mPool;
    private IDisposable? _pending;

    /// <summary>A fixed return time in seconds instead of the effect's own length.</summary>
    public void OverrideReturnTime(float seconds)
    {
        _overrideReturnTime = true;
        _returnTime = seconds;
    }

    public float ReturnDelay => _overrideReturnTime ? _returnTime : _particleSystem is null ? 0f : _particleSystem.Duration + _particleSystem.StartLifetime.Max;

    protected override void Awake() => _particleSystem ??= SceneObject.GetComponent<ParticleSystem>();

    protected override void Start() => _mPool ??= Managers.Get<MPool>();

    protected override void OnEnable()
    {
        _pending?.Dispose();
        _pending = Routine.Start(CorCol.DelayAction(ReturnDelay, ReturnToPool));
    }

    protected override void OnDisable()
    {
        _pending?.Dispose();
        _pending = null;
    }

    private void ReturnToPool() => (_mPool ?? Managers.Get<MPool>())?.Despawn(Transform);
}
