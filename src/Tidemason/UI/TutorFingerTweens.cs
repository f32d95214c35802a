using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Timing;
using Engine.UI;

namespace Tidemason.UI;

/// <summary>
/// Flat frame-stepped tweens of a finger's pictures, shared by the self-running hint elements. Each yields only
/// null, so several can be stepped side by side by <see cref="All"/>.
/// </summary>
internal static class TutorFingerTweens
{
    public static float Alpha(Image? first) => first?.Color.A ?? 0f;

    public static void SetAlpha(Image? first, Image? second, float alpha)
    {
        if (first is not null)
            first.Color = first.Color.WithAlpha(alpha);
        if (second is not null)
            second.Color = second.Color.WithAlpha(alpha);
    }

    public static void SetScale(RectTransform? finger, float scale)
    {
        if (finger is not null)
            finger.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Waits <paramref name="seconds"/> of unscaled time; a step after it starts in the frame the wait ends.</summary>
    public static IEnumerator Wait(float seconds)
    {
        var end = Time.UnscaledTimeAsDouble + seconds;
        while (Time.UnscaledTimeAsDouble < end)
            yield return null;
    }

    /// <summary>Linear on unscaled time from the value at the start to the target, set each frame up to the end time, without a final exact set.</summary>
    public static IEnumerator LinearAlpha(Image? first, Image? second, float target, float duration)
    {
        var start = Alpha(first);
        var begin = Time.UnscaledTimeAsDouble;
        while (Time.UnscaledTimeAsDouble - begin < duration)
        {
            SetAlpha(first, second, Lerp(start, target, (float)((Time.UnscaledTimeAsDouble - begin) / duration)));
            yield return null;
        }
    }

    /// <inheritdoc cref="LinearAlpha"/>
    public static IEnumerator LinearScale(RectTransform? finger, float target, float duration)
    {
        var start = finger?.Transform.LocalScale.X ?? 1f;
        var begin = Time.UnscaledTimeAsDouble;
        while (Time.UnscaledTimeAsDouble - begin < duration)
        {
            SetScale(finger, Lerp(start, target, (float)((Time.UnscaledTimeAsDouble - begin) / duration)));
            yield return null;
        }
    }

    /// <summary>After <paramref name="delay"/>, along <paramref name="curve"/> on unscaled time, ending on the exact target.</summary>
    public static IEnumerator EasedAlpha(Image? first, Image? second, float target, float duration, AnimationCurve? curve, float delay = 0f)
    {
        if (delay > 0f)
        {
            var wait = Wait(delay);
            while (wait.MoveNext())
                yield return null;
        }
        var start = Alpha(first);
        var t = 0f;
        while (duration > 0f && t < 1f)
        {
            t += Time.UnscaledDeltaTime / duration;
            SetAlpha(first, second, Lerp(start, target, Shape(curve, t)));
            yield return null;
        }
        SetAlpha(first, second, target);
    }

    /// <inheritdoc cref="EasedAlpha"/>
    public static IEnumerator EasedScale(RectTransform? finger, float target, float duration, AnimationCurve? curve, float delay = 0f)
    {
        if (delay > 0f)
        {
            var wait = Wait(delay);
            while (wait.MoveNext())
                yield return null;
        }
        var start = finger?.Transform.LocalScale.X ?? 1f;
        var t = 0f;
        while (duration > 0f && t < 1f)
        {
            t += Time.UnscaledDeltaTime / duration;
            SetScale(finger, Lerp(start, target, Shape(curve, t)));
            yield return null;
        }
        SetScale(finger, target);
    }

    /// <summary>Moves the finger by <paramref name="offset"/> along <paramref name="curve"/> on unscaled time, ending exactly there.</summary>
    public static IEnumerator EasedMoveBy(RectTransform? finger, Vector2 offset, float duration, AnimationCurve? curve)
    {
        if (finger is null)
            yield break;
        var start = finger.AnchoredPosition;
        var t = 0f;
        while (duration > 0f && t < 1f)
        {
            t += Time.UnscaledDeltaTime / duration;
            finger.AnchoredPosition = start + offset * Shape(curve, t);
            yield return null;
        }
        finger.AnchoredPosition = start + offset;
    }

    /// <summary>Steps three flat tweens together, the first steps at once, and ends when all three have ended.</summary>
    public static IEnumerator All(IEnumerator a, IEnumerator b, IEnumerator c)
    {
        bool runA = true, runB = true, runC = true;
        while (true)
        {
            if (runA)
                runA = a.MoveNext();
            if (runB)
                runB = b.MoveNext();
            if (runC)
                runC = c.MoveNext();
            if (!runA && !runB && !runC)
                yield break;
            yield return null;
        }
    }

    private static float Shape(AnimationCurve? curve, float t)
    {
        var clamped = Math.Clamp(t, 0f, 1f);
        return Math.Clamp(curve?.Evaluate(clamped) ?? clamped, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
