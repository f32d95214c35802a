using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The game-finished window: "恭喜!" on the ribbon, "全部建成!", and a button to play again from the start.</summary>
public static class GameFinishedScreen
{
    public const string Ribbon = "恭喜!";

    public const string Headline = "全部建成!";

    public const string ContinueCaption = "再玩一次";

    public static Prefab Template() => new(nameof(UIWGameFinished), static root =>
    {
        EntityRoot(root);
        var window = root.AddComponent<UIWGameFinished>();
        ResultCard.Build(root, window, Ribbon, Headline, 104, ContinueCaption, RoofRed, RoofRedDark);
        ResultCard.Localize(root, Captions.GameFinishedRibbon, Captions.PlayAgain, Captions.AllBuilt);
    });
}
