/*
 * Keeps the JSON schemas in the content folder in step with the classes they describe and with the
 * files they validate. ContentSchemas.Files is the list behind all of it: the theories take their
 * rows from it, File finds an entry again by its relative path, and SchemaPath leads to its
 * schema. One test can also rewrite the schemas when an environment variable asks for it. Another
 * makes sure that no shipped JSON file is left off the list, and the last covers how the loader
 * treats the "$schema" field.
 */
using System.Text.Json;
using Json.Schema;
using Tidemason.Configs.Schemas;

namespace Tidemason.Tests.Configs;

public class ContentSchemaTests
{
    /// <summary>Set to 1 to write the schemas made from the classes into content/schemas instead of comparing.</summary>
    private const string WriteVariable = "TIDEMASON_WRITE_SCHEMAS";

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string> Files => new(ContentSchemas.Files.Select(static f => f.RelativePath));

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why file access below is written
    /// with its full name. Single throws when a path is unknown or listed twice.
    /// </summary>
    private static ContentFile File(string relativePath) => ContentSchemas.Files.Single(f => f.RelativePath == relativePath);

    private static string SchemaPath(ContentFile file) => Path.Combine(ContentFolder.Shipped, ContentSchemas.SchemaFolder, file.SchemaName);

    [Theory]
    [MemberData(nameof(Files))]
    public void The_committed_schema_is_the_one_the_classes_make(string relativePath)
    {
        var file = File(relativePath);
        var made = ContentSchemas.ToText(ContentSchemas.Generate(file));
        var path = SchemaPath(file);
        // In write mode the schema goes into the repository's own content folder first, so the
        // checks that follow read back the new text and pass.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
            System.IO.File.WriteAllText(path, made);

        // Checked before reading, so that a missing schema gives advice on what to run instead of
        // a FileNotFoundException.
        Assert.True(System.IO.File.Exists(path), $"{path} is missing; run scripts/update-schemas.sh");
        // The texts are compared as they stand, so a difference in layout or line endings alone
        // counts as a mismatch too.
        Assert.True(made == System.IO.File.ReadAllText(path),
            $"{file.SchemaName} no longer matches {file.Root.Name}; run scripts/update-schemas.sh and commit the result");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_file_names_its_schema_and_validates_against_it(string relativePath)
    {
        var file = File(relativePath);
        using var document = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(ContentFolder.Shipped, file.RelativePath)), Lenient);
        var instance = document.RootElement;
        var schema = JsonSchema.FromText(System.IO.File.ReadAllText(SchemaPath(file)));

        // A file without the property yields null, which shows up as a plain difference from the
        // expected reference.
        Assert.Equal(file.SchemaReference, instance.TryGetProperty(ContentSchemas.SchemaProperty, out var reference) ? reference.GetString() : null);
        // The list format brings a flat set of results with their errors, which Failures needs for
        // its message; the plain yes-or-no format carries no details.
        var result = schema.Evaluate(instance, new EvaluationOptions { OutputFormat = OutputFormat.List });
        Assert.True(result.IsValid, string.Join(Environment.NewLine, Failures(result)));
    }

    [Fact]
    public void Every_json_file_the_content_ships_has_a_schema()
    {
        var listed = ContentSchemas.Files.Select(static f => f.RelativePath).ToHashSet(StringComparer.Ordinal);
        // The paths are made relative and given forward slashes to match the list, so
        // config\core.json on Windows becomes config/core.json. The schemas are JSON files as well
        // and are left out, since they need no schema here.
        var shipped = Directory.GetFiles(ContentFolder.Shipped, "*.json", SearchOption.AllDirectories)
            .Select(static f => Path.GetRelativePath(ContentFolder.Shipped, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(static f => !f.StartsWith(ContentSchemas.SchemaFolder + "/", StringComparison.Ordinal));

        var missing = shipped.Where(f => !listed.Contains(f)).ToList();
        Assert.True(missing.Count == 0, "no schema for " + string.Join(", ", missing) + "; list it in ContentSchemas.Files and run scripts/update-schemas.sh");
    }

    [Fact]
    public void The_schema_reference_is_read_past_at_the_top_of_a_file_only()
    {
        var prefabs = Tidemason.Content.GamePrefabs.CreateCatalog();

        // A dictionary takes any key, so the reference would turn up as an entry of its own if it
        // were not skipped. A class, read on the next line, would instead refuse it as an unknown
        // field.
        var map = Tidemason.Configs.ConfigLoader.Parse<Dictionary<string, string>>("{ \"$schema\": \"s.json\", \"Build\": \"Build\" }", "strings.json", prefabs);
        var core = Tidemason.Configs.ConfigLoader.Parse<Tidemason.Configs.CoreConfig>("{ \"$schema\": \"s.json\", \"StartMoney\": 7 }", "core.json", prefabs);
        // One level down the same name gets no exemption and is refused like any other unknown
        // field.
        var nested = Assert.Throws<Tidemason.Configs.ConfigException>(() =>
            Tidemason.Configs.ConfigLoader.Parse<Tidemason.Configs.UpgradesConfig>("{ \"Upgrades\": { \"Workers\": { \"$schema\": \"s.json\" } } }", "upgrades.json", prefabs));

        Assert.Equal(["Build"], map.Keys);
        Assert.Equal(7f, core.StartMoney);
        Assert.Contains("unknown field \"$schema\"", nested.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns a list-format result into lines of the form "location: error". Entries without errors
    /// are skipped, and a result without details gives an empty sequence.
    /// </summary>
    internal static IEnumerable<string> Failures(EvaluationResults result) =>
        (result.Details ?? []).Where(static d => d.Errors is not null)
            .SelectMany(static d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"));
}
