using System.Numerics;
using Engine.Reactive;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using R3;
using EngineInput = Engine.Input.Input;
using TouchPhase = Engine.Input.TouchPhase;

namespace Loomkit.Modules.Input;

/// <summary>
/// The touch-input manager. Once per frame it reads the first touch and turns it into pointer events (down, drag
/// begin, drag, drag end, up, tap, hold released), and derives swipes, a static joystick and a dynamic
/// (drag-directional) joystick from them. Positions are screen pixels, origin bottom-left; times are unscaled
/// seconds. Distances marked "reference pixels" are authored for a 1920 × 1080 screen and scaled once, when the
/// manager initialises, by <see cref="ReferencePixelScale"/>.
/// </summary>
public sealed partial class MInput : Manager<MInput>
{
    /// <summary>The screen the reference-pixel settings are authored for.</summary>
    public const float ReferenceWidth = ReferencePixels.ReferenceWidth;

    /// <summary>The screen the reference-pixel settings are authored for.</summary>
    public const float ReferenceHeight = ReferencePixels.ReferenceHeight;

    /// <summary>A short press ended, anywhere.</summary>
    public readonly Signal<PointerInfo> OnTap = new();

    /// <summary>A short press ended on the left half of the screen (the middle counts as left).</summary>
    public readonly Signal<PointerInfo> OnLeftTap = new();

    /// <summary>A short press ended on the right half of the screen.</summary>
    public readonly Signal<PointerInfo> OnRightTap = new();

    public readonly Signal<PointerInfo> OnPointerDown = new();

    public readonly Signal<PointerInfo> OnPointerUp = new();

    /// <summary>The press moved farther than <see cref="DragThreshold"/> from where it began.</summary>
    public readonly Signal<PointerInfo> OnDragBegin = new();

    /// <summary>Every held frame from the drag begin on, that frame included.</summary>
    public readonly Signal<PointerInfo> OnDrag = new();

    /// <summary>A press that had begun a drag ended.</summary>
    public readonly Signal<PointerInfo> OnDragEnd = new();

    /// <summary>True from pointer down to pointer up.</summary>
    public readonly ObservableValue<bool> IsPressed = new(false);

    /// <summary>A press began.</summary>
    public readonly Signal OnHoldStarted = new();

    /// <summary>A press ended; the value is how long it was held, in seconds.</summary>
    public readonly Signal<float> OnHoldReleased = new();

    /// <summary>This frame's pointer movement; zero while no finger touches.</summary>
    public readonly ObservableValue<Vector2> CurrentPointerMovement = new(Vector2.Zero);

    private readonly List<Graphic> _uiHits = new(16);

    private PointerInfo _currentPointerInfo;
    private float _scale = 1f;

    /// <summary>A press began over a UI element is ignored (so are its later phases).</summary>
    public bool DiscardUiClicks { get; set; } = true;

    /// <summary>Screen pixels the pointer must move from where it came down before a drag begins (not scaled).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A press shorter than this many seconds is a tap.</summary>
    public float TapMaxHoldTime { get; set; } = 1f;

    /// <summary>The press in progress (or the last one).</summary>
    public PointerInfo CurrentPointerInfo => _currentPointerInfo;

    /// <summary>Screen pixels per reference pixel, fixed at initialisation.</summary>
    public float ReferencePixelScale => _scale;

    /// <summary>
    /// Screen pixels per reference pixel on a screen of this size: its area over the reference area, so the distances
    /// of a 960 × 540 screen are a quarter of their settings.
    /// </summary>
    public static float ReferencePixelScaleFor(int screenWidth, int screenHeight) =>
        ReferencePixels.AreaRatio(screenWidth, screenHeight);

    /// <summary>True when the pointer is over a hit-testable UI graphic and UI presses are discarded.</summary>
    public bool IsPointerOverUIObject()
    {
        if (!DiscardUiClicks)
            return false;
        EventSystem.RaycastAll(_currentPointerInfo.CurrentPosition, _uiHits);
        var hit = _uiHits.Count > 0;
        _uiHits.Clear();
        return hit;
    }

    protected override void ManagerInitialization()
    {
        _scale = ReferencePixelScaleFor(Screen.Width, Screen.Height);
        EngineObservable.EveryUpdate().Subscribe(this, static (_, m) => m.ReadFrame()).AddTo(LifetimeDisposables);
        BindSwipeInput();
        BindJoystickInput();
        BindDragDirectionalInput();
    }

    protected override void OnManagerDisable()
    {
        _horizontalStallWatch = false;
        _verticalStallWatch = false;
        _directionalStallWatch = false;
    }

    private float Scaled(float referencePixels) => referencePixels * _scale;

    private float ScaledMax(float referencePixels)
    {
        var scaled = Scaled(referencePixels);
        return scaled == 0f ? 1f : scaled;
    }

    private void ReadFrame()
    {
        if (EngineInput.TouchCount == 0)
        {
            CurrentPointerMovement.Value = Vector2.Zero;
        }
        else
        {
            HandleTouch();
            CurrentPointerMovement.Value = _currentPointerInfo.FramePositionDelta;
        }
        _delayedPositions.Deliver(Time.UnscaledTime, _pointerPositionTimeAgo);
        WatchStalls();
        FollowDynamicAnchor();
    }

    private void HandleTouch()
    {
        var touch = EngineInput.GetTouch(0);
        _currentPointerInfo.FramePositionDelta = touch.Position - _currentPointerInfo.CurrentPosition;
        _currentPointerInfo.CurrentPosition = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (!IsPointerOverUIObject())
                    HandlePointerDown();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (IsPressed.Value)
                    HandlePointerHeld();
                break;
            case TouchPhase.Ended:
                if (IsPressed.Value)
                    HandlePointerUp(canTap: true);
                break;
            case TouchPhase.Cancelled:
                // The system took the finger away: the press ends, or a joystick would keep pushing with no finger
                // on the screen. It was not lifted on purpose, so it is never a tap.
                if (IsPressed.Value)
                    HandlePointerUp(canTap: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(touch), touch.Phase, "Unknown touch phase.");
        }
    }

    private void HandlePointerDown()
    {
        IsPressed.Value = true;
        _currentPointerInfo = new PointerInfo(_currentPointerInfo.CurrentPosition, Time.UnscaledTime);
        OnPointerDown.Execute(_currentPointerInfo);
        OnHoldStarted.Execute();
    }

    private void HandlePointerHeld()
    {
        if (!_currentPointerInfo.DragRegistered)
        {
            var moved = Vector2.DistanceSquared(_currentPointerInfo.StartHoldingPosition, _currentPointerInfo.CurrentPosition);
            if (moved <= DragThreshold * DragThreshold)
                return;
            OnDragBegin.Execute(_currentPointerInfo);
            _currentPointerInfo.DragRegistered = true;
        }
        OnDrag.Execute(_currentPointerInfo);
    }

    private void HandlePointerUp(bool canTap)
    {
        IsPressed.Value = false;
        var held = Time.UnscaledTime - _currentPointerInfo.StartHoldingTime;
        if (canTap && held < TapMaxHoldTime)
        {
            OnTap.Execute(_currentPointerInfo);
            if (_currentPointerInfo.CurrentPosition.X > Screen.Width * 0.5f)
                OnRightTap.Execute(_currentPointerInfo);
            else
                OnLeftTap.Execute(_currentPointerInfo);
        }
        if (_currentPointerInfo.DragRegistered)
            OnDragEnd.Execute(_currentPointerInfo);
        OnHoldReleased.Execute(held);
        OnPointerUp.Execute(_currentPointerInfo);
    }

    /// <summary>The state of the press in progress, copied into every pointer event.</summary>
    public record struct PointerInfo
    {
        /// <summary>A press that begins at <paramref name="position"/> at unscaled time <paramref name="startTime"/>.</summary>
        public PointerInfo(Vector2 position, float startTime)
        {
            CurrentPosition = position;
            StartHoldingPosition = position;
            StartHoldingTime = startTime;
            FramePositionDelta = Vector2.Zero;
            DragRegistered = false;
        }

        public Vector2 CurrentPosition { get; set; }

        public Vector2 StartHoldingPosition { get; set; }

        /// <summary>Unscaled time when the press began.</summary>
        public float StartHoldingTime { get; set; }

        /// <summary>Movement since the previous frame.</summary>
        public Vector2 FramePositionDelta { get; set; }

        /// <summary>The press has passed the drag threshold.</summary>
        public bool DragRegistered { get; set; }
    }
}
