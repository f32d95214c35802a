using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Content.Islands;

/// <summary>
/// A simple orbit round a point for looking at content: it turns slowly by itself (a circle a minute), the left
/// mouse button drags it round and up and down, the wheel zooms.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target;
    public float Distance = 150f;
    public float Yaw = 20f;
    public float Pitch = 38f;
    public float DegreesPerSecond = 6f;

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (Input.GetMouseButton(MouseButton.Left) && !Input.GetMouseButtonDown(MouseButton.Left))
        {
            var delta = Input.MousePosition - _lastMouse;
            Yaw += delta.X * 0.3f;
            Pitch = Math.Clamp(Pitch - delta.Y * 0.2f, 8f, 85f);
        }
        else
            Yaw += DegreesPerSecond * dt;
        _lastMouse = Input.MousePosition;
        Distance = Math.Clamp(Distance * (1f - Input.MouseScrollDelta.Y * 0.08f), 12f, 400f);
        Apply();
    }

    /// <summary>Places the camera for the current yaw, pitch and distance.</summary>
    public void Apply()
    {
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * Distance;
        Transform.Position = Target - offset with { Y = -offset.Y };
        Transform.LookAt(Target);
    }

    private Vector2 _lastMouse;
}
