using Engine.Scene;

namespace Tidemason.Content;

/// <summary>The game's templates by name, so configuration files can name them.</summary>
public sealed class PrefabCatalog
{
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);

    /// <summary>The registered names, sorted, for messages that list what a file may name.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(_prefabs.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <exception cref="ArgumentException">A template of that name is already registered.</exception>
    public void Register(Prefab prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (!_prefabs.TryAdd(prefab.Name, prefab))
            throw new ArgumentException($"A template named \"{prefab.Name}\" is already registered.", nameof(prefab));
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Prefab? prefab)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _prefabs.TryGetValue(name, out prefab);
    }
}
