using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>
/// The visible joystick: a base placed at a screen point and a handle moved inside the handle zone by a normalised
/// offset. The whole joystick's rect is anchored at its parent's lower-left corner, so a screen point maps onto the
/// parent by the screen's proportions whatever the canvas scale.
/// </summary>
public sealed class UIElementJoystick : MBWithLog
{
    private RectTransform? _parentRT;

    public SceneObject? JoystickObject { get; set; }

    public RectTransform? WholeJoystickRT { get; set; }

    public RectTransform? JoystickHandleRT { get; set; }

    /// <summary>The area the handle moves in; a full deflection reaches half its height from the centre.</summary>
    public RectTransform? HandleZone { get; set; }

    public bool IsShown => JoystickObject is { ActiveSelf: true };

    public void ShowJoystick(Vector2 screenPosition)
    {
        JoystickObject?.SetActive(true);
        SetPosition(screenPosition);
    }

    public void SetPosition(Vector2 screenPosition)
    {
        if (WholeJoystickRT is null)
            return;
        var parent = _parentRT ?? WholeJoystickRT.ParentRect;
        var parentSize = parent?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        WholeJoystickRT.AnchoredPosition = new Vector2(
            screenPosition.X / Screen.Width * parentSize.X,
            screenPosition.Y / Screen.Height * parentSize.Y);
    }

    public void HideJoystick() => JoystickObject?.SetActive(false);

    public void SetHandle(Vector2 normalizedOffset)
    {
        if (JoystickHandleRT is null || HandleZone is null)
            return;
        var h = HandleZone.Rect.Height * 0.5f;
        JoystickHandleRT.AnchoredPosition = normalizedOffset * h;
    }

    protected override void Awake() => _parentRT = WholeJoystickRT?.ParentRect;

    protected override void OnEnable() => JoystickObject?.SetActive(false);
}
