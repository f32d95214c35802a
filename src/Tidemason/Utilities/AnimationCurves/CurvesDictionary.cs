/*
 * Maps curve types to curves, comparing keys through EnumComparer whichever constructor runs.
 */
using Engine.Animation;
using Loomkit.Utilities;

namespace Tidemason.Utilities.AnimationCurves;

public sealed class CurvesDictionary : Dictionary<CurveType, AnimationCurve>
{
    public CurvesDictionary()
        : base(EnumComparer<CurveType>.Instance)
    {
    }

    /// <summary>
    /// Copies the entries only, so both dictionaries then share the same curve objects.
    /// </summary>
    public CurvesDictionary(IDictionary<CurveType, AnimationCurve> source)
        : base(source, EnumComparer<CurveType>.Instance)
    {
    }
}
