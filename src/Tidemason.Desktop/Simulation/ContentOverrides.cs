using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidemason.Configs.Schemas;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// <c>--set FILE.PATH=VALUE</c>: a copy of a content folder with some values changed, for one simulation. FILE is a
/// content file without ".json" (core, upgrades, world, ...); PATH walks fields and <c>[index]</c>es. A field a file
/// keeps inside one wrapper object may skip it (<c>upgrades.Workers</c> for <c>upgrades.Upgrades.Workers</c>), and a
/// field may be shortened to a prefix that names one field only (<c>Costs</c> for <c>CostsByLevel</c>). VALUE is read
/// as JSON (a number, true, [1, 2], "text") and as plain text otherwise. The copy goes through the game's own checks
/// when it loads, so a value out of range is refused there with the file and the field.
/// </summary>
internal static class ContentOverrides
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/> and applies <paramref name="sets"/> in order.</summary>
    /// <exception cref="UsageException">A FILE or PATH names nothing, or a file cannot be read.</exception>
    public static void Apply(string source, IReadOnlyList<string> sets, string target)
    {
        Copy(source, target);
        var edited = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var set in sets)
        {
            var equals = set.IndexOf('=', StringComparison.Ordinal);
            var dot = set.IndexOf('.', StringComparison.Ordinal);
            if (equals < 0 || dot <= 0 || dot > equals)
                throw new UsageException($"--set needs FILE.PATH=VALUE such as core.StartMoney=300, got '{set}'");
            var fileName = set[..dot];
            var file = FindFile(fileName) ?? throw new UsageException(
                $"--set {set}: no content file '{fileName}' (there are: {string.Join(", ", ContentSchemas.Files.Select(static f => Short(f)))})");
            var path = Path.Combine(target, file.RelativePath);
            if (!edited.TryGetValue(path, out var root))
            {
                try
                {
                    root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient) ?? throw new UsageException($"--set {set}: {path} holds null");
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
                {
                    throw new UsageException($"--set {set}: cannot read {path}: {exception.Message}");
                }
                edited[path] = root;
            }
            SetValue(root, set[(dot + 1)..equals], Value(set[(equals + 1)..]), set);
        }
        foreach (var (path, root) in edited)
            File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// What the game's checks find in the changed copy <paramref name="target"/>, named by the files of
    /// <paramref name="source"/>; the lines are left out, being those of the rewritten copy.
    /// </summary>
    public static List<string> Problems(string source, string target)
    {
        var problems = new List<string>();
        foreach (var problem in ContentChecker.Check(target))
            problems.Add($"{problem.File.Replace(target, source, StringComparison.Ordinal)}: {problem.Path}: {problem.Message}");
        return problems;
    }

    private static void SetValue(JsonNode root, string path, JsonNode? value, string set)
    {
        var segments = Segments(path, set);
        JsonNode node = root;
        var walked = "";
        for (var i = 0; i < segments.Count; i++)
        {
            var last = i == segments.Count - 1;
            var segment = segments[i];
            if (segment is int index)
            {
                if (node is not JsonArray array)
                    throw new UsageException($"--set {set}: {Walked(walked)} is not a list, so [{index}] names nothing");
                if (index > array.Count || (index == array.Count && !last))
                    throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--set {set}: {Walked(walked)} has {array.Count} entries, so [{index}] names nothing"));
                walked += string.Create(CultureInfo.InvariantCulture, $"[{index}]");
                if (last)
                {
                    // One past the end adds an entry: a price for one more level.
                    if (index == array.Count)
                        array.Add(value);
                    else
                        array[index] = value;
                    return;
                }
                node = array[index] ?? throw new UsageException($"--set {set}: {walked} is null");
                continue;
            }

            var name = (string)segment;
            if (node is not JsonObject obj)
                throw new UsageException($"--set {set}: {Walked(walked)} has no fields, so .{name} names nothing");
            var field = Field(obj, name, walked.Length == 0);
            if (field is null)
                throw new UsageException($"--set {set}: {Walked(walked)} has no field '{name}' (there are: {string.Join(", ", obj.Select(static p => p.Key).Where(static k => k != ContentSchemas.SchemaProperty))})");
            if (field.Value.Wrapper is { } wrapper)
            {
                walked += "." + wrapper;
                obj = (JsonObject)obj[wrapper]!;
            }
            walked += "." + field.Value.Name;
            if (last)
            {
                obj[field.Value.Name] = value;
                return;
            }
            node = obj[field.Value.Name] ?? throw new UsageException($"--set {set}: {walked[1..]} is null");
        }
    }

    // The field itself, else the one field it is a prefix of; at the top, also through a single wrapper object.
    private static (string Name, string? Wrapper)? Field(JsonObject obj, string name, bool top)
    {
        if (Match(obj, name) is { } direct)
            return (direct, null);
        if (!top)
            return null;
        var wrappers = obj.Where(static p => p.Value is JsonObject && p.Key != ContentSchemas.SchemaProperty).ToList();
        if (wrappers.Count == 1 && Match((JsonObject)wrappers[0].Value!, name) is { } inner)
            return (inner, wrappers[0].Key);
        return null;
    }

    private static string? Match(JsonObject obj, string name)
    {
        if (obj.ContainsKey(name))
            return name;
        var prefixed = obj.Select(static p => p.Key).Where(k => k.StartsWith(name, StringComparison.Ordinal)).ToList();
        return prefixed.Count == 1 ? prefixed[0] : null;
    }

    private static List<object> Segments(string path, string set)
    {
        var segments = new List<object>();
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? part : part[..bracket];
            if (name.Length > 0)
                segments.Add(name);
            else if (bracket != 0 || segments.Count == 0)
                throw new UsageException($"--set {set}: an empty field name in '{path}'");
            for (var rest = bracket < 0 ? "" : part[bracket..]; rest.Length > 0;)
            {
                var close = rest.IndexOf(']', StringComparison.Ordinal);
                if (!rest.StartsWith('[') || close < 0
                    || !int.TryParse(rest.AsSpan(1, close - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    throw new UsageException($"--set {set}: '{part}' needs whole numbers in brackets, such as CostsByLevel[2]");
                segments.Add(index);
                rest = rest[(close + 1)..];
            }
        }
        return segments;
    }

    private static JsonNode? Value(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return JsonValue.Create(text);
        }
    }

    private static ContentFile? FindFile(string name)
    {
        foreach (var file in ContentSchemas.Files)
            if (Short(file) == name)
                return file;
        return null;
    }

    private static string Short(ContentFile file) => Path.GetFileNameWithoutExtension(file.RelativePath);

    private static string Walked(string walked) => walked.Length == 0 ? "the file" : walked[1..];

    private static void Copy(string source, string target)
    {
        foreach (var directory in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, directory)));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)), overwrite: true);
    }
}
