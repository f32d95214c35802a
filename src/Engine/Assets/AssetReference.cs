using Engine.Scene;
using Engine.Tasks;

namespace Engine.Assets;

/// <summary>
/// A reference by key to an asset of the <see cref="AssetCatalog"/> (a mesh, a template …) that is loaded only when
/// asked for and given back with <see cref="Release"/>. A load completes on a later frame; a failed one logs an
/// error naming the key, completes with null and may be retried by loading again.
/// </summary>
public sealed class AssetReference<T> where T : class
{
    private readonly List<SceneObject> _instances = new();
    private Task<T?>? _loading;
    private int _generation;
    private bool _holding;

    public AssetReference(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    public string Key { get; }

    public AssetLoadStatus Status { get; private set; }

    /// <summary>The loaded asset, or null until a load has completed.</summary>
    public T? Asset { get; private set; }

    public bool IsLoaded => Status == AssetLoadStatus.Loaded;

    /// <summary>Objects made by <see cref="AssetReferenceExtensions.InstantiateAsync"/> that are still alive.</summary>
    public int InstanceCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _instances.Count; i++)
                if (_instances[i].IsAlive)
                    n++;
            return n;
        }
    }

    /// <summary>Loads the asset; a load already running or completed is shared. Completes with null on failure.</summary>
    public Task<T?> LoadAsync()
    {
        if (Status == AssetLoadStatus.Loaded)
            return Task.FromResult(Asset);
        if (Status == AssetLoadStatus.Loading && _loading is not null)
            return _loading;
        Status = AssetLoadStatus.Loading;
        _loading = Load(_generation);
        return _loading;
    }

    /// <summary>Destroys every instance made through this reference and gives the asset back. A running load is abandoned.</summary>
    public void Release()
    {
        for (var i = 0; i < _instances.Count; i++)
            EngineObject.Destroy(_instances[i]);
        _instances.Clear();
        _generation++;
        _loading = null;
        Asset = null;
        Status = AssetLoadStatus.None;
        if (_holding)
        {
            _holding = false;
            AssetCatalog.ReleaseHold(Key);
        }
    }

    /// <summary>Destroys one instance made through this reference; the asset stays loaded.</summary>
    public void ReleaseInstance(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_instances.Remove(instance))
            EngineObject.Destroy(instance);
    }

    public override string ToString() => $"{Key} ({typeof(T).Name}, {Status})";

    internal void Track(SceneObject instance)
    {
        _instances.RemoveAll(static o => o.IsDestroyed);
        _instances.Add(instance);
    }

    internal bool IsCurrent(int generation) => generation == _generation;

    internal int Generation => _generation;

    private async Task<T?> Load(int generation)
    {
        await EngineTask.DelayFrames(AssetCatalog.LoadFrames);
        if (generation != _generation)
            return null;
        var asset = AssetCatalog.Acquire<T>(Key);
        if (asset is null)
        {
            Status = AssetLoadStatus.Failed;
            _loading = null;
            return null;
        }
        _holding = true;
        Asset = asset;
        Status = AssetLoadStatus.Loaded;
        return asset;
    }
}
