using Engine.Hosting;

namespace Tidemason.Utilities;

/// <summary>
/// Starts a flow under the engine's main-thread context, so that its awaits resume in the frame loop even when it
/// is started between frames (by a host, a test or a signal fired from outside a frame).
/// </summary>
public static class EngineFlows
{
    public static Task Start(Func<Task> flow)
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
