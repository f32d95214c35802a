using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;

namespace Tidemason.Content;

/// <summary>The screen-space root every scene's windows and panels go under, with the UI manager that builds them.</summary>
public static class UIRoot
{
    /// <summary>The event system and the root, scaled from a 1920×1080 reference, with a manager reading <paramref name="config"/>.</summary>
    public static UIManager Add(UIConfig config)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var ui = new SceneObject("UI") { Layer = Canvas.UILayer };
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        ui.AddComponent<GraphicRaycaster>();
        var scaler = ui.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        ui.AddComponent<CanvasGroup>();
        var manager = ui.AddComponent<UIManager>();
        manager.Config = config;
        return manager;
    }
}
