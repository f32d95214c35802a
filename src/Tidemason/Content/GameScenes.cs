using Engine.Scene;

namespace Tidemason.Content;

/// <summary>Registers the game's scenes with the running engine loop.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        // Placeholder main scene: the managers object the real scene builds its managers on.
        SceneManager.Register("MainScene", static _ => new SceneObject("Managers"));
    }
}
