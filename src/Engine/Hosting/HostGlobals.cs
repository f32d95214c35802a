using Engine.Logging;
using R3;

namespace Engine.Hosting;

/// <summary>
/// Points the process-wide hooks at one engine loop while a host runs: R3's default frame and time providers,
/// R3's handler for exceptions thrown by subscribers, the log's frame stamp, and the main thread's
/// synchronization context. Disposing puts them back (on the thread that made the host).
/// </summary>
internal sealed class HostGlobals : IDisposable
{
    private readonly FrameProvider _previousFrameProvider;
    private readonly TimeProvider _previousTimeProvider;
    private readonly Action<Exception> _previousHandler;
    private readonly Func<long> _previousFrameSource;
    private readonly SynchronizationContext? _previousContext;

    public HostGlobals(EngineLoop loop)
    {
        _previousFrameProvider = ObservableSystem.DefaultFrameProvider;
        _previousTimeProvider = ObservableSystem.DefaultTimeProvider;
        _previousHandler = ObservableSystem.GetUnhandledExceptionHandler();
        _previousFrameSource = Log.FrameSource;
        ObservableSystem.DefaultFrameProvider = loop.UpdateFrames;
        ObservableSystem.DefaultTimeProvider = loop.ScaledTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(static exception =>
            Log.Error("Exception in a subscriber: " + exception));
        Log.FrameSource = static () => Timing.Time.FrameCount;
        // Between frames too: work started by the host or a test before a frame must not resume on the thread pool.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
    }

    public void Dispose()
    {
        ObservableSystem.DefaultFrameProvider = _previousFrameProvider;
        ObservableSystem.DefaultTimeProvider = _previousTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(_previousHandler);
        Log.FrameSource = _previousFrameSource;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
