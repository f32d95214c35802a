using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Bench.Cases;

/// <summary>A behaviour with a little arithmetic in Update, the shape of most per-frame game code.</summary>
public sealed class Spinner : Behaviour
{
    public float Phase { get; set; }

    public float Angle { get; private set; }

    protected override void Update()
    {
        Phase += Time.DeltaTime * 1.5f;
        if (Phase > 1000f)
            Phase -= 1000f;
        Angle = MathF.Sin(Phase) * 45f + Angle * 0.5f;
    }
}
