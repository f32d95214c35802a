using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Utilities;
using Tidemason.DataContainers;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.UI;

/// <summary>
/// One pointer at the edge of the pointer area, turned toward a world object outside it; it fades out while the
/// object is inside the area and in again when it leaves. Its rect is anchored at the area's centre. Fades run on
/// unscaled time and take the part of the fade time that is left to go, so a fade reversed halfway is quick.
/// </summary>
public sealed class UIElementOffScreenObjectPointer : MBWithLog
{
    /// <summary>Where a pointer waits, off every screen, until the next frame places it.</summary>
    public static readonly Vector2 Parked = new(float.MaxValue, float.MaxValue);

    private RectTransform? _pointerRT;
    private Camera? _cam;
    private BoxBounds _viewportBounds;
    private Vector2 _areaSize;
    private Transform? _target;
    private bool _isVisible;
    private bool? _wasOnScreen;

    private bool _fading;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeTime;
    private float _fadeElapsed;
    private FadeEnd _fadeEnd;

    private enum FadeEnd
    {
        None,
        Invisible,
        Deactivate,
    }

    /// <summary>The visible part; its alpha is the pointer's visibility.</summary>
    public CanvasGroup? VisiblePartCG { get; set; }

    /// <summary>A child kept upright (icon, label).</summary>
    public RectTransform? NonRotatingPart { get; set; }

    public Image? IconImage { get; set; }

    /// <summary>The coloured background.</summary>
    public Image? ColoredPI { get; set; }

    public Text? LabelText { get; set; }

    /// <summary>Seconds of a full fade.</summary>
    public float FadeDuration { get; set; } = 0.2f;

    public Transform? Target => _target;

    /// <summary>The visible part is shown or fading in.</summary>
    public bool IsVisible => _isVisible;

    /// <summary>The turn toward the target: the signed angle from up, counter-clockwise positive.</summary>
    public float RotationDegrees { get; private set; }

    public RectTransform? PointerRT => _pointerRT;

    public void Init(Camera? cam, BoxBounds viewportBounds, Vector2 areaSize)
    {
        _cam = cam;
        _viewportBounds = viewportBounds;
        _areaSize = areaSize;
    }

    public void SetupPointerView(PointerData? pointerData)
    {
        if (pointerData is null)
            return;
        SetIcon(pointerData.TargetSprite);
        SetColor(pointerData.TargetColor);
        SetLabel(pointerData.TargetLabel);
    }

    public void SetIcon(Sprite? newIconSprite)
    {
        if (IconImage is not null && newIconSprite is not null)
            IconImage.Sprite = newIconSprite;
    }

    public void SetColor(Color? newColor)
    {
        if (ColoredPI is not null && newColor is { } color)
            ColoredPI.Color = color;
    }

    public void SetLabel(string? newLabelText)
    {
        if (LabelText is not null && newLabelText is not null)
            LabelText.Value = newLabelText;
    }

    public void AttachTo(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (VisiblePartCG is not null)
            VisiblePartCG.Alpha = 0f;
        _isVisible = false;
        _fading = false;
        _target = target;
        _wasOnScreen = null;
        Track();
    }

    public void DeactivatePointer()
    {
        _target = null;
        StartFade(0f, FadeEnd.Deactivate);
    }

    public void ShowVisiblePart()
    {
        if (_pointerRT is not null)
            _pointerRT.AnchoredPosition = Parked;
        _isVisible = true;
        StartFade(1f, FadeEnd.None);
    }

    public void HideVisiblePart() => StartFade(0f, FadeEnd.Invisible);

    /// <summary>Where the ray from the area's centre toward <paramref name="d"/> leaves the area of half-size <paramref name="extent"/>.</summary>
    public static Vector2 EdgePoint(Vector2 d, Vector2 extent)
    {
        if (MathF.Abs(d.X) < extent.X && MathF.Abs(d.Y) < extent.Y)
            return d;
        return d * MathF.Min(MathF.Abs(extent.Y / d.Y), MathF.Abs(extent.X / d.X));
    }

    /// <summary>The signed angle in degrees from up (0, 1) to <paramref name="d"/>, counter-clockwise positive.</summary>
    public static float AngleFromUp(Vector2 d) => d == Vector2.Zero ? 0f : MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;

    protected override void Awake() => _pointerRT = GetComponent<RectTransform>();

    protected override void OnDisable()
    {
        _target = null;
        _fading = false;
    }

    protected override void Update()
    {
        if (_target is not null)
            Track();
        if (_fading)
            StepFade(Time.UnscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (NonRotatingPart is not null)
            NonRotatingPart.Transform.Rotation = Quaternion.Identity;
    }

    private void Track()
    {
        if (_target is null || _target.SceneObject.IsDestroyed || _cam is null)
            return;
        var viewport = _cam.WorldToViewportPoint(_target.Position);
        var v = new Vector2(viewport.X, viewport.Y);
        // Behind the camera the projection comes out mirrored; flip it back so the pointer turns the right way.
        var behind = viewport.Z < 0f;
        if (behind)
            v = Vector2.One - v;
        var min = _viewportBounds.Min;
        var max = _viewportBounds.Max;
        var onScreen = !behind && v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y;
        if (_wasOnScreen != onScreen)
        {
            _wasOnScreen = onScreen;
            if (onScreen)
                HideVisiblePart();
            else
                ShowVisiblePart();
        }
        if (!_isVisible || _pointerRT is null)
            return;
        var centre = new Vector2(_viewportBounds.Center.X, _viewportBounds.Center.Y);
        var extent = new Vector2(_viewportBounds.Extents.X, _viewportBounds.Extents.Y);
        var d = v - centre;
        if (d == Vector2.Zero)
            d = -Vector2.UnitY;
        var p = behind ? d * MathF.Min(MathF.Abs(extent.Y / d.Y), MathF.Abs(extent.X / d.X)) : EdgePoint(d, extent);
        _pointerRT.AnchoredPosition = new Vector2(p.X / extent.X * _areaSize.X * 0.5f, p.Y / extent.Y * _areaSize.Y * 0.5f);
        RotationDegrees = AngleFromUp(d);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotationDegrees * MathF.PI / 180f);
    }

    private void StartFade(float to, FadeEnd end)
    {
        var from = VisiblePartCG?.Alpha ?? (to > 0f ? 0f : 1f);
        _fadeFrom = from;
        _fadeTo = to;
        _fadeTime = MathF.Abs(to - from) * FadeDuration;
        _fadeElapsed = 0f;
        _fadeEnd = end;
        _fading = true;
        if (_fadeTime <= 0f)
            StepFade(0f);
    }

    private void StepFade(float deltaTime)
    {
        _fadeElapsed += deltaTime;
        var t = _fadeTime <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f);
        if (VisiblePartCG is not null)
            VisiblePartCG.Alpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t < 1f)
            return;
        _fading = false;
        switch (_fadeEnd)
        {
            case FadeEnd.Invisible:
                _isVisible = false;
                break;
            case FadeEnd.Deactivate:
                SceneObject.SetActive(false);
                break;
        }
    }
}
