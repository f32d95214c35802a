using System.Reflection;
using System.Text;
using System.Xml.Linq;

namespace Tidemason.Configs.Schemas;

/// <summary>
/// The summaries of the build's documentation file, so that a field described once in code is described in its
/// schema too. Absent when the documentation file is not beside the assembly (a published build); the schemas are
/// made in the source tree, where it always is.
/// </summary>
internal sealed class DocComments
{
    private readonly Dictionary<string, string> _summaries = new(StringComparer.Ordinal);

    private DocComments()
    {
    }

    public static DocComments For(Assembly assembly)
    {
        var comments = new DocComments();
        var location = assembly.Location;
        if (string.IsNullOrEmpty(location))
            return comments;
        var file = Path.ChangeExtension(location, ".xml");
        if (!File.Exists(file))
            return comments;
        foreach (var member in XDocument.Load(file).Descendants("member"))
        {
            var name = member.Attribute("name")?.Value;
            var summary = member.Element("summary");
            if (name is not null && summary is not null)
                comments._summaries[name] = Flatten(summary);
        }
        return comments;
    }

    public string? OfType(Type type) => _summaries.GetValueOrDefault("T:" + type.FullName?.Replace('+', '.'));

    public string? OfProperty(PropertyInfo property) =>
        _summaries.GetValueOrDefault("P:" + property.DeclaringType?.FullName?.Replace('+', '.') + "." + property.Name);

    // <see cref="T:A.B.C"/> reads as C; <c>x</c> as x; runs of white space as one space.
    private static string Flatten(XElement element)
    {
        var text = new StringBuilder();
        foreach (var node in element.DescendantNodes())
        {
            if (node is XText run && run.Parent is not null)
                text.Append(run.Value);
            else if (node is XElement { Name.LocalName: "see" or "seealso" } see && !see.Nodes().Any())
            {
                var target = see.Attribute("cref")?.Value ?? see.Attribute("langword")?.Value ?? "";
                text.Append(target[(target.LastIndexOf('.') + 1)..]);
            }
        }
        return string.Join(' ', text.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }
}
