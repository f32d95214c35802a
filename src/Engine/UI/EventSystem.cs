using System.Numerics;
using Engine.Scene;
using UIInput = Engine.Input.Input;
using TouchPhase = Engine.Input.TouchPhase;
using MouseButton = Engine.Input.MouseButton;

namespace Engine.UI;

/// <summary>
/// Turns the first pointer of the frame's input (touch 0, or the mouse and its left button when no finger is
/// down) into pointer events on the UI: enter and exit as the topmost handler under the pointer changes, down
/// at a press, up at the release (to the handler that was pressed), and click when the release lands on the
/// handler that was pressed. It runs early in the Update pass. The hit test itself (<see cref="RaycastAll"/>)
/// works with or without an event system in the scene.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Behaviour
{
    private static EventSystemState _state = new();

    private readonly List<Graphic> _hits = new();
    private readonly PointerEventData _pointer = new();
    private IPointerEventHandler? _hovered;
    private IPointerEventHandler? _pressed;
    private Vector2 _lastPosition;
    private bool _hadPointer;

    /// <summary>The running loop's enabled event system, or null.</summary>
    public static EventSystem? Current
    {
        get => _state.Current;
        private set => _state.Current = value;
    }

    /// <summary>The pointer as of this frame's processing.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the hit-testable graphics under a screen point,
    /// topmost first: later root canvases before earlier ones, and within a canvas later graphics before earlier
    /// ones. A graphic counts when it is a raycast target, its rectangle contains the point, every canvas group
    /// above blocks raycasts, and its nearest canvas is enabled with an enabled <see cref="GraphicRaycaster"/>.
    /// </summary>
    public static void RaycastAll(Vector2 screenPosition, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvases = _state.CanvasScratch;
        var hits = _state.HitScratch;
        Canvas.GetRootCanvasesInDrawOrder(canvases);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            hits.Clear();
            canvases[c].CollectHits(screenPosition, hits);
            for (var i = hits.Count - 1; i >= 0; i--)
                results.Add(hits[i]);
        }
        hits.Clear();
        canvases.Clear();
    }

    /// <summary>True when any hit-testable graphic lies under the point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition)
    {
        var over = _state.OverScratch;
        RaycastAll(screenPosition, over);
        var any = over.Count > 0;
        over.Clear();
        return any;
    }

    /// <summary>The nearest enabled pointer handler on the graphic's object or above it.</summary>
    public static IPointerEventHandler? FindHandler(Graphic? graphic)
    {
        for (var t = graphic?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerEventHandler handler and Behaviour { IsActiveAndEnabled: true })
                    return handler;
        }
        return null;
    }

    protected override void OnEnable()
    {
        if (Current is null || !Current.IsActiveAndEnabled)
            Current = this;
    }

    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
        if (_hovered is not null)
            _hovered.OnPointerExit(_pointer);
        _hovered = null;
        _pressed = null;
    }

    protected override void Update()
    {
        if (Current == this)
            Process();
    }

    private void Process()
    {
        bool down, up;
        Vector2 position;
        if (UIInput.TouchCount > 0)
        {
            var touch = UIInput.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
        }
        else
        {
            position = UIInput.MousePosition;
            down = UIInput.GetMouseButtonDown(MouseButton.Left);
            up = UIInput.GetMouseButtonUp(MouseButton.Left);
        }

        _pointer.PointerId = 0;
        _pointer.Delta = _hadPointer ? position - _lastPosition : Vector2.Zero;
        _pointer.Position = position;
        _lastPosition = position;
        _hadPointer = true;

        RaycastAll(position, _hits);
        _pointer.Target = _hits.Count > 0 ? _hits[0] : null;
        _hits.Clear();
        var handler = FindHandler(_pointer.Target);

        if (!ReferenceEquals(handler, _hovered))
        {
            var left = _hovered;
            _hovered = handler;
            left?.OnPointerExit(_pointer);
            handler?.OnPointerEnter(_pointer);
        }

        if (down)
        {
            _pointer.PressPosition = position;
            _pointer.IsPressed = true;
            _pressed = handler;
            handler?.OnPointerDown(_pointer);
        }

        if (up)
        {
            _pointer.IsPressed = false;
            var pressed = _pressed;
            _pressed = null;
            pressed?.OnPointerUp(_pointer);
            if (pressed is not null && ReferenceEquals(pressed, handler))
                handler.OnPointerClick(_pointer);
        }
    }

    internal static void Use(EventSystemState state) => _state = state;
}
