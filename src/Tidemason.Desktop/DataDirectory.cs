namespace Tidemason.Desktop;

/// <summary>The user's data folder for saves and logs, following the XDG base-directory rules.</summary>
internal static class DataDirectory
{
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(string? xdgDataHome, string home)
    {
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "tidemason");
        return Path.Combine(home, ".local", "share", "tidemason");
    }
}
