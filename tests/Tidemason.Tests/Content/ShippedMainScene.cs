using Engine.Assets;
using Engine.Scene;
using Engine.Storage;
using Tidemason.Analytics;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;
using Tidemason.Tests.Configs;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Content;

/// <summary>The shipped main scene from the shipped content, loaded afresh for a test.</summary>
internal static class ShippedMainScene
{
    /// <summary>
    /// Loads the main scene on the profile <paramref name="store"/>, before the application has started;
    /// <paramref name="configure"/> may change the configuration first. Returns the configuration the scene uses.
    /// </summary>
    public static ConfigSet Load(IPreferenceStore store, Action<ConfigSet>? configure = null, AnalyticsServices? analytics = null)
    {
        // Another scene's curves and configurations may still be registered and cached; this scene registers its own.
        LoadedAssets.Clear();
        Curves.ResetCache();
        var content = ContentFolder.Shipped;
        var configs = ConfigLoader.LoadAll(content);
        configure?.Invoke(configs);
        var world = WorldLoader.Load(content);
        configs.RegisterAssets();
        Preferences.Store = store;
        Tidemason.AppCore.AppCore.AppInitialized.Value = false;
        SceneManager.Register(MainScene.Name, scene => MainScene.Build(scene, configs, world, analytics));
        SceneManager.LoadScene(MainScene.Name);
        return configs;
    }
}
