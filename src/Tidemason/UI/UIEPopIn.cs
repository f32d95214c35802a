/*
 * Drives a pop from `Update`: `Play` sets the clock to zero and applies the start scale, and each
 * frame then adds unscaled time until the scale settles at 1, whatever it was before.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.UI;

/// <summary>Pops its own object in from a smaller size with a small overshoot, in unscaled time.</summary>
public sealed class UIEPopIn : Behaviour
{
    /// <summary>
    /// Negative means idle; calling `Play` midway restarts from zero.
    /// </summary>
    private float _time = -1f;

    public float Duration { get; set; } = 0.45f;

    public float StartScale { get; set; } = 0.6f;

    public bool IsPlaying => _time >= 0f;

    public void Play()
    {
        _time = 0f;
        Transform.LocalScale = new Vector3(StartScale);
    }

    protected override void Update()
    {
        if (_time < 0f)
            return;
        _time += Time.UnscaledDeltaTime;
        var t = Math.Min(1f, _time / Duration);
        Transform.LocalScale = new Vector3(StartScale + (1f - StartScale) * EaseOutBack(t));
        if (t >= 1f)
            _time = -1f;
    }

    /// <summary>
    /// Gives 0 at t = 0 and 1 at t = 1, peaking near 1.12 around t = 0.56; from 0.6 the scale
    /// reaches about 1.05.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float overshoot = 1.9f;
        var u = t - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }
}
