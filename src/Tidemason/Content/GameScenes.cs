using Engine.Scene;

namespace Tidemason.Content;

/// <summary>Registers the game's scenes with the running engine loop.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(MainScene.Name, MainScene.Build);
        Showcase.ShowcaseScene.Register();
    }
}
