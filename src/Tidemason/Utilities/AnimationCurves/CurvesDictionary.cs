using Engine.Animation;

namespace Tidemason.Utilities.AnimationCurves;

public sealed class CurvesDictionary : Dictionary<CurveType, AnimationCurve>
{
    public CurvesDictionary()
    {
    }

    public CurvesDictionary(IDictionary<CurveType, AnimationCurve> source)
        : base(source)
    {
    }
}
