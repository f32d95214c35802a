using System.Globalization;

namespace Tidemason.Configs.Schemas;

/// <summary>One problem in a content file: the file, the JSON path, the line (when it is known) and what is wrong.</summary>
public sealed record ContentProblem(string File, string Path, int? Line, string Message)
{
    public override string ToString() => Line is { } line
        ? string.Create(CultureInfo.InvariantCulture, $"{File}: {Path} (line {line}): {Message}")
        : $"{File}: {Path}: {Message}";
}
