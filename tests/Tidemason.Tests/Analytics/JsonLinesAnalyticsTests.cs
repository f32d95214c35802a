/*
 * Checks JSON lines analytics from the tracking calls down to the text in the files. Two tests
 * load the managers on a temporary data folder and track through MAnalytics; the others use
 * JsonLinesEventAnalytics directly. Events are buffered until a flush or the end of the engine,
 * and progression has a file of its own, so trouble with one need not touch the other. A fixed
 * clock makes the written times predictable.
 */
using System.Text.Json;
using Tidemason.Analytics;
using Tidemason.Tests.AppManagers;

namespace Tidemason.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds and the zero offset make the format visible: times must end in .250Z,
    /// with three decimals and in UTC.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 5, 17, 9, 30, 15, 250, TimeSpan.Zero);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tidemason-analytics-").FullName;

    private string EventsFile => Path.Combine(_dataDir, AnalyticsServices.FolderName, AnalyticsServices.EventsFileName);

    private string ProgressionFile => Path.Combine(_dataDir, AnalyticsServices.FolderName, AnalyticsServices.ProgressionFileName);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private AnalyticsScene Scene() => new() { Services = AnalyticsServices.InDataFolder(_dataDir, static () => Moment) };

    [Fact]
    public void Buffered_events_reach_the_file_at_quit_as_one_json_line_each_with_ordered_parameters()
    {
        // Leaving this block disposes the engine, which stands for quitting and writes the buffer.
        // The files can therefore be read only after it.
        using (var engine = new EngineFixture())
        {
            Scene().Load();
            AnalyticsScene.Analytics.TrackLevelStart();
            AnalyticsScene.Analytics.TrackTutorialStarted();
            Assert.False(File.Exists(EventsFile));
        }

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // Compared as a sequence, so the order of the properties is part of the format and not
        // just their presence.
        Assert.Equal(["name", "params", "time"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("level_start", root.GetProperty("name").GetString());
        Assert.Equal(["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random"], root.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.False, root.GetProperty("params").GetProperty("level_random").ValueKind);
        Assert.Equal("level_0", root.GetProperty("params").GetProperty("level_name").GetString());
        Assert.Equal("2026-05-17T09:30:15.250Z", root.GetProperty("time").GetString());
        Assert.Equal("""{"status":"start","progression":"level_0","time":"2026-05-17T09:30:15.250Z"}""", Assert.Single(File.ReadAllLines(ProgressionFile)));
    }

    [Fact]
    public void An_unwritable_events_file_logs_one_clear_error_keeps_the_events_and_the_game_state_and_catches_up_later()
    {
        // A folder sitting at the file's path makes writing fail whatever rights the user has, and
        // deleting it later clears the fault.
        Directory.CreateDirectory(EventsFile);
        using var engine = new EngineFixture();
        var scene = Scene();
        scene.Load();
        var analytics = AnalyticsScene.Analytics;

        analytics.TrackLevelStart();
        analytics.TrackLevelFinish();
        analytics.Flush();

        var error = Assert.Single(engine.TakeErrors());
        Assert.Contains("could not write the analytics file " + EventsFile, error);
        // Two tracking calls make four events: the start gives level_start, and the finish gives
        // level_finish, level_result and level_completed.
        Assert.Contains("4 event(s) are kept", error);
        Assert.Equal(1, scene.Store.GetInt("GamesPlayed"));
        Assert.Equal(1, ManagersScene.Data.GamesPlayed.Value);
        // The start and finish lines got through although the events file could not be written.
        Assert.Equal(2, File.ReadAllLines(ProgressionFile).Length);

        Directory.Delete(EventsFile);
        analytics.Flush();

        // The kept events come out in the order they were tracked, with none lost or doubled by
        // the failed flush.
        Assert.Equal(["level_start", "level_finish", "level_result", "level_completed"], File.ReadAllLines(EventsFile).Select(NameOf));
    }

    [Fact]
    public void A_file_cut_short_mid_line_gets_its_next_events_on_lines_of_their_own()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsFile)!);
        // The text has no closing newline, so a plain append would glue the next event to it and
        // spoil that one too.
        File.WriteAllText(EventsFile, """{"name":"level_start","params":{"lev""");
        var service = new JsonLinesEventAnalytics(EventsFile, static () => Moment);

        service.ReportEvent("tutorial", [new("started", 0)]);
        service.SendBufferedEvents();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(2, lines.Length);
        // Only the second line is parsed, as the cut one stays in the file and is not valid JSON.
        Assert.Equal("tutorial", NameOf(lines[1]));
    }

    [Fact]
    public void Parameter_text_is_escaped_so_an_event_stays_one_line_of_valid_json()
    {
        // Quotes and line breaks go into both the name and the value, since either could break the
        // line.
        var line = JsonLinesEventAnalytics.ToJsonLine("level_result", [new("level_\"7\"\n{", "win\r\n}")], Moment);

        Assert.DoesNotContain('\n', line);
        // Parsing also covers the carriage return, because JSON does not allow raw control
        // characters inside a string.
        using var parsed = JsonDocument.Parse(line);
        var only = Assert.Single(parsed.RootElement.GetProperty("params").EnumerateObject());
        Assert.Equal(("level_\"7\"\n{", "win\r\n}"), (only.Name, only.Value.GetString()));
    }

    private static string NameOf(string line)
    {
        using var parsed = JsonDocument.Parse(line);
        return parsed.RootElement.GetProperty("name").GetString()!;
    }
}
