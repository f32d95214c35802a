using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tidemason.Configs.Schemas;
using Tidemason.Configs.Json;
using Tidemason.Content;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Configs;

/// <summary>
/// Reads the configuration files under <c>&lt;content&gt;/config/</c>. Comments and trailing commas are allowed;
/// an unknown or repeated field, a wrong type, a name outside an enumeration, a template name the game does not
/// have, or a malformed file is an error naming the file, the JSON path and what was expected. The game does not
/// start on such a file, so every problem is thrown at once, one line per file.
/// </summary>
public static class ConfigLoader
{
    public const string ConfigFolder = "config";
    public const string CoreFile = "core.json";
    public const string DevFile = "dev.json";
    public const string BlocksFile = "blocks.json";
    public const string CurvesFile = "curves.json";
    public const string CameraFile = "camera.json";
    public const string UpgradesFile = "upgrades.json";
    public const string ColorSchemesFile = "colorschemes.json";

    /// <summary>The captions of one language, by its name: strings.zh.json, strings.en.json.</summary>
    public static string StringsFile(string language) => "strings." + language + ".json";

    /// <summary>Loads every configuration with the game's own templates and materials.</summary>
    /// <exception cref="ConfigException">A file is missing or broken.</exception>
    public static ConfigSet LoadAll(string contentDir) => LoadAll(contentDir, GamePrefabs.CreateCatalog());

    /// <exception cref="ConfigException">A file is missing or broken.</exception>
    public static ConfigSet LoadAll(string contentDir, PrefabCatalog prefabs) => LoadAll(contentDir, prefabs, GameMaterials.CreateCatalog());

    /// <exception cref="ConfigException">A file is missing or broken.</exception>
    public static ConfigSet LoadAll(string contentDir, PrefabCatalog prefabs, MaterialCatalog materials)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(materials);
        var options = CreateOptions(prefabs, materials);
        var folder = Path.Combine(contentDir, ConfigFolder);
        var problems = new List<string>();
        var core = TryLoad<CoreConfig>(Path.Combine(folder, CoreFile), options, prefabs, problems);
        var dev = TryLoad<DevConfig>(Path.Combine(folder, DevFile), options, prefabs, problems);
        var blocks = TryLoad<BlocksConfig>(Path.Combine(folder, BlocksFile), options, prefabs, problems);
        var curves = TryLoad<CurvesConfig>(Path.Combine(folder, CurvesFile), options, prefabs, problems);
        var camera = TryLoad<CameraConfig>(Path.Combine(folder, CameraFile), options, prefabs, problems);
        var upgrades = TryLoad<UpgradesConfig>(Path.Combine(folder, UpgradesFile), options, prefabs, problems);
        var colorSchemes = TryLoad<ColorSchemesConfig>(Path.Combine(folder, ColorSchemesFile), options, prefabs, problems);
        var strings = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        foreach (var language in StringTables.Languages)
            if (TryLoad<StringTable>(Path.Combine(folder, StringsFile(language)), options, prefabs, problems) is { } table)
                strings[language] = table;
        if (problems.Count > 0)
            throw new ConfigException(problems);
        return new ConfigSet
        {
            Core = core!,
            Dev = dev!,
            Blocks = blocks!,
            Curves = curves!,
            Camera = camera!,
            Upgrades = upgrades!,
            ColorSchemes = colorSchemes!,
            Strings = new StringTables(strings),
        };
    }

    /// <summary>Reads one configuration from <paramref name="json"/>; <paramref name="fileName"/> is only for the message.</summary>
    /// <exception cref="ConfigException">The text is not a valid <typeparamref name="T"/>.</exception>
    public static T Parse<T>(string json, string fileName, PrefabCatalog prefabs) where T : class =>
        Parse<T>(json, fileName, prefabs, GameMaterials.CreateCatalog());

    /// <summary>Reads one configuration from <paramref name="json"/>, naming materials from <paramref name="materials"/>.</summary>
    /// <exception cref="ConfigException">The text is not a valid <typeparamref name="T"/>.</exception>
    public static T Parse<T>(string json, string fileName, PrefabCatalog prefabs, MaterialCatalog materials) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        var problems = new List<string>();
        var config = TryParse<T>(json, fileName, CreateOptions(prefabs, materials), prefabs, problems);
        return config ?? throw new ConfigException(problems);
    }

    /// <summary>Writes a configuration the way the loader reads it (templates by name, pairs as arrays).</summary>
    public static string Serialize<T>(T config, PrefabCatalog prefabs) where T : class
    {
        var options = new JsonSerializerOptions(CreateOptions(prefabs, GameMaterials.CreateCatalog())) { WriteIndented = true };
        return JsonSerializer.Serialize(config, options);
    }

    /// <summary>
    /// The serializer settings every content file is read with; the schemas are made from the same settings, with
    /// <paramref name="byReflection"/>, since their descriptions and ranges come from the classes' attributes.
    /// </summary>
    internal static JsonSerializerOptions CreateOptions(PrefabCatalog prefabs, MaterialCatalog materials, bool byReflection = false)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(materials);
        IJsonTypeInfoResolver classes = byReflection
            ? new DefaultJsonTypeInfoResolver()
            : JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver());
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            // A null where the class has no "none" (a list, a map) is an error, not a crash later.
            RespectNullableAnnotations = true,
            // A file's "$schema" tells an editor where its schema is; the game reads past it.
            TypeInfoResolver = classes.WithAddedModifier(ContentSchemas.AcceptSchemaReference),
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new AtlasCellConverter());
        options.Converters.Add(new AnimationCurveConverter());
        options.Converters.Add(new PrefabNameConverter(prefabs));
        options.Converters.Add(new MaterialNameConverter(materials));
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new ObservableColorConverter());
        return options;
    }

    private static T? TryLoad<T>(string path, JsonSerializerOptions options, PrefabCatalog prefabs, List<string> problems) where T : class
    {
        if (ReadFile(path, out var json) is { } reason)
        {
            problems.Add($"{path}: {reason}; expected the {typeof(T).Name} of the game.");
            return null;
        }

        return TryParse<T>(json, path, options, prefabs, problems);
    }

    /// <summary>
    /// Reads a content file that must be a regular file; a FIFO would block the start and a directory reads as
    /// "access denied". Returns why it could not be read, or null.
    /// </summary>
    internal static string? ReadFile(string path, out string text)
    {
        text = "";
        var kind = Engine.Storage.PathKinds.Of(path);
        if (kind == Engine.Storage.PathKind.Missing)
            return "the file is missing";
        if (kind != Engine.Storage.PathKind.File)
            return $"this is {Engine.Storage.PathKinds.Describe(kind)}, not a file";
        try
        {
            text = File.ReadAllText(path);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception is FileNotFoundException or DirectoryNotFoundException
                ? "the file is missing"
                : "the file could not be read (" + exception.Message + ")";
        }
    }

    private static T? TryParse<T>(string json, string fileName, JsonSerializerOptions options, PrefabCatalog prefabs, List<string> problems)
        where T : class
    {
        try
        {
            var config = JsonSerializer.Deserialize<T>(json, options);
            // A file read into a map holds its "$schema" as one more key; it is the editor's, not the game's.
            if (config is System.Collections.IDictionary map && map.Contains(ContentSchemas.SchemaProperty))
                map.Remove(ContentSchemas.SchemaProperty);
            if (config is not null)
            {
                var before = problems.Count;
                ConfigRanges.Check(config, fileName, problems);
                // Values outside their ranges would only repeat themselves in the checks of how fields agree.
                if (problems.Count == before && config is IValidatedConfig validated)
                    validated.Validate(fileName, problems);
                if (problems.Count == before)
                    return config;
                JsonLineIndex.Of(json).AddLines(fileName, problems, before);
                return null;
            }
            problems.Add($"{fileName}: $: the file holds null; expected {ConfigErrors.Describe(typeof(T), prefabs)}.");
        }
        catch (JsonException exception)
        {
            problems.Add(ConfigErrors.Explain(exception, typeof(T), fileName, prefabs));
        }

        return null;
    }
}
