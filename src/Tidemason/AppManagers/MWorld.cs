using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppOperations;
using Tidemason.Components;
using Tidemason.DataContainers;
using Engine.Tasks;

namespace Tidemason.AppManagers;

/// <summary>
/// Activates the world once at start and keeps the game's current references (island, building, barge, heap, idle
/// field) as observable values; maps the stored level to an island.
/// </summary>
public sealed partial class MWorld : Manager<MWorld>
{
    private SceneObject? _worldGo;
    private MData? _mData;
    private MConfig? _mConfig;
    private MCamera? _mCamera;
    private CWorld? _currentWorld;

    public readonly ObservableValue<CPlayer?> Player = new(null);
    public readonly ObservableValue<CIsland?> CurrentIsland = new(null);
    public readonly ObservableValue<CBuilding?> CurrentBuilding = new(null);
    public readonly ObservableValue<CBarge?> Barge = new(null);
    public readonly ObservableValue<CResourcesHeap?> ResourcesHeap = new(null);
    public readonly ObservableValue<CIdleField?> IdleField = new(null);

    /// <summary>The world component; empty until <see cref="CreateWorld"/>.</summary>
    public CWorld? World => _currentWorld;

    /// <summary>The world scene object, kept inactive until <see cref="CreateWorld"/>; the scene sets it before the manager wakes.</summary>
    public void AssignWorld(SceneObject worldGo) => _worldGo = worldGo;

    protected override void ManagerInitialization()
    {
        // The arena has a world and no player data; every use below does without it.
        _mData = Managers.Find<MData>();
        _mConfig = Managers.Get<MConfig>();
        // Before the world wakes: its buildings take their state from the level, and a level outside it matches none.
        if (_worldGo?.GetComponent<CWorld>() is { } world)
            _mData?.KeepLevelInWorld(BuildingsCount(world.IslandsInOrder));
        if (_mData is not null)
            KeepVoyageIslandsAround(_mData.Level.Value);
        FollowVoyage();
    }

    private static int BuildingsCount(List<CIsland> islands)
    {
        var count = 0;
        foreach (var island in islands)
            count += island.BuildingsInOrder.Count;
        return count;
    }

    /// <exception cref="InvalidOperationException">There is no world object, or it has no <see cref="CWorld"/>.</exception>
    public Task CreateWorld() => EngineTask.Run(CreateWorldFlow);

    private async Task CreateWorldFlow()
    {
        if (_worldGo is null)
            throw new InvalidOperationException(LogPrefix + "World object is not stated");
        _currentWorld = _worldGo.GetComponent<CWorld>()
            ?? throw new InvalidOperationException(LogPrefix + "World object " + _worldGo.Name + " has no CWorld");
        _worldGo.SetActive(true);
        await Operations.Run<OnWorldCreatedOperation>();
    }

    /// <summary>The index of the island that holds building number Level; 0 past the last building, unless the voyage goes on there.</summary>
    public int GetCurrentIslandIndex()
    {
        var level = (_mData ?? Managers.Find<MData>())?.Level.Value ?? 0;
        if (IsVoyageLevel(level))
            return VoyageIslandOf(level).Index;
        return IslandIndexOf(_currentWorld?.IslandsInOrder ?? [], level);
    }

    /// <summary>The island that holds the building numbered <paramref name="level"/> when the islands are visited in order.</summary>
    public static int IslandIndexOf(IReadOnlyList<CIsland> islands, int level)
    {
        ArgumentNullException.ThrowIfNull(islands);
        var remaining = level + 1;
        for (var i = 0; i < islands.Count; i++)
        {
            remaining -= islands[i].BuildingsInOrder.Count;
            if (remaining <= 0)
                return i;
        }
        return 0;
    }

    /// <summary>Makes the building current, publishing its island first.</summary>
    /// <exception cref="InvalidOperationException">No island lists the building.</exception>
    public void UpdateCurrentReferences(CBuilding cBuilding)
    {
        ArgumentNullException.ThrowIfNull(cBuilding);
        if (ReferenceEquals(CurrentBuilding.Value, cBuilding))
            return;
        CIsland? found = null;
        var islands = CIsland.GetAllComponents();
        for (var i = 0; i < islands.Count && found is null; i++)
            if (islands[i].BuildingsInOrder.Contains(cBuilding))
                found = islands[i];
        if (found is null)
            throw new InvalidOperationException("Could not find island with building " + cBuilding.SceneObject.Name);
        if (!ReferenceEquals(CurrentIsland.Value, found))
            CurrentIsland.Value = found;
        CurrentBuilding.Value = cBuilding;
    }

    /// <summary>
    /// Creates the barge at the dock pose on the water, restores its heap from the stored count, publishes it with its
    /// heap and field, and pins the building-mode and barge-movement cameras to it. Does nothing while a barge exists.
    /// </summary>
    public void SpawnBarge(Vector3 position, Quaternion rotation)
    {
        if (Barge.Value is not null)
            return;
        var config = _mConfig ?? Managers.Get<MConfig>();
        var prefab = config?.Core.BargePrefab;
        if (config is null || prefab is null)
        {
            LogError("BargePrefab is not stated");
            return;
        }
        var go = prefab.Instantiate(new Vector3(position.X, config.Core.WaterSurfaceY, position.Z), rotation);
        var barge = go.GetComponent<CBarge>();
        if (barge is null)
        {
            LogError(prefab.Name + " has no CBarge");
            Destroy(go);
            return;
        }
        Barge.Value = barge;
        barge.PlaySpawnAnimation = true;

        var heap = barge.ResourcesHeap ?? go.GetComponentInChildren<CResourcesHeap>(includeInactive: true);
        ResourcesHeap.Value = heap;
        if (heap is not null)
        {
            // Clamped, so a stored count from a larger heap cannot ask for blocks this heap does not have.
            var stored = Math.Clamp((_mData ?? Managers.Find<MData>())?.BlocksInHeapCount.Value ?? 0, 0, heap.MaxAmountInHeap);
            heap.AmountInHeapBeforeAnimationsEnd.Value = stored;
            heap.CurrentAmountInHeap.Value = stored;
        }
        IdleField.Value = barge.IdleField ?? go.GetComponentInChildren<CIdleField>(includeInactive: true);

        // Taken here rather than at initialisation: scenes without a barge need no camera manager.
        var cameras = _mCamera ??= Managers.Find<MCamera>();
        if (cameras is null)
            return;
        if (barge.CamConnectionT is not { } point)
        {
            LogError(prefab.Name + ": CamConnectionT is not stated, so the building-mode and barge-movement views do not ride with the barge");
            return;
        }
        cameras.PinCameraToTransform(VirtualCamera.BuildingMode, point, withRotation: true);
        cameras.PinCameraToTransform(VirtualCamera.BargeMovement, point, withRotation: true);
    }

    /// <summary>
    /// Sinks the barge away and empties <see cref="Barge"/> and <see cref="ResourcesHeap"/> at once.
    /// <see cref="IdleField"/> keeps the old field until the next spawn.
    /// </summary>
    public void DespawnBarge()
    {
        var barge = Barge.Value;
        if (barge is null)
            return;
        barge.Despawn.Execute();
        Barge.Value = null;
        ResourcesHeap.Value = null;
    }
}
