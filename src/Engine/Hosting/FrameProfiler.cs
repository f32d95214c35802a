using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Wall-clock timing of each frame's phases and the bytes the main thread allocated in it, kept for the last
/// <see cref="Capacity"/> frames. Attach one to <see cref="EngineLoop.Profiler"/> to measure; a loop without one
/// measures nothing. Recording and summarising allocate nothing.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>Frames remembered; the "last second" of a summary is cut to these at very high frame rates.</summary>
    public const int Capacity = 512;

    /// <summary>How many phases a frame has.</summary>
    public const int PhaseCount = 9;

    private readonly Func<long> _clock;
    private readonly double _secondsPerTick;
    private readonly long[] _frameStart = new long[Capacity];
    private readonly long[] _frameTicks = new long[Capacity];
    private readonly long[] _phaseTicks = new long[Capacity * PhaseCount];
    private readonly long[] _allocated = new long[Capacity];
    private readonly long[] _phaseAllocated = new long[Capacity * PhaseCount];
    private readonly double[] _scratch = new double[Capacity];
    private long _previousStart = -1;
    private long _phaseStart;
    private long _allocatedAtStart;
    private long _allocatedAtPhaseStart;
    private int _next;
    private int _count;
    private bool _inFrame;

    /// <summary>A profiler on the process's high-resolution clock.</summary>
    public FrameProfiler()
#pragma warning disable RS0030 // a profiler measures wall time by definition; game code never reads it
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
#pragma warning restore RS0030
    {
    }

    /// <summary>A profiler on <paramref name="clock"/>, which counts <paramref name="ticksPerSecond"/> ticks a second (tests hand in a fake).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ticksPerSecond"/> is not positive.</exception>
    public FrameProfiler(Func<long> clock, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _clock = clock;
        _secondsPerTick = 1.0 / ticksPerSecond;
    }

    /// <summary>Frames recorded since the profiler was made or cleared.</summary>
    public long FramesMeasured { get; private set; }

    /// <summary>Frames currently remembered (at most <see cref="Capacity"/>).</summary>
    public int FramesRemembered => _count;

    /// <summary>Bytes the main thread allocated during the latest recorded frame.</summary>
    public long LastFrameAllocatedBytes => _count == 0 ? 0 : _allocated[Latest];

    /// <summary>Time from the start of the previous frame to the start of the latest one: what a player feels as one frame.</summary>
    public double LastFrameSeconds => _count == 0 ? 0 : _frameTicks[Latest] * _secondsPerTick;

    private int Latest => (_next - 1 + Capacity) % Capacity;

    /// <summary>How long <paramref name="phase"/> took in the latest recorded frame.</summary>
    public double LastPhaseSeconds(FramePhase phase) =>
        _count == 0 ? 0 : _phaseTicks[Latest * PhaseCount + (int)phase] * _secondsPerTick;

    /// <summary>Bytes the main thread allocated in <paramref name="phase"/> of the latest recorded frame.</summary>
    public long LastPhaseAllocatedBytes(FramePhase phase) =>
        _count == 0 ? 0 : _phaseAllocated[Latest * PhaseCount + (int)phase];

    /// <summary>The mean time of <paramref name="phase"/> over the frames of the last <paramref name="windowSeconds"/>.</summary>
    public double MeanPhaseSeconds(FramePhase phase, double windowSeconds = 1.0)
    {
        var frames = FramesInWindow(windowSeconds);
        if (frames == 0)
            return 0;
        long total = 0;
        for (var i = 0; i < frames; i++)
            total += _phaseTicks[Index(i) * PhaseCount + (int)phase];
        return total * _secondsPerTick / frames;
    }

    /// <summary>The largest allocation of one frame over the last <paramref name="windowSeconds"/>.</summary>
    public long MaxAllocatedBytes(double windowSeconds = 1.0)
    {
        var frames = FramesInWindow(windowSeconds);
        long max = 0;
        for (var i = 0; i < frames; i++)
            max = Math.Max(max, _allocated[Index(i)]);
        return max;
    }

    /// <summary>
    /// Frame times over the last <paramref name="windowSeconds"/> of recorded frames (ending at the latest frame's
    /// start). The first frame after attaching has no predecessor and counts no frame time.
    /// </summary>
    public FrameTimeSummary Summarize(double windowSeconds = 1.0)
    {
        var frames = FramesInWindow(windowSeconds);
        var n = 0;
        for (var i = 0; i < frames; i++)
        {
            var ticks = _frameTicks[Index(i)];
            if (ticks > 0)
                _scratch[n++] = ticks * _secondsPerTick;
        }
        if (n == 0)
            return default;
        var current = _scratch[0];
        Array.Sort(_scratch, 0, n);
        var median = n % 2 == 1 ? _scratch[n / 2] : (_scratch[n / 2 - 1] + _scratch[n / 2]) * 0.5;
        var p95 = _scratch[Math.Clamp((int)Math.Ceiling(0.95 * n) - 1, 0, n - 1)];
        return new FrameTimeSummary(n, current, median, p95);
    }

    /// <summary>Forgets every recorded frame.</summary>
    public void Clear()
    {
        _count = 0;
        _next = 0;
        _previousStart = -1;
        _inFrame = false;
        FramesMeasured = 0;
    }

    internal void BeginFrame()
    {
        var now = _clock();
        var slot = _next;
        _frameStart[slot] = now;
        _frameTicks[slot] = _previousStart < 0 ? 0 : now - _previousStart;
        Array.Clear(_phaseTicks, slot * PhaseCount, PhaseCount);
        Array.Clear(_phaseAllocated, slot * PhaseCount, PhaseCount);
        _previousStart = now;
        _phaseStart = now;
        _inFrame = true;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtPhaseStart = _allocatedAtStart;
    }

    /// <summary>Closes <paramref name="phase"/>: the time since the previous mark is added to it.</summary>
    internal void EndPhase(FramePhase phase)
    {
        if (!_inFrame)
            return;
        var now = _clock();
        _phaseTicks[_next * PhaseCount + (int)phase] += now - _phaseStart;
        _phaseStart = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _phaseAllocated[_next * PhaseCount + (int)phase] += allocated - _allocatedAtPhaseStart;
        _allocatedAtPhaseStart = allocated;
    }

    internal void EndFrame()
    {
        if (!_inFrame)
            return;
        _allocated[_next] = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _inFrame = false;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
        FramesMeasured++;
    }

    /// <summary>The i-th most recent frame's slot (0 = latest).</summary>
    private int Index(int i) => (_next - 1 - i + 2 * Capacity) % Capacity;

    private int FramesInWindow(double windowSeconds)
    {
        if (_count == 0)
            return 0;
        var latestStart = _frameStart[Latest];
        var window = (long)(windowSeconds / _secondsPerTick);
        var frames = 0;
        while (frames < _count && latestStart - _frameStart[Index(frames)] < window)
            frames++;
        return Math.Max(frames, 1);
    }
}
