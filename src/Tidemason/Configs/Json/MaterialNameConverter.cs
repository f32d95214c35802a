/*
 * Lets a file refer to a shared material by name: Read looks the name up in the catalog handed to
 * the constructor, and Write puts out just the name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;
using Tidemason.Content;

namespace Tidemason.Configs.Json;

/// <summary>A shared material named in a file, resolved through the game's catalog; null stays "no material".</summary>
internal sealed class MaterialNameConverter(MaterialCatalog catalog) : JsonConverter<Material>
{
    /// <summary>
    /// The serializer handles JSON null itself and does not call Read for it, so the string check
    /// there needs no case for null.
    /// </summary>
    public override bool HandleNull => false;

    public override Material Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("not a material name");
        var name = reader.GetString()!;
        if (catalog.TryGet(name, out var material))
            return material;
        throw new JsonException($"there is no material named \"{name}\" (there are: {string.Join(", ", catalog.Names)})");
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
