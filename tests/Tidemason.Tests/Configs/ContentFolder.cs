namespace Tidemason.Tests.Configs;

/// <summary>The repository's content folder, found from the test output upwards.</summary>
internal static class ContentFolder
{
    public static string Shipped
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tidemason.slnx")))
                    return Path.Combine(dir.FullName, "content");
            }

            throw new DirectoryNotFoundException("No Tidemason.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A copy of the shipped content in a temporary folder, to break files in.</summary>
    public static string CopyToTemporary()
    {
        var target = Directory.CreateTempSubdirectory("tidemason-content-").FullName;
        var source = Path.Combine(Shipped, "config");
        Directory.CreateDirectory(Path.Combine(target, "config"));
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(target, "config", Path.GetFileName(file)));
        return target;
    }
}
