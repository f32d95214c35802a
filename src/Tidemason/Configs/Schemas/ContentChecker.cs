using System.Text.Json;
using System.Text.RegularExpressions;
using Tidemason.Content;
using Tidemason.Content.Islands;

namespace Tidemason.Configs.Schemas;

/// <summary>
/// What <c>tidemason check</c> does: reads every content file that has a schema without starting the game, checks
/// it against its schema and then against the game's own rules, and returns every problem with its file, path and
/// line. A file with schema problems is not handed to the game's rules, whose messages would only repeat them.
/// </summary>
public static partial class ContentChecker
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static IReadOnlyList<ContentProblem> Check(string contentDir)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        var prefabs = GamePrefabs.CreateCatalog();
        var materials = GameMaterials.CreateCatalog();
        var problems = new List<ContentProblem>();
        var lines = new Dictionary<string, JsonLineIndex>(StringComparer.Ordinal);
        foreach (var file in ContentSchemas.Files)
            CheckFile(contentDir, file, prefabs, materials, problems, lines);
        if (problems.Count > 0)
            return problems;

        // Each file is sound on its own; what remains is whether they agree with each other.
        try
        {
            var configs = ConfigLoader.LoadAll(contentDir, prefabs, materials);
            var world = WorldLoader.Load(contentDir);
            foreach (var line in ContentChecks.Check(configs, world, contentDir))
            {
                var (path, map) = lines.FirstOrDefault(pair => line.StartsWith(pair.Key + ": ", StringComparison.Ordinal));
                problems.Add(map is null ? new ContentProblem(contentDir, "$", null, line.TrimEnd('.')) : FromLoader(line, path, map));
            }
        }
        catch (ConfigException exception)
        {
            // Read once already without a fault; a file changed meanwhile says so here.
            foreach (var line in exception.Problems)
                problems.Add(new ContentProblem(contentDir, "$", null, line.TrimEnd('.')));
        }
        return problems;
    }

    private static void CheckFile(string contentDir, ContentFile file, PrefabCatalog prefabs, MaterialCatalog materials, List<ContentProblem> problems,
        Dictionary<string, JsonLineIndex> lineMaps)
    {
        var path = Path.Combine(contentDir, file.RelativePath.Replace('/', Path.DirectorySeparatorChar));
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var reason = exception is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : "the file could not be read (" + exception.Message + ")";
            problems.Add(new ContentProblem(path, "$", null, $"{reason}; expected the {file.Root.Name} of the game"));
            return;
        }
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8))
            text = text[3..];
        var json = System.Text.Encoding.UTF8.GetString(text);
        var lines = JsonLineIndex.Of(json);
        lineMaps[path] = lines;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text.ToArray(), Lenient);
        }
        catch (JsonException exception)
        {
            var message = exception.Message;
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            problems.Add(new ContentProblem(path, "$", (int?)exception.LineNumber + 1, "the file is not valid JSON: " + (cut < 0 ? message : message[..cut])));
            return;
        }

        using (document)
        {
            var schema = ContentSchemas.Generate(file, prefabs, materials);
            var found = SchemaValidator.Validate(schema, document.RootElement);
            foreach (var (at, message) in found)
                problems.Add(new ContentProblem(path, at, LineOf(lines, at), message));
            if (found.Count > 0)
                return;
        }

        foreach (var line in GameRules(file, json, path, prefabs, materials))
            problems.Add(FromLoader(line, path, lines));
    }

    // The checks that a schema cannot say: numbering across islands, values that must agree with each other.
    private static IReadOnlyList<string> GameRules(ContentFile file, string json, string path, PrefabCatalog prefabs, MaterialCatalog materials)
    {
        try
        {
            if (file.Root == typeof(WorldDescription))
                WorldLoader.Parse(json, path);
            else
                typeof(ConfigLoader).GetMethod(nameof(ConfigLoader.Parse), [typeof(string), typeof(string), typeof(PrefabCatalog), typeof(MaterialCatalog)])!
                    .MakeGenericMethod(file.Root).Invoke(null, [json, path, prefabs, materials]);
            return [];
        }
        catch (System.Reflection.TargetInvocationException wrapped) when (wrapped.InnerException is ConfigException inner)
        {
            return inner.Problems;
        }
        catch (ConfigException exception)
        {
            return exception.Problems;
        }
    }

    // "<file>: $.A.B (line 3): what" or "<file>: $.A.B: what"
    private static ContentProblem FromLoader(string line, string path, JsonLineIndex lines)
    {
        var rest = line.StartsWith(path + ": ", StringComparison.Ordinal) ? line[(path.Length + 2)..] : line;
        var match = LoaderLine().Match(rest);
        if (!match.Success)
            return new ContentProblem(path, "$", null, rest.TrimEnd('.'));
        var at = match.Groups["path"].Value;
        int? number = match.Groups["line"].Success ? int.Parse(match.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture) : LineOf(lines, at);
        return new ContentProblem(path, at, number, match.Groups["message"].Value.TrimEnd('.'));
    }

    // The value's own line, or that of the nearest enclosing value the file spells out (a field that is missing).
    private static int? LineOf(JsonLineIndex lines, string path)
    {
        for (var p = path; p.Length > 0; p = p == "$" ? "" : p[..Math.Max(1, p.EndsWith(']') ? p.LastIndexOf('[') : p.LastIndexOf('.'))])
            if (lines.LineOf(p) is { } line)
                return line;
        return null;
    }

    [GeneratedRegex(@"^(?<path>\$\S*?)(?: \(line (?<line>\d+)\))?: (?<message>.*)$", RegexOptions.Singleline)]
    private static partial Regex LoaderLine();
}
