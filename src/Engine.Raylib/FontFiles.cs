namespace Engine.Raylib;

/// <summary>
/// Finds the two font files: a Latin font and a CJK font. The content folder comes first, then Debian's
/// font paths; a missing file is an error that names every place looked at.
/// </summary>
internal static class FontFiles
{
    public const string LatinFile = "DejaVuSans.ttf";
    public const string CjkFile = "DroidSansFallbackFull.ttf";

    private static readonly string[] LatinSystemPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] CjkSystemPaths =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    public static (string Latin, string Cjk) Locate(string? contentDir)
    {
        return (Find(contentDir, LatinFile, LatinSystemPaths, "fonts-dejavu-core"),
            Find(contentDir, CjkFile, CjkSystemPaths, "fonts-droid-fallback"));
    }

    private static string Find(string? contentDir, string file, string[] systemPaths, string package)
    {
        var looked = new List<string>();
        if (!string.IsNullOrEmpty(contentDir))
        {
            var inContent = Path.Combine(contentDir, "fonts", file);
            if (File.Exists(inContent))
                return inContent;
            looked.Add(inContent);
        }
        foreach (var path in systemPaths)
        {
            if (File.Exists(path))
                return path;
            looked.Add(path);
        }
        throw new FileNotFoundException(
            $"Font '{file}' is missing: looked in {string.Join(", ", looked)}. Put it in content/fonts or install the Debian package {package}.",
            file);
    }
}
