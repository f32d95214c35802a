using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Tidemason.Content;

/// <summary>The two moves every content builder assembles its objects from.</summary>
public static class SceneParts
{
    /// <summary>Gives <paramref name="go"/> a mesh drawn with <paramref name="material"/>.</summary>
    public static void Draw(SceneObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>A new object under <paramref name="parent"/>, at <paramref name="localPosition"/> in its space.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (localPosition != default)
            child.Transform.LocalPosition = localPosition;
        return child;
    }
}
