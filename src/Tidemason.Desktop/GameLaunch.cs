using Engine.Logging;
using Engine.Storage;
using Tidemason.Analytics;
using Tidemason.Configs;
using Tidemason.Content;

namespace Tidemason.Desktop;

/// <summary>The steps both hosts take before loading a scene: the profile, the configuration, the scenes.</summary>
internal static class GameLaunch
{
    /// <summary>
    /// Opens the profile (setting the old one aside first for <paramref name="fresh"/>), reads the configuration and
    /// registers the scenes; <paramref name="dev"/> turns the developer panel on. Analytics lines go to the data folder's analytics files. Without a data folder nothing
    /// is saved. When the configuration is broken the game does not start on it: the reason is logged as an error
    /// and returned; null when all is well.
    /// </summary>
    public static string? Prepare(string? contentDir, string? dataDir, bool fresh, ColorSchemes? scheme = null, bool dev = false)
    {
        var profile = OpenProfile(dataDir, fresh);
        GameContent content;
        try
        {
            content = GameSetup.Read(contentDir ?? GameSetup.DefaultContentDirectory, scheme);
        }
        catch (ConfigException broken)
        {
            return Broken(broken);
        }
        return Apply(content, profile, dev);
    }

    /// <summary>
    /// <see cref="Prepare"/> in two halves around a reading started earlier: the profile is open (and the engine's
    /// store) as soon as this returns, so the loading screen can speak the stored language; Finish takes the content
    /// once the reading has it.
    /// </summary>
    public static PlayerProfile OpenProfile(string? dataDir, bool fresh)
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        var analytics = dataDir is null ? AnalyticsServices.InMemory() : AnalyticsServices.InDataFolder(dataDir, static () => WallClock.UtcNow);
        if (dataDir is not null)
        {
            if (fresh)
                SetAside(JsonFilePreferenceStore.ProfilePath(dataDir, GameSetup.ProfileName));
            var profile = JsonFilePreferenceStore.ForProfile(dataDir, GameSetup.ProfileName);
            // On a full disk the player's progress comes before the analytics files.
            profile.MakeRoom = analytics.GiveUpDiskSpace;
            store = profile;
        }
        Preferences.Store = store;
        return new PlayerProfile(store, analytics);
    }

    /// <summary>The second half of <see cref="Prepare"/>: what <paramref name="reading"/> read goes to the engine loop; null, or the reason the game cannot start.</summary>
    public static string? Finish(ContentReading reading, PlayerProfile profile, bool dev)
    {
        ArgumentNullException.ThrowIfNull(reading);
        try
        {
            return Apply(reading.Take(), profile, dev);
        }
        catch (ConfigException broken)
        {
            return Broken(broken);
        }
    }

    private static string? Apply(GameContent content, PlayerProfile profile, bool dev)
    {
        try
        {
            GameSetup.Apply(content, profile.Store, profile.Analytics);
        }
        catch (ConfigException broken)
        {
            return Broken(broken);
        }
        // --dev is the developer configuration's panel switch given on the command line; the scenes read it when they load.
        if (dev)
            content.Configs.Dev.EnableDevPanel = true;
        return null;
    }

    private static string Broken(ConfigException broken)
    {
        Log.Error(broken.Message);
        return broken.Message;
    }

    /// <summary>
    /// Whether a run of <paramref name="scene"/> plays the player's game and so reads and writes the player's profile
    /// and analytics; previews, samples and the arena play on a throwaway profile instead.
    /// </summary>
    public static bool UsesPlayerData(string scene) => scene is RunOptions.StartScene or RunOptions.MainScene;

    /// <summary>How many profiles <c>--fresh</c> keeps aside; older ones go, so starting afresh every day does not fill the disk.</summary>
    public const int SetAsideKept = 10;

    /// <summary>
    /// Moves a profile (and its backup) to the first free "&lt;file&gt;.set-aside-N" name, then removes the sets older
    /// than the newest <see cref="SetAsideKept"/>.
    /// </summary>
    internal static string? SetAside(string profile)
    {
        if (!File.Exists(profile) && !File.Exists(profile + ".bak"))
            return null;
        // One past the highest number, not the first gap: the numbers tell the newest once older ones are gone.
        var n = 1;
        foreach (var (_, number) in SetAsideFiles(profile))
            n = Math.Max(n, number + 1);
        var target = $"{profile}.set-aside-{n}";
        if (File.Exists(profile))
            File.Move(profile, target);
        if (File.Exists(profile + ".bak"))
            File.Move(profile + ".bak", $"{profile}.bak.set-aside-{n}");
        Log.Info($"The previous profile was set aside as {target}.");
        PruneSetAside(profile, n);
        return target;
    }

    private static void PruneSetAside(string profile, int newest)
    {
        foreach (var (path, number) in SetAsideFiles(profile))
        {
            if (number > newest - SetAsideKept || Engine.Storage.PathKinds.Of(path) != Engine.Storage.PathKind.File)
                continue;
            try
            {
                File.Delete(path);
                Log.Info($"Removed {path}: --fresh keeps the newest {SetAsideKept} profiles set aside.");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the old set-aside profile {path}: {exception.Message}");
            }
        }
    }

    /// <summary>The "&lt;profile&gt;.set-aside-N" and "&lt;profile&gt;.bak.set-aside-N" files with their N.</summary>
    private static List<(string Path, int Number)> SetAsideFiles(string profile)
    {
        var found = new List<(string, int)>();
        var folder = Path.GetDirectoryName(profile);
        if (folder is null || !Directory.Exists(folder))
            return found;
        var name = Path.GetFileName(profile);
        const string Mark = ".set-aside-";
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, name + "*" + Mark + "*"))
        {
            var file = Path.GetFileName(path);
            var at = file.LastIndexOf(Mark, StringComparison.Ordinal);
            var stem = file[..at];
            if ((stem == name || stem == name + ".bak")
                && int.TryParse(file.AsSpan(at + Mark.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
                found.Add((path, number));
        }
        return found;
    }
}
