/*
 * Reads and writes a Vector2 as a two-element array: PairReader enforces the shape, and the
 * callback given to it parses the floats and stores them by position.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Configs.Json;

/// <summary>A pair of floats written as <c>[x, y]</c>.</summary>
internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var x = 0f;
        var y = 0f;
        PairReader.Read(ref reader, (ref Utf8JsonReader r, int index) =>
        {
            // A number too large for a float, such as 1e50, can parse as infinity, so finiteness
            // is tested separately from parsing.
            if (!r.TryGetSingle(out var v) || !float.IsFinite(v))
                throw new JsonException("not a number");
            if (index == 0)
                x = v;
            else
                y = v;
        });
        return new Vector2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
