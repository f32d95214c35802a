using System.Numerics;
using Engine.Routines;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.UI;

/// <summary>
/// Moves a rectangle off the screen or back by shifting both of its offsets by a whole screen towards a side,
/// on the ease-in-out curve in unscaled time. The show variant comes in from <see cref="From"/>; the hide
/// variant leaves towards <see cref="To"/>.
/// </summary>
public sealed class UIAMoveOut : UIAnimation
{
    private RectTransform? _targetRT;
    private Vector2 _targetOffsetMin;
    private Vector2 _targetOffsetMax;

    public enum ScreenSide
    {
        Bottom = 0,
        Up = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>The moved rectangle; the rectangle of the behaviour's parent object unless set.</summary>
    public RectTransform? TargetRT
    {
        get => _targetRT ??= Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        set => _targetRT = value;
    }

    /// <summary>False: the show variant (from <see cref="From"/> back to place); true: the hide variant.</summary>
    public bool HideVariant { get; set; }

    public ScreenSide From { get; set; } = ScreenSide.Bottom;

    public ScreenSide To { get; set; } = ScreenSide.Bottom;

    public float Duration { get; set; } = 0.35f;

    /// <summary>
    /// The offset that puts a rectangle one screen towards <paramref name="side"/>, in the units of its parent,
    /// so a scaled canvas still moves it fully off the screen.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The side is not one of the four.</exception>
    public static Vector2 SideOffset(ScreenSide side, Vector2 screenSizeInParentUnits) => side switch
    {
        ScreenSide.Bottom => new Vector2(0, -screenSizeInParentUnits.Y),
        ScreenSide.Up => new Vector2(0, screenSizeInParentUnits.Y),
        ScreenSide.Left => new Vector2(-screenSizeInParentUnits.X, 0),
        ScreenSide.Right => new Vector2(screenSizeInParentUnits.X, 0),
        _ => throw new ArgumentOutOfRangeException("side", side, "Unknown screen side."),
    };

    public override void ResetDefaultState()
    {
        var rect = TargetRT;
        if (rect is null)
            return;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    public override void BeforeStart()
    {
        var rect = TargetRT;
        if (rect is null)
            return;
        if (!HideVariant)
        {
            _targetOffsetMin = Vector2.Zero;
            _targetOffsetMax = Vector2.Zero;
            var from = SideOffset(From, ScreenInParentUnits(rect));
            rect.OffsetMin = from;
            rect.OffsetMax = from;
        }
        else
        {
            var to = SideOffset(To, ScreenInParentUnits(rect));
            _targetOffsetMin = to;
            _targetOffsetMax = to;
        }
    }

    public override Task Play(CancellationToken ct)
    {
        var rect = TargetRT;
        if (rect is null)
            return Task.CompletedTask;
        var currentMin = rect.OffsetMin;
        var currentMax = rect.OffsetMax;
        var (targetMin, targetMax) = (_targetOffsetMin, _targetOffsetMax);
        return Routine.StartAsTask(CorCol.LerpValue01(Duration, Curves.EaseInOut, TimeScaleType.UNSCALED, v =>
        {
            var k = Math.Clamp(v, 0f, 1f);
            rect.OffsetMin = currentMin + k * (targetMin - currentMin);
            rect.OffsetMax = currentMax + k * (targetMax - currentMax);
        }), ct);
    }

    private static Vector2 ScreenInParentUnits(RectTransform rect)
    {
        var scale = rect.ParentRect?.ScreenScale ?? Vector2.One;
        return new Vector2(Screen.Width / scale.X, Screen.Height / scale.Y);
    }
}
