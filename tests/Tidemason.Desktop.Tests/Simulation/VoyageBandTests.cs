/*
 * Tests the check of building times against the designer's band, first through a whole simulate
 * run and then on a hand-built result. In the second, Simulator.NoteBand has to run on the result
 * before SimulationLauncher.OutsideBand turns it into messages.
 */
using Tidemason.Desktop.Simulation;
using Tidemason.Testing;

namespace Tidemason.Desktop.Tests.Simulation;

/// <summary>A building past the chart that takes longer or shorter than the designer's band fails the run, named.</summary>
public sealed class VoyageBandTests
{
    [Fact]
    public void A_band_no_generated_building_fits_fails_simulate_naming_each_building_its_island_and_the_band()
    {
        using var dir = new TempDirectory();
        var output = new StringWriter();
        var error = new StringWriter();

        // About 7 s: the three charted islands and the first generated one.
        var exit = Launcher.Run(["simulate", "--islands", "4", "--set", "core.VoyageBuildingSecondsBand=[1,2]", "--out", dir.Path], output, error);

        Assert.Equal(1, exit);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Filtering on the band text leaves out other error lines, so the count covers just the
        // buildings named.
        var named = lines.Where(l => l.Contains("above the band of 1-2 s (VoyageBuildingSecondsBand in config/core.json)", StringComparison.Ordinal)).ToList();
        Assert.InRange(named.Count, 4, 6);
        // Matching island 4 on each line shows that the three charted islands are exempt, however
        // long their buildings took.
        Assert.All(named, l => Assert.Matches("""^tidemason: simulate: building \d+ "[^"]+" on island 4 took \d+ s, above""", l));
        Assert.True(File.Exists(Path.Combine(dir.Path, "report.json")), "the reports are written all the same");
    }

    [Theory]
    [InlineData(40.0, "")]
    [InlineData(10.0, "tidemason: simulate: building 14 \"Tower\" on island 4 took 10 s, below the band of 30-300 s (VoyageBuildingSecondsBand in config/core.json)")]
    [InlineData(301.0, "tidemason: simulate: building 14 \"Tower\" on island 4 took 301 s, above the band of 30-300 s (VoyageBuildingSecondsBand in config/core.json)")]
    public void Only_a_time_outside_the_band_is_told(double seconds, string expected)
    {
        // Keep took 500 s, well over 300, but its island index 2 lies within the three charted
        // islands, so it must go unmentioned. Tower has indexes 13 and 3, told as building 14 on
        // island 4.
        var result = new SimulationResult { IslandsInWorld = 3, VoyageBuildingSecondsBand = [30, 300] };
        result.Buildings.Add(new BuildingStats(12, 2, 0, 500, 500, 0, 0, 0, 0, 0, Title: "Keep"));
        result.Buildings.Add(new BuildingStats(13, 3, 500, 500 + seconds, seconds, 0, 0, 0, 0, 0, Title: "Tower"));
        Simulator.NoteBand(result);

        Assert.Equal(expected, string.Join("\n", SimulationLauncher.OutsideBand(result)));
    }
}
