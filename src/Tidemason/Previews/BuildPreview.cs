using Engine.Scene;
using Engine.Storage;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>
/// The main scene with the first building a third built, a crew at work on the barge at its dock and the build
/// button held: blocks arc from the heap and the building rises. For designers and review.
/// </summary>
public static class BuildPreview
{
    public const string SceneName = "preview-build";
    public const string Name = "build";

    public static void Register(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        SceneManager.Register(SceneName, scene => Build(scene, configs, world));
    }

    public static void Build(Scene scene, ConfigSet configs, WorldDescription world)
    {
        // A throwaway profile: the preview builds and pays without touching the player's saves.
        Preferences.Store = new MemoryPreferenceStore();
        MainScene.Build(scene, configs, world);
        new SceneObject("BuildPreviewStarter").AddComponent<BuildPreviewStarter>();
    }
}
