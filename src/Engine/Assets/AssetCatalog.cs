using Engine.Hosting;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// Where asset references find their assets: a loader per key. A loaded asset is kept while at least one reference
/// holds it and dropped when the last one releases it, so the next load runs the loader again. Loads complete a
/// few frames after they are asked for, as loading from storage does, so callers never rely on a same-frame result.
/// </summary>
[ResetWithLoop(nameof(Clear))]
public static class AssetCatalog
{
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>Frames between asking for an asset and getting it; at least 1.</summary>
    public static int LoadFrames
    {
        get => _loadFrames;
        set => _loadFrames = Math.Max(1, value);
    }

    private static int _loadFrames = 1;

    /// <summary>Registers (or replaces) the loader of <paramref name="key"/>. A replaced loader is used from the next load.</summary>
    public static void Register<T>(string key, Func<T> load) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(load);
        if (Entries.TryGetValue(key, out var entry))
            entry.Load = load;
        else
            Entries.Add(key, new Entry(load));
    }

    /// <summary>Registers an asset that already exists in memory under <paramref name="key"/>.</summary>
    public static void Register<T>(string key, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        Register(key, () => asset);
    }

    public static bool Contains(string key) => Entries.ContainsKey(key);

    /// <summary>How many references hold the asset of <paramref name="key"/> at the moment.</summary>
    public static int HoldCount(string key) => Entries.TryGetValue(key, out var entry) ? entry.Holds : 0;

    /// <summary>True while the asset of <paramref name="key"/> is in memory.</summary>
    public static bool IsLoaded(string key) => Entries.TryGetValue(key, out var entry) && entry.Asset is not null;

    /// <summary>Forgets every key and every loaded asset; a new engine loop starts with an empty catalog.</summary>
    public static void Clear()
    {
        Entries.Clear();
        _loadFrames = 1;
    }

    /// <summary>Runs the loader (once, while held) and takes a hold; logs and returns null when it cannot.</summary>
    internal static T? Acquire<T>(string key) where T : class
    {
        if (!Entries.TryGetValue(key, out var entry))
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
            if (entry.Holds == 0)
                entry.Asset = null;
            return null;
        }
        entry.Holds++;
        return typed;
    }

    internal static void ReleaseHold(string key)
    {
        if (!Entries.TryGetValue(key, out var entry) || entry.Holds == 0)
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
