using System.Collections;

namespace Tidemason.Utilities;

/// <summary>
/// Ends the routines guarded by it when it is disposed. Short one-shot routines check it instead of joining a
/// long-lived group, which would keep a handle for every one of them until the owner goes.
/// </summary>
public sealed class LifeToken : IDisposable
{
    public bool IsAlive { get; private set; } = true;

    public void Dispose() => IsAlive = false;

    /// <summary>Steps <paramref name="routine"/> while the token lives; nested waits it yields run to their end first.</summary>
    public IEnumerator Guard(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        while (IsAlive && routine.MoveNext())
        {
            yield return routine.Current;
        }
    }

    /// <summary>Waits, then calls <paramref name="action"/> if the token still lives.</summary>
    public IEnumerator After(IEnumerator wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(action);
        yield return wait;
        if (IsAlive)
            action();
    }
}
