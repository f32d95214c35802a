/*
 * Reads and writes an AtlasCell as a two-element array: PairReader enforces the shape, and the
 * callback given to it enforces whole numbers and stores them by position.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Configs.Json;

/// <summary>An atlas cell written as <c>[x, y]</c>.</summary>
internal sealed class AtlasCellConverter : JsonConverter<AtlasCell>
{
    public override AtlasCell Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var x = 0;
        var y = 0;
        PairReader.Read(ref reader, (ref Utf8JsonReader r, int index) =>
        {
            // TryGetInt32 refuses fractions and values beyond the range of an int, so [1.5, 2] and
            // [3000000000, 0] both end here.
            if (!r.TryGetInt32(out var v))
                throw new JsonException("not a whole number");
            if (index == 0)
                x = v;
            else
                y = v;
        });
        return new AtlasCell(x, y);
    }

    public override void Write(Utf8JsonWriter writer, AtlasCell value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
