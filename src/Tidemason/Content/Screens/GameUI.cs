/*
 * Assembles a new UI configuration from the prefabs that the gameplay, small-panel, tutorial and
 * genre screen classes create, then adds the cross-fade transition. Each call returns a separate
 * configuration, which the AddTo methods of GameScreens and DevScreens can extend.
 */
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.UI;

namespace Tidemason.Content.Screens;

/// <summary>The game's UI configuration: the window and panel templates the UI manager builds, and the transitions.</summary>
public static class GameUI
{
    /// <summary>
    /// Has the same value as GameScreens.CrossFade, and the two must stay equal to name one
    /// transition.
    /// </summary>
    public const string CrossFade = "CrossFade";

    public static UIConfig CreateConfig()
    {
        var config = new UIConfig();
        config.UIEntities.Add(GameplayScreens.Window());
        config.UIEntities.Add(GameplayScreens.SpeedUpInput());
        config.UIEntities.Add(GameplayScreens.BuildingIndicator());
        config.UIEntities.Add(GameplayScreens.BuildingProgress());
        config.UIEntities.Add(GameplayScreens.UpgradeButtons());
        config.UIEntities.Add(GameplayScreens.BuildButton());
        config.UIEntities.Add(SmallPanelsScreens.MoneyIndicator());
        config.UIEntities.Add(SmallPanelsScreens.Settings());
        config.UIEntities.Add(SmallPanelsScreens.FlyingItems());
        config.UIEntities.Add(SmallPanelsScreens.OffScreenPointers());
        config.UIEntities.Add(TutorScreens.SpeedUpText());
        config.UIEntities.Add(TutorScreens.BuildText());
        config.UIEntities.Add(TutorScreens.Finger());
        config.UIEntities.Add(GenreScreens.WelcomeBack());
        config.UIEntities.Add(GenreScreens.PauseMenu());
        config.UIEntities.Add(GenreScreens.Note());
        // Assigning by key replaces an entry of that name, whereas GameScreens.AddTo uses TryAdd
        // and so leaves this one in place when it extends the configuration.
        config.Transitions[CrossFade] = new Prefab("UITCrossFade", static root =>
        {
            root.Layer = Canvas.UILayer;
            root.AddComponent<RectTransform>().StretchToParent();
            root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
            root.AddComponent<CanvasGroup>();
            // The closing screen is gone before the opening one shows, so two screens' captions never stand over each other.
            var fade = root.AddComponent<UITCrossFade>();
            // Keep this no later than the opening start below; a higher value would let both
            // windows be visible at once.
            fade.ClosingWindowFadeEnd = 0.5f;
            fade.OpeningWindowFadeStart = 0.5f;
            fade.Duration = 0.6f;
        });
        return config;
    }
}
