using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI layout of a scene object: a rectangle placed relative to its parent rectangle (the nearest ancestor
/// with a <see cref="RectTransform"/>, else the screen) by anchors, pivot, anchored position and size.
/// A root <see cref="Canvas"/> always covers the whole screen, in canvas units of 1 / scale factor pixels.
/// <para>
/// Of the object's <see cref="Scene.Transform"/> only the local scale (X and Y, around the pivot) takes part;
/// UI rectangles are not rotated. The computed rectangles are cached and recomputed on the first read after
/// anything changed (a layout property, a scale, a parent, the screen or a scaler), so reading them is cheap
/// and allocates nothing.
/// </para>
/// </summary>
[ProcessWide("a layout version stamp, only ever compared for a change")]
public sealed class RectTransform : Component
{
    private static int _layoutVersion;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private int _stamp = -1;
    private int _transformVersion = -1;
    private Rect _rect;
    private Rect _screenRect;
    private Vector2 _screenPivot;
    private Vector2 _screenScale = Vector2.One;

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of the rectangle, as a fraction of its size, that the anchored position places and scaling keeps still.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from the anchor reference point (the anchors' box interpolated by the pivot).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size minus the size of the anchors' box; with equal anchors simply the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            InvalidateAll();
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            InvalidateAll();
        }
    }

    /// <summary>The rectangle in its own local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The rectangle on the screen, in pixels (origin bottom-left, +Y up), scales included.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return _screenRect;
        }
    }

    /// <summary>Where the pivot is on the screen, in pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            EnsureLayout();
            return _screenPivot;
        }
    }

    /// <summary>Screen pixels per local unit on each axis (canvas scale factor times every local scale on the way).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            EnsureLayout();
            return _screenScale;
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null when this one is placed on the screen.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.SceneObject.GetComponent<RectTransform>();
                if (rect is not null)
                    return rect;
            }
            return null;
        }
    }

    /// <summary>Anchors on the parent's corners and zero offsets: the rectangle covers its parent exactly.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        InvalidateAll();
    }

    /// <summary>Equal anchors at <paramref name="anchor"/>, with that pivot, a size and an offset from the anchor.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        InvalidateAll();
    }

    /// <summary>The four corners in world (screen pixel) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayout();
        var min = _rect.Min;
        var max = _rect.Max;
        corners[0] = ToWorld(min.X, min.Y);
        corners[1] = ToWorld(min.X, max.Y);
        corners[2] = ToWorld(max.X, max.Y);
        corners[3] = ToWorld(max.X, min.Y);
    }

    /// <summary>A screen point in this rectangle's local units, relative to its pivot.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        EnsureLayout();
        return new Vector2(SafeDivide(screenPoint.X - _screenPivot.X, _screenScale.X), SafeDivide(screenPoint.Y - _screenPivot.Y, _screenScale.Y));
    }

    /// <summary>Marks every cached rectangle stale; they recompute on their next read.</summary>
    internal static void InvalidateAll() => _layoutVersion++;

    internal override void OnAttached() => InvalidateAll();

    internal override void OnDestroying() => InvalidateAll();

    private Vector3 ToWorld(float x, float y) => new(_screenPivot.X + _screenScale.X * x, _screenPivot.Y + _screenScale.Y * y, 0f);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        InvalidateAll();
    }

    private void EnsureLayout()
    {
        var transform = Transform;
        if (_stamp == _layoutVersion && _transformVersion == transform.Version)
            return;

        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            var factor = canvas.ScaleFactor;
            var size = new Vector2(Screen.Width / factor, Screen.Height / factor);
            _screenScale = new Vector2(factor, factor);
            _rect = new Rect(-_pivot * size, size);
            _screenPivot = _pivot * new Vector2(Screen.Width, Screen.Height);
        }
        else
        {
            Rect parentRect;
            Vector2 parentPivot, parentScale;
            var parent = ParentRect;
            if (parent is null)
            {
                parentRect = new Rect(0, 0, Screen.Width, Screen.Height);
                parentPivot = Vector2.Zero;
                parentScale = Vector2.One;
            }
            else
            {
                parent.EnsureLayout();
                parentRect = parent._rect;
                parentPivot = parent._screenPivot;
                parentScale = parent._screenScale;
            }
            var parentSize = parentRect.Size;
            var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            var anchorReference = parentRect.Min + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            var scale = transform.LocalScale;
            _screenScale = parentScale * new Vector2(scale.X, scale.Y);
            _screenPivot = parentPivot + parentScale * (anchorReference + _anchoredPosition);
            _rect = new Rect(-_pivot * size, size);
        }
        _screenRect = Rect.FromMinMax(_screenPivot + _screenScale * _rect.Min, _screenPivot + _screenScale * _rect.Max);
        _stamp = _layoutVersion;
        _transformVersion = transform.Version;
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? 0f : value / by;
}
