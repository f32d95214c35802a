using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns a mouse into touches, for hosts without a touch screen. The left button is finger 0 (began, moved,
/// stationary, ended). The wheel pinches and a right-button drag moves two fingers together: both show as fingers
/// 0 and 1, finger 0 where the gesture started and finger 1 to its right. The wheel moves finger 1 only, so a pinch
/// leaves the pointer (finger 0) in place; the drag carries both with the mouse. A wheel pinch ends once the wheel
/// has rested for <see cref="WheelRestSeconds"/>.
/// </summary>
public sealed class MouseTouchEmulator
{
    private bool _leftDown;
    private Vector2 _leftLast;
    private bool _gesture;
    private Vector2 _anchor;
    private float _radius;
    private float _rest;
    private Vector2 _lastMouse;
    private Vector2 _f0;
    private Vector2 _f1;

    /// <summary>Change of finger distance per wheel step, in pixels.</summary>
    public float PinchPixelsPerStep { get; set; } = 24f;

    public float WheelRestSeconds { get; set; } = 0.25f;

    /// <summary>Half the finger distance when a gesture starts.</summary>
    public float StartRadius { get; set; } = 120f;

    public bool GestureActive => _gesture;

    /// <summary>Feeds one frame of mouse state and adds the touches to <see cref="Input"/>.</summary>
    public void Feed(Vector2 mouse, bool left, bool right, float wheel, float deltaTime)
    {
        if (_gesture || right || wheel != 0f)
        {
            if (_leftDown)
            {
                Input.SetTouch(new Touch(0, _leftLast, Vector2.Zero, TouchPhase.Cancelled));
                _leftDown = false;
                return;
            }
            FeedGesture(mouse, right, wheel, deltaTime);
            return;
        }

        if (left && !_leftDown)
        {
            _leftDown = true;
            _leftLast = mouse;
            Input.SetTouch(new Touch(0, mouse, Vector2.Zero, TouchPhase.Began));
        }
        else if (left)
        {
            var delta = mouse - _leftLast;
            _leftLast = mouse;
            Input.SetTouch(new Touch(0, mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_leftDown)
        {
            _leftDown = false;
            Input.SetTouch(new Touch(0, _leftLast, Vector2.Zero, TouchPhase.Ended));
        }
    }

    private void FeedGesture(Vector2 mouse, bool right, float wheel, float deltaTime)
    {
        if (!_gesture)
        {
            _gesture = true;
            _anchor = mouse;
            _radius = StartRadius;
            _rest = 0f;
            _lastMouse = mouse;
            Place();
            Input.SetTouch(new Touch(0, _f0, Vector2.Zero, TouchPhase.Began));
            Input.SetTouch(new Touch(1, _f1, Vector2.Zero, TouchPhase.Began));
            Apply(mouse, right, wheel);
            return;
        }

        if (!right && wheel == 0f)
        {
            _rest += deltaTime;
            if (_rest >= WheelRestSeconds)
            {
                _gesture = false;
                Input.SetTouch(new Touch(0, _f0, Vector2.Zero, TouchPhase.Ended));
                Input.SetTouch(new Touch(1, _f1, Vector2.Zero, TouchPhase.Ended));
                return;
            }
        }
        else
            _rest = 0f;

        var old0 = _f0;
        var old1 = _f1;
        Apply(mouse, right, wheel);
        Place();
        Input.SetTouch(new Touch(0, _f0, _f0 - old0, _f0 == old0 ? TouchPhase.Stationary : TouchPhase.Moved));
        Input.SetTouch(new Touch(1, _f1, _f1 - old1, _f1 == old1 ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private void Apply(Vector2 mouse, bool right, float wheel)
    {
        _radius = Math.Max(8f, _radius + wheel * PinchPixelsPerStep);
        if (right)
            _anchor += mouse - _lastMouse;
        _lastMouse = mouse;
    }

    private void Place()
    {
        _f0 = _anchor;
        _f1 = _anchor + new Vector2(2f * _radius, 0f);
    }
}
