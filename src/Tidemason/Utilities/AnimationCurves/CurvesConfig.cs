using System.ComponentModel;

namespace Tidemason.Utilities.AnimationCurves;

/// <summary>The animation curve presets the game's tweens pick by <see cref="CurveType"/>.</summary>
public sealed class CurvesConfig
{
    [Description("Curve presets by name, each a list of keys.")]
    public CurvesDictionary CurvePresets { get; set; } = new();
}
