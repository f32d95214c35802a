using Engine.Hosting;
using Engine.Reactive;
using Engine.Timing;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.UI;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// Pays the crew's work while the game was closed. At start it works out the money from the stored upgrades and
/// the time since the game was last running (by the host's wall clock, capped in the core configuration), and
/// offers it in the welcome-back panel the first time the gameplay window opens. While the game runs it keeps the
/// last running moment stored.
/// </summary>
public sealed class MAwayEarnings : Manager<MAwayEarnings>
{
    /// <summary>Seconds of real time between two stamps of the last running moment.</summary>
    public const double StampSeconds = 5;

    private readonly ObservableValue<float> _pending = new(0f);
    private CrewPace _pace;
    private MData? _mData;
    private bool _offered;

    /// <summary>The money waiting to be collected; 0 once collected or when there was nothing to pay.</summary>
    public ReadOnlyReactiveProperty<float> Pending => _pending;

    /// <summary>Seconds away that were paid for, after the cap.</summary>
    public double PaidSeconds { get; private set; }

    /// <summary>The field's pace, set by the scene from its barge template.</summary>
    public void Assign(CrewPace pace) => _pace = pace;

    /// <summary>The host's wall clock; game code never reads the system's.</summary>
    public static DateTime NowUtc() => EngineObservable.Clock(EngineClock.Unscaled).GetUtcNow().UtcDateTime;

    /// <summary>Adds the waiting money once; later calls add nothing.</summary>
    public float Collect()
    {
        var money = _pending.Value;
        if (money <= 0f || _mData is null)
            return 0f;
        _pending.Value = 0f;
        _mData.Money.Value += money;
        return money;
    }

    protected override void ManagerInitialization()
    {
        _mData = Managers.Get<MData>();
        var core = Managers.Get<MConfig>()?.Core;
        if (_mData is null || core is null)
        {
            LogError("MData or CoreConfig is not stated");
            return;
        }
        var now = NowUtc();
        var away = AwayEarnings.AwaySeconds(_mData.LastRunningUtc.Value, now);
        PaidSeconds = Math.Min(away, Math.Max(0.0, core.AwayEarningsMaxHours) * 3600.0);
        var money = AwayEarnings.Money(away, core, _pace, _mData.WorkersUpgradeLevel.Value, _mData.InventoryCapacityUpgradeLevel.Value,
            _mData.SourcesUpgradeLevel.Value);
        _pending.Value = (float)Math.Min(money, float.MaxValue / 4);
        Stamp();

        EngineObservable.Interval(StampSeconds, EngineClock.Unscaled).Subscribe(this, static (_, m) => m.Stamp()).AddTo(LifetimeDisposables);
        Application.PauseChanged += OnPauseChanged;
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += OnQuitting;
        Disposable.Create(this, static m =>
        {
            Application.PauseChanged -= m.OnPauseChanged;
            Application.FocusChanged -= m.OnFocusChanged;
            Application.Quitting -= m.OnQuitting;
        }).AddTo(LifetimeDisposables);

        if (_pending.Value > 0f && Managers.Get<UIManager>() is { } ui)
            ui.CurrentWindow.Subscribe(this, static (window, m) => m.Offer(window)).AddTo(LifetimeDisposables);
    }

    private void Offer(Loomkit.Core.UI.UIWindow? window)
    {
        if (_offered || window is not UIWGameplay || _pending.Value <= 0f)
            return;
        _offered = true;
        UIM.GetUIEntity<UIPWelcomeBack>()?.Show(true).Forget();
    }

    private void Stamp()
    {
        if (_mData is not null)
            _mData.LastRunningUtc.Value = NowUtc();
    }

    // The flush itself is the data manager's; the stamp must be in the store before it, and a stamp made after
    // the data manager's own flush is flushed again here.
    private void StampAndSave()
    {
        Stamp();
        _mData?.SaveData();
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused)
            StampAndSave();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
            StampAndSave();
    }

    private void OnQuitting() => StampAndSave();
}
