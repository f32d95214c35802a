using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Configs.Json;

/// <summary>Floats as JSON numbers; a number too large for a float is an error rather than a silent infinity.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value))
            throw new JsonException("not a number");
        if (!float.IsFinite(value))
            throw new JsonException("the number is outside the range of a float");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
