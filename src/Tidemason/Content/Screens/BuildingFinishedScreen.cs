/*
 * Builds the window shown for a finished building on top of the shared ResultCard layout. The card
 * comes first, since the title label is then hung on the child named Card.
 */
using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The building-finished window: "建造完成!" on the ribbon, the building's number, continue.</summary>
public static class BuildingFinishedScreen
{
    public const string Ribbon = "建造完成!";

    public const string ContinueCaption = "继续";

    public static Prefab Template() => new(nameof(UIWBuildingFinished), static root =>
    {
        EntityRoot(root);
        var window = root.AddComponent<UIWBuildingFinished>();
        // Formats the number 1 as sample text, with the invariant culture so the digits do not
        // depend on the machine's settings.
        var number = ResultCard.Build(root, window, Ribbon, string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWBuildingFinished.NameFormat, 1),
            130, ContinueCaption, Teal, TealDark);
        window.Assign(number);
        // Fails with a null reference if the card is missing or renamed.
        var card = root.Transform.Find("Card")!.SceneObject;
        window.AssignTitle(Label(card, "BuildingTitle", new System.Numerics.Vector2(0, -105), new System.Numerics.Vector2(700, 60), "", 46, UIStyle.SlateSoft));
        ResultCard.Localize(root, Captions.BuildingFinishedRibbon, Captions.Continue);
    });
}
