using System.Collections;
using Engine.Animation;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Frame-stepped interpolation and delay on gameplay time (<see cref="MIdleGameplayTime.DeltaTime"/>).</summary>
public static class GameplayScaledCorCol
{
    /// <summary>0→1 on gameplay time; the step that crosses 1 may pass a value above it, then exactly 1 follows.</summary>
    public static IEnumerator LerpValue01(float duration, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, null, valueUpdate, onComplete);

    /// <summary>As the linear form, passing the curve's value at t; the last value is exactly 1.</summary>
    public static IEnumerator LerpValue01(float duration, AnimationCurve? curve, Action<float> valueUpdate, Action? onComplete = null) =>
        Lerp(duration, curve, valueUpdate, onComplete);

    /// <summary>Waits <paramref name="duration"/> seconds of gameplay time; nothing passes while it is paused.</summary>
    public static IEnumerator Delay(float duration)
    {
        duration = Math.Max(0f, duration);
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
                yield break;
            var delta = MIdleGameplayTime.DeltaTime;
            // A paused clock gives 0 / 0 with a zero duration, and NaN would never reach 1 again.
            if (delta > 0f)
                t += delta / duration;
            yield return null;
        }
    }

    private static IEnumerator Lerp(float duration, AnimationCurve? curve, Action<float> valueUpdate, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(valueUpdate);
        if (!(duration > 0f))
        {
            // Nothing to step through (and a division by zero to avoid): the end value at once.
            valueUpdate(1f);
            onComplete?.Invoke();
            yield break;
        }

        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                valueUpdate(1f);
                onComplete?.Invoke();
                yield break;
            }

            t += MIdleGameplayTime.DeltaTime / duration;
            valueUpdate(curve?.Evaluate(t) ?? t);
            yield return null;
        }
    }
}
