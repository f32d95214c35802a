/*
 * Takes the numbers for each analytics event from the stored progress and passes them to the event
 * tracker; level starts and wins also go to a separate progression service. Assign has to run
 * before ManagerInitialization, which publishes the event service in a static slot, starts the
 * playtime timer and hooks the quit event, all of which ends with the manager. TrackLevelStart
 * stamps the time that the finish and leave reports measure from, so it has to come first. Without
 * stored data an event is dropped with an error, while the ad methods throw when the network
 * manager is missing.
 */
using Engine.Hosting;
using Engine.Reactive;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Network;
using R3;
using Tidemason.Analytics;

namespace Tidemason.AppManagers;

/// <summary>
/// Reports the game's analytics events at the moments that matter, with parameters taken from the stored progress,
/// and counts the total playtime. Buffered events are sent when a level completes, at quit and when disabled.
/// </summary>
public sealed class MAnalytics : Manager<MAnalytics>
{
    public const string ConnectionUnavailable = "Failed to get connection! Couldn't resolve MNetwork!";

    /// <summary>Seconds of real time per playtime step.</summary>
    public const int PlaytimeStep = 10;

    private bool _logEnabled;
    private AnalyticsServices? _services;
    private MData? _mData;
    private double _roundStartTime;
    /// <summary>
    /// Non-null only while the quit handler is attached, so a disable without an initialisation
    /// detaches nothing.
    /// </summary>
    private Action? _onQuitting;

    /// <summary>Echo the running loop's events to the log; copied from the manager's setting at initialisation.</summary>
    public static bool LogEnabled
    {
        get => LoopOwned<AnalyticsRoute>.Value.LogEnabled;
        private set => LoopOwned<AnalyticsRoute>.Value.LogEnabled = value;
    }

    /// <summary>Wires the services and the echo setting; the scene does this before the manager wakes.</summary>
    public void Assign(AnalyticsServices services, bool logEnabled = false)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _logEnabled = logEnabled;
    }

    public void TrackLevelStart()
    {
        if (!TryData(out var data))
            return;
        // Raised before the event is sent, so the start and the later finish or leave carry the
        // same number: a stored 4 is reported as 5 in both.
        data.GamesPlayed.Value++;
        _roundStartTime = Time.TimeAsDouble;
        var level = data.Level.Value;
        var name = AnalyticsEvents.LevelName(level);
        AnalyticsEvents.Track.LevelStart(level, name, data.GamesPlayed.Value, 0, 0, false);
        Progression(ProgressionStatus.Start, name);
    }

    public void TrackLevelFinish()
    {
        if (!TryData(out var data))
            return;
        var level = data.Level.Value;
        var name = AnalyticsEvents.LevelName(level);
        AnalyticsEvents.Track.LevelFinish(level, name, data.GamesPlayed.Value, 0, 0, false, RoundResults.Win, RoundSeconds());
        AnalyticsEvents.Track.LevelCompleted(level);
        Progression(ProgressionStatus.Complete, name);
    }

    public void TrackLeaveToMenu()
    {
        if (!TryData(out var data))
            return;
        var level = data.Level.Value;
        // Leaving is a level finish with another result; neither the completed event nor a
        // progression event goes out.
        AnalyticsEvents.Track.LevelFinish(level, AnalyticsEvents.LevelName(level), data.GamesPlayed.Value, 0, 0, false, RoundResults.Leave, RoundSeconds());
    }

    public void TrackBuildingFinished()
    {
        if (!TryData(out var data))
            return;
        var level = data.Level.Value;
        // The unit of the reported time depends on the level: at level 1, 47 seconds give 40,
        // while at level 2, 150 seconds give 2.
        var playtime = data.TotalPlaytime.Value;
        // The first buildings are quick: tens of seconds say more there; later ones are counted in whole minutes.
        var time = level < 2 ? playtime / 10 * 10 : playtime / 60;
        AnalyticsEvents.Track.BuildingFinished(level, time);
    }

    public void TrackTutorialStarted() => AnalyticsEvents.Track.TutorialStarted();

    public void TrackTutorialFinished()
    {
        if (TryData(out var data))
            AnalyticsEvents.Track.TutorialFinished(data.TotalPlaytime.Value);
    }

    /// <exception cref="InvalidOperationException">There is no <see cref="MNetwork"/>.</exception>
    public void TrackAdTryShow(string type, string placement, bool readyState) =>
        AnalyticsEvents.Track.AdAvailable(type, placement, readyState ? "success" : "not_available", GetConnection());

    /// <exception cref="InvalidOperationException">There is no <see cref="MNetwork"/>.</exception>
    public void TrackAdShow(string type, string placement) =>
        AnalyticsEvents.Track.AdStarted(type, placement, "start", GetConnection());

    /// <exception cref="InvalidOperationException">There is no <see cref="MNetwork"/>.</exception>
    public void TrackAdWatch(string type, string placement, bool finished)
    {
        // Read before the data check, so a missing network manager throws even when there is no
        // data either.
        var connection = GetConnection();
        if (!TryData(out var data))
            return;
        var level = data.Level.Value;
        AnalyticsEvents.Track.AdWatch(type, placement, finished ? "watched" : "canceled", connection,
            level, AnalyticsEvents.LevelName(level), data.GamesPlayed.Value, 0, 0, false);
    }

    /// <summary>Writes what the services hold now; also done at quit.</summary>
    public void Flush()
    {
        if (_services is null)
            return;
        // A failure is logged and goes no further, so quitting and disabling carry on; if sending
        // the events throws, the progression flush is skipped.
        try
        {
            _services.Events.SendBufferedEvents();
            _services.Progression.Flush();
        }
        catch (Exception exception)
        {
            LogError("the analytics services failed to flush: " + exception.Message);
        }
    }

    protected override void ManagerInitialization()
    {
        LogEnabled = _logEnabled;
        _mData = Managers.Get<MData>();
        if (_services is null)
            LogWarning("no analytics services are stated; events are dropped");
        AnalyticsEvents.Service = _services?.Events;
        EngineObservable.Interval(PlaytimeStep, EngineClock.Unscaled)
            .Subscribe(this, static (_, m) => m.AddPlaytime())
            .AddTo(LifetimeDisposables);
        _services?.Progression.Initialize();
        _onQuitting = Flush;
        Application.Quitting += _onQuitting;
    }

    protected override void OnManagerDisable()
    {
        if (_onQuitting is not null)
            Application.Quitting -= _onQuitting;
        _onQuitting = null;
        // Flushes while the event service is still published; the slot is emptied only afterwards,
        // and only if it still holds this manager's service, so a successor's is left alone.
        Flush();
        if (_services is not null && ReferenceEquals(AnalyticsEvents.Service, _services.Events))
            AnalyticsEvents.Service = null;
    }

    /// <summary>
    /// Adds whole steps only, so the seconds after the last tick are not counted.
    /// </summary>
    private void AddPlaytime()
    {
        if (_mData is not null)
            _mData.TotalPlaytime.Value += PlaytimeStep;
    }

    /// <summary>
    /// Drops the fraction: 83.9 seconds are reported as 83.
    /// </summary>
    private int RoundSeconds() => (int)Math.Truncate(Time.TimeAsDouble - _roundStartTime);

    private static int GetConnection()
    {
        var network = Managers.Get<MNetwork>() ?? throw new InvalidOperationException(ConnectionUnavailable);
        // Any status other than Reachable counts as 0.
        return network.Status.Value == InternetStatus.Reachable ? 1 : 0;
    }

    private void Progression(ProgressionStatus status, string name)
    {
        if (_services is null)
            return;
        try
        {
            _services.Progression.AddProgressionEvent(status, name);
        }
        catch (Exception exception)
        {
            LogError("the progression service failed on " + name + ": " + exception.Message);
        }
    }

    /// <summary>
    /// Looks the data manager up again if initialisation found none, without keeping the result. On
    /// false, data is null despite its type, so callers must return at once.
    /// </summary>
    private bool TryData(out MData data)
    {
        data = _mData ?? Managers.Get<MData>()!;
        if (data is not null)
            return true;
        LogError("MData is not stated; the event is not reported");
        return false;
    }
}
