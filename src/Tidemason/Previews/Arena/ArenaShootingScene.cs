/*
 * Builds a small range where two turrets shoot at standing dummies, and supplies the shooting
 * systems that the yard scene uses too. Build sets up the view, a pool manager and the ECS
 * systems, then the ground, a wall, the turrets and the dummies, and finally gives the bullet
 * templates to the director. Who shoots whom is decided by group numbers alone: a turret lists
 * target groups, a dummy carries one. Nothing here walks, so there are no character systems and no
 * input, config or camera managers.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;
using Tidemason.Content.Props;
using Tidemason.Systems;

namespace Tidemason.Previews.Arena;

/// <summary>
/// Two turrets of different groups firing fans at training dummies of their own target group, with a wall that
/// stops bullets and hides one dummy from the turret that checks its line of sight. Dummies that die come back.
/// </summary>
public static class ArenaShootingScene
{
    public const string Name = "arena-shooting";

    /// <summary>Groups: the orange turret aims at group 1, the blue one at group 2; the turrets are groups 10 and 20.</summary>
    public const int OrangeTargets = 1;

    public const int BlueTargets = 2;

    /// <summary>
    /// Fires faster and hits harder than the blue preset, with fewer additional bullets set wider
    /// apart.
    /// </summary>
    public static readonly WeaponPreset OrangeWeapon = new()
    {
        FireInterval = 0.7f,
        BulletsVelocity = 16f,
        BulletDamage = 9f,
        ImpactDuration = 0.2f,
        BulletDespawnTime = 1.6f,
        AdditionalBulletsCount = 2,
        BetweenBulletsAngle = 10f,
    };

    public static readonly WeaponPreset BlueWeapon = new()
    {
        FireInterval = 1f,
        BulletsVelocity = 12f,
        BulletDamage = 6f,
        ImpactDuration = 0.2f,
        BulletDespawnTime = 2f,
        AdditionalBulletsCount = 4,
        BetweenBulletsAngle = 7f,
    };

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// The bullet templates are made before the turrets that fire them, and the same ones go to the
    /// director at the end.
    /// </summary>
    public static void Build(Engine.Scene.Scene scene)
    {
        WorldLook.ApplySky();
        WorldLook.AddSun(-35f);
        WorldLook.AddMainCamera(new Vector3(0f, 17f, -19f), new Vector3(0f, 0f, 2.5f));

        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        var pool = new ObjectPool("Main");
        managers.AddComponent<MPool>().Assign(pool, new ObjectPool("Blocks"));
        var systems = new SceneObject("Systems");
        systems.AddComponent<EcsWorld>();
        AddSystems(systems);

        AddGround();
        // The position is the wall's foot, so it spans X from 2.9 to 6.1 and rises from the ground
        // to 2.6.
        AddWall(new Vector3(4.5f, 0f, 3.5f), new Vector3(3.2f, 2.6f, 0.6f));

        var orangeBullet = ArenaTemplates.Bullet("OrangeBullet", ArenaTemplates.BulletYellow);
        var blueBullet = ArenaTemplates.Bullet("BlueBullet", ArenaTemplates.BulletBlue);
        // Range 22 covers the whole layout: the farthest orange dummy is 5.5 across and 15 along,
        // about 16 away. With checkWalls off this turret aims without regard to walls, though its
        // bullets still carry the wall mask.
        Place(ArenaTemplates.Turret("OrangeTurret", 10, [OrangeTargets], 22f, checkWalls: false, OrangeWeapon, orangeBullet, Color.FromHex(0xFF9F1C)),
            new Vector3(-7f, 0f, -6f));
        Place(ArenaTemplates.Turret("BlueTurret", 20, [BlueTargets], 22f, checkWalls: true, BlueWeapon, blueBullet, Color.FromHex(0x4F7CC4)),
            new Vector3(7f, 0f, -6f));

        // One template per colour is placed several times, so the copies share a mesh and
        // settings.
        var orangeDummy = ArenaTemplates.Dummy("OrangeDummy", OrangeTargets, Color.FromHex(0xD9574A));
        var blueDummy = ArenaTemplates.Dummy("BlueDummy", BlueTargets, Color.FromHex(0x4F7CC4));
        Place(orangeDummy, new Vector3(-6f, 0f, 6f));
        Place(orangeDummy, new Vector3(-1.5f, 0f, 9f));
        Place(blueDummy, new Vector3(1.5f, 0f, 5f));
        Place(blueDummy, new Vector3(7.5f, 0f, 7.5f)); // behind the wall, seen from the blue turret
        Place(blueDummy, new Vector3(-3f, 0f, 3f));

        var director = new SceneObject("ArenaDirector").AddComponent<ArenaDirector>();
        director.Prewarm.Add((orangeBullet, 24));
        director.Prewarm.Add((blueBullet, 30));
    }

    /// <summary>The shooting, targeting and health systems, for any scene that uses the action templates.</summary>
    public static void AddSystems(SceneObject systems)
    {
        // ArenaScene calls this as well, so a system added or removed here changes both arenas.
        // The list follows a shot from choosing a target to the bar that shows the damage.
        ArgumentNullException.ThrowIfNull(systems);
        systems.AddComponent<ESTargeting>();
        systems.AddComponent<ESBulletShooter>();
        systems.AddComponent<ESBullet>();
        systems.AddComponent<ESShotDamage>();
        systems.AddComponent<ESHealth>();
        systems.AddComponent<ESHealthBar>();
    }

    private static void Place(Prefab template, Vector3 position) => template.Instantiate(position, Quaternion.Identity);

    /// <summary>
    /// The slab's top is at Y = 0, where all templates are placed. It is centred at Z = 1.5 and 26
    /// deep, so it runs from -11.5 to 14.5 and holds both the turrets at -6 and the dummies up to
    /// 9.
    /// </summary>
    private static void AddGround()
    {
        var builder = new MeshBuilder();
        builder.Box(new Vector3(0f, -0.25f, 1.5f), new Vector3(30f, 0.5f, 26f), Color.FromHex(0xE2C890), Color.FromHex(0xF2D9A0));
        for (var x = -2; x <= 2; x++)
            builder.Box(new Vector3(x * 6f, 0.005f, 1.5f), new Vector3(0.08f, 0.01f, 26f), Color.FromHex(0xE6CD95));
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = builder.ToMesh("ArenaGround");
        ground.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
        var sea = new SceneObject("Sea");
        sea.Transform.Position = new Vector3(0f, -0.7f, 20f);
        sea.AddComponent<MeshFilter>().Mesh = Primitives.Plane(400f, 400f, 40, 40, "ArenaSea");
        sea.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Sea;
    }

    /// <summary>
    /// Mesh and collider are both lifted by half the height, so the given position is the foot. The
    /// arena wall layer is what bullets and sight checks look for; on another layer the wall would
    /// be mere decoration.
    /// </summary>
    private static void AddWall(Vector3 position, Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.Box(new Vector3(0f, size.Y / 2f, 0f), size, Color.FromHex(0xC9C2B4), Color.FromHex(0xDAD4C7));
        var wall = new SceneObject("Wall") { Layer = GameLayers.ArenaWall };
        wall.Transform.Position = position;
        wall.AddComponent<MeshFilter>().Mesh = builder.ToMesh("ArenaWall");
        wall.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
        var box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = size;
    }
}
