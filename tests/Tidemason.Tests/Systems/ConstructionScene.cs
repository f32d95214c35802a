/*
 * Sets up a complete construction round for tests: stored progress, configuration, managers,
 * systems and a world with one island and one building. The constructor fills the configs and the
 * preference store, Load registers the scene and begins creating the world, and Start waits for
 * that to finish, makes the building current and places the barge. Tests that need BuiltBefore or
 * other config values have to set them between the constructor and Load, because BuildWorld and
 * the managers read them from there. ShownBlocks and ShowsFirst then tell how much of the layout
 * is visible.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Blocks;
using Tidemason.Content.Field;
using Tidemason.Content.Sounds;
using Tidemason.DataContainers;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Systems;

/// <summary>
/// One building in progress with a layout of its own size, the building and construction systems, the heap systems
/// and the delivery manager, and the game's barge at the building's dock with a stored heap. No workers: the heap
/// holds what the test puts there.
/// </summary>
internal sealed class ConstructionScene
{
    public readonly MemoryPreferenceStore Store = new();
    /// <summary>
    /// The configs and the store are public and handed to the managers as these same instances, so
    /// a test can adjust them before loading and inspect them afterwards.
    /// </summary>
    public readonly CoreConfig Core = new() { TranslationBlockPrefab = FieldTemplates.HeapBlock("TranslationBlock") };
    public readonly DevConfig Dev = new();
    public readonly BlocksConfig Blocks = new();
    public readonly Mesh BlockMesh = new("Block");
    public readonly Material BlockMaterial = new("Blocks");
    /// <summary>
    /// Null until the scene has been built; Barge stays null when Start is called without one, and
    /// Heap must not be read then.
    /// </summary>
    public CBuilding Building = null!;
    public CBarge Barge = null!;
    public Task Created = null!;

    private readonly int _blocksToBuild;
    private readonly int _layoutBlocks;

    /// <summary>Blocks the building already counts when it is bound, as after an earlier round of the game.</summary>
    public float BuiltBefore;

    /// <summary>
    /// The number of blocks to build and the number of blocks in the layout are independent: by
    /// default the building counts 30 while its layout has 300, so one counted block need not match
    /// one layout block.
    /// </summary>
    public ConstructionScene(int blocksToBuild = 30, int layoutBlocks = 300, int miniBlocks = 27, float progress = 0f, int heap = 0)
    {
        _blocksToBuild = blocksToBuild;
        _layoutBlocks = layoutBlocks;
        Blocks.MiniBlocksCount = miniBlocks;
        Blocks.BlockDatas[BlockType.Stone_16] = new BlockData { Prefab = MiniBlock.Template("Block"), BakedMesh = BlockMesh };
        // Level 0 makes the island's only building the one under construction.
        Store.SetInt("Level", 0);
        Store.SetFloat("LastBuildingProgress", progress);
        Store.SetInt("BlocksInHeapCount", heap);
        // Not a fresh game, so the stored progress and heap are kept.
        Store.SetFloat("Money", 10f);
        // The store is a process-wide setting, so it has to be replaced before Load creates the
        // managers that read it.
        Preferences.Store = Store;
    }

    /// <summary>
    /// This and the manager properties below ask the registry on each read and so are usable only
    /// once the scene is loaded.
    /// </summary>
    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public MBlocksFromHeapToBuildingTranslation Delivery => Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;

    public MIdleGameplayTime Clock => Managers.Get<MIdleGameplayTime>()!;

    public CResourcesHeap Heap => Barge.ResourcesHeap!;

    /// <summary>
    /// Blocks in the order LayoutOf added them, bottom layer first; ShowsFirst depends on that
    /// order.
    /// </summary>
    public IReadOnlyList<PlacedBuildingBlockData> Layout => Building.Blocks;

    public ObjectPool BlocksPool => Managers.Get<MPool>()!.BlocksPool;

    public void Load()
    {
        // Loaded assets and curves are cached statically, so they are dropped here to keep an
        // earlier test's layout or presets from being served to this one.
        LoadedAssets.Clear();
        Curves.ResetCache();
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            // Passes the scene's own config objects on, next to fresh defaults for the camera and
            // upgrades, which this scene does not vary.
            managers.AddComponent<MConfig>().Assign(Dev, Core, new CameraConfig(), new UpgradesConfig(), Blocks, new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
            managers.AddComponent<MData>();
            managers.AddComponent<MIdleGameplayTime>();
            managers.AddComponent<MCityViewMode>();
            managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
            var world = managers.AddComponent<MWorld>();
            managers.AddComponent<MMoneyFromHeapFx>();
            managers.AddComponent<MBlocksFromHeapToBuildingTranslation>();
            managers.AddComponent<MVibrations>().Assign(GameFeedback.CreateVibrations());
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            systems.AddComponent<Tidemason.Systems.ESBuildingAssetsManagement>();
            systems.AddComponent<Tidemason.Systems.ESBuildingStateChange>();
            systems.AddComponent<Tidemason.Systems.ESBuildingViewStateApplying>();
            MainScene.AddConstructionSystems(systems);
            systems.AddComponent<Tidemason.Systems.ESHeapBlocksCountManagement>();
            systems.AddComponent<Tidemason.Systems.ESHeapBlocksEnable>();
            new SceneObject("Operations").AddComponent<OnWorldCreatedOperation>().SceneObject.AddComponent<Operations>();
            world.AssignWorld(BuildWorld());
        });
        SceneManager.LoadScene("MainScene");
        // Creation goes on over later frames and is not awaited here, so a caller of Load must
        // step the engine until Created completes before using the building.
        Created = World.CreateWorld();
    }

    /// <summary>Runs until the building is bound in progress, then makes it current and brings the barge to its dock.</summary>
    public void Start(EngineFixture engine, bool withBarge = true)
    {
        Load();
        engine.RunUntil(() => Created.IsCompleted, 60, "the world to be created");
        // A task that faulted or was cancelled also counts as completed, so success is checked
        // separately.
        Assert.True(Created.IsCompletedSuccessfully);
        World.UpdateCurrentReferences(Building);
        if (withBarge)
            Barge = BargeAtDock.Spawn(FieldTemplates.Barge("Barge"), Building.BargePositionT);
        // Tags and the barge's heap are taken in at the end of the frame.
        engine.Step();
    }

    private SceneObject BuildWorld()
    {
        var worldGo = new SceneObject("World");
        // Kept inactive while it is filled, so that the components do not wake with references
        // still missing.
        worldGo.SetActive(false);
        var world = worldGo.AddComponent<CWorld>();
        var islandGo = Child(worldGo, "Island");
        var island = islandGo.AddComponent<CIsland>();
        // Turned off so that the count set on the building below is used.
        island.UsePredefinedBuildingsBlockCount = false;
        var go = Child(islandGo, "Building");
        // Turned, so that the mini-block cube has to follow the building's axes.
        go.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Building = go.AddComponent<CBuilding>();
        Building.SetBlocksToBuildCount(_blocksToBuild);
        // Read once, while the world is being built; changing BuiltBefore after Load has no effect
        // on the building.
        Building.BlocksBuilt.Value = BuiltBefore;
        Building.BuildingBlocksPartGo = Child(go, "Blocks");
        Building.FoundationPartGo = Child(go, "Foundation");
        Building.BuiltPartGo = Child(go, "Built");
        Building.OrderNumberPartGo = Child(go, "Plate");
        Building.CompanionObjectsParent = Child(go, "Companions").Transform;
        var meshGo = Child(Building.BuiltPartGo, "Mesh");
        meshGo.AddComponent<MeshFilter>();
        // The filter sits on a child of the built part, and the mesh registered below under
        // MainMeshAR is the one meant for it.
        Building.InBuildMainMeshFilter = meshGo.GetComponent<MeshFilter>();
        var dock = Child(islandGo, "Dock");
        dock.Transform.Position = new Vector3(0f, 0f, 30f);
        Building.BargePositionT = dock.Transform;
        var key = "construction/layout";
        // The layout is registered as a factory under the key that the building's asset reference
        // uses, so both must stay the same string for the reference to resolve.
        AssetCatalog.Register(key, () => new Prefab(key, LayoutOf));
        AssetCatalog.Register("construction/mesh", () => new Mesh("built"));
        Building.BuildingBlocksContainerAR = new AssetReference<Prefab>(key);
        Building.MainMeshAR = new AssetReference<Mesh>("construction/mesh");
        // Only the not-started tag begins enabled. The other two are present but disabled, so the
        // state-change system can move the building on by toggling them.
        go.AddComponent(new CBuildingNotStartedTag());
        go.AddComponent(new CBuildingInProgressTag { Enabled = false });
        go.AddComponent(new CBuildingFinishedTag { Enabled = false });
        island.BuildingsInOrder.Add(Building);
        world.IslandsInOrder.Add(island);
        return worldGo;
    }

    /// <summary>Ten by ten cells a layer, bottom-up, every block drawn with one mesh and one material.</summary>
    private void LayoutOf(SceneObject root)
    {
        var container = root.AddComponent<BuildingBlocksContainer>();
        for (var i = 0; i < _layoutBlocks; i++)
        {
            // The index runs along X, then Z, then up: i = 237 gives X = 7, Y = 2, Z = 3. A layer
            // takes 100 blocks, so the default 300 fill three layers.
            var cell = new GridCell(i % 10, i / 100, i / 10 % 10);
            var block = Child(root, "Block" + i);
            // Centres the ten-by-ten layer on the building's origin and rests the bottom layer on
            // the ground. Cell (7, 2, 3) lands at (2.5, 2.5, -1.5), and the outer cells lie at
            // -4.5 and 4.5.
            block.Transform.LocalPosition = new Vector3(cell.X - 4.5f, cell.Y + 0.5f, cell.Z - 4.5f);
            block.AddComponent<MeshFilter>().Mesh = BlockMesh;
            block.AddComponent<MeshRenderer>().SharedMaterial = BlockMaterial;
            // Each block starts hidden, so any block counted as shown was switched on by the
            // systems.
            block.SetActive(false);
            container.Blocks.Add(new PlacedBuildingBlockData { BlockT = block.Transform, BlockGO = block, LocalPositionInt = cell, Type = BlockType.Stone_16 });
        }
    }

    /// <summary>Layout blocks switched on now.</summary>
    public int ShownBlocks()
    {
        var shown = 0;
        foreach (var block in Layout)
            if (block.BlockGO!.ActiveSelf)
                shown++;
        return shown;
    }

    /// <summary>Whether exactly the first <paramref name="count"/> layout blocks are on.</summary>
    public bool ShowsFirst(int count)
    {
        // The comparison with count binds tighter than the inequality, so each block's state is
        // checked against "index below count". A gap in the first blocks fails as surely as an
        // extra block later on; a count of 0 requires all to be off.
        for (var i = 0; i < Layout.Count; i++)
            if (Layout[i].BlockGO!.ActiveSelf != i < count)
                return false;
        return true;
    }

    /// <summary>
    /// The child keeps its local pose when attached, so positions set afterwards are relative to
    /// the parent only where the local position is used.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
