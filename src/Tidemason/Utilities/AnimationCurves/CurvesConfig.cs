namespace Tidemason.Utilities.AnimationCurves;

/// <summary>The animation curve presets the game's tweens pick by <see cref="CurveType"/>.</summary>
public sealed class CurvesConfig
{
    public CurvesDictionary CurvePresets { get; set; } = new();
}
