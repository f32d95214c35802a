using Engine.Storage;
using Tidemason.Analytics;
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

    /// <summary>
    /// Reads the configuration and the world, opens the store and registers the scenes. <paramref name="analytics"/>
    /// receives the main scene's events (in memory when null); <paramref name="forcedScheme"/> shows one colour scheme
    /// everywhere.
    /// </summary>
    /// <exception cref="ConfigException">
    /// A configuration file or the world is missing or broken, or the forced scheme has no entry; the message names file and field.
    /// </exception>
    public static ConfigSet Prepare(string contentDir, IPreferenceStore store, AnalyticsServices? analytics = null, ColorSchemes? forcedScheme = null)
    {
        var configs = ConfigLoader.LoadAll(contentDir);
        var world = WorldLoader.Load(contentDir);
        if (forcedScheme is { } scheme)
        {
            if (!configs.ColorSchemes.ColorSchemes.ContainsKey(scheme))
                throw new ConfigException($"{Path.Combine(contentDir, ConfigLoader.ConfigFolder, ConfigLoader.ColorSchemesFile)}: $.ColorSchemes: "
                    + $"there is no {scheme} to force; expected one of {string.Join(", ", configs.ColorSchemes.ColorSchemes.Keys)}.");
            configs.ColorSchemes.ForceSpecificScheme = true;
            configs.ColorSchemes.ForcedScheme = scheme;
        }
        configs.RegisterAssets();
        Preferences.Store = store;
        GameScenes.RegisterAll(configs, world, analytics ?? AnalyticsServices.InMemory());
        return configs;
    }
}
