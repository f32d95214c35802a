using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A sparse uniform grid of buckets: each collider is listed in every cell its bounds touch, so overlap and ray
/// queries look at nearby colliders only. Colliders that would cover too many cells live in one "large" list
/// that every query checks; bucket lists are pooled so moving colliders allocate nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A collider covering more cells than this is kept in the large list instead.</summary>
    public const int MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _pool = new();
    private float _inverseCellSize;

    public BroadPhaseGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize { get; private set; }

    public List<Collider> Large { get; } = new();

    public void SetCellSize(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public bool TryGetCell(int x, int y, int z, out List<Collider> colliders) =>
        _cells.TryGetValue(Key(x, y, z), out colliders!);

    /// <summary>Puts the collider into the cells of its current bounds, moving it only when they changed.</summary>
    public void Place(Collider collider)
    {
        int minX = CellOf(collider.BoundsMin.X), minY = CellOf(collider.BoundsMin.Y), minZ = CellOf(collider.BoundsMin.Z);
        int maxX = CellOf(collider.BoundsMax.X), maxY = CellOf(collider.BoundsMax.Y), maxZ = CellOf(collider.BoundsMax.Z);
        long cells = (long)(maxX - minX + 1) * (maxY - minY + 1) * (maxZ - minZ + 1);
        var large = cells > MaxCellsPerCollider || !IsFinite(collider.BoundsMin) || !IsFinite(collider.BoundsMax);
        if (collider.Bucketed)
        {
            if (large == collider.Large && (large || (minX == collider.CellMinX && minY == collider.CellMinY && minZ == collider.CellMinZ
                && maxX == collider.CellMaxX && maxY == collider.CellMaxY && maxZ == collider.CellMaxZ)))
                return;
            Remove(collider);
        }
        collider.Bucketed = true;
        collider.Large = large;
        if (large)
        {
            Large.Add(collider);
            return;
        }
        collider.CellMinX = minX;
        collider.CellMinY = minY;
        collider.CellMinZ = minZ;
        collider.CellMaxX = maxX;
        collider.CellMaxY = maxY;
        collider.CellMaxZ = maxZ;
        for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
                for (var z = minZ; z <= maxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        // Roomy, so a bucket reused in a crowded spot rarely has to grow.
                        list = _pool.Count > 0 ? _pool.Pop() : new List<Collider>(32);
                        _cells.Add(key, list);
                    }
                    list.Add(collider);
                }
    }

    public void Remove(Collider collider)
    {
        if (!collider.Bucketed)
            return;
        collider.Bucketed = false;
        if (collider.Large)
        {
            Large.Remove(collider);
            return;
        }
        for (var x = collider.CellMinX; x <= collider.CellMaxX; x++)
            for (var y = collider.CellMinY; y <= collider.CellMaxY; y++)
                for (var z = collider.CellMinZ; z <= collider.CellMaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                        continue;
                    list.Remove(collider);
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _pool.Push(list);
                    }
                }
    }

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            foreach (var collider in list)
                collider.Bucketed = false;
            list.Clear();
            _pool.Push(list);
        }
        _cells.Clear();
        foreach (var collider in Large)
            collider.Bucketed = false;
        Large.Clear();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
