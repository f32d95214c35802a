using System.Collections;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>
/// A running routine. Disposing it stops the routine before its next step, which is what lets a routine
/// belong to a subscription group.
/// </summary>
public sealed class RoutineHandle : IDisposable
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal RoutineHandle(IEnumerator routine) => _stack.Push(routine);

    // A slot's handle waits idle until its first start.
    internal RoutineHandle() => IsRunning = false;

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Whether the routine waits for a physics step (rather than a frame) before its next step.</summary>
    internal bool WaitsForPhysicsStep { get; private set; }

    /// <summary>The runner's frame number of the last step.</summary>
    internal long SteppedInFrame { get; set; }

    /// <summary>Rises at every restart, so the runner can tell an earlier run's entry from the current one.</summary>
    internal int Generation { get; private set; }

    public void Stop() => IsRunning = false;

    public void Dispose() => Stop();

    /// <summary>Forgets the old run (stopped or not) and takes <paramref name="routine"/> as the new one.</summary>
    internal void Restart(IEnumerator routine)
    {
        Generation++;
        _stack.Clear();
        _stack.Push(routine);
        WaitsForPhysicsStep = false;
        IsRunning = true;
    }

    /// <summary>Advances until the routine yields; false once it has ended.</summary>
    internal bool Step()
    {
        var generation = Generation;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                if (generation != Generation)
                    return false;
                Log.Exception(exception);
                IsRunning = false;
                return false;
            }
            // Restarted from inside its own step: the new run has stepped and filed itself already.
            if (generation != Generation)
                return false;
            if (!IsRunning)
                return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // A nested routine runs to its first yield at once, like the outer one did.
                    _stack.Push(nested);
                    continue;
                case WaitForPhysicsStep:
                    WaitsForPhysicsStep = true;
                    return true;
                default:
                    WaitsForPhysicsStep = false;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
