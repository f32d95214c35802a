namespace Loomkit.Core.ECS;

/// <summary>Ties a subscription to an entity's membership in one expression.</summary>
public static class SystemsEntityDisposableExtension
{
    /// <summary>
    /// <see cref="OnEntitySystem.AddToEntityDisposable"/> in extension form; returns <paramref name="disposable"/>.
    /// </summary>
    public static T AddToEntityDisposable<T>(this T disposable, OnEntitySystem system, Entity entity) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(entity);
        system.AddToEntityDisposable(entity, disposable);
        return disposable;
    }
}
