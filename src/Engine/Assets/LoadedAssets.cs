using Engine.Hosting;

namespace Engine.Assets;

/// <summary>
/// The asset objects currently loaded (configuration objects read from content files register here), so code
/// that needs "the" instance of a configuration type can find it without a reference being wired in.
/// </summary>
[ResetWithLoop(nameof(Clear))]
public static class LoadedAssets
{
    private static readonly List<object> Assets = new();

    /// <summary>The number of registered assets.</summary>
    public static int Count => Assets.Count;

    /// <summary>Adds an asset; registering the same object again changes nothing.</summary>
    public static void Register(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (IndexOf(asset) < 0)
            Assets.Add(asset);
    }

    /// <summary>Removes an asset; an asset that is not registered is ignored.</summary>
    public static void Unregister(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var index = IndexOf(asset);
        if (index >= 0)
            Assets.RemoveAt(index);
    }

    /// <summary>The earliest registered asset that is a <typeparamref name="T"/>, or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < Assets.Count; i++)
            if (Assets[i] is T match)
                return match;
        return null;
    }

    /// <summary>Forgets every asset.</summary>
    public static void Clear() => Assets.Clear();

    // By reference: two equal-valued configuration records are still two assets.
    private static int IndexOf(object asset)
    {
        for (var i = 0; i < Assets.Count; i++)
            if (ReferenceEquals(Assets[i], asset))
                return i;
        return -1;
    }
}
