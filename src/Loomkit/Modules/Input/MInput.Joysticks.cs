using System.Numerics;
using Engine.Reactive;
using Engine.UI;
using R3;

namespace Loomkit.Modules.Input;

public sealed partial class MInput
{
    public readonly ObservableValue<bool> StaticJoystickInputActive = new(false);

    /// <summary>The static joystick's anchor, in screen pixels.</summary>
    public readonly ObservableValue<Vector2> StaticJoystickInputStartPoint = new(Vector2.Zero);

    /// <summary>The static joystick's deflection, of length 0 to 1.</summary>
    public readonly ObservableValue<Vector2> CurrentStaticJoystickInput = new(Vector2.Zero);

    public readonly ObservableValue<bool> DynamicJoystickInputActive = new(false);

    /// <summary>The dynamic joystick's anchor, in screen pixels; it follows a finger that strays too far.</summary>
    public readonly ObservableValue<Vector2> DynamicJoystickInputStartPoint = new(Vector2.Zero);

    /// <summary>The dynamic joystick's deflection, of length 0 to 1.</summary>
    public readonly ObservableValue<Vector2> CurrentDynamicJoystickInput = new(Vector2.Zero);

    private float _scaledStaticMin;
    private float _scaledStaticMax;

    private float _scaledAnchorMaxDistance;
    private float _scaledAnchorVelocity;
    private float _scaledDynamicMin;
    private float _scaledDynamicMax;
    private Vector2 _dynamicLastPointer;

    /// <summary>Dynamic joystick dead zone, reference pixels.</summary>
    public float DJoystickMinInputDistanceFromAnchor { get; set; } = 10f;

    /// <summary>Dynamic joystick full deflection, reference pixels.</summary>
    public float DJoystickMaxInputDistanceFromAnchor { get; set; } = 150f;

    /// <summary>How far the finger may be from the dynamic anchor before the anchor follows, reference pixels.</summary>
    public float AnchorPointMaxDistance { get; set; } = 180f;

    /// <summary>The dynamic anchor follows a step per frame instead of jumping.</summary>
    public bool UseSmoothAnchorMovement { get; set; } = true;

    /// <summary>The dynamic anchor's follow step per frame, reference pixels.</summary>
    public float AnchorPointVelocity { get; set; } = 7f;

    /// <summary>Static joystick dead zone, reference pixels.</summary>
    public float SJoystickMinInputDistanceFromAnchor { get; set; } = 10f;

    /// <summary>Static joystick full deflection, reference pixels.</summary>
    public float SJoystickMaxInputDistanceFromAnchor { get; set; } = 150f;

    /// <summary>The static joystick is anchored at <see cref="PresetAnchor"/> rather than where the finger comes down.</summary>
    public bool UsePresetAnchorPosition { get; set; }

    /// <summary>The fixed anchor of the static joystick; its position on the screen is used, whatever its canvas's scale.</summary>
    public RectTransform? PresetAnchor { get; set; }

    public bool StaticJoystickUsePresetAnchorPosition => UsePresetAnchorPosition;

    private void BindJoystickInput()
    {
        _scaledStaticMin = Scaled(SJoystickMinInputDistanceFromAnchor);
        _scaledStaticMax = ScaledMax(SJoystickMaxInputDistanceFromAnchor);
        StaticJoystickInputActive.Value = false;
        if (UsePresetAnchorPosition)
        {
            PublishPresetAnchor();
            OnPointerDown.Subscribe(this, static (info, m) =>
            {
                // Read again at each press: the anchor's screen position follows the window's size.
                m.PublishPresetAnchor();
                m.CurrentStaticJoystickInput.Value = m.StaticValue(info.CurrentPosition);
                m.StaticJoystickInputActive.Value = true;
            }).AddTo(LifetimeDisposables);
        }
        else
        {
            OnPointerDown.Subscribe(this, static (info, m) => m.StaticJoystickInputStartPoint.Value = info.CurrentPosition).AddTo(LifetimeDisposables);
            OnDrag.Subscribe(this, static (_, m) => m.StaticJoystickInputActive.Value = true).AddTo(LifetimeDisposables);
        }
        OnPointerUp.Subscribe(this, static (_, m) => m.StaticJoystickInputActive.Value = false).AddTo(LifetimeDisposables);
        OnDrag.Subscribe(this, static (info, m) => m.CurrentStaticJoystickInput.Value = m.StaticValue(info.CurrentPosition)).AddTo(LifetimeDisposables);
    }

    private void PublishPresetAnchor()
    {
        if (PresetAnchor is not null)
            StaticJoystickInputStartPoint.Value = PresetAnchor.ScreenPivot;
    }

    private Vector2 StaticValue(Vector2 pointer) =>
        JoystickMath.Deflection(StaticJoystickInputStartPoint.Value, pointer, _scaledStaticMin, _scaledStaticMax);

    private void BindDragDirectionalInput()
    {
        _scaledAnchorMaxDistance = Scaled(AnchorPointMaxDistance);
        _scaledAnchorVelocity = Scaled(AnchorPointVelocity);
        _scaledDynamicMin = Scaled(DJoystickMinInputDistanceFromAnchor);
        _scaledDynamicMax = ScaledMax(DJoystickMaxInputDistanceFromAnchor);
        DynamicJoystickInputActive.Value = false;
        OnPointerDown.Subscribe(this, static (info, m) =>
        {
            m._dynamicLastPointer = info.CurrentPosition;
            m.DynamicJoystickInputStartPoint.Value = info.CurrentPosition;
        }).AddTo(LifetimeDisposables);
        OnDragBegin.Subscribe(this, static (_, m) => m.DynamicJoystickInputActive.Value = true).AddTo(LifetimeDisposables);
        OnDragEnd.Subscribe(this, static (_, m) =>
        {
            m.DynamicJoystickInputActive.Value = false;
            m.CurrentDynamicJoystickInput.Value = Vector2.Zero;
        }).AddTo(LifetimeDisposables);
        OnDrag.Subscribe(this, static (info, m) => m.DragDynamic(info.CurrentPosition)).AddTo(LifetimeDisposables);
    }

    private void DragDynamic(Vector2 pointer)
    {
        _dynamicLastPointer = pointer;
        var anchor = DynamicJoystickInputStartPoint.Value;
        if (!UseSmoothAnchorMovement)
            anchor = JoystickMath.JumpedAnchor(anchor, pointer, _scaledAnchorMaxDistance);
        DynamicJoystickInputStartPoint.Value = anchor;
        CurrentDynamicJoystickInput.Value = JoystickMath.Deflection(anchor, pointer, _scaledDynamicMin, _scaledDynamicMax);
    }

    private void FollowDynamicAnchor()
    {
        if (!UseSmoothAnchorMovement || !DynamicJoystickInputActive.Value)
            return;
        // A fixed step per frame, whatever the frame time.
        DynamicJoystickInputStartPoint.Value = JoystickMath.FollowedAnchor(DynamicJoystickInputStartPoint.Value, _dynamicLastPointer,
            _scaledAnchorMaxDistance, _scaledAnchorVelocity);
    }
}
