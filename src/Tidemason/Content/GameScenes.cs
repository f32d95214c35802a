using Engine.Scene;
using Tidemason.Configs;
using Tidemason.Content.Islands;

namespace Tidemason.Content;

/// <summary>Registers the game's scenes with the running engine loop.</summary>
public static class GameScenes
{
    public static void RegisterAll(ConfigSet configs, WorldDescription world)
    {
        BootScene.Register();
        SceneManager.Register(MainScene.Name, scene => MainScene.Build(scene, configs, world));
        WorldPreview.Register(configs.Blocks, world);
        Field.FieldPreview.Register(configs, world);
        Showcase.ShowcaseScene.Register();
        SceneManager.Register(UiSampleScene, static scene =>
        {
            Showcase.ShowcaseScene.Build(scene);
            UiSample.Build();
        });
    }

    /// <summary>The UI sample over the showcase's world, to look at text, sprites and layout in a window.</summary>
    public const string UiSampleScene = "ui-sample";
}
