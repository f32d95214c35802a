namespace Engine.Raylib;

/// <summary>An engine mesh on the GPU: one or more Raylib meshes (16-bit indices cap each at 65,535 vertices).</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = [];
    public int Version = -1;
}
