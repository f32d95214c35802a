/*
 * Builds the report page as one string. Write appends the head and the style, then hands the same
 * StringBuilder to the summary, chart and table methods, so their call order is the page order.
 * Numbers are formatted with the invariant culture, whatever the machine's own. Text that comes
 * from the run goes through SvgChart.Escape before it is appended, while the markup SvgChart
 * returns goes in unchanged. Islands and levels are counted from zero in the result and shown plus
 * one. Clock also serves the launcher and the progress line, so they print times the same way.
 */
using System.Globalization;
using System.Text;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// report.html: one self-contained page (inline style, inline SVG, no script, nothing fetched) with the pacing at a
/// glance, the charts, and the tables behind them.
/// </summary>
internal static class SimulationHtml
{
    /// <summary>
    /// Shared by the money line and the away-hour bars, since both show stored money.
    /// </summary>
    private const string MoneyColor = "#2f7d4f";
    private const string WorkersColor = "#c46a1b";
    private const string InventoryColor = "#3566a8";
    private const string SourcesColor = "#8c3fa3";
    private const string TotalColor = "#5b8fc7";
    private const string BuildColor = "#2f5f94";
    private const string EmptyColor = "#e0a33a";
    private const string WaitingColor = "#c0392b";

    public static string Write(SimulationResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Tidemason balance simulation</title>\n<style>\n")
            .Append("body{font-family:sans-serif;color:#27313b;background:#f4f6f8;margin:24px auto;max-width:960px;line-height:1.4}\n")
            .Append("h1{font-size:24px}h2{font-size:18px;margin-top:28px}\n")
            .Append("table{border-collapse:collapse;background:#fff;margin:8px 0}td,th{padding:4px 10px;border-bottom:1px solid #e4e7eb;text-align:right}\n")
            .Append("th{background:#e9edf1}td:first-child,th:first-child{text-align:left}\n")
            .Append(".chart{background:#fff;margin:12px 0;border:1px solid #e4e7eb}.chart svg{display:block;max-width:100%;height:auto}\n")
            .Append(".bad{color:#c0392b;font-weight:bold}.note{color:#5b6570;font-size:13px}\n")
            .Append("</style>\n</head>\n<body>\n<h1>Tidemason balance simulation</h1>\n");

        Summary(html, result);
        Charts(html, result);
        IslandsTable(html, result);
        BuildingsTable(html, result);
        PurchasesTable(html, result);
        // The section is left out when the list is empty, so a page without it had no errors to
        // show.
        if (result.Errors.Count > 0)
        {
            html.Append("<h2>Errors logged</h2>\n<ul>\n");
            foreach (var error in result.Errors)
                html.Append("<li>").Append(SvgChart.Escape(error)).Append("</li>\n");
            html.Append("</ul>\n");
        }
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>Seconds as m:ss (h:mm:ss from an hour on).</summary>
    public static string Clock(double seconds)
    {
        // Rounding to whole seconds comes before the split into fields, so a carry reaches the
        // minutes: 59.6 becomes 60 and prints 1:00, not 0:60. A negative time counts as zero.
        var whole = (long)Math.Round(Math.Max(0, seconds), MidpointRounding.AwayFromZero);
        var t = TimeSpan.FromSeconds(whole);
        // The leading field is the total, not the part within a day or hour, so nothing is lost on
        // a long run: 3599 gives 59:59, 3725 gives 1:02:05 and 90000 gives 25:00:00.
        return whole >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{(long)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{(long)t.TotalMinutes}:{t.Seconds:00}");
    }

    private static void Summary(StringBuilder html, SimulationResult r)
    {
        var scope = r.IslandsRequested is { } n ? Invariant($"the first {n} island(s)") : "the whole world";
        html.Append("<p>").Append(r.Completed ? "" : "<span class=\"bad\">Not completed: </span>")
            .Append(SvgChart.Escape(Capital(r.Outcome))).Append(Invariant($" after <b>{Clock(r.TotalSeconds)}</b> of play ({r.TotalSeconds:0} s), "))
            .Append(Invariant($"playing {scope}: {r.Buildings.Count} of {r.BuildingsInWorld} building(s) and {r.Islands.Count} of {r.IslandsInWorld} island(s) finished, "))
            .Append(Invariant($"{r.Purchases.Count} upgrade level(s) bought.</p>\n"));
        // The three times are nested, not separate: waiting is counted only while the heap is
        // empty, and an empty heap only on the building screen. They must not be added up, and the
        // percentage is therefore taken of the building time, not of the whole run.
        html.Append(Invariant($"<p>Of that, {Clock(r.BuildSeconds)} on the building screen, {Clock(r.HeapEmptySeconds)} with the heap empty and "))
            .Append(Invariant($"<b>{Clock(r.WaitingSeconds)}</b> waiting ({Percent(r.WaitingSeconds, r.BuildSeconds)} of the building time).</p>\n"));
        html.Append("<p class=\"note\">Content: ").Append(SvgChart.Escape(r.Content))
            .Append(r.Overrides.Count == 0 ? "" : " with " + SvgChart.Escape(string.Join(", ", r.Overrides)))
            .Append(Invariant($". Played by the autoplayer on fixed {r.FrameSeconds * 1000:0.##} ms steps in {r.WallSeconds:0.#} s on this machine; sampled every {r.SampleSeconds:0.##} s. "))
            .Append("Times are what a player at the screen lives through; tapping to speed the field up does not shorten them. ")
            .Append("Money is the stored amount that prices are compared with (the counter on screen shows it times the island's multiplier). ")
            .Append("<i>Heap empty</i>: on the building screen with no block landed on the heap, so holding build sends nothing. ")
            .Append("<i>Waiting</i>: the heap empty and no upgrade button lit either, nothing to send and nothing to buy, only the workers to wait for.</p>\n");
    }

    private static void Charts(StringBuilder html, SimulationResult r)
    {
        // Positions are in minutes to match the x axis of both line charts, which share these
        // markers; a finish at 90 s sits at 1.5.
        var markers = new List<(double, string)>();
        foreach (var island in r.Islands)
            markers.Add((island.FinishedAt / 60, Invariant($"island {island.Island + 1} finished")));

        var money = new List<(double, double)>();
        var workers = new List<(double, double)>();
        var inventory = new List<(double, double)>();
        var sources = new List<(double, double)>();
        foreach (var s in r.Samples)
        {
            var minutes = s.At / 60;
            money.Add((minutes, s.Money));
            workers.Add((minutes, s.WorkersLevel));
            inventory.Add((minutes, s.InventoryLevel));
            sources.Add((minutes, s.SourcesLevel));
        }
        Chart(html, SvgChart.Lines("Money over time", "minutes of play", "money (stored)", [new SvgChart.Series("money", MoneyColor, money)], markers));
        Chart(html, SvgChart.Lines("Upgrade levels over time", "minutes of play", "level",
            [new SvgChart.Series("workers", WorkersColor, workers), new SvgChart.Series("inventory", InventoryColor, inventory), new SvgChart.Series("sources", SourcesColor, sources)],
            markers));

        // These lists run in parallel: the same index in each is the same building, and names
        // labels all three bar charts. A new list must get exactly one value per pass of the loop.
        var names = new List<string>();
        var total = new List<double>();
        var build = new List<double>();
        var empty = new List<double>();
        var waiting = new List<double>();
        var away = new List<double>();
        foreach (var b in r.Buildings)
        {
            away.Add(b.AwayMoneyPerHour);
            names.Add(Invariant($"{b.Level + 1}"));
            total.Add(b.Seconds);
            build.Add(b.BuildSeconds);
            empty.Add(b.HeapEmptySeconds);
            waiting.Add(b.WaitingSeconds);
        }
        // Building time is a part of the time in all, so the difference between the two bars is
        // what passed away from the building screen.
        Chart(html, SvgChart.BarChart("Time per building", "seconds", names,
            [new SvgChart.Bars("in all", TotalColor, total), new SvgChart.Bars("building", BuildColor, build)]));
        Chart(html, SvgChart.BarChart("Waiting per building", "seconds", names,
            [new SvgChart.Bars("heap empty", EmptyColor, empty), new SvgChart.Bars("waiting", WaitingColor, waiting)]));
        Chart(html, SvgChart.BarChart("An hour away pays, with the upgrades at each finish", "money (stored)", names,
            [new SvgChart.Bars("away hour", MoneyColor, away)]));
    }

    /// <summary>
    /// Takes finished SVG markup and must not escape it, or the page would show the tags as text.
    /// </summary>
    private static void Chart(StringBuilder html, string svg) => html.Append("<div class=\"chart\">").Append(svg).Append("</div>\n");

    private static void IslandsTable(StringBuilder html, SimulationResult r)
    {
        html.Append("<h2>Islands</h2>\n<table>\n<tr><th>Island</th><th>Buildings</th><th>Time</th><th>Finished at</th><th>Waiting</th></tr>\n");
        foreach (var i in r.Islands)
            html.Append(Invariant($"<tr><td>{i.Island + 1}</td><td>{i.Buildings}</td><td>{Clock(i.Seconds)}</td><td>{Clock(i.FinishedAt)}</td><td>{Clock(i.WaitingSeconds)}</td></tr>\n"));
        // The time here is that of the whole run, not the sum of the rows, so it also covers an
        // island that was begun but not finished. Two islands of 600 s in a run that ended at 1500
        // s give rows of 10:00 each and 25:00 here.
        html.Append(Invariant($"<tr><th>All</th><th>{r.Buildings.Count}</th><th>{Clock(r.TotalSeconds)}</th><th></th><th>{Clock(r.WaitingSeconds)}</th></tr>\n</table>\n"));
    }

    private static void BuildingsTable(StringBuilder html, SimulationResult r)
    {
        html.Append("<h2>Buildings</h2>\n<p class=\"note\">Time runs from the previous building's finish, so it includes the result windows and the voyage; building is the part on the building screen.</p>\n")
            .Append("<table>\n<tr><th>Building</th><th>Island</th><th>Time</th><th>Building</th><th>Heap empty</th><th>Waiting</th><th>Upgrades bought</th><th>Finished at</th><th>Money then</th></tr>\n");
        foreach (var b in r.Buildings)
            html.Append(Invariant($"<tr><td>{b.Level + 1}</td><td>{b.Island + 1}</td><td>{b.Seconds:0.0} s</td><td>{b.BuildSeconds:0.0} s</td><td>{b.HeapEmptySeconds:0.0} s</td><td>{b.WaitingSeconds:0.0} s</td><td>{b.Purchases}</td><td>{Clock(b.FinishedAt)}</td><td>{b.Money:0}</td></tr>\n"));
        html.Append("</table>\n");
    }

    private static void PurchasesTable(StringBuilder html, SimulationResult r)
    {
        html.Append(Invariant($"<h2>Upgrades bought</h2>\n<details>\n<summary>{r.Purchases.Count} purchase(s)</summary>\n"))
            .Append("<table>\n<tr><th>At</th><th>Island</th><th>Building</th><th>Upgrade</th><th>To level</th><th>Price</th><th>Money before</th><th>Money after</th></tr>\n");
        // Each row is one level. Levels gained within the same frame share their time and both
        // money columns, so the price need not equal the difference between before and after. A
        // price the content does not have is NaN and prints as such.
        foreach (var p in r.Purchases)
            html.Append(Invariant($"<tr><td>{Clock(p.At)}</td><td>{p.Island + 1}</td><td>{p.Building + 1}</td><td>{SvgChart.Escape(p.Upgrade)}</td><td>{p.ToLevel}</td><td>{p.Cost:0}</td><td>{p.MoneyBefore:0}</td><td>{p.MoneyAfter:0}</td></tr>\n"));
        html.Append("</table>\n</details>\n");
    }

    /// <summary>
    /// A run that finished no building has a whole of zero; the check gives 0% there instead of
    /// dividing. 45 of 180 gives 25%.
    /// </summary>
    private static string Percent(double part, double whole) => whole > 0 ? Invariant($"{100 * part / whole:0}%") : "0%";

    /// <summary>
    /// Empty text is returned as it is, because reading its first character would throw.
    /// </summary>
    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>
    /// The parameter type matters: a FormattableString still holds its arguments unformatted,
    /// whereas a plain string would arrive already formatted in the current culture. It does not
    /// escape HTML, so text arguments need that at the call.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
