using System.Globalization;
using Engine.Hosting;
using Tidemason.AppManagers;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.Analytics;

/// <summary>
/// The game's analytics events: one method of <see cref="Track"/> per event, each building the event's name and
/// ordered parameters, handing them to the event service and, when <see cref="MAnalytics.LogEnabled"/>, echoing them
/// to the log. Names and parameter names are fixed here; callers pass values only.
/// </summary>
public static class AnalyticsEvents
{
    public const string LogTag = "[Analytics]";
    public const string LevelNameFormat = "level_{0}";

    /// <summary>Where the running loop's events go; set by <see cref="MAnalytics"/> while it runs. Without one, events are dropped.</summary>
    public static IEventAnalyticsService? Service
    {
        get => LoopOwned<AnalyticsRoute>.Value.Service;
        internal set => LoopOwned<AnalyticsRoute>.Value.Service = value;
    }

    internal static bool LogToConsole => MAnalytics.LogEnabled;

    public static string LevelName(int levelNumber) => AnalyticsValues.LevelName(levelNumber);

    /// <summary>The text a result is reported as.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not one of the three results.</exception>
    internal static string ParseResult(RoundResults result) => result switch
    {
        RoundResults.Win => "win",
        RoundResults.Lose => "lose",
        RoundResults.Leave => "leaveToMenu",
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, "Not a round result."),
    };

    internal static void ReportEvent(string eventName, List<KeyValuePair<string, object>> paramsDict, bool sendBuffer)
    {
        var service = Service;
        if (service is not null)
        {
            // A failing service must not break the game flow that reported the event.
            try
            {
                service.ReportEvent(eventName, paramsDict);
                if (sendBuffer)
                    service.SendBufferedEvents();
            }
            catch (Exception exception)
            {
                EngineLog.Error(LogTag + ": the analytics service failed on " + eventName + ": " + exception.Message);
            }
        }
        if (!LogToConsole)
            return;
        EngineLog.Info(LogTag + ": " + eventName);
        foreach (var (key, value) in paramsDict)
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "\t {0} = {1}", key, value));
    }

    private static void AddLevelBlock(List<KeyValuePair<string, object>> into, int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom)
    {
        into.Add(new("level_number", AnalyticsValues.Box(levelNumber)));
        into.Add(new("level_name", levelName));
        into.Add(new("level_count", AnalyticsValues.Box(gamesPlayedCount)));
        into.Add(new("level_diff", AnalyticsValues.Box(difficulty)));
        into.Add(new("level_loop", AnalyticsValues.Box(levelLoop)));
        into.Add(new("level_random", AnalyticsValues.Box(wasRandom)));
    }

    // One list per loop for the parameters of the event being reported: a service reads them during the call and
    // copies what it keeps, and the game reports one event at a time.
    private static List<KeyValuePair<string, object>> Parameters()
    {
        var list = LoopOwned<AnalyticsRoute>.Value.Parameters;
        list.Clear();
        return list;
    }

    private static List<KeyValuePair<string, object>> Parameters(string key, object value)
    {
        var list = Parameters();
        list.Add(new(key, value));
        return list;
    }

    /// <summary>One method per event.</summary>
    public static class Track
    {
        public static void LevelStart(int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom)
        {
            var p = Parameters();
            AddLevelBlock(p, levelNumber, levelName, gamesPlayedCount, difficulty, levelLoop, wasRandom);
            ReportEvent("level_start", p, sendBuffer: false);
        }

        /// <summary>"level_finish", then "level_result".</summary>
        /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not one of the three results.</exception>
        public static void LevelFinish(int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom, RoundResults result, int time)
        {
            var resultText = ParseResult(result);
            var p = Parameters();
            AddLevelBlock(p, levelNumber, levelName, gamesPlayedCount, difficulty, levelLoop, wasRandom);
            p.Add(new("result", resultText));
            p.Add(new("time", AnalyticsValues.Box(time)));
            ReportEvent("level_finish", p, sendBuffer: false);
            LevelResult(levelName, result);
        }

        /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not one of the three results.</exception>
        public static void LevelResult(string levelName, RoundResults result)
        {
            ArgumentNullException.ThrowIfNull(levelName);
            ReportEvent("level_result", Parameters(levelName, ParseResult(result)), sendBuffer: false);
        }

        /// <summary>Also sends the buffered events.</summary>
        public static void LevelCompleted(int level) => ReportEvent("level_completed", Parameters("level", AnalyticsValues.Box(level)), sendBuffer: true);

        public static void AdAvailable(string ad_type, string placement, string result, int connection) =>
            ReportEvent("video_ads_available", AdBlock(ad_type, placement, result, connection), sendBuffer: false);

        public static void AdStarted(string ad_type, string placement, string result, int connection) =>
            ReportEvent("video_ads_started", AdBlock(ad_type, placement, result, connection), sendBuffer: false);

        public static void AdWatch(string ad_type, string placement, string result, int connection, int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom)
        {
            var p = AdBlock(ad_type, placement, result, connection);
            AddLevelBlock(p, levelNumber, levelName, gamesPlayedCount, difficulty, levelLoop, wasRandom);
            ReportEvent("video_ads_watch", p, sendBuffer: false);
        }

        public static void BuildingFinished(int buildingIndex, int timeToFinish) =>
            ReportEvent("building_finished", Parameters(AnalyticsValues.Text(buildingIndex), AnalyticsValues.Box(timeToFinish)), sendBuffer: false);

        public static void TutorialStarted() => ReportEvent("tutorial", Parameters("started", AnalyticsValues.Box(0)), sendBuffer: false);

        public static void TutorialFinished(int timeToFinish) => ReportEvent("tutorial", Parameters("finished", AnalyticsValues.Box(timeToFinish)), sendBuffer: false);

        private static List<KeyValuePair<string, object>> AdBlock(string adType, string placement, string result, int connection) =>
        [
            new("ad_type", adType),
            new("placement", placement),
            new("result", result),
            new("connection", connection),
        ];
    }
}
