/*
 * Keeps GPU copies of meshes, textures and materials in dictionaries keyed by object identity,
 * each stored with the version it was built from. Mesh, Texture and Material return the stored
 * copy while versions agree and rebuild it otherwise; Material calls Texture for its main texture.
 * A mesh goes through Upload, which numbers each part's vertices in _remap, then BuildPart, which
 * reads those numbers. ReleaseMeshesNotIn drops meshes early, and Dispose frees what is left.
 */
using System.Numerics;
using Raylib_cs;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Uploads engine meshes, textures and materials on first use and again when their version changes. Meshes are
/// mirrored into the right-handed drawing frame here (z negated); the mirror reverses the winding, so each
/// triangle's corners are reordered to keep its front facing out.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxVerticesPerPart = 65535;

    private readonly Dictionary<ER.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ER.Texture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ER.Material, (Material Material, int Version)> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly ShaderSet _shaders;
    /// <summary>
    /// Part-local number of each engine vertex, meaningful only where _stamp holds the current
    /// _stampValue; both arrays are kept between uploads and only grow.
    /// </summary>
    private int[] _remap = [];
    private int[] _stamp = [];
    /// <summary>
    /// Goes up by one per part, which makes older stamps stale without clearing the array.
    /// </summary>
    private int _stampValue;

    public GpuResources(ShaderSet shaders) => _shaders = shaders;

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Uploaded parts that still hold an array on the processor's side, or lost track of their index buffer.</summary>
    public int PartsNotReleased()
    {
        var count = 0;
        foreach (var gpu in _meshes.Values)
            foreach (var part in gpu.Parts)
                if (MeshUpload.NotReleased(part))
                    count++;
        return count;
    }

    /// <summary>Unloads the uploaded meshes that are not in <paramref name="inUse"/>; returns how many went.</summary>
    public int ReleaseMeshesNotIn(HashSet<ER.Mesh> inUse)
    {
        ArgumentNullException.ThrowIfNull(inUse);
        var gone = new List<ER.Mesh>();
        foreach (var (mesh, gpu) in _meshes)
        {
            if (inUse.Contains(mesh))
                continue;
            foreach (var part in gpu.Parts)
                Raylib_cs.Raylib.UnloadMesh(part);
            gone.Add(mesh);
        }
        foreach (var mesh in gone)
            _meshes.Remove(mesh);
        return gone.Count;
    }

    /// <summary>
    /// Returns the same GpuMesh until the mesh is released, replacing its Parts on a version
    /// change. A new one starts at version -1, so a mesh at version 0 is uploaded on first request.
    /// </summary>
    public GpuMesh Mesh(ER.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            foreach (var part in gpu.Parts)
                Raylib_cs.Raylib.UnloadMesh(part);
            gpu.Parts = Upload(mesh);
            gpu.Version = mesh.Version;
        }
        return gpu;
    }

    public Texture2D Texture(ER.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Texture;
        // A miss leaves entry at its default with Id 0, so only an outdated texture is unloaded
        // here.
        if (entry.Texture.Id != 0)
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        Texture2D uploaded;
        // The image borrows the managed array, pinned just for the upload call, so it must not go
        // to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(uploaded, texture.Filter == ER.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        _textures[texture] = (uploaded, texture.Version);
        return uploaded;
    }

    public Material Material(ER.Material material)
    {
        // Adding the texture's version lets new pixels alone refresh the material: material 3 with
        // texture 2 is stored as 5, and texture 3 makes it 6.
        var textureVersion = material.MainTexture?.Version ?? 0;
        if (_materials.TryGetValue(material, out var entry) && entry.Version == material.Version + textureVersion)
            return entry.Material;
        // A known material keeps its Maps allocation. Maps is a pointer, so the writes below also
        // reach copies of the struct handed out earlier; the new shader does not.
        var m = entry.Material.Maps is null ? Raylib_cs.Raylib.LoadMaterialDefault() : entry.Material;
        m.Shader = _shaders.For(material.Shader);
        var c = material.Color;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(c);
        // Raylib's default texture is not entered in _textures, so Dispose leaves it alone.
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = material.MainTexture is null
            ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : Texture(material.MainTexture);
        _materials[material] = (m, material.Version + textureVersion);
        return m;
    }

    /// <summary>
    /// Adding 0.5 rounds before the cast truncates, and the clamp catches values outside 0 to 1:
    /// 0.5 gives 128, 1.2 gives 306 and then 255.
    /// </summary>
    public static Color ToColor(ER.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
            foreach (var part in gpu.Parts)
                Raylib_cs.Raylib.UnloadMesh(part);
        _meshes.Clear();
        foreach (var (texture, _) in _textures.Values)
            Raylib_cs.Raylib.UnloadTexture(texture);
        _textures.Clear();
        // Only the maps are freed: UnloadMaterial would also unload the shader, which comes from
        // _shaders, and textures already unloaded above.
        foreach (var (material, _) in _materials.Values)
            Raylib_cs.Raylib.MemFree(material.Maps);
        _materials.Clear();
    }

    /// <summary>Splits by triangles into parts of at most 65,535 vertices, each vertex copied once per part.</summary>
    private Raylib_cs.Mesh[] Upload(ER.Mesh mesh)
    {
        mesh.Validate();
        var tris = mesh.Triangles;
        if (tris.Length == 0)
            return [];
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
            _stamp = new int[mesh.VertexCount];
        }
        var parts = new List<Raylib_cs.Mesh>();
        var start = 0;
        while (start < tris.Length)
        {
            _stampValue++;
            var used = 0;
            var end = start;
            while (end < tris.Length)
            {
                // Fresh corners are counted before any is numbered, so a triangle that does not
                // fit moves whole to the next part: 65,533 used plus 3 fresh is over the limit. A
                // corner repeated within one triangle counts twice here but is numbered once,
                // which can only end a part early. An empty part accepts its first triangle, so
                // the outer loop advances.
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                    if (_stamp[tris[end + k]] != _stampValue)
                        fresh++;
                if (used + fresh > MaxVerticesPerPart)
                    break;
                for (var k = 0; k < 3; k++)
                {
                    var vi = tris[end + k];
                    if (_stamp[vi] != _stampValue)
                    {
                        _stamp[vi] = _stampValue;
                        _remap[vi] = used++;
                    }
                }
                end += 3;
            }
            parts.Add(BuildPart(mesh, start, end, used));
            start = end;
        }
        return parts.ToArray();
    }

    /// <summary>
    /// Must run before the next part is numbered, since _remap serves one part at a time. A vertex
    /// shared by several triangles is written again with the same values.
    /// </summary>
    private Raylib_cs.Mesh BuildPart(ER.Mesh mesh, int start, int end, int vertexCount)
    {
        var part = new Raylib_cs.Mesh(vertexCount, (end - start) / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocTexCoords();
        part.AllocColors();
        part.AllocIndices();
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        for (var i = start; i < end; i++)
        {
            var vi = tris[i];
            var o = _remap[vi];
            // Mirroring flips the winding; swapping two corners turns the faces back to the front.
            var local = i - start;
            var k = local % 3;
            // Corner 0 stays while 1 and 2 trade places: local positions 3, 4, 5 go to slots 3, 5,
            // 4.
            part.Indices[local - k + (k == 0 ? 0 : 3 - k)] = (ushort)o;
            var p = positions[vi];
            part.Vertices[o * 3] = p.X;
            part.Vertices[o * 3 + 1] = p.Y;
            part.Vertices[o * 3 + 2] = -p.Z;
            var n = normals.Length > 0 ? normals[vi] : Vector3.UnitY;
            part.Normals[o * 3] = n.X;
            part.Normals[o * 3 + 1] = n.Y;
            part.Normals[o * 3 + 2] = -n.Z;
            var t = uv.Length > 0 ? uv[vi] : Vector2.Zero;
            part.TexCoords[o * 2] = t.X;
            // The vertical coordinate is flipped, 0.25 becoming 0.75; a mesh without coordinates
            // gets (0, 1) throughout.
            part.TexCoords[o * 2 + 1] = 1f - t.Y;
            var c = colors.Length > 0 ? ToColor(colors[vi]) : Color.White;
            part.Colors[o * 4] = c.R;
            part.Colors[o * 4 + 1] = c.G;
            part.Colors[o * 4 + 2] = c.B;
            part.Colors[o * 4 + 3] = c.A;
        }
        MeshUpload.UploadAndRelease(ref part);
        return part;
    }
}
