/*
 * Wraps a routine in another enumerator that is stepped in its place, passing yielded values
 * through and turning its end, or an exception from its MoveNext, into the task's outcome.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>Runs a routine as a task: it completes when the routine ends, fails when it throws, and is cancelled with its token.</summary>
internal sealed class RoutineTask : IEnumerator
{
    private readonly IEnumerator _routine;
    private readonly TaskCompletionSource _done = new();
    private CancellationTokenRegistration _registration;
    private RoutineHandle? _handle;

    private RoutineTask(IEnumerator routine) => _routine = routine;

    public object? Current => _routine.Current;

    public static Task Run(IEnumerator routine, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        var runner = new RoutineTask(routine);
        runner._handle = Routine.Start(runner);
        // Start has already run the first step, so a routine that ended without yielding is
        // complete here and needs no registration. Register may call Cancel at once, so _handle
        // must be set before it.
        if (!runner._done.Task.IsCompleted && cancellation.CanBeCanceled)
            runner._registration = cancellation.Register(static s => ((RoutineTask)s!).Cancel(), runner);
        return runner._done.Task;
    }

    public bool MoveNext()
    {
        bool moved;
        try
        {
            moved = _routine.MoveNext();
        }
        catch (Exception exception)
        {
            _registration.Dispose();
            _done.TrySetException(exception);
            // False ends the run as a normal finish would, so this exception reaches the task and
            // not the handle's log.
            return false;
        }
        if (!moved)
        {
            _registration.Dispose();
            _done.TrySetResult();
        }
        return moved;
    }

    public void Reset() => throw new NotSupportedException();

    private void Cancel()
    {
        _handle?.Stop();
        _done.TrySetCanceled();
    }
}
