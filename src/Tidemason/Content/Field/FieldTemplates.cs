using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Content.Props;
using Tidemason.Utilities;
using static Tidemason.Content.SceneParts;

namespace Tidemason.Content.Field;

/// <summary>
/// The barge with its heap and idle field, and the worker: small low-poly models built in code. Deck coordinates:
/// the heap at the centre, five sources around it, workers appearing at the stern.
/// </summary>
[ProcessWide("the crew's generated meshes, shared by every worker, never change")]
public static class FieldTemplates
{
    public const int SourceCount = 5;
    public const string BackpackBone = "Spine";

    /// <summary>Block slots of a worker's backpack: the shipped capacity upgrades reach 4 + 8 × 2 = 20 blocks.</summary>
    public const int BackpackSlots = 20;

    private static readonly Vector2 DeckSize = new(16f, 10f);
    // The first sources stand at the bow, toward the building, where the build button and the upgrade cards at
    // the bottom of the screen never cover them; the stern ones come last.
    private static readonly Vector3[] SourcePositions =
    [
        new(5f, 0f, 2.5f), new(5f, 0f, -2.5f), new(0f, 0f, 3.6f), new(-5f, 0f, 2.5f), new(-5f, 0f, -2.5f),
    ];

    private static readonly Material Wood = GameMaterials.BargeWood;
    private static readonly Material Stone = GameMaterials.FieldStone;
    private static readonly Material Crew = GameMaterials.Crew;

    /// <summary>Where the cameras ride on the barge: over the middle of the deck, facing the building it is moored at.</summary>
    public static readonly Vector3 CameraConnectionLocalPosition = new(0f, 1f, 0f);

    /// <summary>A dock's +X points at its building, so the cameras' forward is turned onto it.</summary>
    public static readonly Quaternion CameraConnectionLocalRotation = Rotations.Euler(0f, 90f, 0f);
    private const float SlotRadius = 1.35f;
    private const float MineClipSeconds = 0.9f;
    private const float MineStrikeSeconds = 0.55f;

    // Workers stop half a unit short of the heap's 3 × 3 footprint.
    private const float HeapApproachRadius = 2f;

    /// <summary>The crew's pace on this barge: the mean walk from the twenty standing places to the heap and back, and the strike rhythm.</summary>
    public static CrewPace Pace { get; } = MeasurePace();

    private static CrewPace MeasurePace()
    {
        var sum = 0f;
        var count = 0;
        foreach (var source in SourcePositions)
            for (var s = 0; s < CResourceSource.SlotsPerSource; s++)
            {
                var angle = SlotAngle(s);
                var slot = source + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * SlotRadius;
                sum += MathF.Max(0f, new Vector2(slot.X, slot.Z).Length() - HeapApproachRadius);
                count++;
            }
        return new CrewPace(2f * sum / count, MineStrikeSeconds, MineClipSeconds, Systems.ESWorkerMining.DefaultFullPause,
            Systems.ESWorkerDropOff.DefaultEmptyPause);
    }

    private static float SlotAngle(int slot) => slot * MathF.PI / 2f + MathF.PI / 4f;

    private static readonly Mesh HeapBlockMesh = Cube(0.5f, new Color(0.74f, 0.6f, 0.42f));
    // One mesh for every backpack block, so they all draw in one batch and a block taken from the pool for the first
    // time joins that batch instead of making its own.
    private static readonly Mesh InventoryBlockMesh = Cube(0.35f, new Color(0.74f, 0.6f, 0.42f));

    public static Prefab Barge(string name) => new(name, BuildBarge);

    public static Prefab Worker(string name) => new(name, BuildWorker);

    /// <summary>A block off the heap, as it flies to the building: the heap's own block, so it draws in the heap's batch.</summary>
    public static Prefab HeapBlock(string name) => new(name, static root => Draw(root, HeapBlockMesh, Stone));

    /// <summary>A block a worker carries and throws: every one shares one mesh, so all of them draw in one batch.</summary>
    public static Prefab Block(string name) => new(name, static root => Draw(root, InventoryBlockMesh, Stone));

    private static void BuildBarge(SceneObject root)
    {
        var barge = root.AddComponent<CBarge>();
        var deck = Child(root, "Deck", new Vector3(0f, 0.6f, 0f));
        BuildDeck(deck);
        var surface = deck.AddComponent<NavSurface>();
        surface.Size = DeckSize - new Vector2(0.4f, 0.4f);
        surface.AddHole(Vector2.Zero, new Vector2(3f, 3f));
        foreach (var p in SourcePositions)
            surface.AddHole(new Vector2(p.X, p.Z), new Vector2(1.6f, 1.6f));

        barge.ResourcesHeap = BuildHeap(Child(deck, "Heap", Vector3.Zero));
        barge.IdleField = BuildField(Child(deck, "IdleField", Vector3.Zero));
        AddCameraConnection(root, barge);
        AddMovement(root);
    }

    /// <summary>The point the building-mode and barge-movement cameras ride on.</summary>
    private static void AddCameraConnection(SceneObject root, CBarge barge)
    {
        barge.CamConnectionT = Child(root, "CamConnection", CameraConnectionLocalPosition).Transform;
        barge.CamConnectionT.LocalRotation = CameraConnectionLocalRotation;
    }

    private static void AddMovement(SceneObject root)
    {
        var movement = root.AddComponent<CBargeMovement>();
        // Docks round an island lie some 40 to 50 units apart: at 6 units a second a voyage takes 7 to 9 seconds.
        movement.MovementVelocity = 6f;
        movement.MovementFxsParent = AddWake(root).Transform;
    }

    /// <summary>
    /// Foam that the barge leaves on the water while it sails (along its +Z): a broad band off the stern, a bow wave
    /// curling off each front corner and a thin wash along both sides. The particles live in world space, so they
    /// stay behind as a trail; every system waits for the voyage to start it.
    /// </summary>
    private static SceneObject AddWake(SceneObject root)
    {
        var halfX = DeckSize.X / 2f + 0.3f;
        var halfZ = DeckSize.Y / 2f + 0.3f;
        var wake = Child(root, "MovementFxs", new Vector3(0f, 0.06f, 0f));
        var stern = Foam(wake, "SternFoam", new Vector3(0f, 0f, -halfZ - 0.3f), 180f, rate: 55f, lifetime: 2.8f, size: 0.55f, speed: 0.7f);
        stern.Shape = ParticleShape.Box;
        stern.ShapeBoxSize = new Vector3(DeckSize.X, 0.05f, 0.4f);
        for (var side = -1; side <= 1; side += 2)
        {
            var bow = Foam(wake, side < 0 ? "BowWaveLeft" : "BowWaveRight", new Vector3(side * (halfX - 0.2f), 0f, halfZ + 0.1f), side * 120f, rate: 26f, lifetime: 1.7f, size: 0.42f, speed: 1.8f);
            bow.Shape = ParticleShape.Cone;
            bow.ShapeRadius = 0.3f;
            bow.ShapeAngle = 14f;
            var wash = Foam(wake, side < 0 ? "SideWashLeft" : "SideWashRight", new Vector3(side * (halfX + 0.15f), 0f, 0f), side * 90f, rate: 16f, lifetime: 1.9f, size: 0.32f, speed: 0.35f);
            wash.Shape = ParticleShape.Box;
            wash.ShapeBoxSize = new Vector3(DeckSize.Y, 0.05f, 0.2f);
        }
        return wake;
    }

    private static ParticleSystem Foam(SceneObject parent, string name, Vector3 localPosition, float yaw, float rate, float lifetime, float size, float speed)
    {
        var go = Child(parent, name, localPosition);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var foam = go.AddComponent<ParticleSystem>();
        foam.PlayOnEnable = false;
        foam.Looping = true;
        foam.Duration = 1f;
        foam.RateOverTime = rate;
        foam.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        foam.StartSpeed = new FloatRange(speed * 0.5f, speed);
        foam.StartSize = new FloatRange(size * 0.6f, size);
        foam.StartColor = new Color(0.96f, 0.99f, 1f, 0.9f);
        // Blobs spread as they age and melt into the sea.
        foam.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.35f, 1.1f), new Keyframe(1f, 1.5f));
        foam.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));
        foam.RenderMode = ParticleRenderMode.Cube;
        foam.MaxParticles = (int)MathF.Ceiling(rate * lifetime) + 8;
        return foam;
    }

    /// <summary>
    /// Hull, planks, gunwale, bollards, crates and rope coils as one mesh in vertex colours, so the whole deck is one
    /// draw call. Everything raised stands outside the walkable area or in its corners, away from the workers' paths.
    /// </summary>
    private static void BuildDeck(SceneObject deck) => Draw(Child(deck, "Hull", Vector3.Zero), _deckMesh ??= DeckMesh(), DeckPaint);

    // Every barge has the same deck and the same rocks: made with the first barge, shared by the ones at later islands.
    private static Mesh? _deckMesh;
    private static Mesh? _rockMesh;

    private static Mesh DeckMesh()
    {
        var hx = DeckSize.X / 2f;
        var hz = DeckSize.Y / 2f;
        var b = new MeshBuilder();

        // Hull: dark planking with a red band under the gunwale, and a blunt bow and stern.
        var hullSide = Color.FromHex(0x6B4427);
        b.Box(new Vector3(0f, -0.5f, 0f), new Vector3(DeckSize.X + 0.6f, 1.2f, DeckSize.Y + 0.6f), hullSide, DeckGap);
        b.Box(new Vector3(0f, -0.02f, 0f), new Vector3(DeckSize.X + 0.64f, 0.16f, DeckSize.Y + 0.64f), Color.FromHex(0xD9574A));
        b.Box(new Vector3(0f, -0.75f, 0f), new Vector3(DeckSize.X + 0.64f, 0.1f, DeckSize.Y + 0.64f), Color.FromHex(0x4A2E1B));
        foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(new Vector3(end * (hx + 0.55f), -0.45f, 0f), new Vector3(0.5f, 1.0f, DeckSize.Y - 1.2f), hullSide, Color.FromHex(0x8A5A33));

        // Planks along the barge, in three wood tones, with dark seams between them and butt joints staggered.
        Color[] tones = [Color.FromHex(0xB5834F), Color.FromHex(0xA8763F), Color.FromHex(0xC08E58)];
        const float plank = 0.5f;
        var rows = (int)MathF.Round(DeckSize.Y / plank);
        for (var r = 0; r < rows; r++)
        {
            var z = -hz + plank * (r + 0.5f);
            var joint = (r % 3 - 1) * 2.6f;
            var tone = tones[r % tones.Length];
            var left = joint + hx;
            var right = hx - joint;
            b.Box(new Vector3((-hx + joint) / 2f, 0.13f, z), new Vector3(left - 0.04f, 0.06f, plank - 0.05f), tone * 0.85f, tone);
            b.Box(new Vector3((joint + hx) / 2f, 0.13f, z), new Vector3(right - 0.04f, 0.06f, plank - 0.05f), tone * 0.85f, Color.Lerp(tone, Color.White, 0.06f));
        }

        // Gunwale: a raised rim with a lighter cap, posts along the long sides.
        var rim = Color.FromHex(0x8A5A33);
        var cap = Color.FromHex(0xC89A62);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(0f, 0.3f, side * (hz + 0.15f)), new Vector3(DeckSize.X + 0.6f, 0.3f, 0.3f), rim, cap);
            b.Box(new Vector3(side * (hx + 0.15f), 0.3f, 0f), new Vector3(0.3f, 0.3f, DeckSize.Y), rim, cap);
            for (var i = -3; i <= 3; i++)
                b.Box(new Vector3(i * 2.4f, 0.55f, side * (hz + 0.15f)), new Vector3(0.16f, 0.22f, 0.16f), rim, cap);
        }

        // Bollards: iron posts with a cap on the gunwale, two a side and one at each end.
        var iron = Color.FromHex(0x3A3F45);
        Vector2[] bollards = [new(-5.5f, hz + 0.15f), new(5.5f, hz + 0.15f), new(-5.5f, -hz - 0.15f), new(5.5f, -hz - 0.15f), new(hx + 0.15f, 0f), new(-hx - 0.15f, 0f)];
        foreach (var p in bollards)
        {
            b.Cone(new Vector3(p.X, 0.45f, p.Y), 0.16f, 0.3f, 8, iron, topRadius: 0.14f);
            b.Cone(new Vector3(p.X, 0.75f, p.Y), 0.22f, 0.08f, 8, Color.FromHex(0x555C63), topRadius: 0.2f);
        }

        // Crates in two corners, a rope coil in the other two.
        Crate(b, new Vector3(hx - 0.75f, 0.16f, -hz + 0.75f), 1.0f);
        Crate(b, new Vector3(hx - 1.7f, 0.16f, -hz + 0.6f), 0.75f);
        Crate(b, new Vector3(hx - 0.75f, 1.16f, -hz + 0.75f), 0.7f);
        Crate(b, new Vector3(-hx + 0.75f, 0.16f, hz - 0.75f), 0.9f);
        RopeCoil(b, new Vector3(-hx + 0.8f, 0.16f, -hz + 0.8f));
        RopeCoil(b, new Vector3(hx - 0.8f, 0.16f, hz - 0.8f));

        return b.ToMesh("Barge deck");
    }

    private static readonly Color DeckGap = Color.FromHex(0x5A3A22);

    // White, so the deck shows its vertex colours as they are.
    private static readonly Material DeckPaint = new("BargeDeck") { Color = Color.White };

    /// <summary>A slatted crate standing on <paramref name="floor"/>.</summary>
    private static void Crate(MeshBuilder b, Vector3 floor, float size)
    {
        var h = size / 2f;
        var center = floor + new Vector3(0f, h, 0f);
        b.Box(center, new Vector3(size, size, size), Color.FromHex(0xC49A5C), Color.FromHex(0xD8B074));
        var slat = Color.FromHex(0x8E6434);
        foreach (var y in (ReadOnlySpan<float>)[0.07f - h, h - 0.07f])
            b.Box(center + new Vector3(0f, y, 0f), new Vector3(size + 0.04f, 0.1f, size + 0.04f), slat);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
                b.Box(center + new Vector3(x * (h - 0.03f), 0f, z * (h - 0.03f)), new Vector3(0.1f, size + 0.02f, 0.1f), slat);
    }

    /// <summary>A flat coil of rope: three stacked rings narrowing upwards around a dark core.</summary>
    private static void RopeCoil(MeshBuilder b, Vector3 floor)
    {
        var rope = Color.FromHex(0xD8C08A);
        b.Cone(floor, 0.6f, 0.1f, 12, rope * 0.9f, topRadius: 0.58f);
        b.Cone(floor + new Vector3(0f, 0.1f, 0f), 0.55f, 0.1f, 12, rope, topRadius: 0.5f, twist: 0.2f);
        b.Cone(floor + new Vector3(0f, 0.2f, 0f), 0.48f, 0.08f, 12, rope * 0.95f, topRadius: 0.3f, twist: 0.4f);
        b.Cone(floor + new Vector3(0f, 0.05f, 0f), 0.22f, 0.24f, 8, Color.FromHex(0x7A6440), topRadius: 0.2f);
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
        var rock = _rockMesh ??= Rock();
        for (var i = 0; i < SourceCount; i++)
        {
            var sourceGo = Child(go, "Source" + i, SourcePositions[i]);
            Draw(Child(sourceGo, "Rock", Vector3.Zero), rock, Stone);
            var source = sourceGo.AddComponent<CResourceSource>();
            for (var s = 0; s < CResourceSource.SlotsPerSource; s++)
            {
                // Four places around the rock, each facing it.
                var angle = SlotAngle(s);
                var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * SlotRadius;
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

        var parts = _workerParts ??= new WorkerParts();
        var model = Child(root, "Model", Vector3.Zero);
        var spine = Child(model, BackpackBone, new Vector3(0f, 0.55f, 0f));
        Draw(Child(spine, "Torso", new Vector3(0f, 0.2f, 0f)), parts.Torso, Crew);
        var head = Child(spine, "Head", new Vector3(0f, 0.6f, 0f));
        Draw(head, parts.Head, Crew);
        Draw(Child(head, "Hat", new Vector3(0f, 0.17f, 0f)), parts.Hat, Crew);
        Draw(Child(Child(model, "LegL", new Vector3(-0.1f, 0.55f, 0f)), "Leg", new Vector3(0f, -0.27f, 0f)), parts.Leg, Crew);
        Draw(Child(Child(model, "LegR", new Vector3(0.1f, 0.55f, 0f)), "Leg", new Vector3(0f, -0.27f, 0f)), parts.Leg, Crew);
        Draw(Child(Child(spine, "ArmL", new Vector3(-0.27f, 0.38f, 0f)), "Arm", new Vector3(0f, -0.2f, 0f)), parts.Arm, Crew);
        var armR = Child(spine, "ArmR", new Vector3(0.27f, 0.38f, 0f));
        Draw(Child(armR, "Arm", new Vector3(0f, -0.2f, 0f)), parts.Arm, Crew);
        Draw(Child(armR, "Pickaxe", new Vector3(0f, -0.4f, 0f)), parts.Pickaxe, Crew);

        var inventory = root.AddComponent<CWorkerInventory>();
        var backpack = Child(root, "Backpack", new Vector3(0f, 0.85f, -0.22f));
        Draw(Child(backpack, "Pack", new Vector3(0f, 0f, -0.05f)), parts.Pack, Crew);
        var blocksParent = Child(backpack, "Blocks", new Vector3(0f, 0.22f, -0.12f));
        inventory.InventoryT = backpack.Transform;
        inventory.ParentBoneT = spine.Transform;
        inventory.BlocksParentT = blocksParent.Transform;
        // Layers of two by two, so a full backpack of 20 stands about as tall as the worker, not twice as tall.
        for (var i = 0; i < BackpackSlots; i++)
        {
            var block = Child(blocksParent, "Block" + i, new Vector3((i % 2 - 0.5f) * 0.2f, 0.11f + i / 4 * 0.2f, -(i / 2 % 2) * 0.2f));
            Draw(block, parts.Block, Stone);
            block.SetActive(false);
            inventory.Blocks.Add(new InHeapBlockData(block));
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller();
        model.AddComponent<AnimationEventCatcher>();
        root.AddComponent<CWorkerMining>().AnimEventCatcher = model.GetComponent<AnimationEventCatcher>();
        root.AddComponent<CWorkerView>().Anim = animator;
    }

    /// <summary>
    /// The crew's meshes, made once and shared by every worker: a mesh of its own per worker would make each body
    /// part a draw call of its own, where shared ones draw a part of the whole crew in one.
    /// </summary>
    private sealed class WorkerParts
    {
        public readonly Mesh Torso = Cube(new Vector3(0.4f, 0.45f, 0.26f), new Color(0.2f, 0.45f, 0.75f));
        public readonly Mesh Head = Cube(0.28f, new Color(0.96f, 0.78f, 0.62f));
        public readonly Mesh Hat = Cube(new Vector3(0.34f, 0.08f, 0.34f), new Color(0.95f, 0.75f, 0.15f));
        public readonly Mesh Leg = Cube(new Vector3(0.14f, 0.55f, 0.16f), new Color(0.3f, 0.25f, 0.2f));
        public readonly Mesh Arm = Cube(new Vector3(0.12f, 0.42f, 0.12f), new Color(0.2f, 0.45f, 0.75f));
        public readonly Mesh Pickaxe = MakePickaxe();
        public readonly Mesh Pack = Cube(new Vector3(0.36f, 0.4f, 0.14f), new Color(0.55f, 0.3f, 0.15f));
        public readonly Mesh Block = Cube(0.22f, new Color(0.74f, 0.6f, 0.42f));

        private static Mesh MakePickaxe()
        {
            var pickaxe = new MeshBuilder();
            pickaxe.Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.05f, 0.05f, 0.6f), new Color(0.5f, 0.33f, 0.2f));
            pickaxe.Box(new Vector3(0f, 0f, 0.55f), new Vector3(0.06f, 0.42f, 0.07f), new Color(0.55f, 0.57f, 0.6f));
            return pickaxe.ToMesh("Pickaxe");
        }
    }

    private static WorkerParts? _workerParts;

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
        var mine = new AnimationClip("Mine", MineClipSeconds, loop: true)
            .AddRotationKey("ArmR", 0f, new Vector3(-40f, 0f, 0f))
            .AddRotationKey("ArmR", 0.4f, new Vector3(-160f, 0f, 0f))
            .AddRotationKey("ArmR", 0.55f, new Vector3(-20f, 0f, 0f))
            .AddRotationKey("ArmR", 0.9f, new Vector3(-40f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0f, new Vector3(5f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0.55f, new Vector3(18f, 0f, 0f))
            .AddRotationKey(BackpackBone, 0.9f, new Vector3(5f, 0f, 0f))
            .AddEvent(MineStrikeSeconds, nameof(AnimationEventCatcher.HandleAnimationEvent));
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
}
