using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Uploads a filled Raylib mesh and frees its arrays: the driver keeps a copy of every buffer (under a software
/// renderer in the same memory as ours), and nothing reads our copy afterwards; a new version or a rebake builds a
/// fresh mesh from the engine's own arrays. Without its index array a mesh still draws indexed: whether it is comes
/// from its index buffer, not from the freed array.
/// </summary>
internal static unsafe class MeshUpload
{
    /// <summary>Raylib's slot for the index buffer among a mesh's buffers.</summary>
    private const int IndexBufferSlot = 6;

    public static void UploadAndRelease(ref Mesh mesh)
    {
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        Release(ref mesh.Vertices);
        Release(ref mesh.TexCoords);
        Release(ref mesh.TexCoords2);
        Release(ref mesh.Normals);
        Release(ref mesh.Tangents);
        Release(ref mesh.Colors);
        Release(ref mesh.Indices);
        Release(ref mesh.AnimVertices);
        Release(ref mesh.AnimNormals);
        Release(ref mesh.BoneIds);
        Release(ref mesh.BoneWeights);
    }

    public static bool IsIndexed(in Mesh mesh) => mesh.VboId != null && mesh.VboId[IndexBufferSlot] != 0;

    /// <summary>Whether an uploaded mesh kept an array on the processor's side or lost track of its index buffer.</summary>
    public static bool NotReleased(in Mesh mesh) => HoldsCopy(mesh) || !IsIndexed(mesh);

    /// <summary>Whether the mesh still holds any of its arrays on the processor's side.</summary>
    public static bool HoldsCopy(in Mesh mesh) =>
        mesh.Vertices != null || mesh.TexCoords != null || mesh.TexCoords2 != null || mesh.Normals != null
        || mesh.Tangents != null || mesh.Colors != null || mesh.Indices != null || mesh.AnimVertices != null
        || mesh.AnimNormals != null || mesh.BoneIds != null || mesh.BoneWeights != null;

    private static void Release<T>(ref T* array)
        where T : unmanaged
    {
        if (array == null)
            return;
        Raylib_cs.Raylib.MemFree(array);
        array = null;
    }
}
