using System.Collections;
using Engine.Animation;
using Engine.Routines;
using Engine.Timing;

namespace Loomkit.Utilities;

/// <summary>
/// Frame-stepped interpolation and delay routines. Each returns a routine for the caller to start
/// (<c>Routine.Start</c>) and, through its handle, to stop. The first value is passed when the routine is
/// started, in the same frame.
/// </summary>
public static class CorCol
{
    /// <summary>0→1 on scaled frame time, linear.</summary>
    public static IEnumerator LerpValue01(float duration, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, null, TimeScaleType.NORMAL, valueUpdate, onComplete, zeroDurationSkipsCompletion: false);

    /// <summary>0→1 on scaled frame time, passing the curve's value.</summary>
    public static IEnumerator LerpValue01(float duration, AnimationCurve? curve, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, curve, TimeScaleType.NORMAL, valueUpdate, onComplete, zeroDurationSkipsCompletion: false);

    /// <summary>0→1 on the chosen time, linear.</summary>
    public static IEnumerator LerpValue01(float duration, TimeScaleType timeScaleType, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, null, timeScaleType, valueUpdate, onComplete, zeroDurationSkipsCompletion: false);

    /// <summary>
    /// 0→1 on the chosen time, passing the curve's value. A zero duration passes the curve's value at 1 once and
    /// ends without calling <paramref name="onComplete"/>.
    /// </summary>
    public static IEnumerator LerpValue01(float duration, AnimationCurve? curve, TimeScaleType timeScaleType, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, curve, timeScaleType, valueUpdate, onComplete, zeroDurationSkipsCompletion: true);

    /// <summary>Waits <paramref name="delay"/> seconds of the chosen time.</summary>
    public static IEnumerator Delay(float delay, TimeScaleType timeScaleType)
    {
        var wait = WaitFor(timeScaleType);
        // A negative delay waits like a zero one.
        var progress = new LerpProgress();
        while (progress.Step(StepTime(timeScaleType), delay))
            yield return wait;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled frame time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayAction(float delay, Action action)
    {
        var progress = new LerpProgress();
        while (progress.Step(Time.DeltaTime, delay))
            yield return null;
        action();
    }

    private static IEnumerator Lerp(float duration, AnimationCurve? curve, TimeScaleType timeScaleType,
        Action<float> valueUpdate, Action? onComplete, bool zeroDurationSkipsCompletion)
    {
        ArgumentNullException.ThrowIfNull(valueUpdate);
        if (duration <= 0f)
        {
            // Without a length there is nothing to step through: report the end value at once. Only the
            // curve-and-time variant skips the completion callback here, which callers of it rely on.
            valueUpdate(curve?.Evaluate(1f) ?? 1f);
            if (!zeroDurationSkipsCompletion)
                onComplete?.Invoke();
            yield break;
        }

        var wait = WaitFor(timeScaleType);
        var progress = new LerpProgress();
        while (progress.Step(StepTime(timeScaleType), duration))
        {
            valueUpdate(curve?.Evaluate(progress.T) ?? progress.T);
            yield return wait;
        }
        valueUpdate(1f);
        onComplete?.Invoke();
    }

    private static object? WaitFor(TimeScaleType type) =>
        type is TimeScaleType.FIXED or TimeScaleType.FIXED_UNSCALED ? WaitForPhysicsStep.Instance : null;

    private static float StepTime(TimeScaleType type) => type switch
    {
        TimeScaleType.UNSCALED => Time.UnscaledDeltaTime,
        TimeScaleType.FIXED => Time.FixedDeltaTime,
        TimeScaleType.FIXED_UNSCALED => Time.FixedUnscaledDeltaTime,
        _ => Time.DeltaTime,
    };
}
