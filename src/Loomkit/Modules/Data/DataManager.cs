using Engine.Hosting;
using Engine.Reactive;
using Engine.Storage;
using Engine.Timing;
using R3;
using Loomkit.Core.ManagersCore;

namespace Loomkit.Modules.Data;

/// <summary>
/// Base of a manager that keeps values in the preference store (<see cref="Preferences.Store"/>). It binds
/// observable values to keys, so that every change is written under the key, and flushes the store to disk when the
/// application is paused, loses focus or quits, on every change of a key bound with save-on-change, on
/// <see cref="SaveData"/>, and every <see cref="FlushIntervalSeconds"/> of play while anything is unsaved, so that a
/// crash loses a few seconds at most. Bind in <c>PreRegistrationInit</c>, so other managers see loaded values in their second pass.
/// </summary>
/// <remarks>
/// The flushes in play (the interval, save-on-change keys) only start the store's write (<see cref="IPreferenceStore.StartSave"/>),
/// so a store that writes in the background never holds up a frame; pausing, losing focus, quitting and
/// <see cref="SaveData"/> wait for it. Every frame the manager lets the store tell how its writes ended.
/// </remarks>
public abstract partial class DataManager<T> : Manager<T> where T : DataManager<T>
{
    /// <summary>Seconds of play (unscaled engine time) between flushes of changes that have no flush of their own.</summary>
    public const double FlushIntervalSeconds = 5;

    private FlushPoints? _flushPoints;

    /// <summary>The store this manager reads and writes.</summary>
    protected static IPreferenceStore Store => Preferences.Store;

    /// <summary>Flushes the preference store to disk and waits until the values are there.</summary>
    public void SaveData() => Store.Save();

    // The flushes in play: a write in the background is started and the frame goes on.
    private void StartSaving() => Store.StartSave();

    /// <summary>
    /// Deletes every key of the store (all of the application's, not only this manager's). Bound values keep their
    /// current values and nothing is flushed: the next flush writes what is left, so a reset followed by a quit
    /// starts the next run afresh.
    /// </summary>
    public void ResetData()
    {
        // The quit flush must write the emptied store even if nothing was bound or written before.
        EnsureFlushPoints();
        Store.DeleteAll();
    }

    /// <summary>Called when the application is paused (true) or resumed (false); flushes on pause.</summary>
    protected virtual void OnAppPause(bool isPaused)
    {
        if (isPaused)
            SaveData();
    }

    /// <summary>Called when the application gains (true) or loses (false) focus; flushes on losing it.</summary>
    protected virtual void OnAppFocus(bool hasFocus)
    {
        if (!hasFocus)
            SaveData();
    }

    /// <summary>Called when the application quits; flushes.</summary>
    protected virtual void OnAppQuit() => SaveData();

    // A failed save leaves its changes unsaved too, so this also retries it.
    private void FlushIfUnsaved()
    {
        if (Store.HasUnsavedChanges)
            StartSaving();
    }

    // Managers may not handle engine hooks, so the flush points come from the application's events. They are hooked
    // with the first binding or write and live in LifetimeDisposables, ending with the bindings when disabled.
    private void EnsureFlushPoints()
    {
        if (_flushPoints is { IsActive: true })
            return;
        _flushPoints = new FlushPoints(this);
        LifetimeDisposables.Add(_flushPoints);
    }

    private sealed class FlushPoints : IDisposable
    {
        private readonly Action<bool> _onPause;
        private readonly Action<bool> _onFocus;
        private readonly Action _onQuit;
        private readonly IDisposable _cadence;
        private readonly IDisposable _results;

        public FlushPoints(DataManager<T> owner)
        {
            _onPause = owner.OnAppPause;
            _onFocus = owner.OnAppFocus;
            _onQuit = owner.OnAppQuit;
            Application.PauseChanged += _onPause;
            Application.FocusChanged += _onFocus;
            Application.Quitting += _onQuit;
            _cadence = EngineObservable.Interval(FlushIntervalSeconds, EngineClock.Unscaled)
                .Subscribe(owner, static (_, o) => o.FlushIfUnsaved());
            _results = EngineObservable.EveryUpdate().Subscribe(static _ => Store.CheckSaves());
            IsActive = true;
        }

        public bool IsActive { get; private set; }

        public void Dispose()
        {
            if (!IsActive)
                return;
            IsActive = false;
            Application.PauseChanged -= _onPause;
            Application.FocusChanged -= _onFocus;
            Application.Quitting -= _onQuit;
            _cadence.Dispose();
            _results.Dispose();
        }
    }
}
