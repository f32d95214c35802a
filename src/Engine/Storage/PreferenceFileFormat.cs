using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preference file's document: version 1, one object per kind, keys sorted ordinally (see
/// <see cref="JsonFilePreferenceStore"/>). Reading and writing only; where the bytes go is the file's business.
/// </summary>
internal sealed class PreferenceFileFormat
{
    public const int Version = 1;
    private const string VersionField = "version";
    private const string IntsField = "ints";
    private const string FloatsField = "floats";
    private const string StringsField = "strings";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // A file, not HTML: keep player names in CJK readable; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // A sort by comparer makes a delegate of it on every call; this one is made once.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    // Reused from document to document: the store saves every few seconds of play, and a save makes no garbage.
    private readonly Utf8JsonWriter _writer;
    private readonly List<string> _ints = new();
    private readonly List<string> _floats = new();
    private readonly List<string> _strings = new();

    // The writer is pointed at each document's buffer as it starts; this one only stands in until the first.
    public PreferenceFileFormat() => _writer = new Utf8JsonWriter(new System.Buffers.ArrayBufferWriter<byte>(1), WriterOptions);

    /// <summary>Writes the document of <paramref name="table"/> into <paramref name="into"/>, after what it holds.</summary>
    public void Write(PreferenceTable table, System.Buffers.IBufferWriter<byte> into)
    {
        // Reset also drops whatever a document that failed halfway left in the writer.
        _writer.Reset(into);
        WriteDocument(_writer, table);
        _writer.Flush();
    }

    private void WriteDocument(Utf8JsonWriter writer, PreferenceTable table)
    {
        var ints = _ints;
        var floats = _floats;
        var strings = _strings;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        foreach (var (key, value) in table)
        {
            var list = value.Kind switch
            {
                PreferenceKind.Int => ints,
                PreferenceKind.Float => floats,
                _ => strings,
            };
            list.Add(key);
        }

        // Sorted keys keep the file stable from save to save, which makes it diffable when investigating a report.
        ints.Sort(Ordinal);
        floats.Sort(Ordinal);
        strings.Sort(Ordinal);

        writer.WriteStartObject();
        writer.WriteNumber(VersionField, Version);

        writer.WriteStartObject(IntsField);
        foreach (var key in ints)
            writer.WriteNumber(key, table.GetInt(key, 0));
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsField);
        foreach (var key in floats)
        {
            var value = table.GetFloat(key, 0);
            if (float.IsNaN(value))
                writer.WriteString(key, NaNText);
            else if (float.IsPositiveInfinity(value))
                writer.WriteString(key, PositiveInfinityText);
            else if (float.IsNegativeInfinity(value))
                writer.WriteString(key, NegativeInfinityText);
            else
                writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();

        writer.WriteStartObject(StringsField);
        foreach (var key in strings)
            writer.WriteString(key, table.TextOf(key));
        writer.WriteEndObject();

        writer.WriteEndObject();
    }

    /// <summary>Fills <paramref name="table"/> from a document; returns why the whole document is unusable, or null.</summary>
    /// <remarks>Entries that cannot be read are left out, each with a line in <paramref name="problems"/>.</remarks>
    public static string? Parse(ReadOnlyMemory<byte> data, PreferenceTable table, List<string> problems)
    {
        // Editors may add a byte-order mark when someone edits the file by hand; the JSON reader rejects it.
        if (data.Span.StartsWith("\uFEFF"u8))
            data = data[3..];
        if (data.Span.Trim(" \t\r\n"u8).IsEmpty)
            return "the file is empty";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException exception)
        {
            return "it is not valid JSON (" + exception.Message + ")";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the top level is {Describe(root)}, expected an object";
            if (!root.TryGetProperty(VersionField, out var versionElement))
                return $"it has no \"{VersionField}\" field";
            if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out var version))
                return $"\"{VersionField}\" is {Describe(versionElement)}, expected a whole number";
            if (version != Version)
                return $"it has version {version}, and this build reads version {Version}";

            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case VersionField:
                        break;
                    case IntsField:
                    case FloatsField:
                    case StringsField:
                        ReadSection(field, table, problems);
                        break;
                    default:
                        problems.Add($"unknown field \"{field.Name}\"; ignored it");
                        break;
                }
            }
        }

        return null;
    }

    private static void ReadSection(JsonProperty section, PreferenceTable table, List<string> problems)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{section.Name}\" is {Describe(section.Value)}, expected an object of keys; dropped it");
            return;
        }

        foreach (var entry in section.Value.EnumerateObject())
        {
            string key;
            try
            {
                key = entry.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a key in \"{section.Name}\" is not valid text; dropped it");
                continue;
            }

            if (!TryReadValue(section.Name, entry.Value, out var value, out var expected))
            {
                problems.Add($"key \"{key}\" in \"{section.Name}\" is {Describe(entry.Value)}, expected {expected}; dropped it");
                continue;
            }

            if (!table.TryAdd(key, value))
                problems.Add($"key \"{key}\" appears more than once; kept the first and dropped the one in \"{section.Name}\"");
        }
    }

    private static bool TryReadValue(string section, JsonElement element, out PreferenceValue value, out string expected)
    {
        value = default;
        switch (section)
        {
            case IntsField:
                expected = "a whole number from -2147483648 to 2147483647";
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var intValue))
                {
                    value = PreferenceValue.FromInt(intValue);
                    return true;
                }

                return false;
            case FloatsField:
                expected = $"a number within the float range, \"{NaNText}\", \"{PositiveInfinityText}\" or \"{NegativeInfinityText}\"";
                // A finite literal too large for a float parses as infinity: that is not what was written.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var floatValue) && float.IsFinite(floatValue))
                {
                    value = PreferenceValue.FromFloat(floatValue);
                    return true;
                }

                if (element.ValueKind == JsonValueKind.String)
                {
                    if (element.ValueEquals(NaNText))
                        value = PreferenceValue.FromFloat(float.NaN);
                    else if (element.ValueEquals(PositiveInfinityText))
                        value = PreferenceValue.FromFloat(float.PositiveInfinity);
                    else if (element.ValueEquals(NegativeInfinityText))
                        value = PreferenceValue.FromFloat(float.NegativeInfinity);
                    else
                        return false;
                    return true;
                }

                return false;
            default:
                expected = "a string";
                if (element.ValueKind != JsonValueKind.String)
                    return false;
                try
                {
                    value = PreferenceValue.FromString(element.GetString()!);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    expected = "a string of valid text";
                    return false;
                }
        }
    }

    private static string Describe(JsonElement element)
    {
        var kind = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "null",
        };
        if (element.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
            return kind;
        var raw = element.GetRawText();
        return raw.Length <= 40 ? $"{kind} ({raw})" : $"{kind} ({raw[..37]}...)";
    }
}
