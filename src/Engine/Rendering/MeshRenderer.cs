using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material. Renderers sharing a mesh and a
/// material join one <see cref="RenderBatch"/>, which the backend draws in a single instanced call.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _sharedMaterial;
    private bool _ownsMaterial;
    private RenderBatch? _batch;
    private RenderBatch? _placeIn;
    private bool _registered;

    /// <summary>The material as given, possibly shared with many renderers.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (_sharedMaterial == value)
                return;
            _sharedMaterial = value;
            _ownsMaterial = false;
            Rebatch();
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay local.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && _sharedMaterial is not null)
            {
                _sharedMaterial = _sharedMaterial.Copy(_sharedMaterial.Name + " (Instance)");
                _ownsMaterial = true;
                Rebatch();
            }
            return _sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Cameras draw the renderer only when its object's layer is in their culling mask.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The batch the renderer is drawn in, or null while disabled or without mesh or material.</summary>
    public RenderBatch? Batch => _batch;

    internal int BatchSlot { get; set; } = -1;

    /// <summary>The backend's baking state of this renderer.</summary>
    internal BakeState Bake;

    protected override void OnEnable()
    {
        _registered = true;
        Rebatch();
    }

    protected override void OnDisable()
    {
        _registered = false;
        Rebatch();
    }

    internal void Rebatch()
    {
        if (_batch is not null)
        {
            RenderWorld.Leave(this, _batch);
            _batch = null;
        }
        var mesh = _sharedMaterial is null ? null : GetComponent<MeshFilter>()?.Mesh;
        HoldPlace(mesh);
        if (!_registered || mesh is null)
            return;
        _batch = RenderWorld.Join(this, mesh, _sharedMaterial!);
        if (_placeIn != _batch)
            MovePlace(_batch);
    }

    protected override void OnDestroy() => MovePlace(null);

    // A renderer holds a place in its batch from the moment it has a mesh and a material, switched on or not, so
    // scenery switched on bit by bit during play (a building rising, a backpack filling, effects taken from a pool)
    // joins its batch without growing it.
    private void HoldPlace(Mesh? mesh)
    {
        if (_placeIn is { } held && ReferenceEquals(held.Mesh, mesh) && ReferenceEquals(held.Material, _sharedMaterial))
            return;
        MovePlace(mesh is null ? null : RenderWorld.BatchOf(mesh, _sharedMaterial!));
    }

    private void MovePlace(RenderBatch? batch)
    {
        _placeIn?.Reserve(-1);
        _placeIn = batch;
        _placeIn?.Reserve(1);
    }
}
