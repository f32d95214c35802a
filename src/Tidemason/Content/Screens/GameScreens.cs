using Loomkit.Core.UI;
using Tidemason.UI;

namespace Tidemason.Content.Screens;

/// <summary>The result, city-view and empty windows and the two city-view buttons, for the UI configuration of the main scene.</summary>
public static class GameScreens
{
    public const string CrossFade = "CrossFade";

    /// <summary>Adds the templates of these screens, and the cross-fade transition they are shown through when none is set yet.</summary>
    public static UIConfig AddTo(UIConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.UIEntities.Add(BuildingFinishedScreen.Template());
        config.UIEntities.Add(IslandFinishedScreen.Template());
        config.UIEntities.Add(GameFinishedScreen.Template());
        config.UIEntities.Add(CityViewScreen.Template());
        config.UIEntities.Add(EmptyScreen.Template());
        config.UIEntities.Add(EnterCityViewButtonScreen.Template());
        config.UIEntities.Add(ExitCityViewButtonScreen.Template());
        config.Transitions.TryAdd(CrossFade, CrossFadeTemplate());
        return config;
    }

    private static Engine.Scene.Prefab CrossFadeTemplate() => new(nameof(UITCrossFade), static root =>
    {
        ScreenKit.EntityRoot(root);
        var fade = root.AddComponent<UITCrossFade>();
        fade.ClosingWindowFadeEnd = 0.5f;
        fade.OpeningWindowFadeStart = 0.5f;
        fade.Duration = 0.6f;
    });
}
