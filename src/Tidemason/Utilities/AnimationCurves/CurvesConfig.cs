using System.ComponentModel;
using Tidemason.Configs;

namespace Tidemason.Utilities.AnimationCurves;

/// <summary>The animation curve presets the game's tweens pick by <see cref="CurveType"/>.</summary>
public sealed class CurvesConfig : IValidatedConfig
{
    [Description("Curve presets by name, each a list of keys.")]
    public CurvesDictionary CurvePresets { get; set; } = new();

    // A curve without keys is 0 everywhere: whatever tweens with it would stay at its start until the very end.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        foreach (var (type, curve) in CurvePresets)
            if (curve is null || curve.Length == 0)
                problems.Add($"{fileName}: $.CurvePresets.{type}: the curve has no keys; expected keys from time 0 to time 1, such as [{{ \"time\": 0, \"value\": 0 }}, {{ \"time\": 1, \"value\": 1 }}].");
    }
}
