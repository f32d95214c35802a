using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>
/// The game-finished window: "恭喜!" on the ribbon, "全部建成!", a button to play again from the start and one to sail on
/// to the islands past the charted chain.
/// </summary>
public static class GameFinishedScreen
{
    public const string Ribbon = "恭喜!";

    public const string Headline = "全部建成!";

    public const string ContinueCaption = "再玩一次";

    public const string SailOnCaption = "继续航行";

    public static Prefab Template() => new(nameof(UIWGameFinished), static root =>
    {
        EntityRoot(root);
        var window = root.AddComponent<UIWGameFinished>();
        ResultCard.Build(root, window, Ribbon, Headline, 104, ContinueCaption, RoofRed, RoofRedDark, SailOnCaption, out var sailOn);
        window.AssignSailOnButton(sailOn!);
        ResultCard.Localize(root, Captions.GameFinishedRibbon, Captions.PlayAgain, Captions.AllBuilt);
        UIELocalizedText.BindAll(root.Transform.Find("Card")?.Find("SecondChoice")?.SceneObject, Captions.SailOn);
    });
}
