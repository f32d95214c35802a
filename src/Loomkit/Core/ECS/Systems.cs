namespace Loomkit.Core.ECS;

/// <summary>Shortcuts over the world's systems.</summary>
public static class Systems
{
    /// <summary>Completes when every cataloged system is initialised (see <see cref="EcsWorld.AllSystemsInitializationAwaiter"/>).</summary>
    public static async Task AllSystemsInitialization()
    {
        var world = EcsWorld.Instance;
        if (world is not null)
            await world.AllSystemsInitializationAwaiter();
    }
}
