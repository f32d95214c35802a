using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Returns a pooled effect to the pool once it has played out: its duration plus its longest particle life, or a set time.</summary>
/// <remarks>A countdown stepped each frame, so the effects spawned on every landing and strike leave no garbage.</remarks>
public sealed class PoolParticleReturner : Behaviour
{
    private ParticleSystem? _particleSystem;
    private bool _overrideReturnTime;
    private float _returnTime;
    private MPool? _mPool;
    private Countdown _countdown;

    /// <summary>A fixed return time in seconds instead of the effect's own length.</summary>
    public void OverrideReturnTime(float seconds)
    {
        _overrideReturnTime = true;
        _returnTime = seconds;
    }

    public float ReturnDelay => _overrideReturnTime ? _returnTime : _particleSystem is null ? 0f : _particleSystem.Duration + _particleSystem.StartLifetime.Max;

    protected override void Awake() => _particleSystem ??= SceneObject.GetComponent<ParticleSystem>();

    protected override void Start() => _mPool ??= Managers.Get<MPool>();

    protected override void OnEnable() => _countdown.Start(ReturnDelay);

    protected override void Update()
    {
        if (_countdown.Tick(Time.DeltaTime))
            (_mPool ?? Managers.Get<MPool>())?.Despawn(Transform);
    }

    protected override void OnDisable() => _countdown.Stop();
}
