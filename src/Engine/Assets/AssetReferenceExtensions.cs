using Engine.Scene;

namespace Engine.Assets;

/// <summary>Instantiating templates held by asset references.</summary>
public static class AssetReferenceExtensions
{
    /// <summary>
    /// Loads the template if needed and builds an instance of it under <paramref name="parent"/> (at its origin).
    /// Completes with null when the load fails, or when the reference was released meanwhile. Releasing the
    /// reference destroys the instance.
    /// </summary>
    public static async Task<SceneObject?> InstantiateAsync(this AssetReference<Prefab> reference, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var generation = reference.Generation;
        var template = await reference.LoadAsync();
        if (template is null || !reference.IsCurrent(generation) || (parent is not null && !parent.IsAlive))
            return null;
        var instance = template.Instantiate(parent);
        reference.Track(instance);
        return instance;
    }
}
