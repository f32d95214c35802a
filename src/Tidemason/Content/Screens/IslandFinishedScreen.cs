/*
 * Builds the island-finished window by giving ResultCard its texts and roof-blue ribbon, then
 * binding the fixed captions to string-table keys.
 */
using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The island-finished window: "岛屿完成!" on the ribbon, "ISLAND N", continue to the next island.</summary>
public static class IslandFinishedScreen
{
    public const string Ribbon = "岛屿完成!";

    public const string ContinueCaption = "下一座岛";

    public static Prefab Template() => new(nameof(UIWIslandFinished), static root =>
    {
        EntityRoot(root);
        var window = root.AddComponent<UIWIslandFinished>();
        var number = ResultCard.Build(root, window, Ribbon, string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWIslandFinished.NameFormat, 1),
            120, ContinueCaption, RoofBlue, RoofBlueDark);
        // The window keeps the number label that Build returns.
        window.Assign(number);
        // No number key is passed, so Localize leaves the number's text alone.
        ResultCard.Localize(root, Captions.IslandFinishedRibbon, Captions.NextIsland);
    });
}
