using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Previews.Arena;

/// <summary>Warms the arena's pools and brings dead dummies back after a pause, so the arena keeps playing.</summary>
public sealed class ArenaDirector : Behaviour
{
    /// <summary>Templates to build in the main pool at start, with how many.</summary>
    public readonly List<(Prefab Template, int Count)> Prewarm = new();

    /// <summary>Seconds a dead dummy stays down.</summary>
    public float RespawnDelay = 2.5f;

    private readonly List<(CHealth Health, double BackAt)> _down = new();
    private readonly List<CHealth> _dying = new();
    private readonly SubscriptionGroup _bindings = new();

    protected override void Start()
    {
        var pool = Managers.Get<MPool>();
        if (pool is not null && pool.IsReady)
            foreach (var (template, count) in Prewarm)
                pool.MainPool.Prewarm(template, count);
        foreach (var health in SceneManager.FindObjectsOfType<CHealth>())
            health.Died.Subscribe((Director: this, Health: health), static (_, s) => s.Director.OnDied(s.Health)).AddTo(_bindings);
    }

    protected override void Update()
    {
        // Taken down here rather than inside the hit, which runs in the middle of the physics step.
        for (var i = 0; i < _dying.Count; i++)
        {
            _dying[i].SceneObject.SetActive(false);
            _down.Add((_dying[i], Time.TimeAsDouble + RespawnDelay));
        }
        _dying.Clear();
        for (var i = _down.Count - 1; i >= 0; i--)
        {
            if (Time.TimeAsDouble < _down[i].BackAt)
                continue;
            _down[i].Health.SceneObject.SetActive(true);
            _down.RemoveAt(i);
        }
    }

    protected override void OnDestroy() => _bindings.Dispose();

    private void OnDied(CHealth health)
    {
        if (!_dying.Contains(health))
            _dying.Add(health);
    }
}
