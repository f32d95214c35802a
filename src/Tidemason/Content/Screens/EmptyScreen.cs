using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The empty window: nothing drawn and nothing to press, while the camera travels.</summary>
public static class EmptyScreen
{
    public static Prefab Template() => new(nameof(UIWEmpty), static root =>
    {
        EntityRoot(root);
        root.AddComponent<UIWEmpty>();
    });
}
