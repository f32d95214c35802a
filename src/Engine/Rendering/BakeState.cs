using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What the backend's baking keeps about one renderer: the pose, mesh and material it last saw, how long they have
/// stayed so, and the chunk that draws it. Kept on the renderer itself, so that following renderers costs nothing
/// to allocate however many come and go.
/// </summary>
internal struct BakeState
{
    public Mesh? Mesh;
    public int MeshVersion;
    public Material? Material;
    public int Layer;
    public Matrix4x4 World;
    public int StillFrames;
    public int SeenFrame;
    public object? Chunk;
    public int Slot;
    public int BakedVertices;
}
