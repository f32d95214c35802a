/*
 * Builds one line of text from a JsonException: file, JSON path, line, problem and expected value.
 * Explain splits the exception's path into segments and walks them through the configuration types
 * by reflection, which yields the type at the fault and the type containing it. It then tests for
 * the specific causes in turn and falls back to a general line. Describe words the expected value,
 * and Closest offers a likely spelling for an unknown field. Causes are recognised by the
 * serializer's message texts, so a change in that wording sends them to the general line.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Animation;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content;

namespace Tidemason.Configs;

/// <summary>Turns the serializer's exceptions into lines a designer can act on: file, path, line, what was expected.</summary>
internal static class ConfigErrors
{
    /// <summary>
    /// Serves both to cut the serializer's path suffix off a message and to recognise messages that
    /// carry one.
    /// </summary>
    private const string PathMarker = " Path: ";

    public static string Explain(JsonException exception, Type root, string fileName, PrefabCatalog prefabs)
    {
        var path = string.IsNullOrEmpty(exception.Path) ? "$" : exception.Path;
        // The exception counts lines from 0 and editors from 1, so 11 becomes "12"; an unknown
        // line prints as "?".
        var line = exception.LineNumber is { } zeroBased ? (zeroBased + 1).ToString(CultureInfo.InvariantCulture) : "?";
        var where = $"{fileName}: {path} (line {line})";
        var message = exception.Message;

        // The reader's exception type is internal to System.Text.Json, so it can only be matched
        // by name.
        if (exception.InnerException?.GetType().Name == "JsonReaderException")
            return $"{where}: the file is not valid JSON: {StripPath(message)}";

        var segments = ParsePath(path);
        var walk = Walk(root, segments);
        var last = segments.Count > 0 ? segments[^1] : "$";

        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            // For an unknown field the walk ends without a type but still knows the containing
            // type, whose fields are the candidates. The root stands in when the walk lost its way
            // earlier.
            var parent = walk.Parent ?? root;
            var suggestion = Closest(last, FieldNames(parent));
            return suggestion is null
                ? $"{where}: unknown field \"{last}\"; expected one of the fields of {parent.Name}: {string.Join(", ", FieldNames(parent))}."
                : $"{where}: unknown field \"{last}\" (did you mean \"{suggestion}\"?); expected a field of {parent.Name}.";
        }

        if (message.StartsWith("Duplicate", StringComparison.Ordinal))
            return $"{where}: \"{last}\" appears more than once; expected each field once.";

        // Walk accepts any key of a map, so a bad enum key has to be caught here; otherwise the
        // line would describe the map's value type instead of the key. Names must match in case.
        if (walk.Parent is { } dictionary && DictionaryTypes(dictionary) is { Key.IsEnum: true } keyed
            && !Enum.GetNames(keyed.Key).Contains(last, StringComparer.Ordinal))
            return $"{where}: \"{last}\" is not a {keyed.Key.Name}; expected one of {string.Join(", ", Enum.GetNames(keyed.Key))}.";

        var expected = walk.Type is null ? "a value the game knows" : Describe(walk.Type, prefabs);
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return $"{where}: the value is null; expected {expected}.";
        // Our converters say what is wrong in their own words; the serializer's own messages say "could not be converted".
        var problem = message.Contains(PathMarker, StringComparison.Ordinal) || message.StartsWith("The JSON value", StringComparison.Ordinal)
            ? "the value cannot be read"
            : message;
        return $"{where}: {problem}; expected {expected}.";
    }

    /// <summary>
    /// Recursive for maps and arrays: a List&lt;Material&gt; gives "an array of null or the name of
    /// a shared material". Types with their own JSON form must be tested before the last line,
    /// which would call them objects with fields.
    /// </summary>
    public static string Describe(Type type, PrefabCatalog prefabs)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float) || type == typeof(double))
            return "a number";
        if (type == typeof(int) || type == typeof(long))
            return "a whole number";
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "a string";
        if (type.IsEnum)
            return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(Vector2))
            return "two numbers as [x, y]";
        if (type == typeof(AtlasCell))
            return "two whole numbers as [x, y]";
        if (type == typeof(AnimationCurve))
            return "an array of keys, each { \"time\", \"value\", \"inTangent\", \"outTangent\" }";
        if (type == typeof(Material))
            return "null or the name of a shared material";
        if (type == typeof(Color) || type == typeof(ObservableValue<Color>))
            return "a colour as \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type == typeof(Prefab))
            return "null or the name of a template: " + string.Join(", ", prefabs.Names);
        if (DictionaryTypes(type) is { } map)
            return $"an object whose keys are {Describe(map.Key, prefabs)} and whose values are {Describe(map.Value, prefabs)}";
        if (ElementType(type) is { } element)
            return "an array of " + Describe(element, prefabs);
        return $"an object with the fields of {type.Name}";
    }

    private static string StripPath(string message)
    {
        var index = message.IndexOf(PathMarker, StringComparison.Ordinal);
        return index < 0 ? message : message[..index];
    }

    /// <summary>
    /// Returns the type at the path and the type holding it. From ColorSchemesConfig, the segments
    /// ColorSchemes, ColorScheme1, FogColor end at ObservableValue&lt;Color&gt; with ColorScheme as
    /// parent.
    /// </summary>
    private static (Type? Type, Type? Parent) Walk(Type root, List<string> segments)
    {
        Type? current = root;
        Type? parent = null;
        foreach (var segment in segments)
        {
            // A segment below an unknown one leaves nothing to look in, so the parent is dropped
            // too. An unknown last segment keeps its parent.
            if (current is null)
                return (null, null);
            parent = current;
            if (DictionaryTypes(current) is { } map)
                current = map.Value;
            else if (segment.StartsWith('[') && ElementType(current) is { } element)
                current = element;
            else
            {
                // The lookup is case-sensitive, so a name in the wrong case counts as unknown.
                var property = current.GetProperty(segment, BindingFlags.Public | BindingFlags.Instance);
                current = property is null ? null : Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            }
        }

        return (current, parent);
    }

    // "$.Map.Grass_1[2]['odd.key']" → Map, Grass_1, [2], odd.key
    private static List<string> ParsePath(string path)
    {
        var segments = new List<string>();
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[')
                    end++;
                segments.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path[i] == '[')
            {
                if (i + 1 < path.Length && path[i + 1] == '\'')
                {
                    // A quoted key ends only at its closing quote and bracket, so dots inside it
                    // do not split it.
                    var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                    if (end < 0)
                        break;
                    segments.Add(path[(i + 2)..end]);
                    i = end + 2;
                }
                else
                {
                    var end = path.IndexOf(']', i);
                    if (end < 0)
                        break;
                    // An index keeps its brackets, because Walk tells array elements from field
                    // names by them.
                    segments.Add(path[i..(end + 1)]);
                    i = end + 1;
                }
            }
            else
                i++;
        }

        return segments;
    }

    private static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        // Climbs the base types, so a class derived from Dictionary also counts as a map.
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return (t.GetGenericArguments()[0], t.GetGenericArguments()[1]);
        return null;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static List<string> FieldNames(Type type)
    {
        var names = new List<string>();
        // Properties without a setter are left out.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.CanWrite)
                names.Add(property.Name);
        return names;
    }

    /// <summary>
    /// Ignores case, and the first candidate wins a tie. "FogColour" is one edit from "FogColor",
    /// within the limit of 2 for nine letters, so it is suggested. No candidates gives null.
    /// </summary>
    internal static string? Closest(string name, List<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in candidates)
        {
            var distance = EditDistance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        // Beyond a few edits it is a different word, and a guess would mislead.
        return bestDistance <= Math.Max(2, name.Length / 4) ? best : null;
    }

    /// <summary>
    /// Levenshtein distance in two rows: previous holds the costs of turning the first i - 1
    /// characters of a into each prefix of b.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        // From an empty string, a prefix of length j costs j insertions.
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j] + 1, current[j - 1] + 1));
            }

            (previous, current) = (current, previous);
        }

        // The swap leaves the last finished row in previous. With an empty a the loop never runs,
        // and this is b's length.
        return previous[b.Length];
    }
}
