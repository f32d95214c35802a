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

    public static string LevelName(int levelNumber) => string.Format(CultureInfo.InvariantCulture, LevelNameFormat, levelNumber);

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
        into.Add(new("level_number", levelNumber));
        into.Add(new("level_name", levelName));
        into.Add(new("level_count", gamesPlayedCount));
        into.Add(new("level_diff", difficulty));
        into.Add(new("level_loop", levelLoop));
        into.Add(new("level_random", wasRandom));
    }

    /// <summary>One method per event.</summary>
    public static class Track
    {
        public static void LevelStart(int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom)
        {
            var p = new List<KeyValuePair<string, object>>(6);
            AddLevelBlock(p, levelNumber, levelName, gamesPlayedCount, difficulty, levelLoop, wasRandom);
            ReportEvent("level_start", p, sendBuffer: false);
        }

        /// <summary>"level_finish", then "level_result".</summary>
        /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not one of the three results.</exception>
        public static void LevelFinish(int levelNumber, string levelName, int gamesPlayedCount, int difficulty, int levelLoop, bool wasRandom, RoundResults result, int time)
        {
            var resultText = ParseResult(result);
            var p = new List<KeyValuePair<string, object>>(8);
            AddLevelBlock(p, levelNumber, levelName, gamesPlayedCount, difficulty, levelLoop, wasRandom);
            p.Add(new("result", resultText));
            p.Add(new("time", time));
            ReportEvent("level_finish", p, sendBuffer: false);
            LevelResult(levelName, result);
        }

        /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not one of the three results.</exception>
        public static void LevelResult(string levelName, RoundResults result)
        {
            ArgumentNullException.ThrowIfNull(levelName);
            ReportEvent("level_result", [new(levelName, ParseResult(result))], sendBuffer: false);
        }

        /// <summary>Also sends the buffered events.</summary>
        public static void LevelCompleted(int level) => ReportEvent("level_completed", [new("level", level)], sendBuffer: true);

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
            ReportEvent("building_finished", [new(string.Format(CultureInfo.InvariantCulture, "{0}", buildingIndex), timeToFinish)], sendBuffer: false);

        public static void TutorialStarted() => ReportEvent("tutorial", [new("started", 0)], sendBuffer: false);

        public static void TutorialFinished(int timeToFinish) => ReportEvent("tutorial", [new("finished", timeToFinish)], sendBuffer: false);

        private static List<KeyValuePair<string, object>> AdBlock(string adType, string placement, string result, int connection) =>
        [
            new("ad_type", adType),
            new("placement", placement),
            new("result", result),
            new("connection", connection),
        ];
    }
}
