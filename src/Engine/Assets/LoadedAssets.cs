namespace Engine.Assets;

/// <summary>
/// The asset objects currently loaded (configuration objects read from content files register here), so code
/// that needs "the" instance of a configuration type can find it without a reference being wired in. Each engine loop
/// starts with none.
/// </summary>
public static class LoadedAssets
{
    private static LoadedAssetsState _state = new();

    /// <summary>The number of registered assets.</summary>
    public static int Count => _state.Assets.Count;

    /// <summary>Adds an asset; registering the same object again changes nothing.</summary>
    public static void Register(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (IndexOf(asset) < 0)
            _state.Assets.Add(asset);
    }

    /// <summary>Removes an asset; an asset that is not registered is ignored.</summary>
    public static void Unregister(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var index = IndexOf(asset);
        if (index >= 0)
            _state.Assets.RemoveAt(index);
    }

    /// <summary>The earliest registered asset that is a <typeparamref name="T"/>, or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var assets = _state.Assets;
        for (var i = 0; i < assets.Count; i++)
            if (assets[i] is T match)
                return match;
        return null;
    }

    /// <summary>Forgets every asset of the running loop.</summary>
    public static void Clear() => _state.Assets.Clear();

    internal static void Use(LoadedAssetsState state) => _state = state;

    // By reference: two equal-valued configuration records are still two assets.
    private static int IndexOf(object asset)
    {
        var assets = _state.Assets;
        for (var i = 0; i < assets.Count; i++)
            if (ReferenceEquals(assets[i], asset))
                return i;
        return -1;
    }
}
