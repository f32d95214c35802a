/*
 * Converts between Color and hex text. The work sits in two static methods so that
 * ObservableColorConverter shares the same format.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Tidemason.Configs.Json;

/// <summary>A colour written as designers write them: <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c>.</summary>
internal sealed class ColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadColor(ref reader);

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => WriteColor(writer, value);

    internal static Color ReadColor(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("not a colour");
        var text = reader.GetString()!;
        // FromHex signals bad text with FormatException; rethrowing it as JsonException makes it
        // fail like other malformed values.
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw new JsonException($"\"{text}\" is not a colour");
        }
    }

    internal static void WriteColor(Utf8JsonWriter writer, Color value)
    {
        // Channels outside 0 to 1 are clamped first. A channel of 0.5 gives 127.5, which rounds to
        // 128 and is written as 80.
        static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}");
        // Opaque colours get six digits; the alpha pair is added only below 1.
        writer.WriteStringValue(value.A < 1f ? hex + Byte(value.A).ToString("X2", CultureInfo.InvariantCulture) : hex);
    }
}
