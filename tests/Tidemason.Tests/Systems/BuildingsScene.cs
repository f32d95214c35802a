using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Systems;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Systems;

/// <summary>
/// A world of islands with the building systems and the managers they use, buildings made the way content makes
/// them (all three tags, the not-started one on), assets that arrive a frame after they are asked for.
/// </summary>
internal sealed class BuildingsScene
{
    public readonly List<string> Journal = new();
    public readonly MemoryPreferenceStore Store = new();
    public readonly CoreConfig Core = new() { BuildingsInOrderBlocksCount = [30, 60, 90] };
    public readonly UpgradesConfig Upgrades = new();
    public readonly List<CBuilding> Buildings = new();
    public readonly List<CIsland> Islands = new();
    public readonly List<FakeAssets> Assets = new();
    public SceneObject WorldGo = null!;

    /// <summary>Whether the islands take their buildings' block counts from the core configuration.</summary>
    public bool UsePredefinedCounts;

    /// <summary>Companion objects under each building, each at a scale of its own: (1, 1 + i, 1) for the i-th.</summary>
    public int CompanionsPerBuilding;

    /// <summary>Configures the game's curve presets, for systems that animate with them.</summary>
    public bool WithCurvePresets;

    /// <summary>Adds systems or managers before the scene wakes.</summary>
    public Action<SceneObject>? BeforeWake { get; set; }

    public BuildingsScene(int level = 0, float progress = 0f)
    {
        Store.SetInt("Level", level);
        Store.SetFloat("LastBuildingProgress", progress);
        // Not a fresh game, so the stored progress is kept.
        Store.SetFloat("Money", 10f);
        Preferences.Store = Store;
    }

    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public MCityViewMode CityView => Managers.Get<MCityViewMode>()!;

    /// <summary>Runs inside the scene's builder after the world, to add more to the scene (a UI manager).</summary>
    public Action? AlsoBuild { get; set; }

    /// <summary>Loads a scene whose islands hold the given numbers of buildings; the world is created at once.</summary>
    public Task? Created { get; private set; }

    public void Load(bool createWorld = true, params int[] islandSizes)
    {
        if (WithCurvePresets)
        {
            // Another scene's curves may still be registered and cached; this scene's configuration registers its own.
            Engine.Assets.LoadedAssets.Clear();
            Curves.ResetCache();
        }
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<MConfig>().Assign(new DevConfig(), Core, new CameraConfig(), Upgrades, new BlocksConfig(),
                new CurvesConfig { CurvePresets = WithCurvePresets ? DefaultCurvePresets.Create() : new() });
            managers.AddComponent<MData>();
            managers.AddComponent<MCityViewMode>();
            var world = managers.AddComponent<MWorld>();
            var systems = new SceneObject("Systems");
            systems.AddComponent<ESBuildingAssetsManagement>();
            systems.AddComponent<ESBuildingStateChange>();
            systems.AddComponent<ESBuildingViewStateApplying>();
            new SceneObject("Operations").AddComponent<OnWorldCreatedOperation>().SceneObject.AddComponent<Operations>();
            WorldGo = BuildWorld(islandSizes);
            world.AssignWorld(WorldGo);
            BeforeWake?.Invoke(systems);
            AlsoBuild?.Invoke();
        });
        SceneManager.LoadScene("MainScene");
        if (createWorld)
            Created = World.CreateWorld();
    }

    private SceneObject BuildWorld(int[] islandSizes)
    {
        var worldGo = new SceneObject("World");
        worldGo.SetActive(false);
        var world = worldGo.AddComponent<CWorld>();
        var number = 0;
        for (var i = 0; i < islandSizes.Length; i++)
        {
            var islandGo = Child(worldGo, "Island" + i);
            var island = islandGo.AddComponent<CIsland>();
            island.UsePredefinedBuildingsBlockCount = UsePredefinedCounts;
            for (var j = 0; j < islandSizes[i]; j++)
                island.BuildingsInOrder.Add(Building(islandGo, number++));
            world.IslandsInOrder.Add(island);
            Islands.Add(island);
        }
        return worldGo;
    }

    private CBuilding Building(SceneObject island, int number)
    {
        var go = Child(island, "Building" + number);
        var building = go.AddComponent<CBuilding>();
        building.OrderNumber = number;
        building.SetBlocksToBuildCount(100 + number);
        building.BuildingBlocksPartGo = Child(go, "Blocks");
        building.FoundationPartGo = Child(go, "Foundation");
        building.BuiltPartGo = Child(go, "Built");
        building.OrderNumberPartGo = Child(go, "Plate");
        building.CompanionObjectsParent = Child(go, "Companions").Transform;
        for (var i = 0; i < CompanionsPerBuilding; i++)
            Child(building.CompanionObjectsParent.SceneObject, "Companion" + i).Transform.LocalScale = new System.Numerics.Vector3(1f, 1f + i, 1f);
        building.IndexText = Child(building.OrderNumberPartGo, "Number").AddComponent<Engine.Rendering.Text3D>();
        var meshGo = Child(building.BuiltPartGo, "Mesh");
        meshGo.SetActive(false);
        building.InBuildMainMeshFilter = meshGo.AddComponent<Engine.Rendering.MeshFilter>();
        var assets = new FakeAssets(number);
        building.MainMeshAR = assets.Mesh;
        building.BuildingBlocksContainerAR = assets.Layout;
        go.AddComponent(new CBuildingNotStartedTag());
        go.AddComponent(new CBuildingInProgressTag { Enabled = false });
        go.AddComponent(new CBuildingFinishedTag { Enabled = false });
        building.SpawnCompanionObjects.Subscribe(animated => Journal.Add($"companions{number}({animated})"));
        Buildings.Add(building);
        Assets.Add(assets);
        building.MainMeshIsLoaded.Skip(1).Subscribe(loaded => Journal.Add($"mesh{number} {(loaded ? "loaded" : "unloaded")}"));
        building.BlocksContainerIsLoaded.Skip(1).Subscribe(loaded => Journal.Add($"layout{number} {(loaded ? "loaded" : "released")}"));
        return building;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public static string TagOf(CBuilding building)
    {
        var entity = building.Entity;
        var tags = new List<string>();
        if (entity.HasEnabledComponent<CBuildingNotStartedTag>()) tags.Add("NotStarted");
        if (entity.HasEnabledComponent<CBuildingInProgressTag>()) tags.Add("InProgress");
        if (entity.HasEnabledComponent<CBuildingFinishedTag>()) tags.Add("Finished");
        return string.Join("+", tags);
    }
}
