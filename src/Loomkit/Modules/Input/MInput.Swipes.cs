using System.Numerics;
using Engine.Reactive;
using Engine.Timing;
using Engine.UI;
using R3;

namespace Loomkit.Modules.Input;

public sealed partial class MInput
{
    /// <summary>A free-direction swipe; the value is its unit direction.</summary>
    public readonly Signal<Vector2> OnSwipe = new();

    public readonly Signal OnSwipeUp = new();

    public readonly Signal OnSwipeDown = new();

    public readonly Signal OnSwipeLeft = new();

    public readonly Signal OnSwipeRight = new();

    private readonly ObservableValue<Vector2> _pointerPositionTimeAgo = new(Vector2.Zero);
    private readonly ObservableValue<Vector2> _currentPointerPosition = new(Vector2.Zero);
    private readonly DelayedPositions _delayedPositions = new(64);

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

    public enum SwipeDirection
    {
        None = 0,
        Right = 1,
        Left = 2,
        Up = 3,
        Down = 4,
    }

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

        if (SwipeRules.TurnsOnAxis(position.X, _prevX, _swipeHorizontalDirection, SwipeDirection.Right, SwipeDirection.Left))
            ResetHorizontalSwipe();
        _swipeHorizontalDirection = SwipeRules.Heading(delta.X, SwipeDirection.Right, SwipeDirection.Left);
        _prevX = position.X;

        if (SwipeRules.TurnsOnAxis(position.Y, _prevY, _swipeVerticalDirection, SwipeDirection.Up, SwipeDirection.Down))
            ResetVerticalSwipe();
        _swipeVerticalDirection = SwipeRules.Heading(delta.Y, SwipeDirection.Up, SwipeDirection.Down);
        _prevY = position.Y;

        if (SwipeRules.TurnsFreely(delta, _directionalSwipeDir))
            ResetDirectionalSwipe();
        _directionalSwipeDir = delta;

        _delayedPositions.Add(Time.UnscaledTime + PointerPositionTimeAgoTime, position);
        DetectSwipes(position);
    }

    private void DetectSwipes(Vector2 position)
    {
        _currentPointerPosition.Value = position;
        var width = (float)Screen.Width;

        var horizontal = SwipeRules.AxisSwipe(_swipeStartPositionX, position.X,
            SwipeRules.Threshold(HorizontalSwipeSensitivity, SecondHorizontalSwipeSensitivity, _horizontalSwipesCount, width));
        if (horizontal != 0)
        {
            if (horizontal > 0)
                OnSwipeRight.Execute();
            else
                OnSwipeLeft.Execute();
            _horizontalSwipesCount++;
            _swipeStartPositionX = position.X;
        }

        var vertical = SwipeRules.AxisSwipe(_swipeStartPositionY, position.Y,
            SwipeRules.VerticalThreshold(VerticalSwipeSensitivity, SecondVerticalSwipeSensitivity, _verticalSwipesCount, width, Screen.Height));
        if (vertical != 0)
        {
            if (vertical > 0)
                OnSwipeUp.Execute();
            else
                OnSwipeDown.Execute();
            _verticalSwipesCount++;
            _swipeStartPositionY = position.Y;
        }

        var directional = SwipeRules.Threshold(DirectionalSwipeSensitivity, SecondDirectionalSwipeSensitivity, _directionalSwipesCount, width);
        if (SwipeRules.FreeSwipe(_directionalSwipeStartPosition, position, directional, out var direction))
        {
            OnSwipe.Execute(direction);
            _directionalSwipesCount++;
            _directionalSwipeStartPosition = position;
        }
    }

    private void WatchStalls()
    {
        var current = _currentPointerPosition.Value;
        var ago = _pointerPositionTimeAgo.Value;
        if (_horizontalStallWatch && SwipeRules.StallsOnAxis(current.X, ago.X, _scaledSwipeResetDistance))
            ResetHorizontalSwipe();
        if (_verticalStallWatch && SwipeRules.StallsOnAxis(current.Y, ago.Y, _scaledSwipeResetDistance))
            ResetVerticalSwipe();
        // Weighted travel over the same half-second as the axis watchers: a finger that all but stopped starts its
        // next free-direction swipe from where it rests.
        if (_directionalStallWatch && SwipeRules.StallsFreely(current, ago, SwipeResetDistanceXCoef, SwipeResetDistanceYCoef, _scaledSwipeResetDistance))
            ResetDirectionalSwipe();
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
