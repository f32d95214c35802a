using System.Numerics;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.UI;

/// <summary>A gentle breathing scale on its own object, in unscaled time, to invite a press.</summary>
public sealed class UIEPulse : Behaviour
{
    private float _time;

    /// <summary>How much larger the object grows at the top of a breath (0.06 is 6 %).</summary>
    public float Amplitude { get; set; } = 0.06f;

    public float PeriodSeconds { get; set; } = 1.2f;

    /// <summary>Starts again from the resting size.</summary>
    public void Restart()
    {
        _time = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        _time = (_time + Time.UnscaledDeltaTime) % PeriodSeconds;
        var breath = 0.5f - 0.5f * MathF.Cos(_time / PeriodSeconds * MathF.PI * 2f);
        Transform.LocalScale = new Vector3(1f + Amplitude * breath);
    }
}
