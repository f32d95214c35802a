using Engine.Animation;

namespace Tidemason.Utilities.AnimationCurves;

/// <summary>The presets the game ships with, all from 0 at t = 0 to exactly 1 at t = 1.</summary>
public static class DefaultCurvePresets
{
    public static CurvesDictionary Create() => new()
    {
        [CurveType.EaseInOut] = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        // Slopes 0 → 2 and 2 → 0 make the Hermite segment exactly t² and 1 − (1 − t)².
        [CurveType.SlowIn] = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f)),
        [CurveType.FastIn] = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
        // Flat tangents at the extremes keep every peak and dip exactly on its key.
        [CurveType.Overshoot] = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 3f),
            new Keyframe(0.7f, 1.1f),
            new Keyframe(1f, 1f)),
        [CurveType.BouncyOvershoot] = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 5f),
            new Keyframe(0.38f, 1.15f),
            new Keyframe(0.58f, 0.94f),
            new Keyframe(0.76f, 1.025f),
            new Keyframe(0.9f, 0.99f),
            new Keyframe(1f, 1f)),
    };
}
