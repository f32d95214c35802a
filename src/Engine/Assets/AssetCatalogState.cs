/*
 * Maps each key to its loader, the asset that loader produced and a count of holds. Acquire runs
 * the loader only when no asset is cached and adds a hold on success; ReleaseHold takes one away
 * and drops the asset at zero. Failures are logged and returned as null without adding a hold, so
 * only a successful Acquire is to be paired with a ReleaseHold.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>One engine loop's asset loaders and loaded assets, behind <see cref="AssetCatalog"/>.</summary>
[OwnedByLoop]
internal sealed class AssetCatalogState
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int LoadFrames
    {
        get => _loadFrames;
        set => _loadFrames = Math.Max(1, value);
    }

    private int _loadFrames = 1;

    public void Register<T>(string key, Func<T> load) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(load);
        // Swapping only the loader leaves the cached asset and its holds alone; the new loader
        // runs once that asset has been dropped.
        if (_entries.TryGetValue(key, out var entry))
            entry.Load = load;
        else
            _entries.Add(key, new Entry(load));
    }

    public void Register<T>(string key, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        // The closure keeps the asset reachable at zero holds, so a later load returns the same
        // object.
        Register(key, () => asset);
    }

    public bool Contains(string key) => _entries.ContainsKey(key);

    public int HoldCount(string key) => _entries.TryGetValue(key, out var entry) ? entry.Holds : 0;

    public bool IsLoaded(string key) => _entries.TryGetValue(key, out var entry) && entry.Asset is not null;

    public void Clear()
    {
        _entries.Clear();
        _loadFrames = 1;
    }

    public T? Acquire<T>(string key) where T : class
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            Log.Error($"Asset '{key}' could not be loaded: no asset is registered under that key.");
            return null;
        }
        if (entry.Asset is null)
        {
            object? loaded;
            try
            {
                loaded = entry.Load();
            }
            catch (Exception exception)
            {
                Log.Error($"Asset '{key}' could not be loaded: {exception.Message}");
                return null;
            }
            if (loaded is null)
            {
                Log.Error($"Asset '{key}' could not be loaded: its loader returned nothing.");
                return null;
            }
            entry.Asset = loaded;
        }
        if (entry.Asset is not T typed)
        {
            Log.Error($"Asset '{key}' could not be loaded: it is a {entry.Asset.GetType().Name}, not a {typeof(T).Name}.");
            // The asset was cached before its type was checked. With no holds, no ReleaseHold
            // would clear it, so it is dropped here; an asset held by others stays.
            if (entry.Holds == 0)
                entry.Asset = null;
            return null;
        }
        entry.Holds++;
        return typed;
    }

    public void ReleaseHold(string key)
    {
        // Ignoring an unknown key or a count already at zero keeps Holds from going negative.
        if (!_entries.TryGetValue(key, out var entry) || entry.Holds == 0)
            return;
        if (--entry.Holds == 0)
            entry.Asset = null;
    }

    private sealed class Entry(Func<object> load)
    {
        public Func<object> Load = load;
        public object? Asset;
        public int Holds;
    }
}
