using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;
using R3;
using Tidemason.DataContainers;

namespace Tidemason.Components;

/// <summary>
/// A building of the world: its parts, its two heavy assets, its block count and the state and signals that the
/// building systems drive. Its number plate and tags say where it stands in the building order.
/// </summary>
public sealed class CBuilding : EntityComponent<CBuilding>
{
    /// <summary>The building's name in the world description ("Windmill"); its caption key is "Building" + the name.</summary>
    public string Title = "";

    public Transform? BargePositionT;
    public Transform? BuildingModeCamFocusPointT;
    public Transform? BuildingFinishedCamFocusPointT;
    public Text3D? IndexText;
    public MeshFilter? InBuildMainMeshFilter;
    public Transform? CompanionObjectsParent;
    public BuildingBlocksContainer? BlocksContainer;
    public SceneObject? BuildingBlocksPartGo;
    public SceneObject? FoundationPartGo;
    public SceneObject? BuiltPartGo;
    public SceneObject? OrderNumberPartGo;
    public AssetReference<Mesh>? MainMeshAR;
    public AssetReference<Prefab>? BuildingBlocksContainerAR;

    public int OrderNumber;
    private int _blocksToBuildReal;
    public bool UseCustomBlocksToBuildCount;
    public int BlocksToBuildCustom;
    public float BuildingFinishedCameraZoomMultiplier = 1f;
    public float BuildingModeCameraZoomMultiplier = 1f;
    public bool UseCustomFocusPointForBuildingMode;

    public readonly ObservableValue<bool> IsInitialized = new(false);
    public readonly ObservableValue<BuildingViewState> CurrentViewState = new(BuildingViewState.NotBuilt);
    public readonly ObservableValue<float> BlocksBuilt = new(0f);
    public readonly ObservableValue<float> BuildingProgress = new(0f);
    public readonly ObservableValue<bool> HasRoomForBlocksAdd = new(false);
    public Vector3 NextBlockPosition;
    public Quaternion NextBlockRotation = Quaternion.Identity;
    public readonly Signal<float> AddBlocksBeforeAnimationStart = new();
    public readonly Signal<float> AddBlocksOnAnimationEnded = new();
    public readonly Signal FullyBuilt = new();
    public readonly Signal<bool> SpawnCompanionObjects = new();
    public readonly ObservableValue<bool> AllCompanionObjectsAreSpawned = new(false);

    /// <summary>
    /// The first <see cref="SpawnCompanionObjects"/> request since the building was last enabled (true: animated), or
    /// null. A request made in the frame the building re-enters the world (a restart or a level jump of a finished
    /// building) comes before the companion system has bound it, which reads this instead of losing the request.
    /// </summary>
    public bool? CompanionObjectsRequest { get; private set; }
    public readonly Signal TryLoadMainMesh = new();
    public readonly Signal TryLoadBlocksContainer = new();
    public readonly Signal TryUnloadBlocksContainer = new();
    public readonly ObservableValue<bool> MainMeshIsLoaded = new(false);
    public readonly ObservableValue<bool> BlocksContainerIsLoaded = new(false);

    public int BlocksToBuild => UseCustomBlocksToBuildCount ? BlocksToBuildCustom : _blocksToBuildReal;

    /// <summary>The loaded layout's blocks in build order; empty while the layout is not loaded.</summary>
    public IReadOnlyList<PlacedBuildingBlockData> Blocks => BlocksContainer is null ? [] : BlocksContainer.Blocks;

    /// <summary>Records the number of blocks of the building's layout.</summary>
    public void SetBlocksToBuildCount(int count) => _blocksToBuildReal = count;

    protected override void OnComponentEnable()
    {
        CompanionObjectsRequest = null;
        SpawnCompanionObjects.Take(1).Subscribe(this, static (animated, building) => building.CompanionObjectsRequest = animated).AddTo(LifetimeDisposables);
    }

    protected override void OnComponentCreation()
    {
        IsInitialized.Value = false;
        MainMeshIsLoaded.Value = false;
        BlocksContainerIsLoaded.Value = false;
        if (IndexText is not null)
            IndexText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", OrderNumber + 1);
    }
}
