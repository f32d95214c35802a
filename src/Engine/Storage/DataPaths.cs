namespace Engine.Storage;

/// <summary>Where the game keeps player data on this machine.</summary>
public static class DataPaths
{
    private const string FolderName = "tidemason";

    /// <summary>
    /// <c>$XDG_DATA_HOME/tidemason</c> when XDG_DATA_HOME is set to an absolute path, else
    /// <c>~/.local/share/tidemason</c>. Read from the environment on every access; nothing is created.
    /// </summary>
    public static string UserDataDirectory =>
        Resolve(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Resolve(string? xdgDataHome, string homeDirectory)
    {
        // The XDG base-directory rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName);
        return Path.Combine(homeDirectory, ".local", "share", FolderName);
    }
}
