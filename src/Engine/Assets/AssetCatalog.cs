namespace Engine.Assets;

/// <summary>
/// Where asset references find their assets: a loader per key. A loaded asset is kept while at least one reference
/// holds it and dropped when the last one releases it, so the next load runs the loader again. Loads complete a
/// few frames after they are asked for, as loading from storage does, so callers never rely on a same-frame result.
/// Each engine loop starts with an empty catalog.
/// </summary>
public static class AssetCatalog
{
    private static AssetCatalogState _state = new();

    /// <summary>Frames between asking for an asset and getting it; at least 1.</summary>
    public static int LoadFrames
    {
        get => _state.LoadFrames;
        set => _state.LoadFrames = value;
    }

    /// <summary>Registers (or replaces) the loader of <paramref name="key"/>. A replaced loader is used from the next load.</summary>
    public static void Register<T>(string key, Func<T> load) where T : class => _state.Register(key, load);

    /// <summary>Registers an asset that already exists in memory under <paramref name="key"/>.</summary>
    public static void Register<T>(string key, T asset) where T : class => _state.Register(key, asset);

    public static bool Contains(string key) => _state.Contains(key);

    /// <summary>How many references hold the asset of <paramref name="key"/> at the moment.</summary>
    public static int HoldCount(string key) => _state.HoldCount(key);

    /// <summary>True while the asset of <paramref name="key"/> is in memory.</summary>
    public static bool IsLoaded(string key) => _state.IsLoaded(key);

    /// <summary>Forgets every key and every loaded asset of the running loop.</summary>
    public static void Clear() => _state.Clear();

    /// <summary>Runs the loader (once, while held) and takes a hold; logs and returns null when it cannot.</summary>
    internal static T? Acquire<T>(string key) where T : class => _state.Acquire<T>(key);

    internal static void ReleaseHold(string key) => _state.ReleaseHold(key);

    internal static void Use(AssetCatalogState state) => _state = state;
}
