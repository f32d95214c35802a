/*
 * Makes the prefabs that the arenas shoot with and at, out of generated meshes and bursts. Each
 * factory first builds what its copies share, then returns a Prefab whose callback adds the
 * components and wires their references. Turret goes through AddShooter for targeting and firing,
 * and Dummy through AddHealthBar for its bar; both helpers are public, so other templates can use
 * them on their own objects. Walls matter twice: a bullet's mask says what stops it, a shooter's
 * mask what blocks its aim.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Props;
using Tidemason.UI;
using Tidemason.Utilities;

namespace Tidemason.Previews.Arena;

/// <summary>Templates of the action arenas: a turret, its bullet and effects, a hittable dummy and a world-space health bar.</summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class ArenaTemplates
{
    public static readonly Color BulletYellow = Color.FromHex(0xFFD23F);

    public static readonly Color BulletBlue = Color.FromHex(0x6FD3FF);

    /// <summary>
    /// White and unlit, so a pellet shows the colour built into its mesh and bullets of every
    /// colour can share this one material.
    /// </summary>
    private static readonly Material BulletGlow = new("ArenaBullet", ShaderKind.Unlit) { Color = Color.White };

    /// <summary>
    /// Filled on the first read of White, after which all bar parts share the one texture.
    /// </summary>
    private static Sprite? _white;

    /// <summary>A 1×1 white sprite one unit across; bars tint and stretch it.</summary>
    public static Sprite White => _white ??= Sprite.Whole(new Texture("ArenaWhite", 1, 1, [255, 255, 255, 255]), 1f);

    /// <summary>A bullet: a glowing pellet with a trail, a trigger sphere and a body without gravity, stopped by arena walls.</summary>
    public static Prefab Bullet(string name, Color color)
    {
        // The bursts and the pellet mesh are made outside the callback and captured by it, so all
        // bullets of this template share them. Made inside, they would be built again each time
        // the callback ran.
        var hitTarget = Burst(name + " HitTarget", color, count: 12, size: 0.22f, speed: 4f, lifetime: 0.35f);
        var hit = Burst(name + " Hit", new Color(0.85f, 0.82f, 0.75f), count: 8, size: 0.16f, speed: 3f, lifetime: 0.3f);
        var disappear = Burst(name + " Disappear", color.WithAlpha(0.7f), count: 5, size: 0.12f, speed: 1f, lifetime: 0.25f);
        var pellet = Build(name + " Pellet", b => b.Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.42f), color));
        return new Prefab(name, root =>
        {
            // As a trigger the sphere reports overlaps without pushing what it meets, and the
            // relay sits on the same object to pass them on.
            var collider = root.AddComponent<SphereCollider>();
            collider.Radius = 0.2f;
            collider.IsTrigger = true;
            var body = root.AddComponent<Rigidbody>();
            // Without gravity or drag the bullet keeps the speed and direction it was fired with.
            body.UseGravity = false;
            body.Drag = 0f;
            root.AddComponent<TriggerEnterRelay>();
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.22f;
            trail.StartWidth = 0.16f;
            trail.EndWidth = 0f;
            trail.MinVertexDistance = 0.15f;
            trail.StartColor = color.WithAlpha(0.9f);
            trail.EndColor = color.WithAlpha(0f);
            trail.MaxPoints = 24;
            // The pellet has its own child object, so it can be handled through ViewPart apart
            // from the trail on the root.
            var view = new SceneObject("View");
            view.Transform.SetParent(root.Transform, false);
            view.AddComponent<MeshFilter>().Mesh = pellet;
            view.AddComponent<MeshRenderer>().SharedMaterial = BulletGlow;
            var bullet = root.AddComponent<CBullet>();
            bullet.HitCollider = collider;
            bullet.RB = body;
            bullet.ViewPart = view;
            bullet.VisualEffectTrail = trail;
            bullet.HitTargetFxPrefab = hitTarget;
            bullet.HitFxPrefab = hit;
            bullet.DisappearFxPrefab = disappear;
            // Must name the layer that the arenas' walls and crates are put on, or bullets would
            // not know them as walls.
            bullet.WallsLM = LayerMask.GetMask(GameLayers.ArenaWall);
        });
    }

    /// <summary>
    /// A turret of group <paramref name="group"/> that aims at <paramref name="targetGroups"/> within
    /// <paramref name="range"/>, looking past walls only when <paramref name="checkWalls"/> is off.
    /// </summary>
    public static Prefab Turret(string name, int group, int[] targetGroups, float range, bool checkWalls, WeaponPreset weapon, Prefab bullet, Color accent)
    {
        // Checked here so that a missing list fails at the call that forgot it, not later inside
        // the callback.
        ArgumentNullException.ThrowIfNull(targetGroups);
        var muzzleFx = Burst(name + " Muzzle", accent, count: 6, size: 0.28f, speed: 2.5f, lifetime: 0.15f, radius: 0.05f, gravity: 0f);
        // The two cones stack to 1.2: 0.5 for the foot, then 0.7 for the column. The head is 0.6
        // tall and placed at 1.5, so its underside meets the column exactly; change one height and
        // the others must follow.
        var baseMesh = Build(name + " Base", b =>
        {
            b.Cone(Vector3.Zero, 1.1f, 0.5f, 10, Color.FromHex(0x6B7780), topRadius: 0.8f);
            b.Cone(new Vector3(0f, 0.5f, 0f), 0.55f, 0.7f, 8, Color.FromHex(0x9AA3A8), topRadius: 0.45f);
        });
        var headMesh = Build(name + " Head", b =>
        {
            b.Box(Vector3.Zero, new Vector3(1f, 0.6f, 1f), accent, accent * 1.1f);
            // The barrel runs from 0.4 to 1.3 along Z, starting inside the head's box so that no
            // gap shows. The muzzle at 1.4 lies just past its end.
            b.Box(new Vector3(0f, 0f, 0.85f), new Vector3(0.26f, 0.26f, 0.9f), Color.FromHex(0x3A444C));
        });
        return new Prefab(name, root =>
        {
            root.AddComponent<MeshFilter>().Mesh = baseMesh;
            root.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
            var head = new SceneObject("Head");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            head.AddComponent<MeshFilter>().Mesh = headMesh;
            head.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
            // A child of the head, so the point bullets leave from turns with the barrel.
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(head.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);

            // Gives the turret a group of its own. Unlike a dummy it gets no CBulletHittable and
            // no CHealth.
            root.AddComponent<CShootingTarget>().GroupIndex = group;
            AddShooter(root, targetGroups, range, checkWalls, weapon, firstShotDelay: 0.4f, muzzle.Transform, bullet, muzzleFx);
            var aim = root.AddComponent<TurretAim>();
            aim.Head = head.Transform;
        });
    }

    /// <summary>A training dummy of group <paramref name="group"/>: a post with a target board, hittable, with health and a bar above it.</summary>
    public static Prefab Dummy(string name, int group, Color board, float maxHealth = 100f)
    {
        // The middle plate is 0.34 deep against the board's 0.3, so it shows 0.02 proud on both
        // faces.
        var mesh = Build(name, b =>
        {
            b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.2f, 1.2f), Color.FromHex(0x8A6A45));
            b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.25f, 1.6f, 0.25f), Color.FromHex(0xB5834F));
            b.Box(new Vector3(0f, 1.75f, 0f), new Vector3(1.1f, 1.1f, 0.3f), board, board * 1.15f);
            b.Box(new Vector3(0f, 1.75f, 0f), new Vector3(0.45f, 0.45f, 0.34f), Color.FromHex(0xF4F1EA));
        });
        return new Prefab(name, root =>
        {
            root.AddComponent<MeshFilter>().Mesh = mesh;
            root.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
            // Reaches from the ground to 2.4, just over the board's top edge at 2.3, so the post
            // and the board can both be hit.
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 1.2f, 0f);
            box.Size = new Vector3(1.1f, 2.4f, 1.1f);
            root.AddComponent<CShootingTarget>().GroupIndex = group;
            root.AddComponent<CBulletHittable>();
            var health = root.AddComponent<CHealth>();
            health.MaxHealth = maxHealth;
            health.InvulnerabilityAfterDamageTaken = 0.05f;
            // Health needs both results: the object to show or hide, and the bar to fill.
            var (barObject, bar) = AddHealthBar(root.Transform, new Vector3(0f, 3f, 0f));
            health.ProgressBarObject = barObject;
            health.ProgressBarImage = bar;
        });
    }

    /// <summary>
    /// A bar under <paramref name="parent"/> at <paramref name="localPosition"/>: a dark frame, a pale trail and the fill,
    /// drawn in that order. Starts hidden, as a bar at full health is.
    /// </summary>
    public static (SceneObject BarObject, WorldProgressBar Bar) AddHealthBar(Transform parent, Vector3 localPosition, float width = 1.8f, float height = 0.26f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var barObject = new SceneObject("HealthBar");
        barObject.Transform.SetParent(parent, false);
        barObject.Transform.LocalPosition = localPosition;
        // White is one unit across, so a part's scale is its size in units. The frame is 0.1
        // larger both ways, which leaves a dark edge of 0.05 all round: 1.9 by 0.36 at the default
        // size.
        Part(barObject, "Frame", new Vector3(width + 0.1f, height + 0.1f, 1f), Color.FromHex(0x23313F).WithAlpha(0.85f));
        var trail = Part(barObject, "Trail", new Vector3(width, height, 1f), Color.FromHex(0xFFE8B0));
        var fill = Part(barObject, "Fill", new Vector3(width, height, 1f), Color.FromHex(0x5CCB5F));
        var bar = barObject.AddComponent<WorldProgressBar>();
        // Width and the parts are set before the amount, the trail is then snapped to that amount,
        // and the object is hidden last, once it is fully set up.
        bar.Width = width;
        bar.Fill = fill.Transform;
        bar.FillRenderer = fill;
        bar.Trail = trail.Transform;
        bar.FillAmount = 1f;
        bar.SnapTrail();
        barObject.SetActive(false);
        return (barObject, bar);
    }

    /// <summary>
    /// Aims at the nearest of <paramref name="targetGroups"/> within <paramref name="range"/> and fires
    /// <paramref name="weapon"/>'s bullets from <paramref name="muzzle"/>, the first after <paramref name="firstShotDelay"/> seconds.
    /// </summary>
    public static CBulletShooter AddShooter(SceneObject root, int[] targetGroups, float range, bool checkWalls, WeaponPreset weapon, float firstShotDelay,
        Transform muzzle, Prefab bullet, Prefab muzzleFx)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Targeting and shooter go on the same object. The group numbers are added to the
        // component's own list, so changing the caller's array afterwards has no effect on it.
        var targeting = root.AddComponent<CTargeting>();
        targeting.TargetGroupsIndexes.AddRange(targetGroups);
        targeting.ShootingRange = range;
        targeting.CheckWalls = checkWalls;
        // Set even when checkWalls is off, so the flag can be turned on later without further
        // setup.
        targeting.WallsMask = LayerMask.GetMask(GameLayers.ArenaWall);
        var shooter = root.AddComponent<CBulletShooter>();
        shooter.FirePreset = weapon;
        shooter.FirstShotDelay = firstShotDelay;
        shooter.BulletSpawnPointT = muzzle;
        shooter.BulletPrefab = bullet;
        shooter.MuzzleFxPrefab = muzzleFx;
        return shooter;
    }

    /// <summary>A short non-looping burst that gives itself back to the pool when it has faded.</summary>
    public static Prefab Burst(string name, Color color, int count, float size, float speed, float lifetime, float radius = 0.15f, float gravity = 0.3f) =>
        BurstEffect.Arena.Make(name, color, count, size, speed, lifetime, radius, gravity);

    /// <summary>
    /// Returns the renderer, from which the caller reaches both the colour and, through Transform,
    /// the part's scale.
    /// </summary>
    private static SpriteRenderer Part(SceneObject bar, string name, Vector3 scale, Color color)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(bar.Transform, false);
        part.Transform.LocalScale = scale;
        var sprite = part.AddComponent<SpriteRenderer>();
        sprite.Sprite = White;
        sprite.Color = color;
        return sprite;
    }

    /// <summary>
    /// Makes a new mesh on each call, so the factories call it once per template, outside the
    /// callback.
    /// </summary>
    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        return builder.ToMesh(name);
    }
}
