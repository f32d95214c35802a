/*
 * Names the presets that Curves looks up in the loaded CurvesConfig.
 */
namespace Tidemason.Utilities.AnimationCurves;

public enum CurveType
{
    EaseInOut = 0,
    SlowIn = 1,
    FastIn = 2,
    Overshoot = 3,
    BouncyOvershoot = 4,
}
