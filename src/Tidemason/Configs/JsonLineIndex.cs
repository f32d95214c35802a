using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidemason.Configs;

/// <summary>
/// The line of every value in a configuration file, by the JSON path the loader's messages use
/// (<c>$.Upgrades.Workers.CostsByLevel[2]</c>), so that a value refused after reading still points at its line.
/// </summary>
internal sealed class JsonLineIndex
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLineIndex()
    {
    }

    /// <summary>Indexes <paramref name="json"/>; text that is not valid JSON gives an index of what was read before the fault.</summary>
    public static JsonLineIndex Of(string json)
    {
        var index = new JsonLineIndex();
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One entry per open container: its path, and for arrays the index of the next element.
        var paths = new Stack<(string Path, int Next)>();
        string? property = null;
        var line = 1;
        long counted = 0;
        try
        {
            while (reader.Read())
            {
                for (; counted < reader.TokenStartIndex; counted++)
                    if (bytes[counted] == '\n')
                        line++;
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    paths.Pop();
                    continue;
                }

                string path;
                if (paths.Count == 0)
                    path = "$";
                else if (property is not null)
                    path = paths.Peek().Path + "." + property;
                else
                {
                    var (parent, next) = paths.Pop();
                    paths.Push((parent, next + 1));
                    path = parent + "[" + next.ToString(CultureInfo.InvariantCulture) + "]";
                }
                property = null;
                index._lines.TryAdd(path, line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    paths.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            // The loader reports the fault itself, with its own line.
        }

        return index;
    }

    /// <summary>The 1-based line of the value at <paramref name="path"/>, or null when the file does not spell it out.</summary>
    public int? LineOf(string path) => _lines.TryGetValue(path, out var line) ? line : null;

    /// <summary>
    /// Puts " (line N)" after the path of each problem from <paramref name="start"/> on that has the form
    /// "&lt;file&gt;: $.path: …" and whose path is in the file.
    /// </summary>
    public void AddLines(string fileName, List<string> problems, int start)
    {
        var head = fileName + ": ";
        for (var i = start; i < problems.Count; i++)
        {
            var problem = problems[i];
            if (!problem.StartsWith(head + "$", StringComparison.Ordinal))
                continue;
            var end = problem.IndexOf(": ", head.Length, StringComparison.Ordinal);
            if (end < 0)
                continue;
            var path = problem[head.Length..end];
            if (path.Contains(' ', StringComparison.Ordinal) || LineOf(path) is not { } line)
                continue;
            problems[i] = problem[..end] + " (line " + line.ToString(CultureInfo.InvariantCulture) + ")" + problem[end..];
        }
    }
}
