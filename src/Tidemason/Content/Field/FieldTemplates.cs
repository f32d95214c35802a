using System.Numerics;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Content.Props;
using Tidemason.Utilities;

namespace Tidemason.Content.Field;

/// <summary>
/// The barge with its heap and idle field, and the worker: small low-poly models built in code. Deck coordinates:
/// the heap at the centre, five sources around it, workers appearing at the stern.
/// </summary>
public static class FieldTemplates
{
    public const int SourceCount = 5;
    public const string BackpackBone = "Spine";

    private static readonly Vector2 DeckSize = new(16f, 10f);
    private static readonly Vector3[] SourcePositions =
    [
        new(-5f, 0f, 2.5f), new(5f, 0f, 2.5f), new(-5f, 0f, -2.5f), new(5f, 0f, -2.5f), new(0f, 0f, 3.6f),
    ];

    private static readonly Material Wood = new("BargeWood") { Color = new Color(0.55f, 0.38f, 0.24f) };
    private static readonly Material Stone = new("FieldStone") { Color = new Color(0.62f, 0.64f, 0.66f) };
    private static readonly Material Crew = new("Crew") { Color = Color.White };
    private static readonly Mesh HeapBlockMesh = Cube(0.5f, new Color(0.74f, 0.6f, 0.42f));

    public static Prefab Barge(string name) => new(name, BuildBarge);

    public static Prefab Worker(string name) => new(name, BuildWorker);

    /// <summary>A block off the heap, as it flies to the building: the heap's own block, so it draws in the heap's batch.</summary>
    public static Prefab HeapBlock(string name) => new(name, static root => Draw(root, HeapBlockMesh, Stone));

    public static Prefab Block(string name) => new(name, static root => Draw(root, Cube(0.35f, new Color(0.74f, 0.6f, 0.42f)), Stone));

    private static void BuildBarge(SceneObject root)
    {
        var barge = root.AddComponent<CBarge>();
        root.AddComponent<CBargeMovement>();
        var deck = Child(root, "Deck", new Vector3(0f, 0.6f, 0f));
        var hull = new MeshBuilder();
        hull.Box(new Vector3(0f, -0.5f, 0f), new Vector3(DeckSize.X + 0.6f, 1.2f, DeckSize.Y + 0.6f), new Color(0.42f, 0.27f, 0.16f), new Color(0.78f, 0.6f, 0.4f));
        hull.Box(new Vector3(0f, 0.2f, DeckSize.Y / 2f + 0.2f), new Vector3(DeckSize.X + 0.6f, 0.3f, 0.2f), new Color(0.5f, 0.33f, 0.2f));
        hull.Box(new Vector3(0f, 0.2f, -DeckSize.Y / 2f - 0.2f), new Vector3(DeckSize.X + 0.6f, 0.3f, 0.2f), new Color(0.5f, 0.33f, 0.2f));
        Draw(Child(deck, "Hull", Vector3.Zero), hull.ToMesh("Barge hull"), Wood);
        var surface = deck.AddComponent<NavSurface>();
        surface.Size = DeckSize - new Vector2(0.4f, 0.4f);
        surface.AddHole(Vector2.Zero, new Vector2(3f, 3f));
        foreach (var p in SourcePositions)
            surface.AddHole(new Vector2(p.X, p.Z), new Vector2(1.6f, 1.6f));

        barge.ResourcesHeap = BuildHeap(Child(deck, "Heap", Vector3.Zero));
        barge.IdleField = BuildField(Child(deck, "IdleField", Vector3.Zero));
        barge.CameraConnectionPointT = Child(root, "CameraConnectionPoint", new Vector3(0f, 1f, 0f)).Transform;
        var wake = Child(root, "Wake", new Vector3(0f, 0.1f, -DeckSize.Y / 2f - 0.6f));
        var foam = wake.AddComponent<ParticleSystem>();
        foam.StartLifetime = FloatRange.Constant(1.2f);
        foam.StartSpeed = FloatRange.Constant(0.6f);
        foam.StartSize = FloatRange.Constant(0.35f);
        foam.StartColor = new Color(0.92f, 0.97f, 1f, 0.7f);
        foam.RateOverTime = 14f;
        foam.ShapeRadius = 2.5f;
        foam.ShapeAngle = 10f;
        foam.MaxParticles = 40;
        wake.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    }

    private static CResourcesHeap BuildHeap(SceneObject go)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 2f, 3f);
        collider.Center = new Vector3(0f, 1f, 0f);
        go.Layer = GameLayers.Heap;
        var heap = go.AddComponent<CResourcesHeap>();
        var blocksParent = Child(go, "Blocks", Vector3.Zero);
        heap.BlocksParentT = blocksParent.Transform;
        var mesh = HeapBlockMesh;
        // A stepped pile: wide rows first, so it grows up and in as it fills.
        for (var layer = 0; layer < 4; layer++)
        {
            var side = 4 - layer;
            for (var x = 0; x < side; x++)
                for (var z = 0; z < side; z++)
                {
                    var position = new Vector3((x - (side - 1) / 2f) * 0.55f, 0.25f + layer * 0.5f, (z - (side - 1) / 2f) * 0.55f);
                    var block = Child(blocksParent, "HeapBlock" + heap.Blocks.Count, position);
                    block.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(((x * 7 + z * 3 + layer) % 5 - 2) * 0.05f, 0f, 0f);
                    Draw(block, mesh, Stone);
                    heap.Blocks.Add(new InHeapBlockData(block));
                }
        }
        var label = Child(go, "Count", new Vector3(0f, 3f, 0f)).AddComponent<Text3D>();
        label.Size = 1.2f;
        heap.CountText = label;
        return heap;
    }

    private static CIdleField BuildField(SceneObject go)
    {
        var workers = Child(go, "Workers", Vector3.Zero);
        var field = go.AddComponent<CIdleField>();
        field.WorkerParentT = workers.Transform;
        field.WorkerSpawnPosT = Child(workers, "WorkerSpawnPos", new Vector3(0f, 0f, -3.8f)).Transform;
        var rock = Rock();
        for (var i = 0; i < SourceCount; i++)
        {
            var sourceGo = Child(go, "Source" + i, SourcePositions[i]);
            Draw(Child(sourceGo, "Rock", Vector3.Zero), rock, Stone);
            var source = sourceGo.AddComponent<CResourceSource>();
            for (var s = 0; s < CResourceSource.SlotsPerSource; s++)
            {
                // Four places around the rock, each facing it.
                var angle = s * MathF.PI / 2f + MathF.PI / 4f;
                var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 1.35f;
                var slotGo = Child(sourceGo, "Slot" + s, offset);
                slotGo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
                var fx = Child(slotGo, "FxPos", new Vector3(0f, 0.6f, 0.55f));
                var slot = slotGo.AddComponent<InSourceWorkerSlotData>();
                slot.Assign(slotGo.Transform, fx.Transform);
                source.WorkersSlots.Add(slot);
            }
            field.Sources.Add(source);
        }
        return field;
    }

    private static void BuildWorker(SceneObject root)
    {
        root.AddComponent<CWorker>();
        root.AddComponent<CWorkerBehavior>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        agent.PlacementDistance = 2f;
        var movement = root.AddComponent<CWorkerMovement>();
        movement.NMAgent = agent;
        movement.PathReachedDist = 3f * agent.Radius;

        var model = Child(root, "Model", Vector3.Zero);
        var spine = Child(model, BackpackBone, new Vector3(0f, 0.55f, 0f));
        Draw(Child(spine, "Torso", new Vector3(0f, 0.2f, 0f)), Cube(new Vector3(0.4f, 0.45f, 0.26f), new Color(0.2f, 0.45f, 0.75f)), Crew);
        var head = Child(spine, "Head", new Vector3(0f, 0.6f, 0f));
        Draw(head, Cube(0.28f, new Color(0.96f, 0.78f, 0.62f)), Crew);
        Draw(Child(head, "Hat", new Vector3(0f, 0.17f, 0f)), Cube(new Vector3(0.34f, 0.08f, 0.34f), new Color(0.95f, 0.75f, 0.15f)), Crew);
        var legs = new Color(0.3f, 0.25f, 0.2f);
        Draw(Child(Child(model, "LegL", new Vector3(-0.1f, 0.55f, 0f)), "Leg", new Vector3(0f, -0.27f, 0f)), Cube(new Vector3(0.14f, 0.55f, 0.16f), legs), Crew);
        Draw(Child(Child(model, "LegR", new Vector3(0.1f, 0.55f, 0f)), "Leg", new Vector3(0f, -0.27f, 0f)), Cube(new Vector3(0.14f, 0.55f, 0.16f), legs), Crew);
        var armColor = new Color(0.2f, 0.45f, 0.75f);
        Draw(Child(Child(spine, "ArmL", new Vector3(-0.27f, 0.38f, 0f)), "Arm", new Vector3(0f, -0.2f, 0f)), Cube(new Vector3(0.12f, 0.42f, 0.12f), armColor), Crew);
        var armR = Child(spine, "ArmR", new Vector3(0.27f, 0.38f, 0f));
        Draw(Child(armR, "Arm", new Vector3(0f, -0.2f, 0f)), Cube(new Vector3(0.12f, 0.42f, 0.12f), armColor), Crew);
        var pickaxe = new MeshBuilder();
        pickaxe.Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.05f, 0.05f, 0.6f), new Color(0.5f, 0.33f, 0.2f));
        pickaxe.Box(new Vector3(0f, 0f, 0.55f), new Vector3(0.06f, 0.42f, 0.07f), new Color(0.55f, 0.57f, 0.6f));
        Draw(Child(armR, "Pickaxe", new Vector3(0f, -0.4f, 0f)), pickaxe.ToMesh("Pickaxe"), Crew);

        var inventory = root.AddComponent<CWorkerInventory>();
        var backpack = Child(root, "Backpack", new Vector3(0f, 0.85f, -0.22f));
        Draw(Child(backpack, "Pack", new Vector3(0f, 0f, -0.05f)), Cube(new Vector3(0.36f, 0.4f, 0.14f), new Color(0.55f, 0.3f, 0.15f)), Crew);
        var blocksParent = Child(backpack, "Blocks", new Vector3(0f, 0.22f, -0.12f));
        inventory.InventoryT = backpack.Transform;
        inventory.ParentBoneT = spine.Transform;
        inventory.BlocksParentT = blocksParent.Transform;
        var blockMesh = Cube(0.22f, new Color(0.74f, 0.6f, 0.42f));
        for (var i = 0; i < 12; i++)
        {
            var block = Child(blocksParent, "Block" + i, new Vector3((i % 2 - 0.5f) * 0.2f, 0.11f + i / 2 * 0.2f, 0f));
            Draw(block, blockMesh, Stone);
            block.SetActive(false);
            inventory.Blocks.Add(new InHeapBlockData(block));
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller();
        model.AddComponent<AnimationEventCatcher>();
        root.AddComponent<CWorkerMining>().AnimEventCatcher = model.GetComponent<AnimationEventCatcher>();
        root.AddComponent<CWorkerView>().Anim = animator;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController();
        controller.AddFloat("MineSpeedMultiplier", 1f);
        controller.AddFloat("TimeScaleMultiplier", 1f);
        var idle = new AnimationClip("Idle", 1.6f, loop: true)
            .AddPositionKey(BackpackBone, 0f, new Vector3(0f, 0.55f, 0f))
            .AddPositionKey(BackpackBone, 0.8f, new Vector3(0f, 0.53f, 0f))
            .AddPositionKey(BackpackBone, 1.6f, new Vector3(0f, 0.55f, 0f));
        var running = new AnimationClip("Running", 0.5f, loop: true)
            .AddRotationKey("LegL", 0f, new Vector3(35f, 0f, 0f)).AddRotationKey("LegL", 0.25f, new Vector3(-35f, 0f, 0f)).AddRotationKey("LegL", 0.5f, new Vector3(35f, 0f, 0f))
            .AddRotationKey("LegR", 0f, new Vector3(-35f, 0f, 0f)).AddRotationKey("LegR", 0.25f, new Vector3(35f, 0f, 0f)).AddRotationKey("LegR", 0.5f, new Vector3(-35f, 0f, 0f))
            .AddRotationKey("ArmL", 0f, new Vector3(-30f, 0f, 0f)).AddRotationKey("ArmL", 0.25f, new Vector3(30f, 0f, 0f)).AddRotationKey("ArmL", 0.5f, new Vector3(-30f, 0f, 0f))
            .AddRotationKey("ArmR", 0f, new Vector3(30f, 0f, 0f)).AddRotationKey("ArmR", 0.25f, new Vector3(-30f, 0f, 0f)).AddRotationKey("ArmR", 0.5f, new Vector3(30f, 0f, 0f));
        // Wind up, strike at 0.55 s, recover: the strike raises the mining event.
        var mine = new AnimationClip("Mine", 0.9f, loop: true)
            .AddRotationKey("ArmR", 0f, new Vector3(-40f, 0f, 0f))
            .AddRotationKey("ArmR", 0.4f, new Vector3(-160f, 0f, 0f))
            .AddRotationKey("ArmR", 0.55f, new Vector3(-20f, 0f, 0f))
            .AddRotationKey("ArmR", 0.9f, new Vector3(-40f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0f, new Vector3(5f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0.55f, new Vector3(18f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0.9f, new Vector3(5f, 0f, 0f))
            .AddEvent(0.55f, nameof(AnimationEventCatcher.HandleAnimationEvent));
        controller.DefaultState = controller.AddState("Idle", idle, 1f, "TimeScaleMultiplier");
        controller.AddState("Running", running, 1f, "TimeScaleMultiplier");
        controller.AddState("Mine", mine, 1f, "MineSpeedMultiplier");
        return controller;
    }

    private static Mesh Cube(float size, Color color) => Cube(new Vector3(size), color);

    private static Mesh Cube(Vector3 size, Color color)
    {
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, size, color);
        return builder.ToMesh("Cube");
    }

    private static Mesh Rock()
    {
        var builder = new MeshBuilder();
        builder.Blob(new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.65f, 0.8f), new Color(0.56f, 0.58f, 0.62f), new Random(7));
        builder.Box(new Vector3(0.35f, 0.9f, 0.2f), new Vector3(0.3f, 0.3f, 0.3f), new Color(0.85f, 0.7f, 0.3f));
        return builder.ToMesh("Source rock");
    }

    private static void Draw(SceneObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
