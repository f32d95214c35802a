/*
 * Maps each path in a JSON text to the 1-based line where it begins, so that a problem known by
 * its path can be given a line. Of notes the newline offsets, then walks the tokens once with a
 * stack of open objects and arrays, from which each value's path is built. Find looks a path up
 * and, on a miss, drops its last step through Parent until an enclosing path is found.
 */
using System.Text;
using System.Text.Json;

namespace Tidemason.Configs.Schemas;

/// <summary>The line of every value and field of a JSON text, by its path (<c>$.Islands[0].Name</c>), as the serializer writes paths.</summary>
internal sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLines()
    {
    }

    /// <summary>Reads <paramref name="utf8"/> once; a text that is not valid JSON keeps the lines read up to the fault.</summary>
    public static JsonLines Of(ReadOnlySpan<byte> utf8)
    {
        var map = new JsonLines();
        var breaks = new List<int>();
        for (var i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n')
                breaks.Add(i);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<(string Path, bool IsArray, int Next)>();
        string? name = null;
        try
        {
            while (reader.Read())
            {
                var line = LineOf(breaks, (int)reader.TokenStartIndex);
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    name = reader.GetString()!;
                    // A field is filed at the line of its name. The TryAdd for its value finds the
                    // path taken, so a value starting on a later line doesn't move it, and a
                    // duplicate name keeps its first line.
                    map._lines.TryAdd(Child(stack.Peek().Path, name), line);
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }
                string path;
                if (stack.Count == 0)
                    path = "$";
                else if (stack.Peek().IsArray)
                {
                    // The entry is a value tuple, so raising Next takes a pop and a push; without
                    // it each item would be called [0].
                    var top = stack.Pop();
                    path = top.Path + "[" + top.Next.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
                    stack.Push(top with { Next = top.Next + 1 });
                }
                else
                    path = Child(stack.Peek().Path, name ?? "");
                map._lines.TryAdd(path, line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    stack.Push((path, reader.TokenType == JsonTokenType.StartArray, 0));
            }
        }
        catch (JsonException)
        {
            // The parse that follows reports the fault with its own line.
        }
        return map;
    }

    /// <summary>The line of <paramref name="path"/>, or of the nearest enclosing value that has one.</summary>
    public int? Find(string path)
    {
        for (var p = path; p.Length > 0; p = Parent(p))
            if (_lines.TryGetValue(p, out var line))
                return line;
        return null;
    }

    public static string Child(string parent, string name) =>
        name.AsSpan().IndexOfAny(".[]' \"") >= 0 || name.Length == 0 ? parent + "['" + name + "']" : parent + "." + name;

    public static string Item(string parent, int index) => parent + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    private static string Parent(string path)
    {
        if (path == "$")
            return "";
        // Steps go $.Islands[0].Name, $.Islands[0], $.Islands, $ and then the empty string, which
        // ends the loop in Find.
        var cut = path.EndsWith(']') ? path.LastIndexOf('[') : path.LastIndexOf('.');
        return cut <= 0 ? "$" : path[..cut];
    }

    private static int LineOf(List<int> breaks, int offset)
    {
        var index = breaks.BinarySearch(offset);
        return (index < 0 ? ~index : index) + 1;
    }
}
