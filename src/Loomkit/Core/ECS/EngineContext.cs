using Engine.Hosting;

namespace Loomkit.Core.ECS;

/// <summary>
/// Starts asynchronous flows under the engine's main-thread context, so their continuations are resumed by the
/// frame loop even when they begin outside a frame (a scene built by a host or a test between frames).
/// </summary>
internal static class EngineContext
{
    public static Task Start(Func<Task> flow)
    {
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
