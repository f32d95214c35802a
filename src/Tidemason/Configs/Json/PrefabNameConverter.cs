/*
 * Lets a file refer to a template by name: Read looks the name up in the catalog handed to the
 * constructor, and Write puts out just the name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scene;
using Tidemason.Content;

namespace Tidemason.Configs.Json;

/// <summary>A template named in a file, resolved through the game's catalog; null stays "no template".</summary>
internal sealed class PrefabNameConverter(PrefabCatalog catalog) : JsonConverter<Prefab>
{
    /// <summary>
    /// JSON null is handled by the serializer without calling Read, so Read can treat any token but
    /// a string as an error.
    /// </summary>
    public override bool HandleNull => false;

    public override Prefab Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("not a template name");
        var name = reader.GetString()!;
        if (catalog.TryGet(name, out var prefab))
            return prefab;
        throw new JsonException($"there is no template named \"{name}\"");
    }

    public override void Write(Utf8JsonWriter writer, Prefab value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
