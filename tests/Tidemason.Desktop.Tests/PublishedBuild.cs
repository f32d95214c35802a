/*
 * Climbs from the test binaries to the nearest folder holding Tidemason.slnx and picks the last
 * matching build under its dist by ordinal name order; the answer is null off Linux or when no
 * build is there.
 */
namespace Tidemason.Desktop.Tests;

/// <summary>Where scripts/publish.sh puts the Linux build: dist/tidemason-VERSION-linux-x64 in the repository.</summary>
internal static class PublishedBuild
{
    public static string? Folder()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Tidemason.slnx")))
                continue;
            var dist = Path.Combine(dir.FullName, "dist");
            if (!Directory.Exists(dist))
                return null;
            return Directory.GetDirectories(dist, "tidemason-*-linux-x64").Order(StringComparer.Ordinal).LastOrDefault();
        }
        return null;
    }
}
