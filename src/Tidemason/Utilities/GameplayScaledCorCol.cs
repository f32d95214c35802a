using System.Collections;
using Engine.Animation;

namespace Tidemason.Utilities;

/// <summary>Frame-stepped interpolation and delay on gameplay time (<see cref="AppManagers.MIdleGameplayTime.DeltaTime"/>); each call makes a new routine object.</summary>
public static class GameplayScaledCorCol
{
    /// <summary>0→1 on gameplay time; the step that crosses 1 may pass a value above it, then exactly 1 follows.</summary>
    public static IEnumerator LerpValue01(float duration, Action<float> valueUpdate, Action? onComplete = null) =>
        new GameplayTween().Set(duration, null, valueUpdate, onComplete);

    /// <summary>As the linear form, passing the curve's value at t; the last value is exactly 1.</summary>
    public static IEnumerator LerpValue01(float duration, AnimationCurve? curve, Action<float> valueUpdate, Action? onComplete = null) =>
        new GameplayTween().Set(duration, curve, valueUpdate, onComplete);

    /// <summary>Waits <paramref name="duration"/> seconds of gameplay time; nothing passes while it is paused.</summary>
    public static IEnumerator Delay(float duration) => new DelayedCall().OnGameplayTime(duration);
}
