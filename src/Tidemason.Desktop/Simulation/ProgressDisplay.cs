using System.Globalization;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Progress of a long run: on a terminal one bar redrawn in place, elsewhere (a log, a pipe, a sweep's parent) a
/// plain line per step. The plain line is also what a sweep reads from each of its runs.
/// </summary>
internal sealed class ProgressDisplay(TextWriter output, bool terminal)
{
    private const int BarWidth = 30;
    private string _drawn = "";

    /// <summary>The plain line for a finished building; <see cref="ParseBuildingLine"/> reads it back.</summary>
    public static string BuildingLine(int finished, int total, double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"tidemason: simulate: building {finished} of {total} finished at {SimulationHtml.Clock(seconds)} of play");

    public static (int Finished, int Total)? ParseBuildingLine(string line)
    {
        const string head = "tidemason: simulate: building ";
        if (!line.StartsWith(head, StringComparison.Ordinal))
            return null;
        var words = line[head.Length..].Split(' ');
        return words.Length > 2 && words[1] == "of"
            && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var finished)
            && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var total)
            ? (finished, total)
            : null;
    }

    /// <summary>Shows <paramref name="fraction"/> (0 to 1) with a few words; a plain display only writes <paramref name="line"/>, when there is one.</summary>
    public void Show(double fraction, string words, string? line)
    {
        if (!terminal)
        {
            if (line is not null)
                output.WriteLine(line);
            return;
        }
        fraction = Math.Clamp(double.IsFinite(fraction) ? fraction : 0, 0, 1);
        var filled = (int)Math.Round(fraction * BarWidth);
        var text = string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', BarWidth - filled)}] {fraction * 100,3:0}% {words}");
        if (text == _drawn)
            return;
        // Pad over the end of a longer previous line.
        output.Write(text.PadRight(_drawn.Length));
        output.Flush();
        _drawn = text;
    }

    /// <summary>Clears the bar so what follows starts on a clean line.</summary>
    public void Done()
    {
        if (!terminal || _drawn.Length == 0)
            return;
        output.Write("\r" + new string(' ', _drawn.Length) + "\r");
        output.Flush();
        _drawn = "";
    }
}
