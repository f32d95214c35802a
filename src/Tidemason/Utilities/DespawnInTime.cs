using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Returns its object to the main pool a set time after it was enabled; a despawn by other code cancels it.</summary>
/// <remarks>
/// A countdown rather than a reactive timer: effects are spawned on every landing and strike, and a timer
/// subscription per spawn would be garbage in steady play.
/// </remarks>
public sealed class DespawnInTime : MBWithLog
{
    private float _despawnTime = 1f;
    private Countdown _countdown;

    /// <summary>Seconds of engine time.</summary>
    public float DespawnTime
    {
        get => _despawnTime;
        set => _despawnTime = value;
    }

    protected override void OnEnable() => _countdown.Start(_despawnTime);

    protected override void Update()
    {
        if (_countdown.Tick(Time.DeltaTime))
            Managers.Get<MPool>()?.Despawn(SceneObject);
    }

    protected override void OnDisable() => _countdown.Stop();
}
