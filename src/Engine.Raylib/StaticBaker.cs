using System.Numerics;
using Engine.Rendering;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Opaque renderers that have stood still for <see cref="SettleFrames"/> frames are baked, by material, layer and
/// ground cell, into meshes already placed in the world, drawn with one call per chunk; a renderer that moves, changes mesh or
/// material, or leaves is taken out and its chunk rebaked. Moving things stay instanced. The chunks live in native
/// memory (Raylib's), so baking costs the garbage collector nothing, and each holds a bounded number of vertices so
/// that a rebake stays small while, say, a building rises block by block.
/// </summary>
internal sealed unsafe class StaticBaker : IDisposable
{
    /// <summary>Frames a renderer must keep its pose, mesh and material before it is baked.</summary>
    public const int SettleFrames = 45;

    /// <summary>Vertices one mesh may have to be baked at all (the 16-bit index limit of one Raylib mesh).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Vertices a chunk takes in before a new one starts: a rebake of one stays well under a millisecond.</summary>
    public const int ChunkVertices = 16384;

    /// <summary>
    /// Edge of the ground cells chunks are kept apart by, in metres, so that what stands far apart (another island)
    /// bakes into chunks of its own that the view can skip; the cells are offset by half an edge, so that a place
    /// built around the origin falls into one.
    /// </summary>
    public const float CellSize = 128f;

    private readonly Dictionary<(ER.Material, int Layer, int CellX, int CellZ), List<Chunk>> _chunksByKey = new();
    private readonly List<Chunk> _chunks = new();
    private int _frame;

    /// <summary>Chunks drawn in the latest frame.</summary>
    public int ChunksDrawn { get; private set; }

    /// <summary>Renderers drawn from chunks in the latest frame.</summary>
    public int BakedDrawn { get; private set; }

    /// <summary>Uploaded chunks, and those that still hold an array on the processor's side or lost track of their index buffer.</summary>
    public (int Uploaded, int NotReleased) ChunkUploads()
    {
        int uploaded = 0, notReleased = 0;
        foreach (var chunk in _chunks)
        {
            if (!chunk.Uploaded)
                continue;
            uploaded++;
            if (MeshUpload.NotReleased(chunk.Part))
                notReleased++;
        }
        return (uploaded, notReleased);
    }

    /// <summary>Starts a frame: every renderer must be offered again through <see cref="Offer"/>.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// Notes the renderer's pose this frame; true when a chunk draws it, so the caller leaves it out of its
    /// instanced draw.
    /// </summary>
    public bool Offer(MeshRenderer renderer, ER.Mesh mesh, ER.Material material, in Matrix4x4 world)
    {
        ref var state = ref renderer.Bake;
        state.SeenFrame = _frame;
        var layer = renderer.Layer;
        var same = state.Mesh == mesh && state.MeshVersion == mesh.Version && state.Material == material
            && state.Layer == layer && state.World == world;
        if (!same || !Bakeable(mesh, material))
        {
            Leave(renderer);
            state.Mesh = mesh;
            state.MeshVersion = mesh.Version;
            state.Material = material;
            state.Layer = layer;
            state.World = world;
            state.StillFrames = 0;
            return false;
        }
        if (state.Chunk is not null)
            return true;
        if (++state.StillFrames < SettleFrames)
            return false;
        Join(renderer);
        return true;
    }

    /// <summary>Drops renderers that were not offered this frame and rebakes what changed.</summary>
    public void EndFrame()
    {
        // Disabled, destroyed or re-batched renderers were not offered: their chunks let them go.
        foreach (var chunk in _chunks)
            for (var i = chunk.Members.Count - 1; i >= 0; i--)
                if (chunk.Members[i].Bake.SeenFrame != _frame)
                    chunk.Remove(chunk.Members[i]);
        foreach (var chunk in _chunks)
            if (chunk.Dirty)
                chunk.Rebake();
    }

    /// <summary>
    /// Draws the chunks the camera sees, each once at <paramref name="identityAt"/>, an identity matrix in the frame's
    /// instance buffer (the chunks are already placed in the world); returns the draws made.
    /// </summary>
    public int Draw(GpuResources gpu, MeshDrawer drawer, int cullingMask, in ViewFrustum frustum, int identityAt)
    {
        var calls = 0;
        ChunksDrawn = 0;
        BakedDrawn = 0;
        for (var i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.Members.Count == 0 || !chunk.Uploaded || (cullingMask & (1 << chunk.Layer)) == 0
                || !frustum.Sees(chunk.Center, chunk.Radius))
                continue;
            var e = chunk.Material.EmissionColor;
            drawer.Draw(chunk.Part, gpu.Material(chunk.Material), chunk.Material.Shader, new Vector4(e.R, e.G, e.B, e.A), identityAt, 1);
            calls++;
            ChunksDrawn++;
            BakedDrawn += chunk.Members.Count;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
            chunk.Dispose();
        _chunks.Clear();
        _chunksByKey.Clear();
    }

    private static bool Bakeable(ER.Mesh mesh, ER.Material material) =>
        !material.IsTransparent && material.Shader is ShaderKind.Lit or ShaderKind.Unlit
        && mesh.VertexCount is > 0 and <= MaxVertices && mesh.Triangles.Length > 0;

    private void Join(MeshRenderer renderer)
    {
        ref var state = ref renderer.Bake;
        var key = (state.Material!, state.Layer, Cell(state.World.M41), Cell(state.World.M43));
        if (!_chunksByKey.TryGetValue(key, out var chunks))
        {
            chunks = new List<Chunk>();
            _chunksByKey.Add(key, chunks);
        }
        var vertices = state.Mesh!.VertexCount;
        Chunk? open = null;
        foreach (var chunk in chunks)
            if (chunk.VertexCount + vertices <= Math.Max(ChunkVertices, vertices) && chunk.VertexCount + vertices <= MaxVertices)
            {
                open = chunk;
                break;
            }
        if (open is null)
        {
            open = new Chunk(state.Material!, state.Layer);
            chunks.Add(open);
            _chunks.Add(open);
        }
        open.Add(renderer);
    }

    private static int Cell(float metres) => (int)MathF.Floor(metres / CellSize + 0.5f);

    private static void Leave(MeshRenderer renderer) => (renderer.Bake.Chunk as Chunk)?.Remove(renderer);

    /// <summary>Baked renderers of one material and layer: one Raylib mesh in the drawing frame, placed in the world.</summary>
    private sealed class Chunk(ER.Material material, int layer) : IDisposable
    {
        public readonly ER.Material Material = material;
        public readonly int Layer = layer;
        public readonly List<MeshRenderer> Members = new();
        public Raylib_cs.Mesh Part;
        public bool Uploaded;
        public bool Dirty;
        public int VertexCount;

        /// <summary>A sphere around the baked vertices, in the engine's world frame.</summary>
        public Vector3 Center;
        public float Radius;

        public void Add(MeshRenderer renderer)
        {
            ref var state = ref renderer.Bake;
            state.Chunk = this;
            state.Slot = Members.Count;
            Members.Add(renderer);
            state.BakedVertices = state.Mesh!.VertexCount;
            VertexCount += state.BakedVertices;
            Dirty = true;
        }

        public void Remove(MeshRenderer renderer)
        {
            ref var state = ref renderer.Bake;
            var slot = state.Slot;
            var last = Members.Count - 1;
            if (slot < last)
            {
                Members[slot] = Members[last];
                Members[slot].Bake.Slot = slot;
            }
            Members.RemoveAt(last);
            VertexCount -= state.BakedVertices;
            state.Chunk = null;
            state.Slot = -1;
            Dirty = true;
        }

        /// <summary>
        /// The members' vertices in the world, mirrored into the drawing frame (z negated) with two corners of each
        /// triangle swapped to keep its front, as the uploads of single meshes do; normals as the shader turns them.
        /// </summary>
        public void Rebake()
        {
            Dirty = false;
            Unload();
            var triangles = 0;
            foreach (var member in Members)
                triangles += member.Bake.Mesh!.Triangles.Length / 3;
            if (triangles == 0)
                return;
            var part = new Raylib_cs.Mesh(VertexCount, triangles);
            part.AllocVertices();
            part.AllocNormals();
            part.AllocTexCoords();
            part.AllocColors();
            part.AllocIndices();
            var v = 0;
            var t = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var member in Members)
            {
                var mesh = member.Bake.Mesh!;
                var world = member.Bake.World;
                var positions = mesh.Vertices;
                var normals = mesh.Normals;
                var uv = mesh.Uv;
                var colors = mesh.Colors;
                for (var i = 0; i < positions.Length; i++)
                {
                    var o = v + i;
                    var p = Vector3.Transform(positions[i], world);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    part.Vertices[o * 3] = p.X;
                    part.Vertices[o * 3 + 1] = p.Y;
                    part.Vertices[o * 3 + 2] = -p.Z;
                    var n = Vector3.TransformNormal(normals.Length > 0 ? normals[i] : Vector3.UnitY, world);
                    part.Normals[o * 3] = n.X;
                    part.Normals[o * 3 + 1] = n.Y;
                    part.Normals[o * 3 + 2] = -n.Z;
                    var tc = uv.Length > 0 ? uv[i] : Vector2.Zero;
                    part.TexCoords[o * 2] = tc.X;
                    part.TexCoords[o * 2 + 1] = 1f - tc.Y;
                    var c = colors.Length > 0 ? GpuResources.ToColor(colors[i]) : Raylib_cs.Color.White;
                    part.Colors[o * 4] = c.R;
                    part.Colors[o * 4 + 1] = c.G;
                    part.Colors[o * 4 + 2] = c.B;
                    part.Colors[o * 4 + 3] = c.A;
                }
                var tris = mesh.Triangles;
                for (var i = 0; i < tris.Length; i += 3)
                {
                    part.Indices[t++] = (ushort)(v + tris[i]);
                    part.Indices[t++] = (ushort)(v + tris[i + 2]);
                    part.Indices[t++] = (ushort)(v + tris[i + 1]);
                }
                v += positions.Length;
            }
            MeshUpload.UploadAndRelease(ref part);
            Part = part;
            Center = (min + max) * 0.5f;
            Radius = (max - min).Length() * 0.5f;
            Uploaded = true;
        }

        public void Dispose() => Unload();

        private void Unload()
        {
            if (!Uploaded)
                return;
            Raylib_cs.Raylib.UnloadMesh(Part);
            Part = default;
            Uploaded = false;
        }
    }
}
