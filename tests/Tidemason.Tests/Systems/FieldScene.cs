/*
 * Gives tests a short way to a FieldSetup, the managers and the parts of the spawned barge.
 * Properties look their value up on each read, so Field, Heap and the worker and source queries
 * follow when the barge is replaced. Those need a barge, so after Load(false) call SpawnBarge or
 * assign one first.
 */
using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Field;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The managers and the field systems with the game's barge and worker templates; the barge is spawned at the
/// origin the way the barge flow will spawn it at a dock.
/// </summary>
internal sealed class FieldScene(int workers = 0, int sources = 0, int capacity = 0, int heap = 0)
{
    public readonly FieldSetup Setup = new(workers, sources, capacity, heap);

    public MemoryPreferenceStore Store => Setup.Store;

    public CoreConfig Core => Setup.Core;

    public Prefab BargePrefab => Setup.BargePrefab;

    public CBarge Barge
    {
        get => Setup.Barge!;
        set => Setup.Barge = value;
    }

    public MData Data => Managers.Get<MData>()!;

    public MIdleGameplayTime Clock => Managers.Get<MIdleGameplayTime>()!;

    public CIdleField Field => Barge.IdleField!;

    public CResourcesHeap Heap => Barge.ResourcesHeap!;

    public Action<SceneObject>? BeforeWake
    {
        get => Setup.BeforeWake;
        set => Setup.BeforeWake = value;
    }

    public void Load(bool spawnBarge = true) => Setup.Load(spawnBarge);

    public void SpawnBarge() => Setup.SpawnBarge();

    /// <summary>
    /// Builds a new list on each call, so a list taken earlier doesn't show workers that join
    /// later.
    /// </summary>
    public List<CWorker> Workers()
    {
        var list = new List<CWorker>();
        Field.WorkerParentT!.SceneObject.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Returns positions in Field.Sources, not the sources: with the first and third of three
    /// active, the result is 0 and 2.
    /// </summary>
    public List<int> ActiveSources()
    {
        var list = new List<int>();
        for (var i = 0; i < Field.Sources.Count; i++)
            if (Field.Sources[i].SceneObject.ActiveSelf)
                list.Add(i);
        return list;
    }

    /// <summary>
    /// The ! only quiets the compiler; the search still has to find an object of this type for the
    /// result to be usable.
    /// </summary>
    public static T System<T>() where T : Component => SceneManager.FindFirstObjectOfType<T>()!;
}
