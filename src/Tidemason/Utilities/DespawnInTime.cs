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
    private float _remaining;
    private bool _pending;

    /// <summary>Seconds of engine time.</summary>
    public float DespawnTime
    {
        get => _despawnTime;
        set => _despawnTime = value;
    }

    protected override void OnEnable()
    {
        _remaining = _despawnTime;
        _pending = true;
    }

    protected override void Update()
    {
        if (!_pending)
            return;
        _remaining -= Time.DeltaTime;
        if (_remaining > 0f)
            return;
        _pending = false;
        Managers.Get<MPool>()?.Despawn(SceneObject);
    }

    protected override void OnDisable() => _pending = false;
}
