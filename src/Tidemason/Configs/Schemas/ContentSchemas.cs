/*
 * Builds a JSON Schema for each content file listed in Files. Generate takes the loader's own
 * serializer options, runs the platform's schema exporter over the file's root class and puts a
 * header in front of the result. The exporter calls Shape on its nodes; there Custom supplies
 * schemas for types with their own converters, and ranges, descriptions and defaults are attached.
 * AcceptSchemaReference serves the reading side instead: it gives root classes a "$schema"
 * property, so that a file may name its schema. Both sides rely on Files to know which classes are
 * roots.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;
using System.Text.Json.Serialization.Metadata;
using Engine.Animation;
using Engine.Hosting;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content;
using Tidemason.Content.Islands;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Configs.Schemas;

/// <summary>
/// JSON Schemas of the content files, made from the classes the files are read into and the serializer settings
/// they are read with, so the classes stay the one description of the content. Ranges come from
/// <see cref="RangeAttribute"/>, descriptions from <see cref="DescriptionAttribute"/> or else the doc comment,
/// defaults from a freshly created object. The files in <c>content/schemas/</c> are these schemas written out.
/// </summary>
[ProcessWide("the list of content files and their schemas, set once and never changed")]
public static class ContentSchemas
{
    public const string SchemaFolder = "schemas";

    /// <summary>The property by which a content file names its schema; the game ignores it.</summary>
    public const string SchemaProperty = "$schema";

    private const string Draft = "https://json-schema.org/draft/2020-12/schema";

    /// <summary>
    /// The string tables add one entry per language, all with the same root class and schema name.
    /// Their title is overridden with a "&lt;language&gt;" placeholder, so the schema comes out the
    /// same whichever language's entry it is made from.
    /// </summary>
    public static IReadOnlyList<ContentFile> Files { get; } =
    [
        new("config/" + ConfigLoader.CoreFile, typeof(CoreConfig), "core.schema.json"),
        new("config/" + ConfigLoader.DevFile, typeof(DevConfig), "dev.schema.json"),
        new("config/" + ConfigLoader.BlocksFile, typeof(BlocksConfig), "blocks.schema.json"),
        new("config/" + ConfigLoader.CurvesFile, typeof(CurvesConfig), "curves.schema.json"),
        new("config/" + ConfigLoader.CameraFile, typeof(CameraConfig), "camera.schema.json"),
        new("config/" + ConfigLoader.UpgradesFile, typeof(UpgradesConfig), "upgrades.schema.json"),
        new("config/" + ConfigLoader.ColorSchemesFile, typeof(ColorSchemesConfig), "colorschemes.schema.json"),
        new(WorldLoader.FileName, typeof(WorldDescription), "world.schema.json"),
        .. StringTables.Languages.Select(static language => new ContentFile("config/" + ConfigLoader.StringsFile(language), typeof(StringTable), "strings.schema.json")
        {
            Title = "config/" + ConfigLoader.StringsFile("<language>"),
        }),
    ];

    /// <summary>The schema of <paramref name="file"/> with the game's own templates and materials.</summary>
    public static JsonObject Generate(ContentFile file) => Generate(file, GamePrefabs.CreateCatalog(), GameMaterials.CreateCatalog());

    /// <summary>
    /// The catalogs decide which template and material names the schema allows, so different
    /// catalogs give different enum lists.
    /// </summary>
    public static JsonObject Generate(ContentFile file, PrefabCatalog prefabs, MaterialCatalog materials)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(materials);
        var options = ConfigLoader.CreateOptions(prefabs, materials, byReflection: true);
        // Freezes the options, filling in a type resolver if none is set, since the exporter needs
        // type metadata to work from.
        options.MakeReadOnly(populateMissingResolver: true);
        var docs = DocComments.For(file.Root.Assembly);
        // Shared by the Shape calls of this one generation, so a class is instantiated at most
        // once to look up its defaults.
        var defaults = new Dictionary<Type, object?>();
        // Without TreatNullObliviousAsNonNullable, reference types that carry no nullability
        // information, such as the root class, would be described as allowing null.
        var exporter = new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = (context, node) => Shape(context, node, options, prefabs, materials, docs, defaults),
        };
        var body = options.GetJsonSchemaAsNode(file.Root, exporter).AsObject();
        var schema = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = file.Title,
            // The game reads comments and trailing commas; these tell editors that know them (VS Code) not to mark them.
            ["allowComments"] = true,
            ["allowTrailingCommas"] = true,
        };
        // A JsonNode can have only one parent, so each value is removed from body before it is
        // placed in schema. ToList takes a snapshot, because the loop changes the object it walks.
        foreach (var (key, value) in body.ToList())
        {
            body.Remove(key);
            schema[key] = value;
        }
        return schema;
    }

    /// <summary>The schema as it is written to its file: indented, one trailing newline.</summary>
    public static string ToText(JsonObject schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        var text = schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Indented output uses the platform's line ending; forcing \n gives the same text on
        // Windows and elsewhere.
        return text.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>Lets the root object of every content file carry <c>"$schema"</c>, read and dropped.</summary>
    internal static void AcceptSchemaReference(JsonTypeInfo typeInfo)
    {
        // A root that is a dictionary has another Kind and leaves here; Shape describes "$schema"
        // for that case. Nested classes are left alone too.
        if (typeInfo.Kind != JsonTypeInfoKind.Object || !IsRoot(typeInfo.Type))
            return;
        // The setter discards the text, and without a getter nothing is written back. A property
        // made this way has no AttributeProvider, which is how Shape recognises it.
        var property = typeInfo.CreateJsonPropertyInfo(typeof(string), SchemaProperty);
        property.Set = static (_, _) => { };
        property.Get = null;
        property.Order = -1;
        typeInfo.Properties.Insert(0, property);
    }

    /// <summary>
    /// Compares exact types, so a class merely derived from a root does not count as one.
    /// </summary>
    private static bool IsRoot(Type type)
    {
        foreach (var file in Files)
            if (file.Root == type)
                return true;
        return false;
    }

    /// <summary>
    /// Called back by the exporter, and the node returned takes the place of the one passed in. The
    /// order matters: the base schema is settled first, then null, items and values, and the notes
    /// from the property last, because the range needs to see the final type and items.
    /// </summary>
    private static JsonNode Shape(JsonSchemaExporterContext context, JsonNode node, JsonSerializerOptions options, PrefabCatalog prefabs,
        MaterialCatalog materials, DocComments docs, Dictionary<Type, object?> defaults)
    {
        var type = context.TypeInfo.Type;
        // The exporter answers with the boolean true, not an object, for a type whose converter it
        // cannot see into. An empty object accepts anything just the same, and can be added to.
        var schema = Custom(type, prefabs, materials) ?? node as JsonObject ?? new JsonObject();
        // Custom does not know whether this particular use may be null, so that permission is
        // carried over from the exporter's node: its ["string", "null"] turns a custom "string"
        // into ["string", "null"].
        if (schema != node && node is JsonObject { } original && original["type"] is JsonArray types && types.Any(static t => t?.GetValue<string>() == "null"))
            AllowNull(schema);

        // The exporter leaves out the items and values it cannot see into; say what they are.
        if (context.TypeInfo.Kind == JsonTypeInfoKind.Enumerable && schema["items"] is null && context.TypeInfo.ElementType is { } element
            && Custom(element, prefabs, materials) is { } elementSchema)
            schema["items"] = elementSchema;
        // At the root, "$schema" is listed under properties so that it is not judged as an
        // ordinary entry by additionalProperties. Enum keys are limited to the enum's names.
        if (context.TypeInfo.Kind == JsonTypeInfoKind.Dictionary)
        {
            if (context.Path.IsEmpty)
                schema["properties"] = new JsonObject { [SchemaProperty] = SchemaReferenceSchema() };
            if (DictionaryKey(type) is { IsEnum: true } key)
                schema["propertyNames"] = new JsonObject { ["enum"] = Names(Enum.GetNames(key)) };
            if (schema["additionalProperties"] is null && context.TypeInfo.ElementType is { } value && Custom(value, prefabs, materials) is { } values)
                schema["additionalProperties"] = values;
        }

        if (context.PropertyInfo is { } property)
        {
            // The missing AttributeProvider tells the property added by AcceptSchemaReference from
            // a class member that happens to have the same name.
            if (property.Name == SchemaProperty && context.PropertyInfo.AttributeProvider is null)
                return SchemaReferenceSchema();
            var member = property.AttributeProvider as PropertyInfo;
            // On an array, minimum and maximum would have no effect, since they apply to numbers.
            // A range of 0 to 10 on a list of numbers therefore goes onto its items.
            if (member?.GetCustomAttribute<RangeAttribute>() is { } range)
                ApplyRange(schema["type"]?.ToString() == "array" && schema["items"] is JsonObject items ? items : schema, range);
            // The attribute wins over the doc comment.
            var description = member?.GetCustomAttribute<DescriptionAttribute>()?.Description
                ?? (member is null ? null : docs.OfProperty(member));
            // This replaces a general description such as the one from Pair, which stays when the
            // property has none of its own.
            if (description is not null)
                Prepend(schema, "description", description);
            if (member is not null && DefaultOf(member, options, defaults) is { } value)
                schema["default"] = value;
        }
        else if (context.Path.IsEmpty && (type.GetCustomAttribute<DescriptionAttribute>()?.Description ?? docs.OfType(type)) is { } typeDescription)
            Prepend(schema, "description", typeDescription);
        return schema;
    }

    private static JsonObject SchemaReferenceSchema() => new()
    {
        ["description"] = "The schema this file follows, for editors; the game reads past it.",
        ["type"] = "string",
    };

    // The types that are read by the game's own converters, which the exporter cannot see into.
    private static JsonObject? Custom(Type type, PrefabCatalog prefabs, MaterialCatalog materials)
    {
        // A nullable value type shares the schema of its underlying type; null is Shape's concern.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float))
            return new JsonObject { ["type"] = "number" };
        if (type == typeof(Vector2))
            return Pair("number", "two numbers, [x, y]");
        if (type == typeof(AtlasCell))
            return Pair("integer", "two whole numbers, [x, y]");
        if (type == typeof(Color) || type == typeof(ObservableValue<Color>))
            return new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" };
        if (type == typeof(Prefab))
            return new JsonObject { ["type"] = new JsonArray("string", "null"), ["enum"] = NamesOrNull(prefabs.Names) };
        if (type == typeof(Material))
            return new JsonObject { ["type"] = new JsonArray("string", "null"), ["enum"] = NamesOrNull(materials.Names) };
        if (type == typeof(AnimationCurve))
        {
            static JsonObject Number(string description) => new() { ["description"] = description, ["type"] = "number" };
            return new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject
                {
                    ["type"] = "object",
                    ["properties"] = new JsonObject
                    {
                        ["time"] = Number("Time of the key; a preset runs from 0 to 1."),
                        ["value"] = Number("Value of the curve at that time."),
                        ["inTangent"] = Number("Slope of the curve arriving at the key (default 0)."),
                        ["outTangent"] = Number("Slope of the curve leaving the key (default 0)."),
                    },
                    ["required"] = new JsonArray("time", "value"),
                    ["additionalProperties"] = false,
                },
                // A curve without keys stands still at 0.
                ["minItems"] = 1,
            };
        }
        // Null tells the caller that the type has no schema of its own here and the exporter's
        // should stand.
        return null;
    }

    /// <summary>
    /// Equal lower and upper item counts refuse both [1] and [1, 2, 3], as PairReader does when the
    /// file is read.
    /// </summary>
    private static JsonObject Pair(string itemType, string description) => new()
    {
        ["description"] = description,
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = itemType },
        ["minItems"] = 2,
        ["maxItems"] = 2,
    };

    /// <summary>
    /// Handles "type" as a single name or as a list, and adds null once at most: "number" becomes
    /// ["number", "null"]. A schema without "type" already permits null there and is left as it is.
    /// </summary>
    private static void AllowNull(JsonObject schema)
    {
        switch (schema["type"])
        {
            case JsonValue single when single.GetValue<string>() != "null":
                schema["type"] = new JsonArray(single.GetValue<string>(), "null");
                break;
            case JsonArray list when !list.Any(static t => t?.GetValue<string>() == "null"):
                list.Add("null");
                break;
        }
        // A value must satisfy both "type" and "enum", so null has to be in both. JsonArray holds
        // a JSON null as a null reference.
        if (schema["enum"] is JsonArray values && !values.Any(static v => v is null))
            values.Add(null);
    }

    /// <summary>
    /// The attribute stores its bounds as objects, so they are converted to double first. A range
    /// of 0.01 to 10000 becomes minimum 0.01 and maximum 10000, or the exclusive keywords where the
    /// attribute says so.
    /// </summary>
    private static void ApplyRange(JsonObject schema, RangeAttribute range)
    {
        var minimum = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        var maximum = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        // The type's own limits say "no bound" and are left out.
        if (!Unbounded(minimum))
            schema[range.MinimumIsExclusive ? "exclusiveMinimum" : "minimum"] = Number(minimum);
        if (!Unbounded(maximum))
            schema[range.MaximumIsExclusive ? "exclusiveMaximum" : "maximum"] = Number(maximum);
    }

    /// <summary>
    /// Taking the absolute value also covers negative limits such as -float.MaxValue. int.MinValue
    /// is tested by itself because its magnitude, 2147483648, is one above int.MaxValue.
    /// </summary>
    private static bool Unbounded(double value) =>
        double.IsInfinity(value) || Math.Abs(value) is double.MaxValue or float.MaxValue or int.MaxValue or long.MaxValue
        || value is int.MinValue or long.MinValue;

    /// <summary>
    /// Whole numbers below 1e15 in size fit a long exactly, so the cast loses nothing: 100 becomes
    /// an integer, while 0.01 stays a double.
    /// </summary>
    private static JsonNode Number(double value) => value == Math.Floor(value) && Math.Abs(value) < 1e15 ? JsonValue.Create((long)value) : JsonValue.Create(value);

    /// <summary>
    /// Reads the property from a fresh object of its declaring class; for
    /// IslandGrowthCurve.HalfIslands that gives 8. A null result means that no default is written,
    /// which is also the outcome for a null value, since SerializeToNode returns null for it.
    /// </summary>
    private static JsonNode? DefaultOf(PropertyInfo member, JsonSerializerOptions options, Dictionary<Type, object?> defaults)
    {
        var owner = member.DeclaringType;
        if (owner is null || !member.CanRead)
            return null;
        // A class without a public parameterless constructor is cached as null, so it is not
        // looked up again for its other properties.
        if (!defaults.TryGetValue(owner, out var instance))
        {
            instance = owner.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(owner);
            defaults[owner] = instance;
        }
        if (instance is null)
            return null;
        var value = member.GetValue(instance);
        // An empty list or map says nothing an editor could offer.
        if (value is System.Collections.ICollection { Count: 0 })
            return null;
        try
        {
            // Using the loader's options writes the default as a file would spell it, so a white
            // colour appears as "#FFFFFF".
            return JsonSerializer.SerializeToNode(value, member.PropertyType, options);
        }
        catch (JsonException)
        {
            // A fresh object may hold a value no file could (an enumeration's unnamed zero): no default to offer.
            return null;
        }
    }

    /// <summary>
    /// JsonObject keeps insertion order, so putting a key first means rebuilding the object. The
    /// pairs are copied to a list before Clear, which also detaches the values so that they can be
    /// added again. An earlier value under the same key is dropped.
    /// </summary>
    private static void Prepend(JsonObject schema, string key, JsonNode value)
    {
        var rest = schema.Where(pair => pair.Key != key).Select(static pair => (pair.Key, pair.Value)).ToList();
        schema.Clear();
        schema[key] = value;
        foreach (var (k, v) in rest)
            schema[k] = v;
    }

    /// <summary>
    /// Climbs the base classes so that a class derived from Dictionary is recognised as well; for
    /// other types the result is null and the key names stay unrestricted.
    /// </summary>
    private static Type? DictionaryKey(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// The cast makes the array's element type JsonNode, which the JsonArray constructor takes as
    /// its list of elements.
    /// </summary>
    private static JsonArray Names(IEnumerable<string> names) => new(names.Select(static n => (JsonNode?)JsonValue.Create(n)).ToArray());

    private static JsonArray NamesOrNull(IEnumerable<string> names)
    {
        var list = Names(names);
        // Adds a JSON null beside the names, matching the "null" in the type list of templates and
        // materials.
        list.Add(null);
        return list;
    }
}
