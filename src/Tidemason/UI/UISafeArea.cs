using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Utilities;
using Screen = Engine.UI.Screen;

namespace Tidemason.UI;

/// <summary>
/// Fits its rect into the device's safe area by its anchors (offsets untouched, so with zero offsets it fills the
/// safe area exactly). Applied when it wakes and again whenever the screen or its safe area changes, as a desktop
/// window is resized.
/// </summary>
public sealed class UISafeArea : MBWithLog
{
    public const string NoRectMessage = "Can't apply the safe area: no RectTransform found on this object";

    private RectTransform? _panel;
    private Rect _safeAreaRect;
    private int _appliedVersion = -1;

    /// <summary>The safe area last applied, in screen pixels.</summary>
    public Rect SafeAreaRect => _safeAreaRect;

    public void ApplySafeArea(Rect r)
    {
        if (_panel is null)
            return;
        _safeAreaRect = r;
        _appliedVersion = Screen.Version;
        var screen = new Vector2(Screen.Width, Screen.Height);
        _panel.AnchorMin = r.Min / screen;
        _panel.AnchorMax = r.Max / screen;
    }

    protected override void Awake()
    {
        _panel = GetComponent<RectTransform>();
        if (_panel is null)
        {
            LogError(NoRectMessage);
            Destroy(SceneObject);
            return;
        }
        ApplySafeArea(Screen.SafeArea);
    }

    protected override void LateUpdate()
    {
        if (_panel is not null && _appliedVersion != Screen.Version)
            ApplySafeArea(Screen.SafeArea);
    }
}
