namespace Tidemason.Configs.Schemas;

/// <summary>One file of the content folder that has a schema: where it lies, what it is read into, and its schema's name.</summary>
/// <param name="RelativePath">Path under the content folder, with '/' between folders.</param>
/// <param name="Root">The class the file is read into.</param>
/// <param name="SchemaName">File name of its schema in the schemas folder.</param>
public sealed record ContentFile(string RelativePath, Type Root, string SchemaName)
{
    /// <summary>The schema's title; files that share one schema share its title too.</summary>
    public string Title { get; init; } = RelativePath;

    /// <summary>The schema's path relative to the file, as the file's <c>"$schema"</c> names it.</summary>
    public string SchemaReference
    {
        get
        {
            var depth = RelativePath.Count(static c => c == '/');
            return string.Concat(Enumerable.Repeat("../", depth)) + ContentSchemas.SchemaFolder + "/" + SchemaName;
        }
    }
}
