/*
 * Turns a JSON array of key objects into an AnimationCurve and back. Read walks the array and
 * hands each element to ReadKey, which consumes one whole object and leaves the reader on its
 * closing brace, so the loop's next step lands on the following key or on the closing bracket.
 * Faults surface as JsonException, and those inside a key name it by its zero-based position.
 * Write spells out all four numbers of a key, tangents of 0 included.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Animation;

namespace Tidemason.Configs.Json;

/// <summary>A curve as an array of keys: <c>{ "time": 0, "value": 0, "inTangent": 0, "outTangent": 2 }</c>, tangents optional.</summary>
internal sealed class AnimationCurveConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("not an array of keys");
        var keys = new List<Keyframe>();
        // The count is taken before the key is added, so the first one is "key 0" in messages.
        // Keys stay in file order, and an empty array gives a curve without keys.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            keys.Add(ReadKey(ref reader, keys.Count));
        return new AnimationCurve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var key in value.Keys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", key.Time);
            writer.WriteNumber("value", key.Value);
            writer.WriteNumber("inTangent", key.InTangent);
            writer.WriteNumber("outTangent", key.OutTangent);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static Keyframe ReadKey(ref Utf8JsonReader reader, int index)
    {
        var where = "key " + index.ToString(CultureInfo.InvariantCulture);
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException(where + " is not an object");
        // Nullable, so that a field left out can be told from a written 0; the tangents are
        // optional and simply start at 0.
        float? time = null, value = null;
        float inTangent = 0f, outTangent = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            // The token type is tested first because TryGetSingle throws on anything but a number.
            // The value is checked before the name, so an unknown field holding a string is
            // reported as not a number.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var number) || !float.IsFinite(number))
                throw new JsonException($"{where}: \"{name}\" is not a number");
            switch (name)
            {
                case "time":
                    time = number;
                    break;
                case "value":
                    value = number;
                    break;
                case "inTangent":
                    inTangent = number;
                    break;
                case "outTangent":
                    outTangent = number;
                    break;
                default:
                    throw new JsonException($"{where} has an unknown field \"{name}\" (a key has time, value, inTangent and outTangent)");
            }
        }

        if (time is null || value is null)
            throw new JsonException(where + " needs both \"time\" and \"value\"");
        return new Keyframe(time.Value, value.Value, inTangent, outTangent);
    }
}
