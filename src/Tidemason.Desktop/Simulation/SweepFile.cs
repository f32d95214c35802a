using System.Globalization;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// A sweep file: one variant a line, its name first and then its FILE.PATH=VALUE changes, separated by spaces
/// (write a list without spaces: <c>core.BuildingsInOrderBlocksCount=[24,40]</c>). A line of a name alone plays the
/// content as it is. '#' starts a comment; blank lines are skipped.
/// </summary>
internal static class SweepFile
{
    /// <exception cref="UsageException">The file cannot be read, is empty, or a line is malformed; the message names the line.</exception>
    public static IReadOnlyList<SweepVariant> Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--sweep: cannot read {path}: {exception.Message}");
        }
        return Parse(lines, path);
    }

    public static IReadOnlyList<SweepVariant> Parse(IReadOnlyList<string> lines, string path)
    {
        var variants = new List<SweepVariant>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                text = text[..hash];
            var words = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            var where = string.Create(CultureInfo.InvariantCulture, $"--sweep: {Path.GetFileName(path)} line {i + 1}");
            var name = words[0];
            if (name.Contains('=', StringComparison.Ordinal) || !name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                throw new UsageException($"{where}: a line starts with the variant's name (letters, digits, '-', '_', '.'), got '{name}'");
            if (variants.Any(v => v.Name == name))
                throw new UsageException($"{where}: the name '{name}' is used twice");
            var sets = new List<string>();
            foreach (var set in words.Skip(1))
            {
                try
                {
                    sets.Add(OptionValues.Override("--set", set));
                }
                catch (UsageException)
                {
                    throw new UsageException($"{where}: '{set}' is not FILE.PATH=VALUE such as core.StartMoney=300");
                }
            }
            variants.Add(new SweepVariant(name, sets, i + 1));
        }
        if (variants.Count == 0)
            throw new UsageException($"--sweep: {Path.GetFileName(path)} lists no variant (one a line: a name, then its FILE.PATH=VALUE changes)");
        return variants;
    }
}
