using Engine.Storage;
using Tidemason.Configs;
using Tidemason.Content.Islands;

namespace Tidemason.Content;

/// <summary>What a host does before the main scene loads: read the configuration, open the saves, register the scenes.</summary>
public static class GameSetup
{
    /// <summary>The profile the game plays; one player, one profile.</summary>
    public const string ProfileName = "default";

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <exception cref="ConfigException">A configuration file or the world is missing or broken; the message names file and field.</exception>
    public static ConfigSet Prepare(string contentDir, IPreferenceStore store)
    {
        var configs = ConfigLoader.LoadAll(contentDir);
        var world = WorldLoader.Load(contentDir);
        configs.RegisterAssets();
        Preferences.Store = store;
        GameScenes.RegisterAll(configs, world);
        return configs;
    }
}
