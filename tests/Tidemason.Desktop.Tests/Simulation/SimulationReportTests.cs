/*
 * Checks the HTML, CSV and JSON report writers against one hand-built SimulationResult, and the
 * helpers SvgChart.Ticks and SimulationHtml.Clock against tables of values. The writer tests call
 * Fixed() for a fresh result, so none depends on what another did. The page is read back with two
 * regular expressions and an XML parser, the CSV by splitting and parsing its cells, and the JSON
 * by SimulationJson.Read. The CSV test also changes the current culture and must put it back
 * before it asserts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tidemason.Desktop.Simulation;

namespace Tidemason.Desktop.Tests.Simulation;

/// <summary>The three report writers on a small fixed result: the page stands alone, the CSV and the JSON carry the same numbers.</summary>
public sealed partial class SimulationReportTests
{
    /// <summary>
    /// The numbers agree with each other: the buildings' waiting times, 9.25 and 1, add up to
    /// WaitingSeconds, 10.25. Content and the error hold markup characters to be escaped, and the
    /// last purchase has a NaN cost that the page and the JSON must both cope with. The tests below
    /// assert literals taken from here, so a changed value may need a changed assertion.
    /// </summary>
    private static SimulationResult Fixed() => new()
    {
        Content = "/designers/<copy> & \"tuned\"",
        IslandsRequested = 1,
        IslandsInWorld = 3,
        BuildingsInWorld = 13,
        Completed = true,
        Outcome = "1 island(s) finished",
        FrameSeconds = 1.0 / 30,
        SampleSeconds = 1,
        TotalSeconds = 130.5,
        WallSeconds = 1.25,
        BuildSeconds = 110,
        HeapEmptySeconds = 12.5,
        WaitingSeconds = 10.25,
        Buildings =
        {
            new BuildingStats(0, 0, 0, 60.5, 60.5, 58, 10, 9.25, 3, 170),
            new BuildingStats(1, 0, 60.5, 130.5, 70, 52, 2.5, 1, 1, 85.5),
        },
        Islands = { new IslandStats(0, 0, 130.5, 130.5, 2, 10.25) },
        Purchases =
        {
            new UpgradePurchase(2, 0, 0, "Sources", 1, 0, 200, 200),
            new UpgradePurchase(3.1, 0, 0, "Workers", 1, 60, 200, 140),
            new UpgradePurchase(70.25, 0, 1, "InventoryCapacity", 1, double.NaN, 300, 180),
        },
        Samples =
        {
            new SimulationSample(0.167, 0, 0, 200, 0, 0, 0, 0, 0, 0, 1),
            new SimulationSample(30.5, 0, 0, 1234.5, 4, 1, 1, 17, 0.4567, 4, 2.5),
            new SimulationSample(130.5, 0, 2, 85.5, 1, 1, 1, 3, 0, 1, 1),
        },
        Errors = { "[12] a <broken> thing" },
    };

    [Fact]
    public void The_page_stands_alone_with_five_well_formed_charts_and_escapes_every_text()
    {
        var html = SimulationHtml.Write(Fixed());

        // StartsWith and EndsWith pin the whole document, so a page cut short or with text after
        // its closing tag fails.
        Assert.StartsWith("<!DOCTYPE html>", html, StringComparison.Ordinal);
        Assert.Contains("<meta charset=\"utf-8\">", html, StringComparison.Ordinal);
        Assert.EndsWith("</html>\n", html, StringComparison.Ordinal);
        // Nothing is fetched or run: no script, no link, no external source; the only URL is the SVG namespace.
        foreach (var banned in new[] { "<script", "<link", " src=", " href=", "url(", "@import" })
            Assert.DoesNotContain(banned, html, StringComparison.OrdinalIgnoreCase);
        Assert.All(UrlPattern().Matches(html), m => Assert.Equal("http://www.w3.org/2000/svg", m.Value));

        // Parsing each chart by itself throws on a tag left open or a character not escaped, which
        // is how the charts are shown to be well formed.
        var charts = SvgPattern().Matches(html).Select(m => XElement.Parse(m.Value)).ToList();
        // Only the title directly under the svg names the chart; the bars have titles of their own
        // deeper down, so a search of all descendants would not do.
        Assert.Equal(["Money over time", "Upgrade levels over time", "Time per building", "Waiting per building", "An hour away pays, with the upgrades at each finish"],
            charts.Select(svg => svg.Elements().First(e => e.Name.LocalName == "title").Value));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.All(charts, svg => Assert.Equal(ns + "svg", svg.Name));
        // One step line per series, one bar per building and row.
        Assert.Single(charts[0].Descendants(ns + "path"));
        Assert.Equal(3, charts[1].Descendants(ns + "path").Count());
        // Two buildings with two rows each give four bars. Bars are told from other rectangles by
        // having a title child.
        Assert.Equal(4, charts[2].Descendants(ns + "rect").Count(r => r.Element(ns + "title") is not null));
        // Labels count from one: the building with level 1 is shown as 2, and it waited 1 s.
        Assert.Contains(charts[3].Descendants(ns + "title"), t => t.Value == "2, waiting: 1");
        // A NaN coordinate would still be well-formed XML, so the parse above cannot catch the one
        // purchase without a known cost.
        Assert.All(charts.SelectMany(c => c.DescendantsAndSelf()).SelectMany(e => e.Attributes()),
            a => Assert.DoesNotContain("NaN", a.Value, StringComparison.Ordinal));

        Assert.Contains("/designers/&lt;copy&gt; &amp; &quot;tuned&quot;", html, StringComparison.Ordinal);
        Assert.Contains("[12] a &lt;broken&gt; thing", html, StringComparison.Ordinal);
        // 130.5 s rounds up to 131 s, which is 2:11; rounding half to even would give 2:10.
        Assert.Contains("<b>2:11</b> of play", html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_csv_has_the_header_and_one_row_per_sample_in_invariant_numbers_whatever_the_culture(string culture)
    {
        var result = Fixed();
        var previous = CultureInfo.CurrentCulture;
        string csv;
        try
        {
            // German writes 30.5 as 30,5, which would split into two cells and break the column
            // count below.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            csv = SimulationCsv.Write(result);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        // Dropping empty entries removes the piece after a final line break, so the count is the
        // header plus the samples.
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SimulationCsv.Header, lines[0]);
        Assert.Equal(result.Samples.Count, lines.Length - 1);
        var columns = SimulationCsv.Header.Split(',').Length;
        for (var i = 0; i < result.Samples.Count; i++)
        {
            var cells = lines[i + 1].Split(',').Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(columns, cells.Length);
            var s = result.Samples[i];
            // This list fixes the column order. The comparison has no tolerance, so values such as
            // 0.4567 must be written with all their digits.
            Assert.Equal([s.At, s.Island, s.Level, s.Money, s.WorkersLevel, s.InventoryLevel, s.SourcesLevel, s.Heap, s.Progress, s.Workers, s.TimeScale], cells);
        }
    }

    [Fact]
    public void The_json_reads_back_into_the_same_result_and_the_files_land_together()
    {
        var result = Fixed();
        using var dir = new TempDirectory();
        // Neither folder exists yet, so the writer has to create both levels.
        var folder = Path.Combine(dir.Path, "out", "nested");

        SimulationReportFiles.Write(result, folder);

        // The names are sorted because GetFiles promises no order, and the full list also rules
        // out a stray fourth file.
        Assert.Equal(["report.csv", "report.html", "report.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var back = SimulationJson.Read(File.ReadAllText(Path.Combine(folder, "report.json")));
        // Equal texts cover what the writer puts out, but a property it left out would be missing
        // from both, so the lists and totals are compared directly as well.
        Assert.Equal(SimulationJson.Write(result), SimulationJson.Write(back));
        Assert.Equal(result.Buildings, back.Buildings);
        Assert.Equal(result.Islands, back.Islands);
        Assert.Equal(result.Samples, back.Samples);
        Assert.Equal(result.Purchases, back.Purchases);
        // JSON has no number for NaN, so this cost must come back as NaN and not as zero or null.
        Assert.True(double.IsNaN(back.Purchases[2].Cost));
        Assert.Equal((result.Outcome, result.Completed, result.IslandsRequested, result.TotalSeconds, result.WaitingSeconds),
            (back.Outcome, back.Completed, back.IslandsRequested, back.TotalSeconds, back.WaitingSeconds));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5.97, 6)]
    [InlineData(29.67, 30)]
    [InlineData(1195, 1200)]
    [InlineData(3000, 3000)]
    [InlineData(0.042, 0.05)]
    public void Axis_ticks_are_round_steps_from_zero_to_just_past_the_largest_value(double max, double last)
    {
        // A largest value of 0 still needs an axis, which ends at 1, and 3000 is already round, so
        // it gets no tick beyond it.
        var ticks = SvgChart.Ticks(max);

        Assert.Equal(0, ticks[0]);
        Assert.Equal(last, ticks[^1], 9);
        Assert.InRange(ticks.Length, 2, 11);
        var step = ticks[1] - ticks[0];
        // Dividing by the power of ten leaves the leading digit: a step of 200 gives 200 / 100 =
        // 2. Rounding to six places hides floating-point noise before the exact match.
        var mantissa = step / Math.Pow(10, Math.Floor(Math.Log10(step)));
        Assert.Contains(Math.Round(mantissa, 6), new[] { 1.0, 2.0, 5.0 });
        for (var i = 1; i < ticks.Length; i++)
            Assert.Equal(step, ticks[i] - ticks[i - 1], 9);
    }

    /// <summary>
    /// Rounding comes before the split into minutes: 59.6 s becomes 60 s and reads 1:00, not 0:60.
    /// Hours appear once they are needed: 3725 = 3600 + 2 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.6, "1:00")]
    [InlineData(355.47, "5:55")]
    [InlineData(3725, "1:02:05")]
    public void Times_read_as_a_clock(double seconds, string text) => Assert.Equal(text, SimulationHtml.Clock(seconds));

    /// <summary>
    /// The lazy match ends at the first closing tag, which keeps neighbouring charts apart, and
    /// Singleline lets it run across line breaks.
    /// </summary>
    [GeneratedRegex("<svg\\b.*?</svg>", RegexOptions.Singleline)]
    private static partial Regex SvgPattern();

    [GeneratedRegex("https?://[^\"'\\s<>]+")]
    private static partial Regex UrlPattern();
}
