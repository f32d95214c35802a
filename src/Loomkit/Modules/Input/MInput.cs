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
public sealed class MInput : Manager<MInput>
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

    /// <summary>A free-direction swipe; the value is its unit direction.</summary>
    public readonly Signal<Vector2> OnSwipe = new();

    public readonly Signal OnSwipeUp = new();

    public readonly Signal OnSwipeDown = new();

    public readonly Signal OnSwipeLeft = new();

    public readonly Signal OnSwipeRight = new();

    /// <summary>A press began.</summary>
    public readonly Signal OnHoldStarted = new();

    /// <summary>A press ended; the value is how long it was held, in seconds.</summary>
    public readonly Signal<float> OnHoldReleased = new();

    /// <summary>This frame's pointer movement; zero while no finger touches.</summary>
    public readonly ObservableValue<Vector2> CurrentPointerMovement = new(Vector2.Zero);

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

    private readonly ObservableValue<Vector2> _pointerPositionTimeAgo = new(Vector2.Zero);
    private readonly ObservableValue<Vector2> _currentPointerPosition = new(Vector2.Zero);
    private readonly List<Graphic> _uiHits = new(16);
    private readonly DelayedPositions _delayedPositions = new(64);

    private PointerInfo _currentPointerInfo;
    private float _scale = 1f;

    private int _horizontalSwipesCount;
    private int _verticalSwipesCount;
    private int _directionalSwipesCount;
    private float _swipeStartPositionX;
    private float _swipeStartPositionY;
    private Vector2 _directionalSwipeStartPosition;
    private SwipeDirection _swipeHorizontalDirection;
    private SwipeDirection _swipeVerticalDirection;
    private Vector2 _directionalSwipeDir;
    private float _prevX;
    private float _prevY;
    private bool _horizontalStallWatch;
    private bool _verticalStallWatch;
    private bool _directionalStallWatch;
    private float _scaledSwipeResetDistance;

    private float _scaledStaticMin;
    private float _scaledStaticMax;

    private float _scaledAnchorMaxDistance;
    private float _scaledAnchorVelocity;
    private float _scaledDynamicMin;
    private float _scaledDynamicMax;
    private Vector2 _dynamicLastPointer;

    public enum SwipeDirection
    {
        None = 0,
        Right = 1,
        Left = 2,
        Up = 3,
        Down = 4,
    }

    /// <summary>A press began over a UI element is ignored (so are its later phases).</summary>
    public bool DiscardUiClicks { get; set; } = true;

    /// <summary>Screen pixels the pointer must move from where it came down before a drag begins (not scaled).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A press shorter than this many seconds is a tap.</summary>
    public float TapMaxHoldTime { get; set; } = 1f;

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

    /// <summary>The first horizontal swipe of a gesture needs (1 − this) × the screen width.</summary>
    public float HorizontalSwipeSensitivity { get; set; } = 0.7f;

    /// <summary>The first vertical swipe of a gesture needs (1 − this) × the screen width.</summary>
    public float VerticalSwipeSensitivity { get; set; } = 0.7f;

    /// <summary>The first free-direction swipe of a gesture needs (1 − this) × the screen width.</summary>
    public float DirectionalSwipeSensitivity { get; set; } = 0.6f;

    public float SecondHorizontalSwipeSensitivity { get; set; } = 0.55f;

    /// <summary>Later vertical swipes of a gesture; 0 means the screen height.</summary>
    public float SecondVerticalSwipeSensitivity { get; set; } = 0.55f;

    public float SecondDirectionalSwipeSensitivity { get; set; } = 0.5f;

    /// <summary>Weight of vertical movement in the free-direction stall test.</summary>
    public float SwipeResetDistanceYCoef { get; set; } = 1f;

    /// <summary>Weight of horizontal movement in the free-direction stall test.</summary>
    public float SwipeResetDistanceXCoef { get; set; } = 0.6f;

    /// <summary>A swipe resets when the finger moved less than this in the last <see cref="PointerPositionTimeAgoTime"/>, reference pixels.</summary>
    public float SwipeResetDistance { get; set; } = 100f;

    /// <summary>Age in seconds of the delayed pointer position the stall tests compare with.</summary>
    public float PointerPositionTimeAgoTime { get; set; } = 0.5f;

    public bool StaticJoystickUsePresetAnchorPosition => UsePresetAnchorPosition;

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

    public void ResetHorizontalSwipe()
    {
        _horizontalSwipesCount = 0;
        _swipeHorizontalDirection = SwipeDirection.None;
        _swipeStartPositionX = _currentPointerPosition.Value.X;
    }

    public void ResetVerticalSwipe()
    {
        _verticalSwipesCount = 0;
        _swipeVerticalDirection = SwipeDirection.None;
        _swipeStartPositionY = _currentPointerPosition.Value.Y;
    }

    public void ResetDirectionalSwipe()
    {
        _directionalSwipesCount = 0;
        _directionalSwipeStartPosition = _currentPointerPosition.Value;
        _directionalSwipeDir = Vector2.Zero;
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

    private void BindSwipeInput()
    {
        _scaledSwipeResetDistance = Scaled(SwipeResetDistance);
        _horizontalStallWatch = false;
        _verticalStallWatch = false;
        _directionalStallWatch = false;
        _prevX = 0f;
        _prevY = 0f;
        // The gesture starts when the finger comes down, so a swipe is measured from the touch point and the first
        // drag event already finds its counts and start positions.
        OnPointerDown.Subscribe(this, static (info, m) => m.StartSwipeGesture(info)).AddTo(LifetimeDisposables);
        OnDrag.Subscribe(this, static (info, m) => m.TrackSwipe(info)).AddTo(LifetimeDisposables);
        OnPointerUp.Subscribe(this, static (info, m) => m.EndSwipeGesture(info)).AddTo(LifetimeDisposables);
    }

    private void StartSwipeGesture(PointerInfo info)
    {
        var position = info.CurrentPosition;
        _currentPointerPosition.Value = position;
        _pointerPositionTimeAgo.Value = position;
        _delayedPositions.Clear();
        _horizontalSwipesCount = 0;
        _verticalSwipesCount = 0;
        _directionalSwipesCount = 0;
        _swipeStartPositionX = position.X;
        _swipeStartPositionY = position.Y;
        _directionalSwipeStartPosition = position;
        _horizontalStallWatch = true;
        _verticalStallWatch = true;
        _directionalStallWatch = true;
    }

    private void EndSwipeGesture(PointerInfo info)
    {
        _currentPointerPosition.Value = info.CurrentPosition;
        _horizontalStallWatch = false;
        _verticalStallWatch = false;
        _directionalStallWatch = false;
    }

    private void TrackSwipe(PointerInfo info)
    {
        var position = info.CurrentPosition;
        var delta = info.FramePositionDelta;

        if ((position.X > _prevX && _swipeHorizontalDirection != SwipeDirection.Right) ||
            (position.X < _prevX && _swipeHorizontalDirection != SwipeDirection.Left))
            ResetHorizontalSwipe();
        _swipeHorizontalDirection = delta.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        _prevX = position.X;

        if ((position.Y > _prevY && _swipeVerticalDirection != SwipeDirection.Up) ||
            (position.Y < _prevY && _swipeVerticalDirection != SwipeDirection.Down))
            ResetVerticalSwipe();
        _swipeVerticalDirection = delta.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
        _prevY = position.Y;

        if (_directionalSwipeDir.LengthSquared() >= 1e-10f)
        {
            if (SignOf(delta.X) != SignOf(_directionalSwipeDir.X))
                ResetDirectionalSwipe();
            if (SignOf(delta.Y) != SignOf(_directionalSwipeDir.Y))
                ResetDirectionalSwipe();
        }
        _directionalSwipeDir = delta;

        _delayedPositions.Add(Time.UnscaledTime + PointerPositionTimeAgoTime, position);
        DetectSwipes(position);
    }

    private void DetectSwipes(Vector2 position)
    {
        _currentPointerPosition.Value = position;
        var width = (float)Screen.Width;

        var horizontal = (1f - (_horizontalSwipesCount == 0 ? HorizontalSwipeSensitivity : SecondHorizontalSwipeSensitivity)) * width;
        if (MathF.Abs(position.X - _swipeStartPositionX) >= horizontal)
        {
            if (_swipeStartPositionX < position.X)
                OnSwipeRight.Execute();
            else
                OnSwipeLeft.Execute();
            _horizontalSwipesCount++;
            _swipeStartPositionX = position.X;
        }

        float vertical;
        if (_verticalSwipesCount == 0)
            vertical = (1f - VerticalSwipeSensitivity) * width;
        else
            vertical = SecondVerticalSwipeSensitivity == 0f ? Screen.Height : (1f - SecondVerticalSwipeSensitivity) * width;
        if (MathF.Abs(position.Y - _swipeStartPositionY) >= vertical)
        {
            if (_swipeStartPositionY < position.Y)
                OnSwipeUp.Execute();
            else
                OnSwipeDown.Execute();
            _verticalSwipesCount++;
            _swipeStartPositionY = position.Y;
        }

        var directional = (1f - (_directionalSwipesCount == 0 ? DirectionalSwipeSensitivity : SecondDirectionalSwipeSensitivity)) * width;
        var travelled = position - _directionalSwipeStartPosition;
        if (travelled.Length() >= directional)
        {
            OnSwipe.Execute(Vector2.Normalize(travelled));
            _directionalSwipesCount++;
            _directionalSwipeStartPosition = position;
        }
    }

    private void WatchStalls()
    {
        var current = _currentPointerPosition.Value;
        var ago = _pointerPositionTimeAgo.Value;
        if (_horizontalStallWatch && MathF.Abs(current.X - ago.X) < _scaledSwipeResetDistance)
            ResetHorizontalSwipe();
        if (_verticalStallWatch && MathF.Abs(current.Y - ago.Y) < _scaledSwipeResetDistance)
            ResetVerticalSwipe();
        if (_directionalStallWatch)
        {
            // Weighted travel over the same half-second as the axis watchers: a finger that all but stopped starts
            // its next free-direction swipe from where it rests.
            var dx = (current.X - ago.X) * SwipeResetDistanceXCoef;
            var dy = (current.Y - ago.Y) * SwipeResetDistanceYCoef;
            if (dx * dx + dy * dy < _scaledSwipeResetDistance * _scaledSwipeResetDistance)
                ResetDirectionalSwipe();
        }
    }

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
        JoystickValue(StaticJoystickInputStartPoint.Value, pointer, _scaledStaticMin, _scaledStaticMax);

    private static Vector2 JoystickValue(Vector2 anchor, Vector2 pointer, float deadZone, float fullDeflection)
    {
        var offset = pointer - anchor;
        var d = offset.Length();
        if (d < deadZone || d == 0f)
            return Vector2.Zero;
        var span = fullDeflection - deadZone;
        var amount = span <= 0f ? 1f : Math.Clamp((d - deadZone) / span, 0f, 1f);
        return offset / d * amount;
    }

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
        if (!UseSmoothAnchorMovement && Vector2.Distance(anchor, pointer) > _scaledAnchorMaxDistance)
            anchor = pointer + Vector2.Normalize(anchor - pointer) * (_scaledAnchorMaxDistance * 0.5f);
        DynamicJoystickInputStartPoint.Value = anchor;
        CurrentDynamicJoystickInput.Value = JoystickValue(anchor, pointer, _scaledDynamicMin, _scaledDynamicMax);
    }

    private void FollowDynamicAnchor()
    {
        if (!UseSmoothAnchorMovement || !DynamicJoystickInputActive.Value)
            return;
        var anchor = DynamicJoystickInputStartPoint.Value;
        var toPointer = _dynamicLastPointer - anchor;
        var distance = toPointer.Length();
        if (distance <= _scaledAnchorMaxDistance)
            return;
        // A fixed step per frame, whatever the frame time.
        DynamicJoystickInputStartPoint.Value = anchor + toPointer / distance * _scaledAnchorVelocity;
    }

    // The sign of 0 counts as +1, so a frame without movement on an axis does not flip the direction.
    private static int SignOf(float value) => value < 0f ? -1 : 1;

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

    /// <summary>Drag positions handed on again after a delay, in a ring that grows only when full, so a drag allocates nothing per frame.</summary>
    private sealed class DelayedPositions(int capacity)
    {
        private float[] _due = new float[capacity];
        private Vector2[] _positions = new Vector2[capacity];
        private int _head;
        private int _count;

        public void Add(float due, Vector2 position)
        {
            if (_count == _due.Length)
                Grow();
            var index = (_head + _count) % _due.Length;
            _due[index] = due;
            _positions[index] = position;
            _count++;
        }

        /// <summary>Sets <paramref name="target"/> to every position that is due, oldest first, and forgets them.</summary>
        public void Deliver(float now, ObservableValue<Vector2> target)
        {
            while (_count > 0 && _due[_head] <= now)
            {
                target.Value = _positions[_head];
                _head = (_head + 1) % _due.Length;
                _count--;
            }
        }

        public void Clear()
        {
            _head = 0;
            _count = 0;
        }

        private void Grow()
        {
            var due = new float[_due.Length * 2];
            var positions = new Vector2[_due.Length * 2];
            for (var i = 0; i < _count; i++)
            {
                due[i] = _due[(_head + i) % _due.Length];
                positions[i] = _positions[(_head + i) % _due.Length];
            }
            _due = due;
            _positions = positions;
            _head = 0;
        }
    }
}
