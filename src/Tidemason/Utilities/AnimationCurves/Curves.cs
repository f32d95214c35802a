using Engine.Animation;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;

namespace Tidemason.Utilities.AnimationCurves;

/// <summary>
/// The curve presets of the loaded <see cref="CurvesConfig"/>. The returned curves are shared: evaluate them,
/// and <see cref="AnimationCurve.Copy"/> one before changing it. Each engine loop reads the config afresh.
/// </summary>
public static class Curves
{
    // Filled from the config on first use in a loop and kept, so later edits to the config object do not leak in.
    private static CurvesDictionary Cache => LoopOwned<CurvePresetCache>.Value.Presets;

    public static AnimationCurve? EaseInOut => GetPreset(CurveType.EaseInOut);

    public static AnimationCurve? SlowIn => GetPreset(CurveType.SlowIn);

    public static AnimationCurve? FastIn => GetPreset(CurveType.FastIn);

    public static AnimationCurve? Overshoot => GetPreset(CurveType.Overshoot);

    public static AnimationCurve? BouncyOvershoot => GetPreset(CurveType.BouncyOvershoot);

    public static AnimationCurve? GetPreset(CurveType type)
    {
        var cache = Cache;
        if (cache.Count == 0 && !Initialize(cache))
            return null;
        if (cache.TryGetValue(type, out var curve))
            return curve;
        Log.Error($"[Curves]: Preset {type} is not stated in config.");
        return null;
    }

    /// <summary>Forgets the running loop's copies, so the next read takes the config as it is now.</summary>
    internal static void ResetCache() => Cache.Clear();

    private static bool Initialize(CurvesDictionary cache)
    {
        var config = LoadedAssets.FindFirst<CurvesConfig>();
        if (config is null)
        {
            Log.Error("[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project.");
            return false;
        }
        // Null when a content file says "CurvePresets": null; that is a config without presets.
        if (config.CurvePresets is null)
            return true;
        foreach (var (type, curve) in config.CurvePresets)
        {
            if (curve is null)
            {
                Log.Error($"[Curves]: Preset {type} has no curve in config.");
                continue;
            }
            cache[type] = curve.Copy();
        }
        return true;
    }
}
