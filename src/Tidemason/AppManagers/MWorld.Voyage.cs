using System.Numerics;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.DataContainers;

namespace Tidemason.AppManagers;

/// <summary>
/// The voyage past the charted chain: levels beyond the last charted building belong to generated islands, of which
/// only the previous, the current and the next stand in the scene; the others are built again when the level reaches them.
/// </summary>
public sealed partial class MWorld
{
    private readonly List<CIsland> _voyageIslands = new();
    private readonly List<int> _voyageIslandIndices = new();
    private IIslandGenerator? _islandGenerator;
    // The island last found for a level, so mapping the next level starts there instead of at the chart's end.
    private int _anchorSeed;
    private int _anchorIndex = -1;
    private int _anchorFirst;

    /// <summary>Set by the scene before the manager wakes; without it the world ends with the charted chain.</summary>
    public void AssignIslandGenerator(IIslandGenerator generator) => _islandGenerator = generator;

    /// <summary>What makes the islands past the chart, or null when the world ends with the charted chain.</summary>
    public IIslandGenerator? IslandGenerator => _islandGenerator;

    /// <summary>The generated islands in the scene now, oldest first.</summary>
    public IReadOnlyList<CIsland> VoyageIslandsInScene => _voyageIslands;

    /// <summary>The island indices of <see cref="VoyageIslandsInScene"/>, in the same order.</summary>
    public IReadOnlyList<int> VoyageIslandIndicesInScene => _voyageIslandIndices;

    public bool CanSailOn => _islandGenerator is not null && ChartedBuildingsCount > 0;

    public int ChartedIslandsCount => WorldComponent?.IslandsInOrder.Count ?? 0;

    public int ChartedBuildingsCount => WorldComponent is { } world ? BuildingsCount(world.IslandsInOrder) : 0;

    private CWorld? WorldComponent => _currentWorld ?? _worldGo?.GetComponent<CWorld>();

    private int VoyageSeed => (_mData ?? Managers.Find<MData>())?.VoyageSeed.Value ?? 0;

    /// <summary>Whether <paramref name="level"/> lies on a generated island: past the charted chain once a voyage has a seed.</summary>
    public bool IsVoyageLevel(int level) => _islandGenerator is not null && VoyageSeed != 0 && level >= ChartedBuildingsCount && ChartedBuildingsCount > 0;

    /// <summary>Islands beyond the charted chain the current island lies: 0 on the chain, 1 on the first generated island.</summary>
    public int IslandsPastChart() => Math.Max(0, GetCurrentIslandIndex() - ChartedIslandsCount + 1);

    /// <summary>The generated island that holds building <paramref name="level"/>: its index, its first building's number and its building count.</summary>
    /// <exception cref="InvalidOperationException">The level is not on a generated island.</exception>
    public (int Index, int FirstOrderNumber, int Count) VoyageIslandOf(int level)
    {
        if (!IsVoyageLevel(level))
            throw new InvalidOperationException(LogPrefix + "level " + level + " is not past the charted chain");
        var seed = VoyageSeed;
        var generator = _islandGenerator!;
        int index, first;
        if (_anchorSeed == seed && _anchorIndex >= 0 && level >= _anchorFirst)
            (index, first) = (_anchorIndex, _anchorFirst);
        else
            (index, first) = (ChartedIslandsCount, ChartedBuildingsCount);
        while (true)
        {
            var count = generator.BuildingsCount(seed, index);
            if (level < first + count)
            {
                (_anchorSeed, _anchorIndex, _anchorFirst) = (seed, index, first);
                return (index, first, count);
            }
            first += count;
            index++;
        }
    }

    /// <summary>How many buildings the generated island at <paramref name="islandIndex"/> has; before the voyage has a seed, the average.</summary>
    public int BuildingsOnVoyageIsland(int islandIndex) =>
        _islandGenerator is not null && VoyageSeed != 0 ? _islandGenerator.BuildingsCount(VoyageSeed, islandIndex) : 5;

    /// <summary>The colour scheme the generated island of the stored level takes, or null on the charted chain.</summary>
    public ColorSchemes? CurrentVoyageColorScheme()
    {
        var level = (_mData ?? Managers.Find<MData>())?.Level.Value ?? 0;
        return IsVoyageLevel(level) ? _islandGenerator!.ColorSchemeOf(VoyageSeed, VoyageIslandOf(level).Index) : null;
    }

    /// <summary>
    /// Puts the generated islands around <paramref name="level"/> in the scene (the previous, current and next ones
    /// past the chart) and takes the rest away. On the charted chain every generated island goes.
    /// </summary>
    public void KeepVoyageIslandsAround(int level)
    {
        var world = WorldComponent;
        if (world is null || _worldGo is null)
            return;
        int from = 0, to = -1;
        if (IsVoyageLevel(level))
        {
            var current = VoyageIslandOf(level).Index;
            (from, to) = (Math.Max(ChartedIslandsCount, current - 1), current + 1);
        }
        var removed = false;
        for (var i = _voyageIslands.Count - 1; i >= 0; i--)
        {
            if (_voyageIslandIndices[i] >= from && _voyageIslandIndices[i] <= to)
                continue;
            var island = _voyageIslands[i];
            // Its buildings give their assets back: the next island in this place registers its own under the same keys,
            // and a hold left by a building gone would hand that island this one's finished meshes.
            foreach (var building in island.BuildingsInOrder)
            {
                building.MainMeshAR?.Release();
                building.BuildingBlocksContainerAR?.Release();
            }
            var go = island.SceneObject;
            // Switched off at once, so its buildings leave the lookups now, not at the end of the frame.
            go.SetActive(false);
            Destroy(go);
            _voyageIslands.RemoveAt(i);
            _voyageIslandIndices.RemoveAt(i);
            removed = true;
        }
        // The island's own meshes (its ground, its finished buildings) would otherwise stay in their empty batches.
        if (removed)
            Engine.Rendering.RenderWorld.ReleaseEmptyBatches();
        for (var index = from; index <= to; index++)
            if (!_voyageIslandIndices.Contains(index))
                AddVoyageIsland(world, index);
    }

    private void AddVoyageIsland(CWorld world, int index)
    {
        var seed = VoyageSeed;
        var first = FirstOrderNumberOf(index);
        var island = _islandGenerator!.Build(_worldGo!, seed, index, first);
        var core = (_mConfig ?? Managers.Find<MConfig>())?.Core;
        island.BlocksCountMultiplier = (float)(core?.VoyageBlocksGrowth.At(index - ChartedIslandsCount + 1) ?? 1d);
        var at = 0;
        while (at < _voyageIslandIndices.Count && _voyageIslandIndices[at] < index)
            at++;
        _voyageIslands.Insert(at, island);
        _voyageIslandIndices.Insert(at, index);
        island.SceneObject.SetActive(true);
        IncludeInCityView(world, island);
    }

    private int FirstOrderNumberOf(int index)
    {
        var seed = VoyageSeed;
        int i, first;
        if (_anchorSeed == seed && _anchorIndex >= 0 && _anchorIndex <= index)
            (i, first) = (_anchorIndex, _anchorFirst);
        else
            (i, first) = (ChartedIslandsCount, ChartedBuildingsCount);
        for (; i < index; i++)
            first += _islandGenerator!.BuildingsCount(seed, i);
        return first;
    }

    private const float CityViewReach = 50f;

    // The city view may look over every island in the scene, the generated ones included.
    private static void IncludeInCityView(CWorld world, CIsland island)
    {
        var bounds = world.CityViewCameraBounds;
        var centre = island.SceneObject.Transform.Position;
        var reach = new Vector3(CityViewReach, 0f, CityViewReach);
        var min = Vector3.Min(bounds.Center - bounds.Size * 0.5f, centre - reach);
        var max = Vector3.Max(bounds.Center + bounds.Size * 0.5f, centre + reach + new Vector3(0f, 10f, 0f));
        world.CityViewCameraBounds = new BoxBounds((min + max) * 0.5f, max - min);
    }

    private void FollowVoyage()
    {
        CurrentIsland.Where(static island => island is not null).Subscribe(this, static (_, world) =>
        {
            if (world._mData is { } data)
                world.KeepVoyageIslandsAround(data.Level.Value);
        }).AddTo(LifetimeDisposables);
    }
}
