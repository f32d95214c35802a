using Engine.Logging;
using Engine.Storage;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// The real game, autoplaying whole games, killed with SIGKILL at random moments over and over, in parallel lanes of
/// their own data folders: every save must load whole, and none may hold less than what was on the disk just before
/// the kill.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Lanes = 8;
    private const int KillsPerLane = 26;

    // A whole autoplay takes about 5 s flat out: each run plays up to a third of that, so a lane goes through whole games.
    private const double LongestRunSeconds = 1.5;
    private const double StartUpSeconds = 0.6;

    // Only guards against a hung game.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("tidemason-kills-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Killed_at_random_moments_of_whole_autoplays_every_save_loads_and_none_goes_back_past_the_last_flush()
    {
        // Every wait of a lane is asynchronous, so the lanes run side by side.
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(Lane));


        var kills = lanes.Sum(l => l.Kills);
        output.WriteLine($"{kills} kills in {Lanes} lanes; {lanes.Sum(l => l.Games)} game(s) finished between kills; "
            + $"highest level on a disk {lanes.Max(l => l.HighestLevel)}; {lanes.Sum(l => l.Advances)} run(s) saved progress before their kill; "
            + $"highest level per lane: {string.Join(", ", lanes.Select(l => l.HighestLevel))}");
        Assert.True(kills >= 200, $"only {kills} kills");
        Assert.All(lanes, lane => Assert.Empty(lane.Problems));
        // The kills reached into play, not only the start-up: many runs got progress to the disk before their kill.
        Assert.True(lanes.Sum(l => l.Advances) >= kills / 4, "most runs were killed before they saved anything");
    }

    private async Task<LaneResult> Lane(int lane)
    {
        var result = new LaneResult();
        var data = Path.Combine(_root, "lane-" + lane);
        var profile = JsonFilePreferenceStore.ProfilePath(data, "default");
        var random = new Random(1000 + lane);
        var fresh = false;
        var previous = SavedProgress.None;
        // Runs that finish their game before the kill do not count towards the lane's kills.
        for (var kill = 0; result.Kills < KillsPerLane && kill < 2 * KillsPerLane; kill++)
        {
            var args = new List<string> { "--headless", "--autoplay", "--data-dir", data };
            if (fresh)
                args.Add("--fresh");
            fresh = false;
            // Most kills land in play, timed from the level start the game appends to its progression file (the
            // start-up takes a while on a busy machine); some land in the start-up itself.
            var inStartUp = random.Next(8) == 0;
            var analytics = Path.Combine(data, "analytics");
            Directory.CreateDirectory(analytics);
            using var levelStart = new FileSystemWatcher(analytics, "progression.jsonl") { NotifyFilter = NotifyFilters.Size | NotifyFilters.LastWrite | NotifyFilters.FileName };
            var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            levelStart.Changed += (_, _) => started.TrySetResult();
            levelStart.Created += (_, _) => started.TrySetResult();
            levelStart.EnableRaisingEvents = true;
            using var game = RunningGame.Start(args);
            if (!inStartUp)
                await started.Task.WaitAsync(HangGuard);
            var waited = TimeSpan.FromSeconds(random.NextDouble() * (inStartUp ? StartUpSeconds : LongestRunSeconds));
            // The kill's random moment is the bound of a wait for the game to end by itself.
            var exited = await game.RunsOutWithin(waited);
            SavedProgress before;
            if (exited)
            {
                // The game finished before its kill: the next run starts a new one.
                if (game.ExitCode != 0)
                    result.Problems.Add($"lane {lane}, run {kill}: the game exited {game.ExitCode}: {game.Output}");
                result.Games++;
                fresh = true;
                before = SavedProgress.Read(profile);
            }
            else
            {
                // What the disk held just before the kill: the kill may not take any of it away.
                before = SavedProgress.Read(profile);
                game.KillHard();
                await game.WaitForExit(HangGuard);
                result.Kills++;
            }

            var log = new MemoryLogSink();
            Log.AddSink(log);
            SavedProgress after;
            try
            {
                var store = new JsonFilePreferenceStore(profile);
                after = new SavedProgress(store.GetInt("Level"), store.GetFloat("LastBuildingProgress"), store.GetInt("GamesPlayed"),
                    store.GetInt("TotalPlaytime"), Tutorials(store));
            }
            finally
            {
                Log.RemoveSink(log);
            }
            foreach (var error in log.Messages(LogLevel.Error))
                result.Problems.Add($"lane {lane}, kill {kill}: the save did not load whole: {error}");
            if (Directory.Exists(Path.GetDirectoryName(profile)) && Directory.GetFiles(Path.GetDirectoryName(profile)!, "*.damaged-*").Length > 0)
                result.Problems.Add($"lane {lane}, kill {kill}: a save was put aside as damaged");
            if (before.WentBackIn(after) is { } back)
                result.Problems.Add($"lane {lane}, kill {kill} after {waited.TotalSeconds:0.00} s: {back}");
            if (after != previous)
                result.Advances++;
            previous = after;
            result.HighestLevel = Math.Max(result.HighestLevel, after.Level);
        }
        return result;
    }

    private static int Tutorials(JsonFilePreferenceStore store) =>
        store.GetInt("UpgradesTutorialCompleted") + store.GetInt("SpeedUdTutorialCompleted") + store.GetInt("BuildTutorialCompleted") + store.GetInt("AllTutorialsCompleted");

    private sealed class LaneResult
    {
        public List<string> Problems { get; } = new();

        public int Kills { get; set; }

        public int Games { get; set; }

        public int Advances { get; set; }

        public int HighestLevel { get; set; }
    }
}
