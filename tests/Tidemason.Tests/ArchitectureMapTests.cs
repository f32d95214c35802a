/*
 * Checks ARCHITECTURE.md against the source tree by text alone, without loading an assembly. The
 * main test finds the repository by walking up from the test binaries, collects the table's first
 * cells in one set and the folders of matching .cs files in another, then compares the two. Both
 * sets hold paths relative to the repository, with forward slashes and ordinal comparison, so a
 * table line must match a folder's spelling and case. The theory pins the regex on which the scan
 * depends.
 */
using System.Text.RegularExpressions;

namespace Tidemason.Tests;

/// <summary>
/// Keeps ARCHITECTURE.md's folder table true: a newcomer reaches every public type through the line of its folder, so
/// a folder that gains its first public type needs a line, and a line whose folder went away has to go.
/// </summary>
public partial class ArchitectureMapTests
{
    /// <summary>The roots whose public types the page maps: the product, the benchmarks, and the projects below tests that are not themselves tests (support libraries, probes).</summary>
    private static IEnumerable<string> Roots(string repository) =>
        new[] { "src", "bench" }.Concat(Directory.GetDirectories(Path.Combine(repository, "tests"))
            .Select(Path.GetFileName)
            .Where(name => !name!.EndsWith(".Tests", StringComparison.Ordinal))
            .Select(name => "tests/" + name));

    [Fact]
    public void Every_folder_with_a_public_type_has_a_line_and_every_line_names_a_folder()
    {
        var repository = Repository();
        var listed = FolderTable(File.ReadAllLines(Path.Combine(repository, "ARCHITECTURE.md")));
        // A missing header yields an empty set, on which the check for vanished folders would pass
        // without testing anything.
        Assert.NotEmpty(listed);

        var holding = FoldersWithPublicTypes(repository);
        var unlisted = holding.Where(folder => !listed.Contains(folder)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, "Folders with public types but no line in ARCHITECTURE.md's folder table: " + string.Join(", ", unlisted));

        // Existence is enough in this direction: a listed folder that holds no public type passes.
        var gone = listed.Where(folder => !Directory.Exists(Path.Combine(repository, folder))).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "Lines in ARCHITECTURE.md's folder table without a folder: " + string.Join(", ", gone));
    }

    [Theory]
    [InlineData("public sealed class FlightRunner<T> : IDisposable", true)]
    [InlineData("public static partial class Arc", true)]
    [InlineData("public readonly record struct Piece(string Name);", true)]
    [InlineData("public interface IFlight", true)]
    [InlineData("public enum FlightClock", true)]
    [InlineData("internal sealed class ShowcaseOverlay : IOverlayLayer", false)]
    [InlineData("    public sealed class Nested", false)]
    [InlineData("public static void Main()", false)]
    public void A_public_type_is_a_top_level_declaration(string line, bool isPublicType) =>
        Assert.Equal(isPublicType, PublicType().IsMatch(line));

    /// <summary>The first cells of the table under the "| Folder | Holds |" header.</summary>
    private static HashSet<string> FolderTable(string[] lines)
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var header = Array.FindIndex(lines, line => line.StartsWith("| Folder | Holds |", StringComparison.Ordinal));
        if (header < 0)
            return folders;
        // Skips the header and the separator row under it: with the header at index 10, rows start
        // at 12. The first line that does not start with a pipe ends the table.
        for (var i = header + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
        {
            var match = FirstCell().Match(lines[i]);
            if (match.Success)
                folders.Add(match.Groups[1].Value);
        }
        return folders;
    }

    private static HashSet<string> FoldersWithPublicTypes(string repository)
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in Roots(repository))
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repository, root), "*.cs", SearchOption.AllDirectories))
            {
                // A file src/UI/Panel.cs gives src/UI, on Windows too. The bin and obj test
                // compares whole segments, so a folder named objects is still scanned.
                var relative = Path.GetRelativePath(repository, Path.GetDirectoryName(file)!).Replace('\\', '/');
                if (relative.Split('/').Any(part => part is "bin" or "obj"))
                    continue;
                if (File.ReadLines(file).Any(PublicType().IsMatch))
                    folders.Add(relative);
            }
        }
        return folders;
    }

    private static string Repository()
    {
        // Parent is null at the file system's root, which ends the walk and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidemason.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("No Tidemason.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Anchored at the line's first character, so an indented declaration does not count. Modifiers
    /// may repeat in any order, and record also covers record struct.
    /// </summary>
    [GeneratedRegex(@"^public (?:(?:sealed|static|abstract|partial|readonly|ref|unsafe) )*(?:class|struct|interface|enum|record|delegate)\b")]
    private static partial Regex PublicType();

    [GeneratedRegex(@"^\| `([^`]+)` \|")]
    private static partial Regex FirstCell();
}
