using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Returns its object to the main pool a set time after it was enabled; a despawn by other code cancels it.</summary>
public sealed class DespawnInTime : MBWithLog
{
    private readonly SubscriptionGroup _timerDisposable = new();
    private float _despawnTime = 1f;

    /// <summary>Seconds of engine time.</summary>
    public float DespawnTime
    {
        get => _despawnTime;
        set => _despawnTime = value;
    }

    protected override void OnEnable()
    {
        _timerDisposable.Clear();
        EngineObservable.Timer(_despawnTime).Subscribe(this, static (_, self) => Managers.Get<MPool>()?.Despawn(self.SceneObject)).AddTo(_timerDisposable);
    }

    protected override void OnDisable() => _timerDisposable.Clear();
}
