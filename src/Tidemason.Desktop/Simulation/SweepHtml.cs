/*
 * Turns the runs of a sweep into one HTML page and one CSV text, both returned as strings for the
 * caller to save. A run carries either a result or a failure text, and both outputs keep a row for
 * it, while the charts skip runs without a result. Write goes through the runs twice, first for
 * the table and then to collect three sets of series, which SvgChart.Lines draws. A run's position
 * in the list picks its colour, which ties its table row to its lines. Csv works from the same
 * list but shares nothing else with Write except the fallback wording.
 */
using System.Globalization;
using System.Text;

namespace Tidemason.Desktop.Simulation;

/// <summary>sweep.html and sweep.csv: the variants of a sweep side by side, in a table and in overlaid charts.</summary>
internal static class SweepHtml
{
    /// <summary>
    /// Put into the markup unescaped, so entries must stay plain colour values.
    /// </summary>
    private static readonly string[] Colors = ["#2f5f94", "#c46a1b", "#2f7d4f", "#c0392b", "#8c3fa3", "#1b9aaa", "#7a6a1f", "#d4578f", "#5b6570", "#3e8e41"];

    public static string Write(IReadOnlyList<(SweepVariant Variant, SimulationResult? Result, string? Failure)> runs, string content, int jobs, double wallSeconds)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Tidemason balance sweep</title>\n<style>\n")
            .Append("body{font-family:sans-serif;color:#27313b;background:#f4f6f8;margin:24px auto;max-width:960px;line-height:1.4}\n")
            .Append("h1{font-size:24px}h2{font-size:18px;margin-top:28px}\n")
            .Append("table{border-collapse:collapse;background:#fff;margin:8px 0}td,th{padding:4px 10px;border-bottom:1px solid #e4e7eb;text-align:right}\n")
            .Append("th{background:#e9edf1}td:first-child,th:first-child,td.changes{text-align:left}td.changes{font-family:monospace;font-size:12px;white-space:normal}\n")
            .Append(".chart{background:#fff;margin:12px 0;border:1px solid #e4e7eb}.chart svg{display:block;max-width:100%;height:auto}\n")
            .Append(".swatch{display:inline-block;width:10px;height:10px;margin-right:6px}.legend span{margin-right:14px;white-space:nowrap;font-size:13px}td{white-space:nowrap}.bad{color:#c0392b;font-weight:bold}.note{color:#5b6570;font-size:13px}\n")
            .Append("</style>\n</head>\n<body>\n<h1>Tidemason balance sweep</h1>\n")
            .Append(Invariant($"<p class=\"note\">{runs.Count} variant(s) of {SvgChart.Escape(content)}, each played by the autoplayer in its own process, {jobs} at a time, in {wallSeconds:0.#} s on this machine. "))
            .Append("Times are what a player at the screen lives through. Each variant's own report (report.html) is in the folder named after it.</p>\n");

        html.Append("<table>\n<tr><th>Variant</th><th>Changes</th><th>Outcome</th><th>Buildings</th><th>Time</th><th>Waiting</th><th>Heap empty</th><th>Upgrades</th><th>Run</th></tr>\n");
        for (var i = 0; i < runs.Count; i++)
        {
            var (variant, r, failure) = runs[i];
            // The link is relative, so the page has to lie beside the variants' folders. Names
            // that came through SweepFile.Parse hold just letters, digits, '-', '_' and '.', which
            // the URI escaping leaves unchanged.
            html.Append("<tr><td><span class=\"swatch\" style=\"background:").Append(Color(i)).Append("\"></span>")
                .Append("<a href=\"").Append(Uri.EscapeDataString(variant.Name)).Append("/report.html\">").Append(SvgChart.Escape(variant.Name)).Append("</a></td>")
                .Append("<td class=\"changes\">").Append(variant.Sets.Count == 0 ? "(as shipped)" : SvgChart.Escape(string.Join(" ", variant.Sets))).Append("</td>");
            if (r is null)
            {
                // The failure text spans the seven columns from Outcome to Run; a column added to
                // or removed from that part of the header changes this number too.
                html.Append("<td class=\"bad\" colspan=\"7\">").Append(SvgChart.Escape(failure ?? "no report")).Append("</td></tr>\n");
                continue;
            }
            // A run that reached its goal is still marked red when errors were recorded along the
            // way.
            html.Append(r.Completed && r.Errors.Count == 0 ? "<td>" : "<td class=\"bad\">").Append(SvgChart.Escape(Short(r.Outcome))).Append("</td>")
                .Append(Invariant($"<td>{r.Buildings.Count}/{r.BuildingsInWorld}</td><td>{SimulationHtml.Clock(r.TotalSeconds)}</td><td>{SimulationHtml.Clock(r.WaitingSeconds)}</td>"))
                .Append(Invariant($"<td>{SimulationHtml.Clock(r.HeapEmptySeconds)}</td><td>{r.Purchases.Count}</td><td>{r.WallSeconds:0.#} s</td></tr>\n"));
        }
        html.Append("</table>\n");

        var money = new List<SvgChart.Series>();
        var time = new List<SvgChart.Series>();
        var waiting = new List<SvgChart.Series>();
        for (var i = 0; i < runs.Count; i++)
        {
            // The index keeps counting over skipped runs, so a failed second variant uses up the
            // second colour and the third keeps the one its table row shows.
            if (runs[i].Result is not { } r)
                continue;
            var name = runs[i].Variant.Name;
            // Sample times are in seconds; dividing by 60 matches the chart's axis in minutes.
            money.Add(new SvgChart.Series(name, Color(i), r.Samples.Select(static s => (s.At / 60, s.Money)).ToList()));
            time.Add(new SvgChart.Series(name, Color(i), PerBuilding(r, static b => b.Seconds)));
            waiting.Add(new SvgChart.Series(name, Color(i), PerBuilding(r, static b => b.WaitingSeconds)));
        }
        // One legend serves all three charts, since their series are added together with the same
        // names and colours. It is built from the series, not the runs, so it names no variant
        // that has no line.
        var legend = new StringBuilder("<p class=\"legend\">");
        foreach (var series in time)
            legend.Append("<span><span class=\"swatch\" style=\"background:").Append(series.Color).Append("\"></span>").Append(SvgChart.Escape(series.Name)).Append("</span>");
        legend.Append("</p>\n");
        html.Append("<h2>Time per building</h2>\n").Append(legend);
        // The title is empty because the heading above names the chart, and SvgChart's own legend
        // is off because it has no room for many variants.
        Chart(html, SvgChart.Lines("", "building", "seconds", time, [], legend: false));
        html.Append("<h2>Waiting per building</h2>\n").Append(legend);
        Chart(html, SvgChart.Lines("", "building", "seconds", waiting, [], legend: false));
        html.Append("<h2>Money over time</h2>\n").Append(legend);
        Chart(html, SvgChart.Lines("", "minutes of play", "money (stored)", money, [], legend: false));
        html.Append("<p class=\"note\">Per building, each step spans the building from the previous one's finish to its own; waiting is the time with the heap empty and nothing to buy.</p>\n");
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    public static string Csv(IReadOnlyList<(SweepVariant Variant, SimulationResult? Result, string? Failure)> runs)
    {
        var csv = new StringBuilder("variant,changes,completed,outcome,buildings,total_seconds,waiting_seconds,heap_empty_seconds,upgrades_bought,wall_seconds\n");
        foreach (var (variant, r, failure) in runs)
        {
            csv.Append(Quote(variant.Name)).Append(',').Append(Quote(string.Join(" ", variant.Sets))).Append(',');
            // The failed row must have the header's ten fields: variant, changes, false and the
            // failure text, then six commas for the six empty measurements. A new column needs a
            // change in the header and in both branches.
            csv.Append(r is null
                ? "false," + Quote(failure ?? "no report") + ",,,,,,"
                : Invariant($"{(r.Completed ? "true" : "false")},{Quote(r.Outcome)},{r.Buildings.Count},{r.TotalSeconds:0.##},{r.WaitingSeconds:0.##},{r.HeapEmptySeconds:0.##},{r.Purchases.Count},{r.WallSeconds:0.##}"));
            csv.Append('\n');
        }
        return csv.ToString();
    }

    // Steps from building n-1 to n, so the lines read like the single report's bars.
    private static List<(double X, double Y)> PerBuilding(SimulationResult r, Func<BuildingStats, double> value)
    {
        // Buildings that took 40, 55 and 30 give (0,40), (1,55), (2,30) and a closing (3,30).
        // Without the closing point the last building would have no width, as SvgChart.Lines holds
        // each value until the next x. With no buildings the list stays empty and the chart skips
        // the series.
        var points = new List<(double, double)>();
        for (var i = 0; i < r.Buildings.Count; i++)
            points.Add((i, value(r.Buildings[i])));
        if (r.Buildings.Count > 0)
            points.Add((r.Buildings.Count, value(r.Buildings[^1])));
        return points;
    }

    /// <summary>
    /// Compares with the exact outcome text set in Simulator.Run; if the wording changes there, the
    /// table shows the full sentence again.
    /// </summary>
    private static string Short(string outcome) => outcome == "the game was finished" ? "finished" : outcome;

    private static void Chart(StringBuilder html, string svg) => html.Append("<div class=\"chart\">").Append(svg).Append("</div>\n");

    /// <summary>
    /// Wraps round after ten, so the eleventh variant shares the first one's colour.
    /// </summary>
    private static string Color(int index) => Colors[index % Colors.Length];

    /// <summary>
    /// Quotes a field when it holds a comma, a quote or a space, and doubles the quotes inside. A
    /// change such as core.BuildingsInOrderBlocksCount=[24,40] would otherwise split into two
    /// columns.
    /// </summary>
    private static string Quote(string text) => text.Contains(',', StringComparison.Ordinal) || text.Contains('"', StringComparison.Ordinal) || text.Contains(' ', StringComparison.Ordinal)
        ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
        : text;

    /// <summary>
    /// Keeps the decimal point in the CSV whatever the machine's culture; a decimal comma would
    /// read as a field separator.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
