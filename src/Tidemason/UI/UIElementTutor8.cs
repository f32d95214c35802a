using System.Collections;
using System.Numerics;
using Engine.Timing;

namespace Tidemason.UI;

/// <summary>Draws a figure-eight (the lemniscate of Bernoulli) with the finger while enabled, on scaled engine time.</summary>
public sealed class UIElementTutor8 : UIElementTutor
{
    private const float Sqrt2 = 1.4142135f;

    public float LemniscateRadius { get; set; } = 200f;

    public float HeightCoef { get; set; } = 1f;

    public float SpeedCoef { get; set; } = 2f;

    /// <summary>The finger's anchored position at engine time <paramref name="time"/>.</summary>
    public Vector2 PositionAt(float time)
    {
        var a = time * SpeedCoef;
        var (sin, cos) = MathF.SinCos(a);
        var denominator = sin * sin + 1f;
        var x = LemniscateRadius * Sqrt2 * cos / denominator;
        var y = LemniscateRadius * Sqrt2 * cos * sin / denominator * HeightCoef;
        return new Vector2(x, y);
    }

    protected override IEnumerator? Begin()
    {
        if (FingerRT is null)
        {
            LogError("FingerRT is not stated");
            return null;
        }
        return Draw();
    }

    private IEnumerator Draw()
    {
        while (true)
        {
            FingerRT!.AnchoredPosition = PositionAt(Time.TimeSinceStart);
            yield return null;
        }
    }
}
