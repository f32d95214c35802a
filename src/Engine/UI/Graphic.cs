using Engine.Scene;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something the UI draws on its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>. One graphic
/// per object. It is drawn by the canvas above it and, as a raycast target, caught by the UI hit test.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;
    private bool _raycastTarget = true;

    internal override ComponentKinds Kinds => ComponentKinds.Graphic;

    /// <summary>The colour the graphic is drawn in (a sprite is multiplied by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in, owned by a <see cref="Button"/> showing its state; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Whether the UI hit test can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value)
                return;
            _raycastTarget = value;
            if (SceneObjectOrNull is { } owner)
                CanvasStructure.Touch(owner);
        }
    }

    /// <summary>The object's rectangle, added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
                _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>Fills the fields of a draw item that belong to this kind of graphic.</summary>
    internal abstract void Describe(ref UIDrawItem item);
}
