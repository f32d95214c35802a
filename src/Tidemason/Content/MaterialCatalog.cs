using Engine.Rendering;

namespace Tidemason.Content;

/// <summary>The game's shared materials by name, so configuration files can name them.</summary>
public sealed class MaterialCatalog
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>The registered names, sorted, for messages that list what a file may name.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(_materials.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <exception cref="ArgumentException">A material of that name is already registered.</exception>
    public void Register(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!_materials.TryAdd(material.Name, material))
            throw new ArgumentException($"A material named \"{material.Name}\" is already registered.", nameof(material));
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Material? material)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _materials.TryGetValue(name, out material);
    }
}
