/*
 * Lets an observable colour stand in a file as bare hex text, by passing both directions on to
 * ColorConverter's static methods.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Reactive;
using Engine.Rendering;

namespace Tidemason.Configs.Json;

/// <summary>An observable colour field, written as the plain colour it holds.</summary>
internal sealed class ObservableColorConverter : JsonConverter<ObservableValue<Color>>
{
    public override bool HandleNull => false;

    /// <summary>
    /// Each read makes a new ObservableValue instead of changing the value inside an existing one.
    /// </summary>
    public override ObservableValue<Color> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new(ColorConverter.ReadColor(ref reader));

    public override void Write(Utf8JsonWriter writer, ObservableValue<Color> value, JsonSerializerOptions options) =>
        ColorConverter.WriteColor(writer, value.Value);
}
