using System.Numerics;
using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// A named template built in code. Each instantiation builds a fresh tree, then wakes its behaviours in
/// execution order, exactly as a scene load does.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">The template's name; instances are named after it.</param>
    /// <param name="build">Fills the root object of a new instance: components, children, their settings.</param>
    public Prefab(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public override string ToString() => Name;

    public SceneObject Instantiate(Transform? parent = null) =>
        Instantiate(parent, Vector3.Zero, Quaternion.Identity, worldPose: false);

    /// <summary>An instance placed at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(parent, position, rotation, worldPose: true);

    private SceneObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var scheduler = EngineLoop.Require().Scheduler;
        scheduler.BeginBuild();
        try
        {
            var root = new SceneObject(Name);
            _build(root);
            root.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPose)
                root.Transform.SetPositionAndRotation(position, rotation);
            else
            {
                root.Transform.LocalPosition = position;
                root.Transform.LocalRotation = rotation;
            }
            return root;
        }
        finally
        {
            scheduler.EndBuild();
        }
    }
}
