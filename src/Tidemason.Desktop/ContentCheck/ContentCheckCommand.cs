using Tidemason.Configs.Schemas;

namespace Tidemason.Desktop.ContentCheck;

/// <summary><c>tidemason check [--content DIR]</c>: every problem of a content folder at once, without starting the game.</summary>
internal static class ContentCheckCommand
{
    /// <summary>0 when the folder is sound, 1 when anything is wrong.</summary>
    public static int Run(string? contentDir, TextWriter output, TextWriter error)
    {
        var folder = contentDir ?? Tidemason.Content.GameSetup.DefaultContentDirectory;
        var problems = ContentChecker.Check(folder);
        if (problems.Count == 0)
        {
            output.WriteLine($"tidemason: check: {folder}: {ContentSchemas.Files.Count} files, no problems.");
            return 0;
        }
        foreach (var problem in problems)
            error.WriteLine(problem.ToString());
        var files = problems.Select(static p => p.File).Distinct().Count();
        error.WriteLine($"tidemason: check: {problems.Count} problem(s) in {files} file(s) of {folder}.");
        return 1;
    }
}
