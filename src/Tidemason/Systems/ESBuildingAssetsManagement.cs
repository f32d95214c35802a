/*
 * Answers a building's commands to load its mesh and to load or release its block layout, with at
 * most one load of each kind under way per registration. A command handler checks the building's
 * loaded flags and the in-progress marks, then starts an async load that goes through WithRetries
 * and puts the asset in place before raising the loaded flag. Commands can arrive while a load is
 * waiting, so handlers and loads share one LoadMarks object: an unload or the entity's
 * unregistration leaves a mark there, which the load reads when it resumes.
 */
using Engine.Assets;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Loads a building's finished mesh and its block layout when asked, and releases the layout again. A request that
/// finds its asset loaded or loading is dropped. A failed load is reported naming the building and the asset and is
/// tried again a few times; after the last failure the building may ask again.
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding))]
[SystemExecutionOrder(-20)]
public sealed class ESBuildingAssetsManagement : OnEntitySystem
{
    /// <summary>
    /// Counts the first try too: three failures give two warnings, two waits of RetryDelayFrames
    /// and one final error.
    /// </summary>
    public const int MaxLoadAttempts = 3;

    /// <summary>Frames between two attempts, so a loader that failed for a passing reason gets a moment.</summary>
    public const int RetryDelayFrames = 5;

    /// <summary>
    /// Needed only so that unregistration can find a building's marks; the handlers and running
    /// loads hold their own reference and do not look here.
    /// </summary>
    private readonly Dictionary<CBuilding, LoadMarks> _marks = new();

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        // A building registered again gets new marks, so a load left over from its earlier
        // registration still sees Unbound on the old ones and drops its result.
        var marks = new LoadMarks();
        _marks[building] = marks;
        AddToEntityDisposable(entity, building.TryLoadMainMesh.Subscribe((this, building, marks), static (_, s) => s.Item1.OnLoadMainMesh(s.building, s.marks)));
        AddToEntityDisposable(entity, building.TryLoadBlocksContainer.Subscribe((this, building, marks), static (_, s) => s.Item1.OnLoadBlocksContainer(s.building, s.marks)));
        AddToEntityDisposable(entity, building.TryUnloadBlocksContainer.Subscribe((this, building, marks), static (_, s) => s.Item1.OnUnloadBlocksContainer(s.building, s.marks)));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>();
        if (building is not null && _marks.Remove(building, out var marks))
            marks.Unbound = true;
    }

    private void OnLoadMainMesh(CBuilding building, LoadMarks marks)
    {
        if (building.MainMeshIsLoaded.Value || marks.MeshLoading)
            return;
        if (building.MainMeshAR is null || building.InBuildMainMeshFilter is null)
        {
            LogError("Building " + building.SceneObject.Name + ": " + (building.MainMeshAR is null ? "MainMeshAR" : "InBuildMainMeshFilter") + " is not stated");
            return;
        }
        // Raised before the task starts, so a second request during the load or its retries is
        // dropped by the check above.
        marks.MeshLoading = true;
        EngineTask.Run(() => LoadMainMesh(building, marks)).Forget();
    }

    private async Task LoadMainMesh(CBuilding building, LoadMarks marks)
    {
        try
        {
            var reference = building.MainMeshAR!;
            var mesh = await WithRetries(building, "mesh", reference.Key, reference.LoadAsync);
            // Null means every attempt failed. Unbound means the building was unregistered during
            // the wait, so its filter and flag are left alone.
            if (mesh is null || marks.Unbound)
                return;
            var filter = building.InBuildMainMeshFilter!;
            filter.Mesh = mesh;
            filter.SceneObject.SetActive(true);
            // Raised last, so whoever reacts to the flag finds the mesh set and its object active.
            building.MainMeshIsLoaded.Value = true;
        }
        finally
        {
            // Runs on success, failure and cancellation alike; without it one failed load would
            // block every later request.
            marks.MeshLoading = false;
        }
    }

    /// <summary>
    /// Load, unload, load in quick succession ends with the layout kept: the unload sets
    /// ReleaseWhenLoaded, the second load clears it and returns because LayoutLoading is still
    /// true, and the first load then delivers its instance.
    /// </summary>
    private void OnLoadBlocksContainer(CBuilding building, LoadMarks marks)
    {
        // A release that waited for this load is overtaken by the new wish to keep the layout.
        marks.ReleaseWhenLoaded = false;
        if (building.BlocksContainerIsLoaded.Value || marks.LayoutLoading)
            return;
        if (building.BuildingBlocksContainerAR is null || building.BuildingBlocksPartGo is null)
        {
            LogError("Building " + building.SceneObject.Name + ": " + (building.BuildingBlocksContainerAR is null ? "BuildingBlocksContainerAR" : "BuildingBlocksPartGo") + " is not stated");
            return;
        }
        marks.LayoutLoading = true;
        EngineTask.Run(() => LoadBlocksContainer(building, marks)).Forget();
    }

    private async Task LoadBlocksContainer(CBuilding building, LoadMarks marks)
    {
        try
        {
            var reference = building.BuildingBlocksContainerAR!;
            var parent = building.BuildingBlocksPartGo!.Transform;
            var instance = await WithRetries(building, "block layout", reference.Key, () => reference.InstantiateAsync(parent));
            if (instance is null)
                return;
            // Checked only after the await, since both marks can change while the layout is
            // loading.
            if (marks.Unbound || marks.ReleaseWhenLoaded)
            {
                // The building was finished (or left) while its layout was on the way: it must not stay loaded.
                marks.ReleaseWhenLoaded = false;
                reference.ReleaseInstance(instance);
                return;
            }
            var container = instance.GetComponent<BuildingBlocksContainer>();
            if (container is null)
            {
                reference.ReleaseInstance(instance);
                LogError("Building " + building.SceneObject.Name + ": block layout " + reference.Key + " has no BuildingBlocksContainer");
                return;
            }
            // The instance hangs under the building's blocks part, so resetting its local
            // transform lines it up exactly with that parent.
            var t = instance.Transform;
            t.LocalPosition = System.Numerics.Vector3.Zero;
            t.LocalScale = System.Numerics.Vector3.One;
            t.LocalRotation = System.Numerics.Quaternion.Identity;
            // Stored before the flag goes up, so a reader that sees the flag raised also finds the
            // container.
            building.BlocksContainer = container;
            building.BlocksContainerIsLoaded.Value = true;
        }
        finally
        {
            marks.LayoutLoading = false;
        }
    }

    private void OnUnloadBlocksContainer(CBuilding building, LoadMarks marks)
    {
        if (!building.BlocksContainerIsLoaded.Value)
        {
            // Nothing can be released yet, so the wish is left for the running load to carry out;
            // with no load running there is nothing to do.
            if (marks.LayoutLoading)
                marks.ReleaseWhenLoaded = true;
            return;
        }
        var container = building.BlocksContainer;
        // The reference is dropped before the instance is released, and the flag falls last, so
        // code reacting to the flag no longer finds the released layout.
        building.BlocksContainer = null;
        if (container is not null && building.BuildingBlocksContainerAR is not null)
            building.BuildingBlocksContainerAR.ReleaseInstance(container.SceneObject);
        building.BlocksContainerIsLoaded.Value = false;
    }

    /// <summary>The loaded asset, or null once every attempt failed (each failure reported).</summary>
    private async Task<T?> WithRetries<T>(CBuilding building, string what, string key, Func<Task<T?>> load) where T : class
    {
        // The loop has no condition of its own: it ends by returning the asset, by returning null
        // at the last attempt, or by a cancellation passing through to the caller's finally.
        for (var attempt = 1; ; attempt++)
        {
            string reason;
            try
            {
                var asset = await load();
                if (asset is not null)
                    return asset;
                // A load that yields null without throwing counts as a failed attempt, just like
                // an exception.
                reason = "nothing was loaded";
            }
            // A cancelled load means the engine is stopping: nothing to retry.
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                reason = exception.Message;
            }
            // The building may have been destroyed during the await, so its scene object is asked
            // for a name only while it still exists.
            var name = building.IsDestroyed ? "(destroyed)" : building.SceneObject.Name;
            if (attempt >= MaxLoadAttempts)
            {
                LogError($"Building {name}: loading {what} {key} failed {attempt} times, giving up for now: {reason}");
                return null;
            }
            LogWarning($"Building {name}: loading {what} {key} failed (attempt {attempt} of {MaxLoadAttempts}), trying again: {reason}");
            await EngineTask.DelayFrames(RetryDelayFrames);
        }
    }

    /// <summary>
    /// A class rather than a struct, because a mark set by a handler must be seen by the load
    /// already running.
    /// </summary>
    private sealed class LoadMarks
    {
        public bool MeshLoading;
        public bool LayoutLoading;
        public bool ReleaseWhenLoaded;
        public bool Unbound;
    }
}
