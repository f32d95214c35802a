/*
 * Checks which analytics events are reported, in what order and with which parameters, by reading
 * the recorders that AnalyticsScene puts behind the trackers. A test first sets what the scene
 * needs at load time, such as logging or the network, then calls Load, then a Track method,
 * stepping the engine where time matters. Expected parameters are compared as boxed key and value
 * pairs, so order, value and value type must all match.
 */
using Engine.Devices;
using Engine.Logging;
using Engine.Timing;
using Tidemason.Analytics;

namespace Tidemason.Tests.AppManagers;

public sealed class MAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no events or playtime carry over
    /// from one to the next.
    /// </summary>
    private readonly EngineFixture _engine = new();
    private readonly AnalyticsScene _scene = new();

    public void Dispose() => _engine.Dispose();

    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    /// <summary>
    /// The six parameters that open both the start and the finish event of level 0, in their
    /// reported order; only the count varies.
    /// </summary>
    private static object[] Level0(int count) =>
        [P("level_number", 0), P("level_name", "level_0"), P("level_count", count), P("level_diff", 0), P("level_loop", 0), P("level_random", false)];

    [Fact]
    public void Level_zero_started_and_finished_after_75_point_9_seconds_reports_the_event_table_and_flushes_once()
    {
        _scene.Load();
        // Seven frames at thirty a second pass before the level starts. Counted from the load, the
        // time would be about 76.1 s and be reported as 76, so the 75 below also proves that the
        // clock starts with the level.
        _engine.Step(7);

        AnalyticsScene.Analytics.TrackLevelStart();
        _engine.StepSeconds(75.9);
        AnalyticsScene.Analytics.TrackLevelFinish();

        var events = _scene.Events.Events;
        Assert.Equal(["level_start", "level_finish", "level_result", "level_completed"], events.Select(e => e.Name));
        Assert.Equal(Level0(1), events[0].Parameters.Cast<object>());
        // The time is cut to whole seconds, not rounded: 75.9 becomes 75.
        Assert.Equal([.. Level0(1), P("result", "win"), P("time", 75)], events[1].Parameters.Cast<object>());
        Assert.Equal([P("level_0", "win")], events[2].Parameters.Cast<object>());
        Assert.Equal([P("level", 0)], events[3].Parameters.Cast<object>());
        // One send request for the whole level, with the number of events reported up to then.
        Assert.Equal([4], _scene.Events.SendRequests);
        Assert.Equal([(ProgressionStatus.Start, "level_0"), (ProgressionStatus.Complete, "level_0")], _scene.Progression.Events);
        Assert.True(_scene.Progression.Initialized);
        Assert.Equal(1, _scene.Store.GetInt("GamesPlayed"));
    }

    [Fact]
    public void Leaving_to_the_menu_reports_the_finish_and_result_only()
    {
        _scene.Load();
        AnalyticsScene.Analytics.TrackLevelStart();
        _engine.StepSeconds(3.5);

        AnalyticsScene.Analytics.TrackLeaveToMenu();

        var events = _scene.Events.Events;
        Assert.Equal(["level_start", "level_finish", "level_result"], events.Select(e => e.Name));
        // Skips the six level parameters to look at the outcome alone; 3.5 s is cut to 3.
        Assert.Equal([P("result", "leaveToMenu"), P("time", 3)], events[1].Parameters.Skip(6).Cast<object>());
        // Only the start reached the progression service: leaving is not reported there as a
        // completion.
        Assert.Single(_scene.Progression.Events);
    }

    /// <summary>
    /// Levels 0 and 1 round down to tens of seconds, so 137 gives 130 and 9 gives 0. From level 2
    /// on the value is whole minutes, so 137 gives 2 and 3599 gives 59.
    /// </summary>
    [Theory]
    [InlineData(1, 137, "1", 130)]
    [InlineData(2, 137, "2", 2)]
    [InlineData(0, 9, "0", 0)]
    [InlineData(7, 3599, "7", 59)]
    public void Building_finished_reports_tens_of_seconds_for_the_first_two_buildings_then_whole_minutes(int level, int playtime, string key, int time)
    {
        _scene.Load();
        var data = ManagersScene.Data;
        data.Level.Value = level;
        data.TotalPlaytime.Value = playtime;

        AnalyticsScene.Analytics.TrackBuildingFinished();

        var reported = Assert.Single(_scene.Events.Events);
        Assert.Equal("building_finished", reported.Name);
        Assert.Equal([P(key, time)], reported.Parameters);
    }

    [Fact]
    public void Tutorials_report_their_start_and_the_playtime_at_their_end()
    {
        _scene.Load();
        ManagersScene.Data.TotalPlaytime.Value = 250;

        AnalyticsScene.Analytics.TrackTutorialStarted();
        AnalyticsScene.Analytics.TrackTutorialFinished();

        // The start carries 0 even though 250 s have been played; only the finish carries the
        // playtime.
        Assert.Equal([("tutorial", P("started", 0)), ("tutorial", P("finished", 250))], _scene.Events.Events.Select(e => (e.Name, Assert.Single(e.Parameters))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Events_are_echoed_to_the_log_only_when_enabled(bool enabled)
    {
        _scene.LogEnabled = enabled;
        _scene.Load();

        AnalyticsScene.Analytics.TrackLevelStart();

        // Keeps the event headers and the tabbed parameter lines, so other info messages of the
        // scene do not disturb the comparison.
        var lines = _engine.LogSink.Messages(LogLevel.Info).Where(l => l.StartsWith("[Analytics]", StringComparison.Ordinal) || l.StartsWith('\t')).ToList();
        if (!enabled)
            Assert.Empty(lines);
        else
            Assert.Equal(["[Analytics]: level_start", "\t level_number = 0", "\t level_name = level_0", "\t level_count = 1", "\t level_diff = 0", "\t level_loop = 0", "\t level_random = False"], lines);
    }

    [Fact]
    public void Playtime_counts_ten_seconds_of_real_time_at_a_time_whatever_the_time_scale()
    {
        _scene.Load();
        Time.TimeScale = 0f;

        _engine.StepSeconds(35);

        // Three full tens are counted, and the remaining 5 s stay out until the next ten is
        // complete. A scaled clock would have counted nothing here.
        Assert.Equal(30, ManagersScene.Data.TotalPlaytime.Value);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, "success", 1)]
    [InlineData(NetworkReachability.NotReachable, false, "not_available", 0)]
    public void Ad_events_carry_the_connection_from_the_network_manager(NetworkReachability reachability, bool ready, string result, int connection)
    {
        // Set before the load, so the network manager starts with this connection.
        _engine.Network.Current = reachability;
        _scene.Load();

        AnalyticsScene.Analytics.TrackAdTryShow("rewarded", "shop", ready);
        AnalyticsScene.Analytics.TrackAdWatch("rewarded", "shop", finished: false);

        var events = _scene.Events.Events;
        Assert.Equal([P("ad_type", "rewarded"), P("placement", "shop"), P("result", result), P("connection", connection)], events[0].Parameters.Cast<object>());
        Assert.Equal("video_ads_watch", events[1].Name);
        // Skips the ad type and placement, and takes three so that parameters further on do not
        // matter.
        Assert.Equal([P("result", "canceled"), P("connection", connection), P("level_number", 0)], events[1].Parameters.Skip(2).Take(3).Cast<object>());
    }

    [Fact]
    public void An_ad_event_without_the_network_manager_fails_with_a_clear_message()
    {
        _scene.WithNetwork = false;
        _scene.Load();

        var failure = Assert.Throws<InvalidOperationException>(() => AnalyticsScene.Analytics.TrackAdShow("rewarded", "shop"));

        Assert.Equal("Failed to get connection! Couldn't resolve MNetwork!", failure.Message);
        // The connection is resolved before anything is sent, so a failure leaves no half-filled
        // event behind.
        Assert.Empty(_scene.Events.Events);
    }

    [Fact]
    public void A_result_outside_the_three_is_refused_naming_the_parameter()
    {
        // Casting 7 gives an enum value outside the defined ones. No scene is loaded, so the
        // refusal depends on the argument alone.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsEvents.Track.LevelFinish(0, "level_0", 1, 0, 0, false, (RoundResults)7, 1));

        Assert.Equal("result", failure.ParamName);
    }
}
