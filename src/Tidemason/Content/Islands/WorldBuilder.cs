using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Blocks;
using Tidemason.Content.Props;
using Tidemason.DataContainers;
using static Tidemason.Content.SceneParts;

namespace Tidemason.Content.Islands;

/// <summary>
/// Builds the world object from its description: the sea, the islands with their ground, trees and rocks, and every
/// building with its parts, number plate, companions, focus points and dock. A building's finished mesh and its block
/// layout are registered as assets and loaded only when the building asks for them.
/// </summary>
public sealed class WorldBuilder
{
    /// <summary>How far beyond an island's grass its docks lie.</summary>
    public const float DockMargin = 6f;

    private readonly BlocksConfig _blocks;
    private readonly PropMeshes _props = new();
    private readonly Material _blockMaterial = GameMaterials.Blocks;
    private readonly Material _propMaterial = GameMaterials.Props;

    /// <summary>Draws with the shared materials of <see cref="GameMaterials"/>, giving the block material this atlas.</summary>
    public WorldBuilder(BlocksConfig blocks)
    {
        _blocks = blocks ?? throw new ArgumentNullException(nameof(blocks));
        _blockMaterial.MainTexture = BlocksAtlas.Create(blocks);
    }

    public Material BlockMaterial => _blockMaterial;

    /// <summary>The world, inactive; with <paramref name="finished"/> every building shows its built part at once (for previews).</summary>
    public SceneObject Build(WorldDescription description, bool finished = false)
    {
        ArgumentNullException.ThrowIfNull(description);
        var worldGo = new SceneObject("World");
        worldGo.SetActive(false);
        var world = worldGo.AddComponent<CWorld>();
        AddSea(worldGo);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var island in description.Islands)
        {
            world.IslandsInOrder.Add(BuildIsland(worldGo, island, finished));
            var c = new Vector3(island.Center.X, 0, island.Center.Y);
            min = Vector3.Min(min, c - new Vector3(island.Radius, 0, island.Radius));
            max = Vector3.Max(max, c + new Vector3(island.Radius, 10, island.Radius));
        }
        world.CityViewCameraBounds = new BoxBounds((min + max) * 0.5f, max - min);
        return worldGo;
    }

    /// <summary>The world position of a building's centre and the rotation that turns its door toward its dock.</summary>
    public static (Vector3 Position, Quaternion Rotation) Placement(IslandDescription island, BuildingDescription building)
    {
        var dir = Direction(building.Angle);
        var position = new Vector3(island.Center.X, IslandMesh.GrassHeight, island.Center.Y) + new Vector3(dir.X, 0, dir.Y) * building.Distance;
        return (position, Rotations.Euler(0, building.Angle + 180f, 0));
    }

    /// <summary>From the dock point to where the pier begins, clear of the moored barge's stern.</summary>
    public const float PierClearance = 9.2f;

    private const float PierHalfLength = 3.5f;

    /// <summary>Where the barge docks for a building: on the island's dock circle, facing along it.</summary>
    public static (Vector3 Position, Quaternion Rotation) Dock(IslandDescription island, BuildingDescription building)
    {
        var radius = island.DockRadius > 0 ? island.DockRadius : island.Radius * 1.1f + DockMargin;
        var dir = Direction(building.Angle);
        return (new Vector3(island.Center.X + dir.X * radius, 0, island.Center.Y + dir.Y * radius), Rotations.Euler(0, building.Angle + 90f, 0));
    }

    private static Vector2 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    private void AddSea(SceneObject worldGo)
    {
        var sea = Child(worldGo, "Sea");
        sea.Transform.LocalPosition = new Vector3(60, -0.05f, 70);
        Draw(sea, Primitives.Plane(900f, 900f, 90, 90, "Sea"), GameMaterials.Sea);
    }

    /// <summary>
    /// An island added to a world already built, switched off so nothing on it wakes before the caller turns it on.
    /// Its buildings' assets are registered under <paramref name="assetSlot"/>, a key the next island there takes over.
    /// </summary>
    public CIsland BuildIsland(SceneObject worldGo, IslandDescription description, string assetSlot)
    {
        ArgumentNullException.ThrowIfNull(worldGo);
        ArgumentNullException.ThrowIfNull(description);
        ArgumentException.ThrowIfNullOrEmpty(assetSlot);
        return BuildIsland(worldGo, description, finished: false, assetSlot);
    }

    private CIsland BuildIsland(SceneObject worldGo, IslandDescription description, bool finished, string? assetSlot = null)
    {
        var go = Child(worldGo, "Island " + description.Name);
        if (assetSlot is not null)
            go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(description.Center.X, 0, description.Center.Y);
        var island = go.AddComponent<CIsland>();
        island.DefaultCamZoom = description.DefaultCamZoom;
        var focus = Child(go, "CamFocusPoint");
        focus.Transform.LocalPosition = new Vector3(0, IslandMesh.GrassHeight, 0);
        island.CamFocusPointT = focus.Transform;
        Draw(Child(go, "Ground"), IslandMesh.Build(description.Radius, description.Seed, "Island " + description.Name), _propMaterial);

        var footprints = new List<(Vector2 Center, float Radius)>();
        for (var j = 0; j < description.Buildings.Count; j++)
        {
            var building = description.Buildings[j];
            var (position, _) = Placement(description, building);
            var local = new Vector2(position.X - description.Center.X, position.Z - description.Center.Y);
            footprints.Add((local, MathF.Max(building.Recipe.Width, building.Recipe.Depth) * 0.75f + 3.5f));
            var assetKey = assetSlot is null ? $"building/{building.OrderNumber}" : $"{assetSlot}/{j}";
            island.BuildingsInOrder.Add(BuildBuilding(go, description, building, finished, assetKey));
        }
        AddDecorations(go, description, footprints);
        return island;
    }

    private void AddDecorations(SceneObject islandGo, IslandDescription island, List<(Vector2 Center, float Radius)> keepClear)
    {
        var random = new Random(island.Seed * 7919);
        var decorations = Child(islandGo, "Decorations");
        var placed = 0;
        for (var attempt = 0; placed < island.Trees + island.Rocks && attempt < 4000; attempt++)
        {
            var rock = placed >= island.Trees;
            var angle = (float)random.NextDouble() * MathF.Tau;
            var t = rock ? 0.55f + 0.5f * (float)random.NextDouble() : MathF.Sqrt((float)random.NextDouble()) * 0.78f;
            var p = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (t * island.Radius * IslandMesh.Coast(angle, island.Seed));
            if (p.Length() < 5f || IsTaken(p, keepClear))
                continue;
            var mesh = rock ? _props.Rock : random.Next(3) == 0 ? _props.RoundTree : _props.PineTree;
            var scale = rock ? 0.7f + 1.2f * (float)random.NextDouble() : 0.8f + 0.5f * (float)random.NextDouble();
            var y = IslandMesh.Height(p, island.Radius, island.Seed) - (rock ? 0.15f : 0.05f);
            AddOptimized(decorations, rock ? "Rock" : "Tree", mesh, new Vector3(p.X, y, p.Y), (float)random.NextDouble() * 360f, scale);
            keepClear.Add((p, rock ? 1.2f : 1.6f));
            placed++;
        }
    }

    private static bool IsTaken(Vector2 p, List<(Vector2 Center, float Radius)> taken)
    {
        foreach (var (center, radius) in taken)
            if (Vector2.Distance(p, center) < radius)
                return true;
        return false;
    }

    /// <summary>
    /// A decoration the building view may hide: the entity holds the pose, its child is what is shown and squashed
    /// (at a natural scale of one, which the show animation returns it to), and the model below carries the size.
    /// </summary>
    private void AddOptimized(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, float yaw, float scale)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        var visual = Child(go, "Visual");
        var model = Child(visual, "Model");
        model.Transform.LocalScale = new Vector3(scale);
        Draw(model, mesh, _propMaterial);
        var optimization = go.AddComponent<COptimization>();
        optimization.DisabledGo = visual;
        optimization.ScaledT = visual.Transform;
    }

    private CBuilding BuildBuilding(SceneObject islandGo, IslandDescription island, BuildingDescription description, bool finished, string assetKey)
    {
        var recipe = description.Recipe;
        var layout = BuildingLayouts.Generate(recipe);
        var (position, rotation) = Placement(island, description);
        var go = new SceneObject($"Building {description.OrderNumber} {description.Name}");
        go.Transform.SetParent(islandGo.Transform, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(position, rotation);
        var building = go.AddComponent<CBuilding>();
        building.OrderNumber = description.OrderNumber;
        building.Title = description.Name;
        building.SetBlocksToBuildCount(layout.Count);
        building.BuildingModeCameraZoomMultiplier = description.BuildingModeCameraZoomMultiplier;
        building.BuildingFinishedCameraZoomMultiplier = description.BuildingFinishedCameraZoomMultiplier;
        go.AddComponent(new CBuildingNotStartedTag());
        go.AddComponent(new CBuildingInProgressTag { Enabled = false });
        go.AddComponent(new CBuildingFinishedTag { Enabled = false });

        // Cell (0, 0, 0) is the front-left corner of the ground layer; the building's origin is the footprint's centre.
        var offset = new Vector3(-(recipe.Width - 1) * 0.5f, 0.5f, -(recipe.Depth - 1) * 0.5f);
        var height = 0;
        foreach (var block in layout)
            height = Math.Max(height, block.Cell.Y + 1);

        building.BuildingBlocksPartGo = Child(go, "BuildingBlocks");
        building.FoundationPartGo = Child(go, "Foundation");
        Draw(building.FoundationPartGo, PropMeshes.Foundation(recipe.Width, recipe.Depth), _propMaterial);
        building.FoundationPartGo.Transform.LocalPosition = new Vector3(0, -0.18f, 0);

        building.BuiltPartGo = Child(go, "Built");
        var meshGo = Child(building.BuiltPartGo, "MainMesh");
        building.InBuildMainMeshFilter = meshGo.AddComponent<MeshFilter>();
        meshGo.AddComponent<MeshRenderer>().SharedMaterial = _blockMaterial;
        var flag = Child(building.BuiltPartGo, "Flag");
        flag.Transform.LocalPosition = TopOf(layout, offset);
        Draw(flag, _props.Flag, _propMaterial);
        var step = Child(building.BuiltPartGo, "Doorstep");
        step.Transform.LocalPosition = new Vector3(0, 0.05f, offset.Z - 0.9f);
        Draw(step, _props.Dock, _propMaterial);
        step.Transform.LocalScale = new Vector3(0.5f, 0.4f, 0.18f);

        building.OrderNumberPartGo = Child(go, "NumberPlate");
        building.OrderNumberPartGo.Transform.LocalPosition = new Vector3(offset.X - 1.2f, 0, offset.Z - 1.6f);
        Draw(building.OrderNumberPartGo, _props.Plate, _propMaterial);
        var number = Child(building.OrderNumberPartGo, "Number");
        number.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        building.IndexText = number.AddComponent<Text3D>();
        building.IndexText.Size = 1.3f;
        building.IndexText.Color = Color.FromHex(0x23313F);

        building.CompanionObjectsParent = Child(go, "CompanionObjects").Transform;
        AddCompanions(building.CompanionObjectsParent.SceneObject, description, recipe);

        building.BuildingModeCamFocusPointT = Point(go, "BuildingModeFocus", new Vector3(0, height * 0.4f, 0));
        // The building-mode view frames the barge and this point together, so the whole building stands above the deck.
        building.UseCustomFocusPointForBuildingMode = true;
        building.BuildingFinishedCamFocusPointT = Point(go, "BuildingFinishedFocus", new Vector3(0, height * 0.55f, 0));
        var (dockPosition, dockRotation) = Dock(island, description);
        var dock = new SceneObject($"Dock {description.OrderNumber}");
        dock.Transform.SetParent(islandGo.Transform, worldPositionStays: false);
        dock.Transform.SetPositionAndRotation(dockPosition, dockRotation);
        building.BargePositionT = dock.Transform;
        var pier = Child(dock, "Pier");
        // Beyond the barge's stern (its hull ends 8.8 behind the dock point): the barge sails off sideways, so a pier
        // under the stern would stand in its way.
        pier.Transform.LocalPosition = new Vector3(-(PierClearance + PierHalfLength), 0, 0);
        pier.Transform.LocalRotation = Rotations.Euler(0, 90f, 0);
        Draw(pier, _props.Dock, _propMaterial);

        var meshKey = assetKey + "/mesh";
        var layoutKey = assetKey + "/layout";
        AssetCatalog.Register(meshKey, () => LayoutMeshBaker.Bake(layout, _blocks, offset, description.Name));
        AssetCatalog.Register(layoutKey, () => LayoutTemplate(layoutKey, layout, offset));
        building.MainMeshAR = new AssetReference<Mesh>(meshKey);
        building.BuildingBlocksContainerAR = new AssetReference<Prefab>(layoutKey);

        if (finished)
        {
            building.InBuildMainMeshFilter.Mesh = LayoutMeshBaker.Bake(layout, _blocks, offset, description.Name);
            building.BuildingBlocksPartGo.SetActive(false);
            building.FoundationPartGo.SetActive(false);
            building.OrderNumberPartGo.SetActive(false);
        }
        else
        {
            meshGo.SetActive(false);
            building.BuildingBlocksPartGo.SetActive(false);
            building.FoundationPartGo.SetActive(false);
            building.BuiltPartGo.SetActive(false);
            building.OrderNumberPartGo.SetActive(false);
            building.CompanionObjectsParent.SceneObject.SetActive(false);
        }
        return building;
    }

    /// <summary>The template of a building's block layout: every block its own object, switched off until it is built.</summary>
    private Prefab LayoutTemplate(string key, List<LayoutBlock> layout, Vector3 offset) => new(key, root =>
    {
        var container = root.AddComponent<BuildingBlocksContainer>();
        container.Blocks.Capacity = layout.Count;
        foreach (var block in layout)
        {
            var go = new SceneObject("Block");
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            var local = new Vector3(block.Cell.X, block.Cell.Y, block.Cell.Z) + offset;
            go.Transform.LocalPosition = local;
            var filter = go.AddComponent<MeshFilter>();
            filter.Mesh = _blocks.BlockDatas.TryGetValue(block.Type, out var data) ? data.BakedMesh : null;
            go.AddComponent<MeshRenderer>().SharedMaterial = _blockMaterial;
            go.AddComponent<BuildingBlock>().Assign(_blocks, filter);
            go.SetActive(false);
            container.Blocks.Add(new PlacedBuildingBlockData
            {
                BlockT = go.Transform,
                BlockGO = go,
                LocalPosition = local,
                LocalPositionInt = block.Cell,
                Type = block.Type,
            });
        }
    });

    private void AddCompanions(SceneObject parent, BuildingDescription description, BuildingRecipe recipe)
    {
        var halfW = recipe.Width * 0.5f + 1.8f;
        var halfD = recipe.Depth * 0.5f + 1.8f;
        // Spots round the footprint, front corners first, then the sides and the back.
        Vector3[] spots =
        [
            new(halfW, 0, -halfD), new(-halfW, 0, -halfD + 2.5f), new(halfW, 0, 0.5f), new(-halfW, 0, 1.5f),
            new(halfW * 0.4f, 0, halfD), new(-halfW * 0.5f, 0, halfD),
        ];
        for (var i = 0; i < description.Companions.Count && i < spots.Length; i++)
        {
            var kind = description.Companions[i];
            var go = Child(parent, kind.ToString());
            go.Transform.LocalPosition = spots[i] + new Vector3(0, -0.05f, 0);
            go.Transform.LocalRotation = Rotations.Euler(0, kind == CompanionKind.Fence ? (i % 2 == 0 ? 90f : 0f) : i * 47f, 0);
            Draw(go, _props.Of(kind), _propMaterial);
        }
    }

    private static Vector3 TopOf(List<LayoutBlock> layout, Vector3 offset)
    {
        var top = layout[^1].Cell;
        foreach (var b in layout)
            if (b.Cell.Y > top.Y)
                top = b.Cell;
        return new Vector3(top.X, top.Y + 0.5f, top.Z) + offset;
    }

    private static Transform Point(SceneObject parent, string name, Vector3 local)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
