using Engine.Hosting;

namespace Tidemason.Utilities.AnimationCurves;

/// <summary>One engine loop's copies of the configured curve presets, behind <see cref="Curves"/>.</summary>
[OwnedByLoop]
internal sealed class CurvePresetCache
{
    public CurvesDictionary Presets { get; } = new();
}
