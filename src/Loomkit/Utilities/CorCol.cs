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
        // A negative delay would never end; it waits like a zero one.
        delay = Math.Max(0f, delay);
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
                yield break;
            t = Advance(t, StepTime(timeScaleType), delay);
            yield return wait;
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled frame time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayAction(float delay, Action action)
    {
        delay = Math.Max(0f, delay);
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                action();
                yield break;
            }
            t = Advance(t, Time.DeltaTime, delay);
            yield return null;
        }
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
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                valueUpdate(1f);
                onComplete?.Invoke();
                yield break;
            }
            t += StepTime(timeScaleType) / duration;
            valueUpdate(curve?.Evaluate(t) ?? t);
            yield return wait;
        }
    }

    // A zero delay is done after one step. Dividing would give 0 / 0 when the step takes no time either (a paused
    // scaled clock), and a NaN progress never reaches 1.
    private static float Advance(float t, float stepTime, float delay) => delay > 0f ? t + stepTime / delay : 1f;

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
