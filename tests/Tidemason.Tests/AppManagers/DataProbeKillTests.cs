using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Tidemason.Tests.AppManagers;

/// <summary>
/// Kills a process that keeps playing the progress record through MData, over and over: every start must read
/// a whole save, and every save-on-change value it reported must be there.
/// </summary>
public sealed class DataProbeKillTests : IDisposable
{
    private const int Runs = 25;

    // Only guards against a hung probe; a healthy probe writes lines within milliseconds of starting.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-probe-").FullName;
    private readonly MemoryLogSink _log = new();

    public DataProbeKillTests() => Log.AddSink(_log);

    private string File => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Killed_at_random_moments_the_save_stays_readable_and_keeps_every_reported_value()
    {
        var level = 0;
        var workers = 0;
        var tutorials = new HashSet<string>();
        for (var run = 0; run < Runs; run++)
        {
            // Vary how far each run gets, so the kill lands at different points of the game's saves.
            var linesBeforeKill = 1 + (run * 11 % 37);
            using var probe = StartProbe(File, out var errorOutput);
            try
            {
                for (var i = 0; i < linesBeforeKill; i++)
                {
                    var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                    Assert.True(line is not null, $"The data probe exited early (run {run}): {errorOutput}");
                    var (what, value) = Split(line);
                    switch (what)
                    {
                        case "Level":
                            Assert.True(int.Parse(value, CultureInfo.InvariantCulture) > level, $"run {run}: the probe went back to level {value} after {level} was saved.");
                            level = int.Parse(value, CultureInfo.InvariantCulture);
                            break;
                        case "Workers":
                            workers = int.Parse(value, CultureInfo.InvariantCulture);
                            break;
                        case "Tutorial":
                            tutorials.Add(value);
                            break;
                    }
                }
            }
            finally
            {
                if (!probe.HasExited)
                    probe.Kill();
                probe.WaitForExit();
            }

            _log.Clear();
            var store = new JsonFilePreferenceStore(File);
            Assert.Empty(_log.Messages(LogLevel.Error));
            Assert.DoesNotContain(Directory.GetFiles(_folder), name => name.Contains(".damaged-", StringComparison.Ordinal));

            var savedLevel = store.GetInt("Level", -1);
            var savedWorkers = store.GetInt("WorkersUpgradeLevel", -1);
            Assert.True(savedLevel >= level, $"run {run}: the save holds level {savedLevel}, the probe had reported {level}.");
            Assert.True(savedWorkers >= workers, $"run {run}: the save holds workers {savedWorkers}, the probe had reported {workers}.");
            foreach (var tutorial in tutorials)
                Assert.True(store.GetInt(tutorial, 0) == 1, $"run {run}: {tutorial} was reported saved but is not.");
            // Values without their own flush travel with the saves: they must belong to the saved level.
            Assert.InRange(savedWorkers, savedLevel - 1, savedLevel);
            Assert.Equal(savedLevel, store.GetInt("BlocksInHeapCount", -1));
            Assert.Contains(store.GetFloat("Money", -1f), new[] { savedLevel * 1.5f, savedLevel * 1.5f + 0.25f });
            level = savedLevel;
            workers = savedWorkers;
        }

        // The runs went past every tutorial; the overall flag followed the three, also across kills.
        var final = new JsonFilePreferenceStore(File);
        Assert.All(
            new[] { "UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted" },
            flag => Assert.Equal(1, final.GetInt(flag)));
        Assert.NotEmpty(tutorials);
    }

    private static (string What, string Value) Split(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    private static Process StartProbe(string file, out StringBuilder errorOutput) =>
        ProbeProcess.Start("DataProbe", "Tidemason.DataProbe.dll", file, out errorOutput);
}
