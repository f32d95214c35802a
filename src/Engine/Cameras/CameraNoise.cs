using System.Numerics;
using Engine.Scene;

namespace Engine.Cameras;

/// <summary>
/// A virtual camera's shake: smooth noise on position (in the camera's own axes) and rotation, scaled by
/// <see cref="AmplitudeGain"/>. At gain 0 the camera sits exactly at its unshaken pose.
/// </summary>
public sealed class CameraNoise
{
    private float _time;

    /// <summary>Scales every amplitude; the game's shake drives this one.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Scales <see cref="Frequency"/>.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest position offset per local axis, in metres.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.1f, 0.1f, 0f);

    /// <summary>Largest rotation offset per axis (pitch, yaw, roll), in degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.5f, 0.5f, 0.25f);

    /// <summary>Noise cycles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 1.5f;

    /// <summary>Moves along the noise by <paramref name="unscaledDelta"/> seconds.</summary>
    internal void Advance(float unscaledDelta) => _time += unscaledDelta * Frequency * FrequencyGain;

    internal CameraState Apply(CameraState state)
    {
        var gain = AmplitudeGain;
        if (gain == 0f)
            return state;
        var p = PositionAmplitude * gain;
        var r = RotationAmplitude * gain;
        var t = _time;
        var offset = new Vector3(p.X * PerlinNoise.Sample(t, 1), p.Y * PerlinNoise.Sample(t, 2), p.Z * PerlinNoise.Sample(t, 3));
        var turn = Rotations.Euler(r.X * PerlinNoise.Sample(t, 4), r.Y * PerlinNoise.Sample(t, 5), r.Z * PerlinNoise.Sample(t, 6));
        return state with
        {
            Position = state.Position + Vector3.Transform(offset, state.Rotation),
            Rotation = Quaternion.Normalize(state.Rotation * turn),
        };
    }
}
