/*
 * Walks a JSON value and its schema side by side and collects a path and a message for each
 * mismatch. Validate starts Check at the root; Check follows references, tests type and
 * enumeration, then hands numbers, arrays and objects to CheckRange, CheckArray and CheckObject,
 * and the last two call Check again for what they contain. All of them append to the one problem
 * list of the instance. Expected, Describe and List only word the messages, so a keyword newly
 * checked here needs its wording in Expected too.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tidemason.Configs.Schemas;

/// <summary>
/// Checks a JSON value against the kind of schema <see cref="ContentSchemas"/> makes (types, enumerations, ranges,
/// item counts, patterns, known fields, required fields, references within the schema) and reports every problem,
/// not the first. The game ships no general validator; the tests check these schemas with one.
/// </summary>
internal sealed class SchemaValidator(JsonObject root)
{
    private readonly List<(string Path, string Message)> _problems = [];

    /// <summary>
    /// Each call gets its own validator and so its own list; an empty result means that no check
    /// failed. The schema is passed twice: as the root that references are resolved against, and as
    /// the first schema to check.
    /// </summary>
    public static List<(string Path, string Message)> Validate(JsonObject schema, JsonElement value)
    {
        var validator = new SchemaValidator(schema);
        validator.Check(schema, value, "$");
        return validator._problems;
    }

    private void Check(JsonNode? schemaNode, JsonElement value, string path)
    {
        // A schema can also be a bare boolean: false refuses every value, while true accepts it. A
        // null node, which Resolve returns for a reference it can't follow, adds no problem
        // either.
        if (schemaNode is not JsonObject schema)
        {
            if (schemaNode is JsonValue flag && flag.TryGetValue<bool>(out var allowed) && !allowed)
                _problems.Add((path, "no value is allowed here"));
            return;
        }
        // A reference replaces the schema that holds it: keywords written beside $ref are not
        // read.
        if (schema["$ref"]?.GetValue<string>() is { } reference)
        {
            Check(Resolve(reference), value, path);
            return;
        }

        // A wrong type ends the check of this value, since ranges, items and fields would mean
        // nothing for it; the caller still goes on to its siblings.
        if (schema["type"] is { } type && !TypeMatches(type, value))
        {
            _problems.Add((path, $"{Describe(value)}; expected {Expected(schema)}"));
            return;
        }
        // Choices are compared as JSON nodes, so they need not be strings. A JSON null parses to a
        // null node, which equals a null choice.
        if (schema["enum"] is JsonArray choices && !choices.Any(choice => JsonNode.DeepEquals(choice, JsonNode.Parse(value.GetRawText()))))
        {
            // Only text choices can be suggested, and only for a text value; other choices drop
            // out of the names here but still appear in the expected list.
            var names = choices.Select(static c => c is JsonValue v && v.TryGetValue<string>(out var name) ? name : null).OfType<string>().ToList();
            var guess = value.ValueKind == JsonValueKind.String ? ConfigErrors.Closest(value.GetString()!, names) : null;
            _problems.Add((path, guess is null
                ? $"{Describe(value)} is not allowed; expected {Expected(schema)}"
                : $"{Describe(value)} is not allowed (did you mean \"{guess}\"?); expected {Expected(schema)}"));
            return;
        }

        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                CheckRange(schema, value.GetDouble(), path);
                break;
            case JsonValueKind.String:
                // IsMatch accepts a match anywhere in the text, so a pattern meant for the whole
                // of it must carry its own anchors. A match running past one second throws instead
                // of adding a problem.
                if (schema["pattern"]?.GetValue<string>() is { } pattern && !Regex.IsMatch(value.GetString()!, pattern, RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)))
                    _problems.Add((path, $"{Describe(value)}; expected {Expected(schema)}"));
                break;
            case JsonValueKind.Array:
                CheckArray(schema, value, path);
                break;
            case JsonValueKind.Object:
                CheckObject(schema, value, path);
                break;
        }
    }

    private void CheckRange(JsonObject schema, double number, string path)
    {
        var low = Number(schema["minimum"]);
        var lowExclusive = Number(schema["exclusiveMinimum"]);
        var high = Number(schema["maximum"]);
        var highExclusive = Number(schema["exclusiveMaximum"]);
        // A missing keyword gives a null bound, and a comparison with null is false, so it limits
        // nothing. With minimum 0 and exclusiveMaximum 1, 0 passes and 1 is reported.
        if (number < low || number <= lowExclusive || number > high || number >= highExclusive)
            _problems.Add((path, string.Create(CultureInfo.InvariantCulture, $"{number}; expected {Expected(schema)}")));
    }

    private void CheckArray(JsonObject schema, JsonElement value, string path)
    {
        var count = value.GetArrayLength();
        var min = Number(schema["minItems"]);
        var max = Number(schema["maxItems"]);
        // A wrong count doesn't stop the check; the items are still examined, so both kinds of
        // problem can be reported together.
        if (count < min || count > max)
            _problems.Add((path, string.Create(CultureInfo.InvariantCulture, $"an array of {count} item(s); expected {Expected(schema)}")));
        if (schema["items"] is { } items)
        {
            var index = 0;
            foreach (var item in value.EnumerateArray())
                Check(items, item, path + "[" + (index++).ToString(CultureInfo.InvariantCulture) + "]");
        }
    }

    private void CheckObject(JsonObject schema, JsonElement value, string path)
    {
        var properties = schema["properties"] as JsonObject;
        foreach (var field in value.EnumerateObject())
        {
            var at = path + "." + field.Name;
            // Limits the keys of an object used as a dictionary. A refused key is reported once
            // and its value is skipped.
            if (schema["propertyNames"]?["enum"] is JsonArray names && !names.Any(n => n?.GetValue<string>() == field.Name))
            {
                _problems.Add((at, $"\"{field.Name}\" is not allowed as a key here; expected one of {List(names)}"));
                continue;
            }
            // A listed property is checked by its own schema first. For other fields
            // additionalProperties decides: false reports them, an object is the schema for their
            // values, and true or nothing lets them through unchecked.
            if (properties?[field.Name] is { } known)
                Check(known, field.Value, at);
            else if (schema["additionalProperties"] is JsonValue open && open.TryGetValue<bool>(out var allowed) && !allowed)
            {
                // The schema property is accepted when listed, but it is kept out of both the
                // suggestions and the list of expected fields.
                var fields = properties?.Select(static p => p.Key).Where(static k => k != ContentSchemas.SchemaProperty).ToList() ?? [];
                var guess = ConfigErrors.Closest(field.Name, fields);
                _problems.Add((at, guess is null
                    ? $"unknown field \"{field.Name}\"; expected one of {string.Join(", ", fields)}"
                    : $"unknown field \"{field.Name}\" (did you mean \"{guess}\"?)"));
            }
            else if (schema["additionalProperties"] is JsonObject values)
                Check(values, field.Value, at);
        }
        // A missing field is reported at the object's path, having none of its own in the value. A
        // field present with null counts as present here; its type check judges the null.
        if (schema["required"] is JsonArray required)
            foreach (var name in required)
                if (name?.GetValue<string>() is { } needed && !value.TryGetProperty(needed, out _))
                    _problems.Add((path, $"\"{needed}\" is missing; it is required here"));
    }

    // 1000000000000000 reads better as 1e15.
    private static string? Words(double? number) => number switch
    {
        null => null,
        { } n when Math.Abs(n) >= 1e6 => n.ToString("0.###e0", CultureInfo.InvariantCulture),
        { } n => n.ToString(CultureInfo.InvariantCulture),
    };

    // A schema made in memory holds its numbers as whatever type they were written from; one read of the text fits all.
    private static double? Number(JsonNode? node) =>
        node is null ? null : double.Parse(node.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Follows a pointer from the root one step at a time: "#/a/b" gives root["a"]["b"], and "#"
    /// alone gives the root. A step that isn't found makes the node null, and it stays null to the
    /// end.
    /// </summary>
    private JsonNode? Resolve(string reference)
    {
        if (!reference.StartsWith('#'))
            return null;
        JsonNode? node = root;
        foreach (var part in reference[1..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The order matters: ~1 must be decoded before ~0. "~01" then becomes "~1" as meant;
            // the other way round it would end as "/".
            var key = Uri.UnescapeDataString(part).Replace("~1", "/", StringComparison.Ordinal).Replace("~0", "~", StringComparison.Ordinal);
            node = node switch
            {
                JsonObject o => o[key],
                JsonArray a when int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < a.Count => a[i],
                _ => null,
            };
        }
        return node;
    }

    /// <summary>
    /// With a list of types one match is enough, so ["string", "null"] takes text or null.
    /// </summary>
    private static bool TypeMatches(JsonNode type, JsonElement value) => type switch
    {
        JsonArray many => many.Any(t => t is not null && Is(t.GetValue<string>(), value)),
        _ => Is(type.GetValue<string>(), value),
    };

    /// <summary>
    /// An integer is judged by its value, not its spelling: 3.0 passes, 2.5 fails, and 3000000000
    /// fails for being beyond int.MaxValue. A type name not listed here accepts everything.
    /// </summary>
    private static bool Is(string type, JsonElement value) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "array" => value.ValueKind == JsonValueKind.Array,
        "string" => value.ValueKind == JsonValueKind.String,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "null" => value.ValueKind == JsonValueKind.Null,
        "number" => value.ValueKind == JsonValueKind.Number,
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue,
        _ => true,
    };

    /// <summary>What the schema allows, in words.</summary>
    internal static string Expected(JsonObject schema)
    {
        // An enumeration says it all, so type and bounds are left out of the words.
        if (schema["enum"] is JsonArray choices)
            return "one of " + List(choices);
        var types = schema["type"] switch
        {
            JsonArray many => many.Select(static t => t!.GetValue<string>()).ToList(),
            JsonValue one => [one.GetValue<string>()],
            _ => [],
        };
        var words = string.Join(" or ", types.Select(static t => t switch
        {
            "integer" => "a whole number",
            "number" => "a number",
            "string" => "text",
            "boolean" => "true or false",
            "array" => "an array",
            "object" => "an object",
            _ => t,
        }));
        if (words.Length == 0)
            words = "a value";
        // The bounds follow the type words: an integer with minimum 0 and maximum 1e15 reads "a
        // whole number from 0 to 1e15". Exclusive bounds are appended after these, as in "a number
        // of 1 or less above 0".
        var min = Words(Number(schema["minimum"]));
        var max = Words(Number(schema["maximum"]));
        var above = Words(Number(schema["exclusiveMinimum"]));
        var below = Words(Number(schema["exclusiveMaximum"]));
        if (min is not null && max is not null)
            words += $" from {min} to {max}";
        else if (min is not null)
            words += $" of {min} or more";
        else if (max is not null)
            words += $" of {max} or less";
        if (above is not null)
            words += $" above {above}";
        if (below is not null)
            words += $" below {below}";
        // Only a fixed length is worded, when both limits have the same JSON text.
        if (schema["minItems"] is { } minItems && schema["maxItems"] is { } maxItems && minItems.ToJsonString() == maxItems.ToJsonString())
            words += $" of {minItems} items";
        // The item words lose their article and gain an s: "a number" becomes "an array of
        // numbers".
        if (schema["items"] is JsonObject items && items["type"] is not null && items["enum"] is null && types.Contains("array"))
            words += " of " + Expected(items).Replace("a ", "", StringComparison.Ordinal) + "s";
        if (schema["pattern"]?.GetValue<string>() is { } pattern)
            words += pattern.StartsWith("^#", StringComparison.Ordinal) ? " such as \"#RRGGBB\" or \"#RRGGBBAA\"" : $" matching {pattern}";
        return words;
    }

    /// <summary>
    /// ToJsonString keeps the quotes around text, so the choice "1" can be told from the number 1.
    /// </summary>
    private static string List(JsonArray values) => string.Join(", ", values.Select(static v => v is null ? "null" : v.ToJsonString()));

    /// <summary>
    /// Simple values are quoted as written, so 1.50 stays 1.50; arrays and objects are only named,
    /// without their contents.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "\"" + value.GetString() + "\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => value.GetRawText(),
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
