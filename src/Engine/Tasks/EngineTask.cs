using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tasks;

/// <summary>
/// Awaitable delays on the engine's frames and clocks. They complete at the routine step of a frame, on the
/// main thread; a cancelled delay completes as cancelled at once.
/// </summary>
public static class EngineTask
{
    /// <summary>Completes at the routine step of the frame <paramref name="frames"/> frames after this one.</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        if (frames == 0)
            return Task.CompletedTask;
        return EngineLoop.Require().Waiters.WaitFrames(frames, cancellation);
    }

    /// <summary>The next frame's routine step.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) => DelayFrames(1, cancellation);

    /// <summary>Completes once <paramref name="seconds"/> of the chosen clock have passed.</summary>
    public static Task Delay(double seconds, EngineClock clock = EngineClock.Scaled, CancellationToken cancellation = default)
    {
        if (double.IsNaN(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        var provider = EngineLoop.Require().TimeProviderFor(clock);
#pragma warning disable RS0030 // the one place that may: the provider is the engine's own clock, fired by the loop
        return Task.Delay(TimeSpan.FromSeconds(seconds), provider, cancellation);
#pragma warning restore RS0030
    }

    /// <summary>Completes at the first routine step at which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        return EngineLoop.Require().Waiters.WaitUntil(condition, cancellation);
    }

    /// <summary>
    /// Starts a flow under the engine's main-thread context, so that its awaits resume in the frame loop even when
    /// it begins outside a frame (a scene built by a host or a test between frames, a signal fired from outside).
    /// </summary>
    public static Task Run(Func<Task> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var engineContext = EngineLoop.Current?.SynchronizationContext;
        var previous = SynchronizationContext.Current;
        if (engineContext is null || ReferenceEquals(previous, engineContext))
            return flow();
        SynchronizationContext.SetSynchronizationContext(engineContext);
        try
        {
            return flow();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
