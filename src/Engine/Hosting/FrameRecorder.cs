using System.Text.Json;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Keeps every frame of a run for a report: its time (the sum of its phases, so the buffer swap and the wait for
/// the frame rate count in a window), each phase's time, the bytes the main thread allocated in it, and what the
/// backend drew. The host's runner calls <see cref="AfterFrame"/> once after each frame. Frames are kept in blocks
/// made outside any frame, so recording adds nothing to the bytes it measures.
/// </summary>
public sealed class FrameRecorder
{
    private const int BlockFrames = 4096;

    private readonly EngineLoop _loop;
    private readonly FrameProfiler _profiler = new();
    private readonly List<Block> _blocks = new();
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private readonly int _gen1AtStart = GC.CollectionCount(1);
    private readonly int _gen2AtStart = GC.CollectionCount(2);
    private long _lastMeasured = -1;

    /// <summary>Records <paramref name="loop"/>'s frames; the first <paramref name="warmupFrames"/> count only in the totals.</summary>
    public FrameRecorder(EngineLoop loop, int warmupFrames)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        _loop = loop;
        WarmupFrames = warmupFrames;
        loop.Profiler ??= _profiler;
    }

    /// <summary>Frames at the start that the summaries leave out (at most half the run): loading, first allocations of pools and lists.</summary>
    public int WarmupFrames { get; }

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes allocated over every recorded frame, warm-up included.</summary>
    public long TotalBytes { get; private set; }

    /// <summary>Takes the frame that just ended. A frame the loop's profiler did not see (another was attached mid-frame) is skipped.</summary>
    public void AfterFrame()
    {
        // The developer overlay swaps in its own profiler while it shows and takes it out again; both see the same frame.
        var profiler = _loop.Profiler ??= _profiler;
        if (profiler.FramesRemembered == 0 || profiler.FramesMeasured == _lastMeasured)
            return;
        _lastMeasured = profiler.FramesMeasured;
        var index = Frames % BlockFrames;
        if (index == 0)
            _blocks.Add(new Block());
        var block = _blocks[^1];
        double total = 0;
        for (var p = 0; p < FrameProfiler.PhaseCount; p++)
        {
            var seconds = profiler.LastPhaseSeconds((FramePhase)p);
            block.Phases[index * FrameProfiler.PhaseCount + p] = (float)seconds;
            total += seconds;
        }
        block.FrameSeconds[index] = total;
        var bytes = profiler.LastFrameAllocatedBytes;
        block.Bytes[index] = bytes;
        block.DrawCalls[index] = RenderStats.DrawCalls;
        block.SceneDrawCalls[index] = RenderStats.SceneDrawCalls;
        block.Instances[index] = RenderStats.Instances;
        TotalBytes += bytes;
        Frames++;
    }

    /// <summary>
    /// Writes the report: frame time (median, 95th percentile, max, mean, in ms), each phase's, draw calls,
    /// instances and bytes per frame over the frames after warm-up, with the run's totals. <paramref name="extra"/>
    /// adds the runner's own figures (wall time, start-up) at the top level.
    /// </summary>
    public void WriteJson(Stream stream, IReadOnlyList<KeyValuePair<string, double>> extra)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(extra);
        // A run shorter than twice the warm-up keeps its second half, so that it still says something.
        var from = Math.Min(WarmupFrames, Frames / 2);
        var n = Frames - from;
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Frames);
        json.WriteNumber("warmupFrames", from);
        json.WriteNumber("measuredFrames", n);
        foreach (var pair in extra)
            json.WriteNumber(pair.Key, Math.Round(pair.Value, 3));

        var values = new double[n];
        Fill(values, from, static (b, i) => b.FrameSeconds[i] * 1000.0);
        WriteStats(json, "frameMs", values, 4);
        json.WriteStartObject("phasesMs");
        for (var p = 0; p < FrameProfiler.PhaseCount; p++)
        {
            var phase = p;
            Fill(values, from, (b, i) => b.Phases[i * FrameProfiler.PhaseCount + phase] * 1000.0);
            WriteStats(json, JsonNamingPolicy.CamelCase.ConvertName(((FramePhase)p).ToString()), values, 4);
        }
        json.WriteEndObject();
        Fill(values, from, static (b, i) => b.DrawCalls[i]);
        WriteStats(json, "drawCalls", values, 1);
        Fill(values, from, static (b, i) => b.SceneDrawCalls[i]);
        WriteStats(json, "sceneDrawCalls", values, 1);
        Fill(values, from, static (b, i) => b.Instances[i]);
        WriteStats(json, "instances", values, 1);
        Fill(values, from, static (b, i) => b.Bytes[i]);
        WriteStats(json, "bytesPerFrame", values, 1);
        var allocating = 0;
        double measuredBytes = 0;
        foreach (var v in values)
        {
            if (v != 0)
                allocating++;
            measuredBytes += v;
        }
        json.WriteNumber("allocatingFrames", allocating);
        json.WriteNumber("bytesAfterWarmup", measuredBytes);
        json.WriteNumber("bytesTotal", TotalBytes);
        json.WriteStartObject("gcCollections");
        json.WriteNumber("gen0", GC.CollectionCount(0) - _gen0AtStart);
        json.WriteNumber("gen1", GC.CollectionCount(1) - _gen1AtStart);
        json.WriteNumber("gen2", GC.CollectionCount(2) - _gen2AtStart);
        json.WriteEndObject();
#pragma warning disable RS0030 // reads this process's own memory figures; starts nothing
        using (var process = System.Diagnostics.Process.GetCurrentProcess())
        {
            json.WriteNumber("workingSetMiB", Math.Round(process.WorkingSet64 / 1048576.0, 1));
            json.WriteNumber("peakWorkingSetMiB", Math.Round(process.PeakWorkingSet64 / 1048576.0, 1));
        }
#pragma warning restore RS0030
        json.WriteNumber("managedHeapMiB", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1));
        json.WriteEndObject();
    }

    private void Fill(double[] values, int from, Func<Block, int, double> read)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var frame = from + i;
            values[i] = read(_blocks[frame / BlockFrames], frame % BlockFrames);
        }
    }

    private static void WriteStats(Utf8JsonWriter json, string name, double[] values, int digits)
    {
        json.WriteStartObject(name);
        if (values.Length > 0)
        {
            var sorted = (double[])values.Clone();
            Array.Sort(sorted);
            double sum = 0;
            foreach (var v in sorted)
                sum += v;
            json.WriteNumber("median", Math.Round(Percentile(sorted, 0.5), digits));
            json.WriteNumber("p95", Math.Round(Percentile(sorted, 0.95), digits));
            json.WriteNumber("max", Math.Round(sorted[^1], digits));
            json.WriteNumber("mean", Math.Round(sum / sorted.Length, digits));
        }
        json.WriteEndObject();
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted sample.</summary>
    private static double Percentile(double[] sorted, double fraction)
    {
        var rank = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    private sealed class Block
    {
        public readonly double[] FrameSeconds = new double[BlockFrames];
        public readonly float[] Phases = new float[BlockFrames * FrameProfiler.PhaseCount];
        public readonly long[] Bytes = new long[BlockFrames];
        public readonly int[] DrawCalls = new int[BlockFrames];
        public readonly int[] SceneDrawCalls = new int[BlockFrames];
        public readonly int[] Instances = new int[BlockFrames];
    }
}
