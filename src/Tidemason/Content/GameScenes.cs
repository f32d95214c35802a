using Engine.Scene;
using Tidemason.Analytics;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.Previews;
using Tidemason.Previews.Arena;

namespace Tidemason.Content;

/// <summary>Registers the game's scenes with the running engine loop.</summary>
public static class GameScenes
{
    public static void RegisterAll(ConfigSet configs, WorldDescription world, AnalyticsServices analytics, Utilities.SaveFailureWatch? saves = null)
    {
        ArgumentNullException.ThrowIfNull(configs);
        BootScene.Register();
        SceneManager.Register(MainScene.Name, scene => MainScene.Build(scene, configs, world, analytics, saves));
        WorldPreview.Register(configs.Blocks, world, configs.ColorSchemes);
        FieldPreview.Register(configs, world);
        VoyagePreview.Register(configs, world);
        GameplayPreview.Register(configs, world);
        CameraViewsPreview.Register(configs, world);
        BuildPreview.Register(configs, world);
        ShowcaseScene.Register();
        ArenaShootingScene.Register();
        ArenaScene.Register();
        SceneManager.Register(UISampleScene, static scene =>
        {
            ShowcaseScene.Build(scene);
            UISample.Build();
        });
    }

    /// <summary>The UI sample over the showcase's world, to look at text, sprites and layout in a window.</summary>
    public const string UISampleScene = "ui-sample";
}
