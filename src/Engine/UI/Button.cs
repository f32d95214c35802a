using Engine.Scene;
using R3;

namespace Engine.UI;

/// <summary>
/// A clickable area: the graphic on its object (or <see cref="TargetGraphic"/>) catches the pointer and is tinted
/// by state. A button that is not interactable, itself or through a canvas group above it, ignores presses and
/// clicks but still stops the pointer from reaching what lies behind it. Every stream carries the event with
/// its screen position.
/// </summary>
public sealed class Button : Behaviour, IPointerEventHandler
{
    private readonly Subject<PointerEventData> _click = new();
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _enter = new();
    private readonly Subject<PointerEventData> _exit = new();
    private Graphic? _targetGraphic;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; the graphic on the button's object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= SceneObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Down and up on the button while it is interactable.</summary>
    public Observable<PointerEventData> OnClick => _click;

    public Observable<PointerEventData> OnPointerDown => _down;

    public Observable<PointerEventData> OnPointerUp => _up;

    public Observable<PointerEventData> OnPointerEnter => _enter;

    public Observable<PointerEventData> OnPointerExit => _exit;

    /// <summary>The state as it is drawn.</summary>
    public ButtonState VisualState => !IsInteractable() ? ButtonState.Disabled
        : _pressed ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>Enabled, active, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = UILookup.CanvasGroupOf(t.SceneObject);
            if (group is null)
                continue;
            if (!group.Interactable)
                return false;
            if (group.IgnoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>Raises a click as if the pointer had pressed and released on the button (for keyboard shortcuts and tools).</summary>
    public void Click(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
            _click.OnNext(eventData);
    }

    /// <summary>True while the button is held down, by a pointer or by <see cref="Press"/>.</summary>
    public bool IsPressed => _pressed;

    /// <summary>
    /// Holds the button down as a pointer pressing it does (for keys that hold a button): the pressed tint and the
    /// down stream. Ignored while not interactable. <see cref="Release"/> lets it go.
    /// </summary>
    public void Press(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ((IPointerEventHandler)this).OnPointerDown(eventData);
    }

    /// <summary>Lets go of a button held down, as a pointer lifted from it does: the up stream, the tint of its state.</summary>
    public void Release(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ((IPointerEventHandler)this).OnPointerUp(eventData);
    }

    void IPointerEventHandler.OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        RefreshTint();
        _enter.OnNext(eventData);
    }

    void IPointerEventHandler.OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        RefreshTint();
        _exit.OnNext(eventData);
    }

    void IPointerEventHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressed = true;
        RefreshTint();
        _down.OnNext(eventData);
    }

    void IPointerEventHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        RefreshTint();
        _up.OnNext(eventData);
    }

    void IPointerEventHandler.OnPointerClick(PointerEventData eventData) => Click(eventData);

    // Canvas groups change without telling anyone, so the tint follows them once per frame.
    protected override void LateUpdate() => RefreshTint();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        RefreshTint();
    }

    protected override void OnDestroy()
    {
        _click.Dispose();
        _down.Dispose();
        _up.Dispose();
        _enter.Dispose();
        _exit.Dispose();
    }

    private void RefreshTint()
    {
        var target = TargetGraphic;
        if (target is null)
            return;
        var colors = Colors;
        target.Tint = VisualState switch
        {
            ButtonState.Disabled => colors.Disabled,
            ButtonState.Pressed => colors.Pressed,
            ButtonState.Highlighted => colors.Highlighted,
            _ => colors.Normal,
        };
    }
}
