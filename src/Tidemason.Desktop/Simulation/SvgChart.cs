/*
 * Builds a chart as one string of SVG, appended piece by piece to a StringBuilder. Lines and
 * BarChart take the same path: find the largest value, let Ticks round it up to a scale, then
 * Begin, Axes, grid, data, Legend and End. MapX and MapY turn data values into pixels inside the
 * margins, so they need the rounded maximum, not the raw one. Later elements paint over earlier
 * ones, which is why the data follows the grid. No state is kept between calls. SweepHtml also
 * uses Escape for its own page text.
 */
using System.Globalization;
using System.Text;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Small inline SVG charts for the simulation report: step lines over time and grouped bars. The SVG is well-formed
/// XML on its own (it can be saved as a .svg file), uses no fonts beyond the generic sans-serif and links nothing.
/// </summary>
internal static class SvgChart
{
    public const int Width = 900;
    public const int Height = 320;
    /// <summary>
    /// The four margins leave a plot 810 wide and 240 high, from x 70 to 880 and y 34 to 274. The
    /// title and legend sit in the top margin, the tick labels in the left and bottom ones.
    /// </summary>
    private const int Left = 70;
    private const int Right = 20;
    private const int Top = 34;
    private const int Bottom = 46;

    /// <summary>A named line of (x, y) points; drawn as steps, since the values hold until they change.</summary>
    internal sealed record Series(string Name, string Color, IReadOnlyList<(double X, double Y)> Points);

    /// <summary>A named row of bar values, one per category.</summary>
    internal sealed record Bars(string Name, string Color, IReadOnlyList<double> Values);

    /// <summary>
    /// Lines over time; <paramref name="markers"/> are labelled vertical rules (islands finished). Without
    /// <paramref name="legend"/> the page names the series itself (more than fit beside the title).
    /// </summary>
    public static string Lines(string title, string xLabel, string yLabel, IReadOnlyList<Series> series, IReadOnlyList<(double X, string Label)> markers,
        bool legend = true)
    {
        // Both scales start at zero, so it is enough to look for the maxima.
        double maxX = 0, maxY = 0;
        foreach (var s in series)
            foreach (var (x, y) in s.Points)
            {
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        // A marker may lie beyond the last point; counting it here keeps its rule inside the plot.
        foreach (var (x, _) in markers)
            maxX = Math.Max(maxX, x);
        var xTicks = Ticks(maxX);
        var yTicks = Ticks(maxY);
        // The last tick is at or above the largest value, so scaling by it ends the grid exactly
        // at the plot's edge and keeps the highest point inside.
        maxX = xTicks[^1];
        maxY = yTicks[^1];

        var svg = Begin(title);
        Axes(svg, xLabel, yLabel);
        foreach (var t in xTicks)
        {
            var px = MapX(t, maxX);
            svg.Append(Invariant($"<line x1=\"{px:0.#}\" y1=\"{Top}\" x2=\"{px:0.#}\" y2=\"{Height - Bottom}\" stroke=\"#e4e7eb\"/>"));
            svg.Append(Invariant($"<text x=\"{px:0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{Number(t)}</text>"));
        }
        foreach (var t in yTicks)
        {
            var py = MapY(t, maxY);
            svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{py:0.#}\" x2=\"{Width - Right}\" y2=\"{py:0.#}\" stroke=\"#e4e7eb\"/>"));
            svg.Append(Invariant($"<text x=\"{Left - 6}\" y=\"{py + 4:0.#}\" text-anchor=\"end\">{Number(t)}</text>"));
        }
        foreach (var (x, label) in markers)
        {
            var px = MapX(x, maxX);
            svg.Append(Invariant($"<line x1=\"{px:0.#}\" y1=\"{Top}\" x2=\"{px:0.#}\" y2=\"{Height - Bottom}\" stroke=\"#8a94a0\" stroke-dasharray=\"4 3\"/>"));
            // Anchored at its end, the label lies to the left of its rule, so one at the right
            // edge does not run out of the picture.
            svg.Append(Invariant($"<text x=\"{px - 4:0.#}\" y=\"{Top + 12}\" text-anchor=\"end\" fill=\"#5b6570\">{Escape(label)}</text>"));
        }
        foreach (var s in series)
        {
            // A path without an opening M command draws nothing, so an empty series is left out;
            // Legend still lists it.
            if (s.Points.Count == 0)
                continue;
            var path = new StringBuilder();
            for (var i = 0; i < s.Points.Count; i++)
            {
                var (x, y) = s.Points[i];
                // Each later point goes across at the old height (H), then up or down at the new x
                // (V). From (0,10) to (1,20) the line stays at 10 until x is 1. The last point's
                // value therefore gets no width of its own; a caller who wants it seen adds a
                // closing point, as SweepHtml.PerBuilding does.
                if (i == 0)
                    path.Append(Invariant($"M{MapX(x, maxX):0.#},{MapY(y, maxY):0.#}"));
                else
                    path.Append(Invariant($"H{MapX(x, maxX):0.#}V{MapY(y, maxY):0.#}"));
            }
            svg.Append("<path fill=\"none\" stroke-width=\"2\" stroke=\"").Append(Escape(s.Color)).Append("\" d=\"").Append(path).Append("\"><title>")
                .Append(Escape(s.Name)).Append("</title></path>");
        }
        if (legend)
            Legend(svg, series.Select(static s => (s.Name, s.Color)).ToList());
        return End(svg);
    }

    /// <summary>Bars per category, side by side when there are several rows.</summary>
    public static string BarChart(string title, string yLabel, IReadOnlyList<string> categories, IReadOnlyList<Bars> rows)
    {
        double maxY = 0;
        foreach (var row in rows)
            foreach (var v in row.Values)
                maxY = Math.Max(maxY, v);
        var yTicks = Ticks(maxY);
        maxY = yTicks[^1];

        var svg = Begin(title);
        Axes(svg, "", yLabel);
        foreach (var t in yTicks)
        {
            var py = MapY(t, maxY);
            svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{py:0.#}\" x2=\"{Width - Right}\" y2=\"{py:0.#}\" stroke=\"#e4e7eb\"/>"));
            svg.Append(Invariant($"<text x=\"{Left - 6}\" y=\"{py + 4:0.#}\" text-anchor=\"end\">{Number(t)}</text>"));
        }
        // Each category gets an equal slot, of which the bars fill 80% with 10% free on either
        // side. Nine categories and two rows give slots of 90 and bars of 36, the first starting
        // at 79. The minimum of 1 keeps the widths finite when there are no categories or rows.
        var slot = (double)(Width - Left - Right) / Math.Max(1, categories.Count);
        var barWidth = slot * 0.8 / Math.Max(1, rows.Count);
        for (var c = 0; c < categories.Count; c++)
        {
            var x0 = Left + slot * c + slot * 0.1;
            for (var r = 0; r < rows.Count; r++)
            {
                // A row shorter than the category list counts as 0 for the rest, a bar of no
                // height.
                var value = c < rows[r].Values.Count ? rows[r].Values[c] : 0;
                var py = MapY(value, maxY);
                svg.Append(Invariant($"<rect x=\"{x0 + barWidth * r:0.#}\" y=\"{py:0.#}\" width=\"{barWidth:0.#}\" height=\"{Height - Bottom - py:0.#}\" fill=\"{Escape(rows[r].Color)}\">"))
                    .Append("<title>").Append(Escape(categories[c] + ", " + rows[r].Name + ": " + Number(value))).Append("</title></rect>");
            }
            // 0.1 of the slot is already in x0, so another 0.4 puts the label at the slot's
            // middle.
            svg.Append(Invariant($"<text x=\"{x0 + slot * 0.4:0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{Escape(categories[c])}</text>"));
        }
        Legend(svg, rows.Select(static r => (r.Name, r.Color)).ToList());
        return End(svg);
    }

    /// <summary>Round tick values from 0 to at least <paramref name="max"/>: steps of 1, 2 or 5 times a power of ten.</summary>
    public static double[] Ticks(double max)
    {
        // Written as a negation so that NaN is caught too. The result always has at least two
        // entries and ends above zero, which the callers rely on when they take the last tick as
        // their scale.
        if (!(max > 0) || !double.IsFinite(max))
            return [0, 1];
        // Aims at no more than eight steps, then rounds the step up. For 130, rough is 16.25 and
        // power 10; the ratio 1.625 picks a step of 20, and seven steps give 0 to 140.
        var rough = max / 8;
        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        var step = (rough / power) switch
        {
            <= 1 => power,
            <= 2 => 2 * power,
            <= 5 => 5 * power,
            _ => 10 * power,
        };
        // The small subtraction stops rounding noise from adding a tick when the maximum is
        // already a whole number of steps.
        var count = (int)Math.Ceiling(max / step - 1e-9);
        var ticks = new double[count + 1];
        // Multiplying rather than adding up keeps errors from growing, and the rounding drops
        // tails such as 0.30000000000000004.
        for (var i = 0; i <= count; i++)
            ticks[i] = Math.Round(step * i, 10);
        return ticks;
    }

    /// <summary>
    /// The ampersand has to go first, or the entities made by the later replacements would be
    /// escaped again. Quotes are covered as well, so the result fits both element text and quoted
    /// attributes.
    /// </summary>
    public static string Escape(string text) => text
        .Replace("&", "&amp;", StringComparison.Ordinal)
        .Replace("<", "&lt;", StringComparison.Ordinal)
        .Replace(">", "&gt;", StringComparison.Ordinal)
        .Replace("\"", "&quot;", StringComparison.Ordinal)
        .Replace("'", "&#39;", StringComparison.Ordinal);

    private static StringBuilder Begin(string title)
    {
        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"12\" fill=\"#27313b\" role=\"img\">"));
        svg.Append("<title>").Append(Escape(title)).Append("</title>");
        svg.Append(Invariant($"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" fill=\"#ffffff\"/>"));
        svg.Append(Invariant($"<text x=\"{Left}\" y=\"20\" font-size=\"15\" font-weight=\"bold\">{Escape(title)}</text>"));
        return svg;
    }

    private static void Axes(StringBuilder svg, string xLabel, string yLabel)
    {
        svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{Height - Bottom}\" x2=\"{Width - Right}\" y2=\"{Height - Bottom}\" stroke=\"#27313b\"/>"));
        svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{Top}\" x2=\"{Left}\" y2=\"{Height - Bottom}\" stroke=\"#27313b\"/>"));
        if (xLabel.Length > 0)
            svg.Append(Invariant($"<text x=\"{(Left + Width - Right) / 2}\" y=\"{Height - 8}\" text-anchor=\"middle\">{Escape(xLabel)}</text>"));
        var middle = (Top + Height - Bottom) / 2;
        // Turned about its own anchor point, so the label reads upwards and stays centred on the
        // axis.
        svg.Append(Invariant($"<text x=\"16\" y=\"{middle}\" text-anchor=\"middle\" transform=\"rotate(-90 16 {middle})\">{Escape(yLabel)}</text>"));
    }

    private static void Legend(StringBuilder svg, IReadOnlyList<(string Name, string Color)> entries)
    {
        if (entries.Count < 2)
            return;
        // Entries are 150 wide and end at the right margin: two start at 580, three at 430. More
        // entries reach further left towards the title, which shares this strip.
        var x = Width - Right - 150.0 * entries.Count;
        foreach (var (name, color) in entries)
        {
            svg.Append(Invariant($"<rect x=\"{x:0.#}\" y=\"10\" width=\"12\" height=\"12\" fill=\"{Escape(color)}\"/>"));
            svg.Append(Invariant($"<text x=\"{x + 17:0.#}\" y=\"20\">{Escape(name)}</text>"));
            x += 150;
        }
    }

    private static string End(StringBuilder svg) => svg.Append("</svg>").ToString();

    private static double MapX(double x, double maxX) => Left + (Width - Left - Right) * (maxX > 0 ? x / maxX : 0);

    /// <summary>
    /// SVG's y grows downwards, so the fraction is taken off the baseline: 0 maps to 274 and maxY
    /// to 34.
    /// </summary>
    private static double MapY(double y, double maxY) => Height - Bottom - (Height - Top - Bottom) * (maxY > 0 ? y / maxY : 0);

    /// <summary>
    /// Whole numbers and values from 100 up show no decimals, others at most two: 12.5 stays 12.5,
    /// 123.4 becomes 123.
    /// </summary>
    private static string Number(double value) => value.ToString(Math.Abs(value) >= 100 || value == Math.Round(value) ? "0" : "0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given. A culture with
    /// decimal commas would otherwise break the coordinates, since a comma separates numbers in
    /// SVG.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
