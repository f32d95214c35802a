using Engine.Scene;
using Tidemason.Configs;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>How a preview that is built from the configuration and the world is registered as a scene.</summary>
internal static class PreviewScene
{
    /// <summary>Registers <paramref name="sceneName"/>, built by <paramref name="build"/> each time it loads.</summary>
    public static void Register(string sceneName, ConfigSet configs, WorldDescription world, Action<ConfigSet, WorldDescription> build)
    {
        ArgumentNullException.ThrowIfNull(configs);
        SceneManager.Register(sceneName, _ => build(configs, world));
    }
}
