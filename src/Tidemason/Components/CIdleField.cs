using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The idle part of the game that travels with the barge: where workers appear and the sources they mine.</summary>
public sealed class CIdleField : EntityComponent<CIdleField>
{
    public Transform? WorkerSpawnPosT;

    public Transform? WorkerParentT;

    /// <summary>In unlock order.</summary>
    public List<CResourceSource> Sources = new();

    public readonly Signal DespawnWorkers = new();

    // The source spawner switches them on as the upgrade level allows.
    protected override void OnComponentCreation()
    {
        foreach (var source in Sources)
            source?.SceneObject.SetActive(false);
    }
}
