using System.Text.Json;
using Tidemason.Configs;
using Tidemason.Configs.Json;
using Tidemason.Configs.Schemas;
using Tidemason.Content;

namespace Tidemason.Tests.Configs;

/// <summary>The compile-time descriptions the content is read through read every shipped file as reflection does.</summary>
public class ContentJsonContextTests
{
    public static TheoryData<string> Files => new(ContentSchemas.Files.Select(static f => f.RelativePath));

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_content_file_is_read_through_the_generated_descriptions_into_what_reflection_reads(string relativePath)
    {
        var file = ContentSchemas.Files.Single(f => f.RelativePath == relativePath);
        // A content class missing from the context would still be read, by reflection, and quietly slow the start again.
        Assert.True(ContentJsonContext.Default.GetTypeInfo(file.Root) is not null, $"{file.Root.Name} is not in {nameof(ContentJsonContext)}");

        var prefabs = GamePrefabs.CreateCatalog();
        var materials = GameMaterials.CreateCatalog();
        var generated = ConfigLoader.CreateOptions(prefabs, materials);
        var reflection = ConfigLoader.CreateOptions(prefabs, materials, byReflection: true);
        var json = File.ReadAllText(Path.Combine(ContentFolder.Shipped, file.RelativePath));

        var read = JsonSerializer.Deserialize(json, file.Root, generated);
        var expected = JsonSerializer.Deserialize(json, file.Root, reflection);

        Assert.NotNull(read);
        // Written out to compare: a value no name stands for (a "none") is written as its number.
        var written = new JsonSerializerOptions(reflection);
        for (var i = written.Converters.Count - 1; i >= 0; i--)
            if (written.Converters[i] is System.Text.Json.Serialization.JsonStringEnumConverter)
                written.Converters.RemoveAt(i);
        written.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter());
        Assert.Equal(JsonSerializer.Serialize(expected, file.Root, written), JsonSerializer.Serialize(read, file.Root, written));
    }
}
