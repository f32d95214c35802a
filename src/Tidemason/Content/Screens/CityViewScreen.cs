using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The city-view window: the island in full view, a small hint how to look around, and the exit button beside it.</summary>
public static class CityViewScreen
{
    public const string Hint = "拖动平移 · 滚轮缩放 · 右键旋转";

    public static Prefab Template() => new(nameof(UIWCityView), static root =>
    {
        EntityRoot(root);
        var window = root.AddComponent<UIWCityView>();
        window.AddAccompanyingPanel<UIPExitCityViewModeButton>();
        var pill = Placed(root, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(760, 84));
        Picture(pill, Rounded, new Color(1f, 1f, 1f, 0.85f), sliced: true);
        UIELocalizedText.Bind(Label(pill, "Text", Vector2.Zero, new Vector2(740, 80), Hint, 38, Slate, bold: false, alignment: TextAnchor.MiddleCenter),
            Captions.CityViewHint);
    });
}
