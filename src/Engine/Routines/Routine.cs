using System.Collections;
using Engine.Hosting;

namespace Engine.Routines;

/// <summary>
/// Frame-stepped routines. A routine runs to its first yield at once; then it steps once per frame at the
/// routine step, or once per physics step while it yields <see cref="WaitForPhysicsStep"/>. Yielding another
/// routine runs it to its end first.
/// </summary>
public static class Routine
{
    public static RoutineHandle Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineLoop.Require().Routines.Start(routine);
    }

    /// <summary>
    /// Starts a routine and returns a task that completes when it ends, fails with the exception it throws, and
    /// is cancelled (stopping the routine before its next step) when <paramref name="cancellation"/> fires.
    /// </summary>
    public static Task StartAsTask(IEnumerator routine, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineTask.Run(routine, cancellation);
    }
}
