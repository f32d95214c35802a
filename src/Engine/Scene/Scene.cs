/*
 * Holds the ordered list of a scene's parentless objects; SceneObject's constructor and
 * Transform's parenting methods keep it in step and set each object's Scene themselves.
 */
namespace Engine.Scene;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        // The count is taken after the removal: with three roots, int.MaxValue clamps to 2, which
        // appends.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }
}
