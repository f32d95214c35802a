using System.Collections;

namespace Tidemason.Utilities;

/// <summary>Small compositions of frame-stepped routines.</summary>
public static class RoutineSteps
{
    public static IEnumerator Then(IEnumerator wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(action);
        yield return wait;
        action();
    }

    /// <summary>Waits one frame at a time until <paramref name="attempt"/> succeeds.</summary>
    public static IEnumerator RetryEachFrame(Func<bool> attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        while (!attempt())
            yield return null;
    }
}
