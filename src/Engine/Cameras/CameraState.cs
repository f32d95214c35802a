using System.Numerics;

namespace Engine.Cameras;

/// <summary>A camera pose and lens: what a virtual camera asks for and what the brain gives the real camera.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view linearly, rotation along the shortest arc; <paramref name="t"/> is clamped to 0–1.</summary>
    public static CameraState Lerp(CameraState from, CameraState to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
