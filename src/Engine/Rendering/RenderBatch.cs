namespace Engine.Rendering;

/// <summary>The enabled renderers that share one mesh and one material, drawn by the backend in one call.</summary>
public sealed class RenderBatch
{
    private readonly List<MeshRenderer> _renderers = new();
    private int _reserved;

    internal RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public int Count => _renderers.Count;

    /// <summary>Makes room for <paramref name="renderers"/> more than were reserved before (fewer when negative), so they join without growing the list.</summary>
    internal void Reserve(int renderers)
    {
        _reserved = Math.Max(0, _reserved + renderers);
        if (_renderers.Capacity < _reserved)
            _renderers.Capacity = Math.Max(_reserved, 2 * _renderers.Capacity);
    }

    internal void Add(MeshRenderer renderer)
    {
        renderer.BatchSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    // Swap-remove: order inside a batch does not matter, and leaving must stay O(1) for big worlds.
    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.BatchSlot;
        var last = _renderers.Count - 1;
        if (slot < last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved.BatchSlot = slot;
        }
        _renderers.RemoveAt(last);
        renderer.BatchSlot = -1;
    }
}
