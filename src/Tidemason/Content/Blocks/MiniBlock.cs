using Engine.Rendering;
using Engine.Scene;

namespace Tidemason.Content.Blocks;

/// <summary>
/// The template of the small blocks that fill a building block while it is being built. It carries no look of its
/// own: the building dresses each one in the mesh and material of the block it builds, so one type draws in one batch.
/// </summary>
public static class MiniBlock
{
    public static Prefab Template(string name) => new(name, static root =>
    {
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
    });
}
