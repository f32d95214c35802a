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
        if (!_registered || _sharedMaterial is null)
            return;
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is not null)
            _batch = RenderWorld.Join(this, mesh, _sharedMaterial);
    }
}
