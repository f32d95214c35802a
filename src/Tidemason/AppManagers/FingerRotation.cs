using System.Numerics;
using Engine.Scene;
using Loomkit.Utilities;
using Tidemason.Configs;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// Turns a pin by finger strokes, one frame at a time: with exactly the required number of touches, the pointer's
/// movement since the last frame yaws the pin about world up and tilts it about its own right axis, and a tilt past
/// the limits snaps to the limit with the yaw of that frame. A frame moved less than the minimum does nothing, so only
/// quick strokes turn. The building views turn with one finger, the city view with two.
/// </summary>
internal sealed class FingerRotation
{
    private const float DegToRad = MathF.PI / 180f;

    private readonly Transform _pin;
    private readonly CameraConfig _config;
    private readonly ICameraTouchInput _input;
    private readonly int _touchCount;
    private readonly Func<CameraConfig, Vector2> _tiltLimits;
    private readonly float _minMovement;
    private readonly float _velocity;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    public FingerRotation(Transform pin, CameraConfig config, ICameraTouchInput input, int touchCount, Func<CameraConfig, Vector2> tiltLimits, int screenWidth, int screenHeight)
    {
        _pin = pin;
        _config = config;
        _input = input;
        _touchCount = touchCount;
        _tiltLimits = tiltLimits;
        // The minimum is a distance and follows the ratio of areas; the speed stays per pixel of the screen's linear
        // size, or a drag across a small window would turn the view a fraction of what it turns on a large one.
        _minMovement = ReferencePixels.ToScreen(config.CityViewCamMinPanDistanceToRotate, screenWidth, screenHeight);
        _velocity = ReferencePixels.PerScreenPixel(config.CityViewCamRotationVelocity, screenWidth, screenHeight);
    }

    /// <summary>Forgets the last pointer position, as a new one would: the next stroke starts where it is then.</summary>
    public void Restart() => _hasLastPosition = false;

    public void Tick()
    {
        if (!_pin.IsAlive)
            return;
        if (_input.TouchCount != _touchCount)
        {
            _hasLastPosition = false;
            return;
        }
        var position = _input.PointerPosition;
        if (!_hasLastPosition)
        {
            _lastPosition = position;
            _hasLastPosition = true;
            return;
        }
        var movement = position - _lastPosition;
        _lastPosition = position;
        if (movement.Length() < _minMovement || movement == Vector2.Zero)
            return;

        var yawed = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _velocity * movement.X * DegToRad) * _pin.Rotation);
        _pin.Rotation = Quaternion.Normalize(yawed * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _velocity * movement.Y * DegToRad));
        var limits = _tiltLimits(_config);
        var tilt = MathUtil.SignedAngle(_pin.Up, Vector3.UnitY, _pin.Right);
        if (tilt < limits.X)
            _pin.Rotation = WithPitch(yawed, -limits.X);
        else if (tilt > limits.Y)
            _pin.Rotation = WithPitch(yawed, 360f - limits.Y);
    }

    private static Quaternion WithPitch(Quaternion yawed, float pitch)
    {
        var euler = Rotations.ToEuler(yawed);
        return Rotations.Euler(pitch, euler.Y, euler.Z);
    }
}
