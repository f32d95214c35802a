using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One graphic as the backend draws it, produced by <see cref="Canvas.BuildDrawList"/>. Everything is already in
/// screen pixels (origin bottom-left, +Y up) and the colour's alpha already includes every canvas group above.
/// </summary>
public struct UIDrawItem
{
    /// <summary>The graphic this item was made from (an <see cref="Image"/> or a <see cref="Text"/>).</summary>
    public Graphic Graphic;

    /// <summary>Where to draw, in screen pixels.</summary>
    public Rect ScreenRect;

    /// <summary>Screen pixels per canvas unit on each axis (for sliced borders and text size).</summary>
    public Vector2 ScreenScale;

    /// <summary>Graphic colour × button tint, alpha × canvas-group alpha.</summary>
    public Color Color;

    /// <summary>Images: the sprite, or null for a solid rectangle. Texts: null.</summary>
    public Sprite? Sprite;

    public ImageType ImageType;

    public FillMethod FillMethod;

    public int FillOrigin;

    public bool FillClockwise;

    /// <summary>The drawn fraction, 1 unless the image is filled.</summary>
    public float FillAmount;

    /// <summary>Whether the item is a text (drawn from <see cref="Chars"/>) rather than an image.</summary>
    public bool IsText;

    /// <summary>Texts: the characters drawn. Images: empty.</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>Texts: the characters as a string (made on demand for a label set from characters). Images: null.</summary>
    public readonly string? Text => IsText ? (Graphic as Text)?.Value ?? Chars.ToString() : null;

    /// <summary>Texts: line height in screen pixels.</summary>
    public float FontSize;

    public TextAnchor Alignment;

    public bool Wrap;

    public bool Bold;

    /// <summary>Texts: drawn smaller where the line is wider than <see cref="ScreenRect"/>.</summary>
    public bool ShrinkToFit;

    /// <summary>True when the graphic carries a <see cref="TransitionEffect"/>; then <see cref="EffectFactor"/> is its wipe.</summary>
    public bool HasEffect;

    /// <summary>The wipe: draw only the left fraction of <see cref="ScreenRect"/>.</summary>
    public float EffectFactor;
}
