using System.Reflection;

namespace Tidemason.Desktop;

/// <summary>The version and commit the build embedded; nothing here asks git at run time.</summary>
internal static class BuildInfo
{
    public static string Version { get; } = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Commit { get; } = Metadata("Commit") ?? "unknown";

    /// <summary>What <c>tidemason --version</c> prints.</summary>
    public static string Line => $"tidemason {Version} (commit {Commit})";

    private static string? Metadata(string key)
    {
        foreach (var attribute in typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (attribute.Key == key && !string.IsNullOrWhiteSpace(attribute.Value))
                return attribute.Value;
        return null;
    }
}
