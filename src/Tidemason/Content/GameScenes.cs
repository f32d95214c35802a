using Engine.Scene;
using Tidemason.Configs;

namespace Tidemason.Content;

/// <summary>Registers the game's scenes with the running engine loop.</summary>
public static class GameScenes
{
    public static void RegisterAll(ConfigSet configs)
    {
        SceneManager.Register(MainScene.Name, scene => MainScene.Build(scene, configs));
        Showcase.ShowcaseScene.Register();
    }
}
