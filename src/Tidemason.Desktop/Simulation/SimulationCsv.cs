/*
 * Turns a run's samples into comma-separated text, one row per sample under a fixed header, and
 * leaves saving it to the caller.
 */
using System.Globalization;
using System.Text;

namespace Tidemason.Desktop.Simulation;

/// <summary>report.csv: the samples over time, one row each, comma-separated with a header, invariant numbers.</summary>
internal static class SimulationCsv
{
    public const string Header = "at_seconds,island,level,money,workers_level,inventory_level,sources_level,heap,progress,workers,time_scale";

    public static string Write(SimulationResult result)
    {
        var csv = new StringBuilder();
        csv.Append(Header).Append('\n');
        // The values must keep the order of the names in Header; nothing checks that the two
        // agree.
        foreach (var s in result.Samples)
            csv.Append(string.Create(CultureInfo.InvariantCulture,
                $"{s.At},{s.Island},{s.Level},{s.Money},{s.WorkersLevel},{s.InventoryLevel},{s.SourcesLevel},{s.Heap},{s.Progress},{s.Workers},{s.TimeScale}\n"));
        return csv.ToString();
    }
}
