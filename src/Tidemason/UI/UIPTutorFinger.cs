using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using Tidemason.AppManagers;
using Tidemason.Utilities.AnimationCurves;
using Screen = Engine.UI.Screen;

namespace Tidemason.UI;

/// <summary>
/// The tutorial's pointing hand. Immediate operations place it at once; the steps (<see cref="IEnumerator"/>
/// routines) animate it on unscaled time and are chained by the caller, who also owns the running routine.
/// The finger's rectangle is anchored at its parent's bottom-left corner, so its anchored position is the
/// fingertip's offset from that corner in canvas units.
/// </summary>
public sealed class UIPTutorFinger : UIOnTopPanel
{
    private MCamera? _mCamera;

    /// <summary>Running attachments of the finger (<see cref="AttachTo"/>); ended whenever the panel starts showing or finishes hiding.</summary>
    public SubscriptionGroup FingerDisposables { get; } = new();

    public RectTransform? FingerRT { get; set; }

    public Image? FingerImage1 { get; set; }

    public Image? FingerImage2 { get; set; }

    /// <summary>Seconds a <see cref="Fade"/> takes when asked for duration −1.</summary>
    public float DefaultFadeDuration { get; set; } = 0.5f;

    /// <summary>The control the finger was last placed on with <see cref="MoveTo(RectTransform)"/>, or null after another placement.</summary>
    public RectTransform? TargetRect { get; private set; }

    /// <summary>Where the fingertip is on the screen, in pixels from the bottom-left corner.</summary>
    public Vector2 FingerScreenPoint => FingerRT?.ScreenPivot ?? Vector2.Zero;

    /// <summary>Whether a player can see the finger now: the panel is open and the finger is neither transparent nor scaled away.</summary>
    public bool IsPointing => IsOpen.Value && FingerRT is not null && FingerRT.Transform.LocalScale.X > 0f && Alpha > 0f;

    private float Alpha => FingerImage1?.Color.A ?? 0f;

    public void HideFinger()
    {
        FingerDisposables.Clear();
        SetAlpha(0f);
    }

    public IEnumerator Fade(float targetAlpha, float duration)
    {
        if (duration == -1f)
            duration = DefaultFadeDuration;
        var start = Alpha;
        yield return Animate(duration, t => SetAlpha(start + (targetAlpha - start) * t));
        SetAlpha(targetAlpha);
    }

    public void SetScale(float targetScale)
    {
        if (FingerRT is not null)
            FingerRT.Transform.LocalScale = new Vector3(targetScale);
    }

    public IEnumerator Scale(float targetScale, float duration)
    {
        var start = FingerRT?.Transform.LocalScale.X ?? 1f;
        yield return Animate(duration, t => SetScale(start + (targetScale - start) * t));
        SetScale(targetScale);
    }

    /// <summary>Puts the fingertip on a screen point (pixels from the bottom-left corner).</summary>
    public void Move(Vector2 targetPosition)
    {
        TargetRect = null;
        SetAnchored(ScreenToAnchored(targetPosition));
    }

    /// <summary>Puts the fingertip over a world object, as the main camera sees it.</summary>
    public void MoveTo(Transform targetT)
    {
        ArgumentNullException.ThrowIfNull(targetT);
        TargetRect = null;
        SetAnchored(WorldToAnchored(targetT.Position));
    }

    /// <summary>
    /// Puts the fingertip on the middle of a UI control. A control so near the bottom edge that the hand would hang
    /// off the screen is pointed at higher up, though never above its own top edge.
    /// </summary>
    public void MoveTo(RectTransform targetRect)
    {
        ArgumentNullException.ThrowIfNull(targetRect);
        SetAnchored(RectToAnchored(targetRect));
        TargetRect = targetRect;
    }

    public IEnumerator Move(Vector2 targetPosition, float duration)
    {
        TargetRect = null;
        var start = Anchored;
        yield return Animate(duration, t => SetAnchored(start + (targetPosition - start) * t));
        SetAnchored(targetPosition);
    }

    public IEnumerator MoveByOffset(Vector2 offset, float duration)
    {
        TargetRect = null;
        var start = Anchored;
        var target = start + offset;
        yield return Animate(duration, t => SetAnchored(start + (target - start) * t));
        SetAnchored(target);
    }

    /// <summary>To a world object; with <paramref name="movingTarget"/> its point is taken again every frame. Duration 0 jumps.</summary>
    public IEnumerator Move(Transform targetT, float duration, bool movingTarget)
    {
        ArgumentNullException.ThrowIfNull(targetT);
        TargetRect = null;
        var start = Anchored;
        var target = WorldToAnchored(targetT.Position);
        if (duration > 0f)
            yield return Animate(duration, t =>
            {
                if (movingTarget && Exists(targetT))
                    target = WorldToAnchored(targetT.Position);
                SetAnchored(start + (target - start) * t);
            });
        if (movingTarget && Exists(targetT))
            target = WorldToAnchored(targetT.Position);
        SetAnchored(target);
    }

    /// <summary>
    /// To the middle of a UI control, the same point <see cref="MoveTo(RectTransform)"/> places the finger on, so
    /// the animated and the immediate forms agree.
    /// </summary>
    public IEnumerator Move(RectTransform targetRect, float duration)
    {
        ArgumentNullException.ThrowIfNull(targetRect);
        var start = Anchored;
        var target = RectToAnchored(targetRect);
        yield return Animate(duration, t => SetAnchored(start + (target - start) * t));
        SetAnchored(target);
        TargetRect = targetRect;
    }

    /// <summary>From one world object to another, both followed every frame. Duration 0 jumps to <paramref name="toT"/>.</summary>
    public IEnumerator MoveFromTo(Transform fromT, Transform toT, float duration)
    {
        ArgumentNullException.ThrowIfNull(fromT);
        ArgumentNullException.ThrowIfNull(toT);
        TargetRect = null;
        if (duration > 0f)
            yield return Animate(duration, t =>
            {
                if (!Exists(fromT) || !Exists(toT))
                    return;
                var from = WorldToAnchored(fromT.Position);
                SetAnchored(from + (WorldToAnchored(toT.Position) - from) * t);
            });
        if (Exists(toT))
            SetAnchored(WorldToAnchored(toT.Position));
    }

    /// <summary>Keeps the finger over a world object every frame, from now until <see cref="FingerDisposables"/> is cleared.</summary>
    public void AttachTo(Transform targetT)
    {
        ArgumentNullException.ThrowIfNull(targetT);
        Routine.Start(Follow(targetT)).AddTo(FingerDisposables);
    }

    /// <summary>Waits <paramref name="duration"/> seconds of unscaled time; ends on the first frame after the end time.</summary>
    public IEnumerator Delay(float duration)
    {
        var end = Time.UnscaledTimeAsDouble + duration;
        do
            yield return null;
        while (Time.UnscaledTimeAsDouble <= end);
    }

    protected override void OnCreation() => _mCamera = Managers.Get<MCamera>();

    protected override void OnShowBegin() => FingerDisposables.Clear();

    protected override void OnHideEnd() => FingerDisposables.Clear();

    private Vector2 Anchored => FingerRT?.AnchoredPosition ?? Vector2.Zero;

    private void SetAnchored(Vector2 position)
    {
        if (FingerRT is not null)
            FingerRT.AnchoredPosition = position;
    }

    private void SetAlpha(float alpha)
    {
        if (FingerImage1 is not null)
            FingerImage1.Color = FingerImage1.Color.WithAlpha(alpha);
        if (FingerImage2 is not null)
            FingerImage2.Color = FingerImage2.Color.WithAlpha(alpha);
    }

    private IEnumerator Follow(Transform targetT)
    {
        while (Exists(targetT))
        {
            SetAnchored(WorldToAnchored(targetT.Position));
            TargetRect = null;
            yield return null;
        }
    }

    /// <summary>The eased 0→1 of an animated step on unscaled time, clamped, passed to <paramref name="apply"/>.</summary>
    private static IEnumerator Animate(float duration, Action<float> apply)
    {
        AnimationCurve? curve = Curves.EaseInOut;
        return CorCol.LerpValue01(duration, curve, TimeScaleType.UNSCALED, t => apply(Math.Clamp(t, 0f, 1f)));
    }

    private Vector2 RectToAnchored(RectTransform targetRect)
    {
        var own = SceneObject.GetComponent<RectTransform>();
        var size = own?.Rect.Size ?? ScreenSize;
        var screenRect = targetRect.ScreenRect;
        var point = ScreenToViewport(screenRect.Center) * size;
        if (FingerRT is null)
            return point;
        // The hand hangs below its tip by the part of its rectangle under the pivot, at full size.
        var lowest = -FingerRT.Rect.Min.Y;
        var top = ScreenToViewport(new Vector2(screenRect.Center.X, screenRect.YMax)).Y * size.Y;
        if (point.Y < lowest)
            point.Y = Math.Min(lowest, top);
        return point;
    }

    private Vector2 WorldToAnchored(Vector3 world)
    {
        var camera = _mCamera?.MainCamera ?? Camera.Main;
        if (camera is null || !camera.IsAlive)
            return Anchored;
        var viewport = camera.WorldToViewportPoint(world);
        return new Vector2(viewport.X, viewport.Y) * ParentSize;
    }

    private Vector2 ScreenToAnchored(Vector2 screen)
    {
        var parent = FingerRT?.ParentRect;
        return parent is null ? screen : parent.ScreenToLocalPoint(screen) - parent.Rect.Min;
    }

    private Vector2 ParentSize => FingerRT?.ParentRect?.Rect.Size ?? ScreenSize;

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    private static Vector2 ScreenToViewport(Vector2 screen) => screen / Vector2.Max(ScreenSize, Vector2.One);

    private static bool Exists(Transform t) => t.SceneObject.IsAlive;
}
