using Engine.Scene;
using Tidemason.Analytics;
using Tidemason.Configs;
using Tidemason.Content.Islands;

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
        Field.FieldPreview.Register(configs, world);
        Field.VoyagePreview.Register(configs, world);
        Screens.GameplayPreview.Register(configs, world);
        Cameras.CameraViewsPreview.Register(configs, world);
        Field.BuildPreview.Register(configs, world);
        Showcase.ShowcaseScene.Register();
        Arena.ArenaShootingScene.Register();
        Arena.ArenaScene.Register();
        SceneManager.Register(UiSampleScene, static scene =>
        {
            Showcase.ShowcaseScene.Build(scene);
            UISample.Build();
        });
    }

    /// <summary>The UI sample over the showcase's world, to look at text, sprites and layout in a window.</summary>
    public const string UiSampleScene = "ui-sample";
}
