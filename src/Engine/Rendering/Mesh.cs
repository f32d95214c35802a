using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data in CPU memory. Triangles are clockwise seen from their front (the left-handed
/// convention), texture coordinates start at the bottom left. Setting an array, or <see cref="MarkDirty"/>
/// after editing one in place, makes the backend upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _boundsVersion = -1;
    private Vector3 _boundsCenter;
    private float _boundsRadius;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkDirty(); }
    }

    /// <summary>One per vertex, or empty (the backend then uses flat normals pointing up).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkDirty(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkDirty(); }
    }

    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkDirty(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkDirty(); }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Rises on every change; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkDirty() => Version++;

    /// <summary>
    /// A sphere around every vertex, centred on their box, for culling: worked out again only after the mesh changed.
    /// An empty mesh has a point at the origin.
    /// </summary>
    public void GetBoundingSphere(out Vector3 center, out float radius)
    {
        if (_boundsVersion != Version)
        {
            _boundsVersion = Version;
            _boundsCenter = Vector3.Zero;
            _boundsRadius = 0f;
            if (_vertices.Length > 0)
            {
                var min = _vertices[0];
                var max = min;
                for (var i = 1; i < _vertices.Length; i++)
                {
                    min = Vector3.Min(min, _vertices[i]);
                    max = Vector3.Max(max, _vertices[i]);
                }
                _boundsCenter = (min + max) * 0.5f;
                for (var i = 0; i < _vertices.Length; i++)
                    _boundsRadius = MathF.Max(_boundsRadius, Vector3.DistanceSquared(_vertices[i], _boundsCenter));
                _boundsRadius = MathF.Sqrt(_boundsRadius);
            }
        }
        center = _boundsCenter;
        radius = _boundsRadius;
    }

    /// <summary>Sets all arrays at once with a single version change.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        _triangles = triangles;
        Validate();
        MarkDirty();
    }

    /// <summary>Throws, naming the mesh and the array, when the arrays do not fit together.</summary>
    public void Validate()
    {
        var n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_normals.Length} normals for {n} vertices.");
        if (_uv.Length != 0 && _uv.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_uv.Length} texture coordinates for {n} vertices.");
        if (_colors.Length != 0 && _colors.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_colors.Length} colours for {n} vertices.");
        if (_triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{Name}': {_triangles.Length} triangle indices is not a multiple of 3.");
        for (var i = 0; i < _triangles.Length; i++)
            if ((uint)_triangles[i] >= (uint)n)
                throw new InvalidOperationException($"Mesh '{Name}': triangle index {_triangles[i]} at {i} is outside the {n} vertices.");
    }
}
