using System.Collections;
using Engine.Hosting;

namespace Engine.Routines;

/// <summary>
/// A place for one routine at a time that keeps its handle, so starting a routine again allocates nothing when the
/// routine object itself is reused (a resettable <see cref="IEnumerator"/> rather than an iterator method). A start
/// behaves as <see cref="Routine.Start"/>: the routine runs to its first yield at once, the run before it is stopped,
/// and the new run steps after the routines already running. Disposing the slot stops the current run; the slot
/// stays usable, so it can join a subscription group that is cleared between runs.
/// </summary>
public sealed class RoutineSlot : IDisposable
{
    private readonly RoutineHandle _handle = new();

    /// <summary>True from a start until the routine ends, fails or is stopped.</summary>
    public bool IsRunning => _handle.IsRunning;

    /// <summary>Stops the current run, if any, and starts <paramref name="routine"/>; it may be the same object, reset.</summary>
    public void Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EngineLoop.Require().Routines.Restart(_handle, routine);
    }

    /// <summary>Stops the current run before its next step.</summary>
    public void Stop() => _handle.Stop();

    /// <summary>Same as <see cref="Stop"/>.</summary>
    public void Dispose() => _handle.Stop();
}
