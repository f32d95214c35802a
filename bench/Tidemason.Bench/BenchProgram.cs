/*
 * Turns command-line options into a benchmark run and a report. Run parses the options, narrows
 * the case list if one is named, then gives each case a new host, its setup, optional settling and
 * a measurement through FrameBenchmark. Printing waits until all cases are measured: first the
 * table, then allocation messages, then the optional JSON. The result is 0 after a run or help,
 * and 2 for a bad argument or unknown case.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Tidemason.Bench.Cases;

namespace Tidemason.Bench;

/// <summary>
/// <c>Tidemason.Bench [--quick] [--case NAME] [--json FILE]</c>: runs every case (or one) on its own headless
/// host and prints the median and 95th-percentile frame time and the bytes allocated per frame.
/// </summary>
public static class BenchProgram
{
    public const int WarmupFrames = 300;
    public const int MeasuredFrames = 2000;
    public const int QuickWarmupFrames = 60;
    public const int QuickMeasuredFrames = 300;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var quick = false;
        string? jsonFile = null;
        string? only = null;
        // Parsing ends at the first bad argument or help request, before a host exists; a repeated
        // option keeps its last value.
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                // The guard demands a following value, so a trailing --json falls through to the
                // default branch and is rejected. The ++i consumes that value: with --json at
                // index 0, the loop continues at index 2.
                case "--json" when i + 1 < args.Count:
                    jsonFile = Path.GetFullPath(args[++i]);
                    break;
                case "--case" when i + 1 < args.Count:
                    only = args[++i];
                    break;
                case "--help" or "-h":
                    output.WriteLine("Usage: Tidemason.Bench [--quick] [--case NAME] [--json FILE]");
                    output.WriteLine($"  --quick       {QuickWarmupFrames} warm-up and {QuickMeasuredFrames} measured frames instead of {WarmupFrames} and {MeasuredFrames}");
                    output.WriteLine("  --case NAME   run one case: " + string.Join(", ", BenchCases.All.Select(c => c.Name)));
                    output.WriteLine("  --json FILE   also write the results as JSON");
                    return 0;
                default:
                    error.WriteLine($"bench: bad argument '{args[i]}'. Run with --help for the options.");
                    return 2;
            }
        }

        var cases = BenchCases.All;
        if (only is not null)
        {
            var found = BenchCases.Find(only);
            if (found is null)
            {
                error.WriteLine($"bench: no case named '{only}'. Run with --help for the cases.");
                return 2;
            }
            cases = [found];
        }

        var warmup = quick ? QuickWarmupFrames : WarmupFrames;
        var frames = quick ? QuickMeasuredFrames : MeasuredFrames;
        var results = new List<BenchResult>();
        foreach (var benchCase in cases)
        {
            // Disposal runs in reverse order at the end of each pass, so what the case built goes
            // before its host, and both go before the next case starts.
            using var host = new HeadlessHost();
            using var built = benchCase.SetUp();
            // These steps come before the warm-up and count in neither frame total.
            if (benchCase.SettleSeconds > 0)
                host.StepSeconds(benchCase.SettleSeconds);
            results.Add(FrameBenchmark.Measure(benchCase.Name, host, warmup, frames));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{warmup} warm-up frames, {frames} measured frames of {1.0 / 30:0.####} s"));
        output.WriteLine($"{"case",-20} {"median µs",10} {"p95 µs",10} {"bytes/frame",12}");
        foreach (var r in results)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-20} {r.MedianMicroseconds,10:0.0} {r.P95Microseconds,10:0.0} {r.BytesPerFrame,12:0.##}"));
        // Tests the total because small amounts vanish in the table: 5 bytes over 2000 frames is
        // 0.0025 each, printed as 0. The exit code stays 0.
        foreach (var r in results)
            if (r.AllocatedBytes > 0)
                error.WriteLine($"bench: {r.Name} allocated {r.AllocatedBytes} bytes over {r.Frames} frames; steady play must allocate nothing.");

        if (jsonFile is not null)
        {
            var report = new
            {
                WarmupFrames = warmup,
                MeasuredFrames = frames,
                FrameTimeSeconds = 1.0 / 30,
                Cases = results.Select(r => new { r.Name, r.Frames, r.MedianMicroseconds, r.P95Microseconds, r.BytesPerFrame, r.AllocatedBytes }),
            };
            // Replaces an existing file; the naming policy writes WarmupFrames as warmupFrames.
            File.WriteAllText(jsonFile, JsonSerializer.Serialize(report, Json));
            output.WriteLine("bench: wrote " + jsonFile);
        }
        return 0;
    }
}
