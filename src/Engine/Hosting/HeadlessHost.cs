using Engine.Devices;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window: every frame lasts exactly <see cref="FrameTime"/>, nothing is drawn, and
/// real time is the sum of frame times. Tests and benchmarks step it frame by frame.
/// </summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>The wall time a headless run pretends to start at, so runs are repeatable.</summary>
    public static readonly DateTimeOffset DefaultStartUtc = new(2026, 1, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly HostGlobals _globals;
    private double _realtime;
    private bool _disposed;

    /// <param name="frameTime">Seconds each frame lasts.</param>
    /// <param name="startUtc">The wall time the clocks start at; <see cref="DefaultStartUtc"/> when null.</param>
    /// <param name="devices">Null, the default, gives recording fakes; pass <see cref="DeviceServices.System"/> to reach the real system.</param>
    public HeadlessHost(double frameTime = 1.0 / 30.0, DateTimeOffset? startUtc = null, DeviceServices? devices = null)
    {
        if (!(frameTime > 0))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame lasts more than zero seconds.");
        FrameTime = frameTime;
        Loop = new EngineLoop(startUtc ?? DefaultStartUtc, devices);
        _globals = new HostGlobals(Loop);
    }

    public EngineLoop Loop { get; }

    /// <summary>Seconds each frame lasts; may be changed between frames.</summary>
    public double FrameTime { get; set; }

    /// <summary>Runs at step 1 of every frame: the place for scripted input.</summary>
    public event Action? BeforeFrame
    {
        add => Loop.InputPhase += value;
        remove => Loop.InputPhase -= value;
    }

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _realtime += FrameTime;
        Loop.RunFrame(FrameTime, _realtime);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Time.UnscaledTimeAsDouble < end)
            RunFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame). Fails with the frame
    /// number and <paramref name="description"/> when it does not hold within <paramref name="maxFrames"/>.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description, Func<string>? stateDump = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
                return i;
            if (i < maxFrames)
                RunFrame();
        }
        var dump = stateDump is null ? "" : Environment.NewLine + stateDump();
        throw new TimeoutException($"Still waiting for {description} after {maxFrames} frames (frame {Time.FrameCount}, t={Time.TimeAsDouble:0.###} s).{dump}");
    }

    public void Run(Func<bool>? shouldStop = null)
    {
        while (!Application.QuitRequested && (shouldStop is null || !shouldStop()))
            RunFrame();
    }

    public void SetPaused(bool paused) => Loop.NotifyPause(paused);

    public void SetFocused(bool focused) => Loop.NotifyFocus(focused);

    /// <summary>Quit notification, then the whole scene is destroyed and the process-wide hooks are restored.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            Loop.NotifyQuit();
            Loop.Dispose();
        }
        finally
        {
            _globals.Dispose();
        }
    }
}
