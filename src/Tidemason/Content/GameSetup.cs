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
        var content = Read(contentDir, forcedScheme);
        Apply(content, store, analytics);
        return content.Configs;
    }

    /// <summary>
    /// Reads and checks the configuration and the world. It touches no engine state, so a host may read them on
    /// another thread while its window opens; <see cref="Apply"/> then hands them to the engine loop.
    /// </summary>
    /// <exception cref="ConfigException">As for <see cref="Prepare"/>.</exception>
    public static GameContent Read(string contentDir, ColorSchemes? forcedScheme = null)
    {
        // Every file is read before giving up, so one start names every problem of the content folder.
        var problems = new List<string>();
        ConfigSet? configs = null;
        WorldDescription? world = null;
        try
        {
            configs = ConfigLoader.LoadAll(contentDir);
        }
        catch (ConfigException broken)
        {
            problems.AddRange(broken.Problems);
        }
        try
        {
            world = WorldLoader.Load(contentDir);
        }
        catch (ConfigException broken)
        {
            problems.AddRange(broken.Problems);
        }
        if (configs is not null && world is not null)
            problems.AddRange(ContentChecks.Check(configs, world, contentDir));
        if (problems.Count > 0 || configs is null || world is null)
            throw new ConfigException(problems);
        if (forcedScheme is { } scheme)
        {
            if (!configs.ColorSchemes.ColorSchemes.ContainsKey(scheme))
                throw new ConfigException($"{Path.Combine(contentDir, ConfigLoader.ConfigFolder, ConfigLoader.ColorSchemesFile)}: $.ColorSchemes: "
                    + $"there is no {scheme} to force; expected one of {string.Join(", ", configs.ColorSchemes.ColorSchemes.Keys)}.");
            configs.ColorSchemes.ForceSpecificScheme = true;
            configs.ColorSchemes.ForcedScheme = scheme;
        }
        return new GameContent(configs, world);
    }

    /// <summary>Registers what <see cref="Read"/> read with the running engine loop, opens the store and registers the scenes.</summary>
    public static void Apply(GameContent content, IPreferenceStore store, AnalyticsServices? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.Configs.RegisterAssets();
        Preferences.Store = store;
        GameScenes.RegisterAll(content.Configs, content.World, analytics ?? AnalyticsServices.InMemory(), Utilities.SaveFailureWatch.For(store));
    }
}
