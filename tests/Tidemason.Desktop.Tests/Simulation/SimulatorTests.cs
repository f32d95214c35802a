using System.Text.Json;
using Tidemason.Desktop.Simulation;

namespace Tidemason.Desktop.Tests.Simulation;

/// <summary>Short simulations of the first island: numbers that hang together, edited content, and agreement with slower runs.</summary>
public sealed class SimulatorTests
{
    private const int FirstIslandBuildings = 4;

    private static string ShippedContent() => Path.Combine(AppContext.BaseDirectory, "content");

    private static SimulationResult FirstIsland(string? content = null) =>
        Simulator.Run(new SimulationOptions { Islands = 1, ContentDir = content }, out _)
        ?? throw new InvalidOperationException("the content did not load");

    [Fact]
    public void Simulate_islands_1_writes_the_reports_with_numbers_that_hang_together()
    {
        using var dir = new TempDirectory();
        using var temp = new TempDirectory();
        var output = new StringWriter();
        var error = new StringWriter();

        // The throwaway profile goes to a temp folder of this test's own: other runs on the machine make and remove
        // theirs in the shared one while this one plays.
        var sharedTemp = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", temp.Path);
        int exit;
        try
        {
            exit = Launcher.Run(["simulate", "--islands", "1", "--out", dir.Path], output, error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", sharedTemp);
        }

        Assert.True(exit == 0, output + "\n" + error);
        Assert.Equal("", error.ToString());
        Assert.Contains("1 island(s) finished: 4 building(s), 1 island(s) in", output.ToString(), StringComparison.Ordinal);
        // The throwaway profile is gone again.
        Assert.Empty(Directory.GetDirectories(temp.Path, "tidemason-simulation-*"));
        var r = SimulationJson.Read(File.ReadAllText(Path.Combine(dir.Path, "report.json")));
        Assert.True(r.Completed);
        Assert.Empty(r.Errors);
        Assert.Equal(Enumerable.Range(0, FirstIslandBuildings), r.Buildings.Select(b => b.Level));
        var island = Assert.Single(r.Islands);
        Assert.Equal(FirstIslandBuildings, island.Buildings);

        // Each building finishes after the one before; its parts fit inside it; the parts add up to the run.
        var previous = 0.0;
        foreach (var b in r.Buildings)
        {
            Assert.Equal(previous, b.StartedAt, 3);
            Assert.True(b.FinishedAt > previous + 10, $"building {b.Level + 1} finished at {b.FinishedAt}");
            Assert.InRange(b.WaitingSeconds, 0, b.HeapEmptySeconds);
            Assert.InRange(b.HeapEmptySeconds, 0, b.BuildSeconds);
            Assert.InRange(b.BuildSeconds, 0.5 * b.Seconds, b.Seconds + 0.01);
            previous = b.FinishedAt;
        }
        Assert.InRange(island.FinishedAt, r.Buildings[^1].FinishedAt, r.Buildings[^1].FinishedAt + 10);
        Assert.Equal(r.Buildings.Sum(b => b.WaitingSeconds), r.WaitingSeconds, 2);
        Assert.Equal(r.Purchases.Count, r.Buildings.Sum(b => b.Purchases));

        Assert.All(r.Samples, s => Assert.True(s.Money >= 0, $"money {s.Money} at {s.At} s"));
        Assert.Equal(r.Samples.Select(s => s.At).Order(), r.Samples.Select(s => s.At));

        // Every purchase is one level up from the last, paid at its listed price, and the sampled levels are
        // exactly the purchases made by then.
        foreach (var upgrade in new[] { "Workers", "InventoryCapacity", "Sources" })
        {
            var bought = r.Purchases.Where(p => p.Upgrade == upgrade).ToList();
            Assert.NotEmpty(bought);
            Assert.Equal(Enumerable.Range(1, bought.Count), bought.Select(p => p.ToLevel));
            foreach (var s in r.Samples)
                Assert.Equal(bought.Count(p => p.At <= s.At), Level(s, upgrade));
        }
        Assert.All(r.Purchases, p => Assert.InRange(p.MoneyBefore - p.MoneyAfter, p.Cost - 100, p.Cost + 0.01));

        var csv = File.ReadAllLines(Path.Combine(dir.Path, "report.csv"));
        Assert.Equal(r.Samples.Count + 1, csv.Length);
        Assert.Contains("Money over time", File.ReadAllText(Path.Combine(dir.Path, "report.html")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_edited_copy_of_the_content_is_what_gets_played_and_a_broken_one_is_named_and_plays_nothing()
    {
        using var dir = new TempDirectory();
        var fast = Path.Combine(dir.Path, "fast");
        var broken = Path.Combine(dir.Path, "broken");
        CopyDirectory(ShippedContent(), fast);
        CopyDirectory(ShippedContent(), broken);
        var dev = Path.Combine(fast, "config", "dev.json");
        File.WriteAllText(dev, File.ReadAllText(dev).Replace("\"FastBuilding\": false", "\"FastBuilding\": true", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(broken, "config", "upgrades.json"), "{ \"Upgrades\": { \"Workers\": { \"CostsByLevel\": \"cheap\" } } }");

        var shipped = FirstIsland();
        var edited = FirstIsland(content: fast);

        Assert.Equal(Path.GetFullPath(fast), edited.Content);
        Assert.Equal(FirstIslandBuildings, edited.Buildings.Count);
        Assert.True(edited.TotalSeconds < shipped.TotalSeconds * 0.75, $"fast building took {edited.TotalSeconds} s, the shipped content {shipped.TotalSeconds} s");

        var output = new StringWriter();
        var error = new StringWriter();
        var outDir = Path.Combine(dir.Path, "report");
        var exit = Launcher.Run(["simulate", "--islands", "1", "--content", broken, "--out", outDir], output, error);

        Assert.Equal(1, exit);
        Assert.Contains("upgrades.json", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("nothing was played", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(outDir, "report.json")));
    }

    /// <summary>
    /// A headless frame is always 1/30 s of game time, and --speed only sleeps between frames so they keep pace
    /// with real time; the game reads no wall clock. So the autoplayer paced at 60 times real time, as a player's
    /// run would be at 1x, must finish the first island's buildings when the simulator, running flat out with its
    /// recorder attached, says they finish: a difference would mean the flat-out run or the recorder changes the game.
    /// </summary>
    [Fact]
    public void A_paced_autoplay_finishes_the_first_island_when_the_simulator_says()
    {
        using var dir = new TempDirectory();
        var reportFile = Path.Combine(dir.Path, "paced.json");
        var simulator = FirstIsland();

        var exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--data-dir", dir.Path, "--speed", "60", "--seconds", "420", "--report", reportFile],
            new StringWriter(), new StringWriter());

        Assert.Equal(0, exit);
        var paced = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement;
        var finished = paced.GetProperty("buildings").EnumerateArray().Select(b => b.GetProperty("finishedAt").GetDouble()).ToList();
        Assert.Equal(FirstIslandBuildings, finished.Count);
        for (var i = 0; i < FirstIslandBuildings; i++)
            Assert.True(Math.Abs(finished[i] - simulator.Buildings[i].FinishedAt) <= 0.005 * simulator.Buildings[i].FinishedAt,
                $"building {i + 1}: {finished[i]} s paced, {simulator.Buildings[i].FinishedAt} s in the simulator");
        var island = paced.GetProperty("islands").EnumerateArray().Single().GetProperty("finishedAt").GetDouble();
        Assert.Equal(simulator.Islands[0].FinishedAt, island, 1);
    }

    private static int Level(SimulationSample s, string upgrade) => upgrade switch
    {
        "Workers" => s.WorkersLevel,
        "InventoryCapacity" => s.InventoryLevel,
        _ => s.SourcesLevel,
    };

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
