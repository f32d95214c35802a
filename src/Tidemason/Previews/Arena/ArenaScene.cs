/*
 * Builds the walled arena yard in code and registers it under two names that share one Build.
 * Build puts up the sky, sun and camera, then the managers and systems, then the yard with its
 * crates, the characters and turrets, and last the camera follow, HUD, coins and session. Pieces
 * made early are handed on later: the main camera to MCamera, the player's transform to the follow
 * camera, the counter label to the coins, the bullet templates to the session. Walls and crates
 * carry colliders on the arena wall layer for bullets and sight checks, while ArenaYard keeps the
 * characters in by clamping their positions.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Cameras;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Loomkit.Modules.Input;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;
using Tidemason.Content.Props;
using Tidemason.Content.Screens;
using Tidemason.Systems;
using Tidemason.UI;
using Tidemason.Utilities.AnimationCurves;
using VirtualCamera = Engine.Cameras.VirtualCamera;

namespace Tidemason.Previews.Arena;

/// <summary>
/// A walled yard on the sea where the player runs with the joystick (or the arrow keys and WASD) and fights a rival
/// gunner and two turrets, collecting the coins that lie about. <see cref="DemoName"/> is the same yard played by
/// <see cref="ArenaDemo"/>.
/// </summary>
public static class ArenaScene
{
    public const string Name = "arena";

    public const string DemoName = "arena-demo";

    /// <summary>The player's shooting group; the rival is <see cref="RivalGroup"/>, the turrets aim at the player.</summary>
    public const int PlayerGroup = 1;

    public const int RivalGroup = 2;

    /// <summary>
    /// No target list in Build names this group, so neither the player nor the rival is set to aim
    /// at the turrets.
    /// </summary>
    public const int TurretGroup = 10;

    /// <summary>
    /// X is half the width and Y half the depth along world Z, so the yard is 22 by 18 units.
    /// Ground, walls and ArenaYard follow this value, but crates, spawn points, patrol points,
    /// turret corners and the coin grid are written as plain numbers and must be moved by hand if
    /// it changes.
    /// </summary>
    public static readonly Vector2 YardHalfSize = new(11f, 9f);

    /// <summary>
    /// The strongest of the three presets: the shortest interval, the fastest bullets and the
    /// highest damage per bullet, 12 against the rival's 7 and the turrets' 5.
    /// </summary>
    public static readonly WeaponPreset PlayerWeapon = new()
    {
        FireInterval = 0.45f, BulletsVelocity = 18f, BulletDamage = 12f, ImpactDuration = 0.2f, BulletDespawnTime = 1.2f,
        AdditionalBulletsCount = 2, BetweenBulletsAngle = 6f,
    };

    public static readonly WeaponPreset RivalWeapon = new()
    {
        FireInterval = 0.8f, BulletsVelocity = 14f, BulletDamage = 7f, ImpactDuration = 0.2f, BulletDespawnTime = 1.4f,
        AdditionalBulletsCount = 2, BetweenBulletsAngle = 9f,
    };

    /// <summary>
    /// Slow and weak per bullet, but with the most additional bullets and the widest angle between
    /// them, so a volley covers more ground than it hurts.
    /// </summary>
    public static readonly WeaponPreset TurretWeapon = new()
    {
        FireInterval = 1.3f, BulletsVelocity = 9f, BulletDamage = 5f, ImpactDuration = 0.2f, BulletDespawnTime = 2f,
        AdditionalBulletsCount = 4, BetweenBulletsAngle = 12f,
    };

    /// <summary>
    /// Both names lead to the same Build, so a change to the yard reaches the played scene and the
    /// demo alike.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, static scene => Build(scene, demo: false));
        SceneManager.Register(DemoName, static scene => Build(scene, demo: true));
    }

    /// <summary>The character systems, beside <see cref="ArenaShootingScene.AddSystems"/>'s shooting ones.</summary>
    public static void AddCharacterSystems(SceneObject systems)
    {
        // These go on the same object as the shooting systems, which Build adds just before. A
        // scene with characters needs both sets.
        ArgumentNullException.ThrowIfNull(systems);
        systems.AddComponent<ESCharacterMovement>();
        systems.AddComponent<ESCharacterView>();
        systems.AddComponent<ESCharacterRagdoll>();
        systems.AddComponent<ESCharacterFace>();
        systems.AddComponent<ESDistanceToPlayer>();
        systems.AddComponent<ESPickUpItem>();
    }

    /// <summary>
    /// The order matters: later steps use objects made by earlier ones, and the coin grid can only
    /// be tested once every crate is in the yard's Blocks.
    /// </summary>
    public static void Build(Engine.Scene.Scene scene, bool demo)
    {
        // A CurvesConfig that is already loaded is kept, and the default one is registered only
        // when there is none. This has to come before MConfig is assigned, since that call looks
        // the config up again.
        if (LoadedAssets.FindFirst<CurvesConfig>() is null)
            LoadedAssets.Register(new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
        WorldLook.ApplySky();
        WorldLook.AddSun(-35f);
        // This start pose is close to the one the follow camera works out for the player's spawn:
        // (-2, 0, -5) plus its offset gives (-2, 10.5, -14.5).
        var camera = WorldLook.AddMainCamera(new Vector3(0f, 11f, -15f), new Vector3(0f, 0f, -5f));
        camera.SceneObject.AddComponent<CameraBrain>();

        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        // The island game's settings at their defaults: the world and camera managers read them, the arena needs none.
        managers.AddComponent<MConfig>().Assign(new DevConfig(), new CoreConfig(), new CameraConfig(), new UpgradesConfig(), new BlocksConfig(),
            LoadedAssets.FindFirst<CurvesConfig>());
        managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
        managers.AddComponent<MWorld>();
        managers.AddComponent<MInput>();
        managers.AddComponent<MCamera>().Assign(camera);
        var systems = new SceneObject("Systems");
        systems.AddComponent<EcsWorld>();
        ArenaShootingScene.AddSystems(systems);
        AddCharacterSystems(systems);

        var yard = new SceneObject("Yard").AddComponent<ArenaYard>();
        yard.HalfSize = YardHalfSize;
        AddGround();
        AddWalls();
        // AddCrate takes the full size, Blocks the half size. The first crate is 1.6 wide, so it
        // is stored as 0.8 and covers X from -5.3 to -3.7. A crate missing from Blocks would still
        // stop bullets, but characters would walk through it.
        foreach (var (center, size) in (ReadOnlySpan<(Vector2, Vector2)>)[(new(-4.5f, 1.5f), new(1.6f, 1.6f)), (new(5f, -1.5f), new(2.4f, 1.2f)), (new(1.5f, 5.5f), new(1.2f, 1.2f))])
        {
            AddCrate(center, size);
            yard.Blocks.Add((center, size / 2f));
        }

        // Each bullet template is made once and used twice, by the shooters here and by the
        // session's prewarm list below, so the pool is warmed with the very templates that are
        // fired.
        var playerBullet = ArenaTemplates.Bullet("PlayerBullet", ArenaTemplates.BulletBlue);
        var rivalBullet = ArenaTemplates.Bullet("RivalBullet", ArenaTemplates.BulletYellow);
        var turretBullet = ArenaTemplates.Bullet("TurretBullet", Color.FromHex(0xFF7A5C));
        var player = ArenaCharacters.Character("Player", ArenaCharacters.PlayerLook, player: true, PlayerGroup, [RivalGroup], 11f, PlayerWeapon, playerBullet)
            .Instantiate(new Vector3(-2f, 0f, -5f), Quaternion.Identity);
        // Starts at the far end, turned half round towards the player's side, with its health set
        // to 90.
        var rival = ArenaCharacters.Character("Rival", ArenaCharacters.RivalLook, player: false, RivalGroup, [PlayerGroup], 11f, RivalWeapon, rivalBullet, maxHealth: 90f)
            .Instantiate(new Vector3(3f, 0f, 4f), Rotations.Euler(0f, 180f, 0f));
        var patrol = rival.AddComponent<ArenaRival>();
        // The first point is the rival's own spawn. Points must lie clear of walls and crates by
        // at least ArenaYard's Radius of 0.4, because the yard pushes a character's centre back
        // out of anything closer.
        patrol.Patrol.AddRange([new Vector3(3f, 0f, 4f), new Vector3(-6f, 0f, 5.5f), new Vector3(-7f, 0f, -2f), new Vector3(7.5f, 0f, 3f)]);
        var turretColor = Color.FromHex(0x9AA3A8);
        // Both corners are 1.5 units in from the walls. With a range of 13 neither turret reaches
        // the player's spawn: the nearer one is 7.5 across and 12.5 along, about 14.6 away.
        foreach (var corner in (ReadOnlySpan<Vector3>)[new(-9.5f, 0f, 7.5f), new(9.5f, 0f, 7.5f)])
            ArenaTemplates.Turret("Turret", TurretGroup, [PlayerGroup], 13f, checkWalls: true, TurretWeapon, turretBullet, turretColor)
                .Instantiate(corner, Quaternion.Identity);

        AddFollowCamera(player.Transform);
        var counter = AddUi();
        var coins = new SceneObject("Coins").AddComponent<ArenaCoins>();
        coins.CoinPrefab = ArenaCharacters.Coin();
        coins.CounterLabel = counter;
        // Seven columns by five rows, as Z runs -7, -4, -1, 2, 5. Of the 35 spots, one near each
        // crate is refused, which leaves 32.
        for (var x = -9; x <= 9; x += 3)
            for (var z = -7; z <= 7; z += 3)
            {
                // Rows with an even Z shift right by 0.8 and the others left by 0.6, so the coins
                // do not stand in straight columns. In C# -7 % 2 is -1, not 0, so negative odd
                // rows are still told apart correctly.
                var spot = new Vector3(x + (z % 2 == 0 ? 0.8f : -0.6f), 0f, z + 0.4f);
                if (!Blocked(yard, spot))
                    coins.Spots.Add(spot);
            }
        // ArenaSession reads Prewarm in its Start, so the list must be complete by then.
        var session = new SceneObject("ArenaSession").AddComponent<ArenaSession>();
        session.Prewarm.AddRange([(playerBullet, 24), (rivalBullet, 24), (turretBullet, 30), (coins.CoinPrefab, 16)]);
        if (demo)
            session.SceneObject.AddComponent<ArenaDemo>();
    }

    /// <summary>
    /// A block's Y is compared with the spot's Z, as blocks are rectangles on the ground. The 0.8
    /// margin is added to each half size: the spot (-5.2, 2.4) is 0.7 and 0.9 from the first
    /// crate's centre, both under 0.8 + 0.8, so it is refused. Walls are not tested here, so the
    /// grid itself has to stay inside them.
    /// </summary>
    private static bool Blocked(ArenaYard yard, Vector3 spot)
    {
        foreach (var (center, half) in yard.Blocks)
            if (MathF.Abs(spot.X - center.X) < half.X + 0.8f && MathF.Abs(spot.Z - center.Y) < half.Y + 0.8f)
                return true;
        return false;
    }

    /// <summary>A camera behind and above the player, keeping north up the screen so the joystick's up is always north.</summary>
    private static void AddFollowCamera(Transform player)
    {
        // The look point is a child of the player, so it turns with the player and the view leans
        // 1.5 units towards where they face. The camera's own offset is bound to world axes
        // instead, so turning does not swing the camera round.
        var lookPoint = new SceneObject("CameraLookPoint");
        lookPoint.Transform.SetParent(player, false);
        lookPoint.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        var follow = new SceneObject("FollowCamera").AddComponent<VirtualCamera>();
        follow.Priority = 100;
        follow.Follow = player;
        follow.Binding = FollowBinding.World;
        follow.FollowOffset = new Vector3(0f, 10.5f, -9.5f);
        follow.LookAt = lookPoint.Transform;
        follow.FieldOfView = 42f;
    }

    /// <summary>
    /// Sets up the joystick panel and the coin counter, and returns the counter's label for
    /// ArenaCoins to write to. The joystick is only configured here; ArenaSession.Start shows it.
    /// </summary>
    private static Text AddUi()
    {
        var config = new UIConfig();
        config.UIEntities.Add(SmallPanelsScreens.Joystick(dynamicVariant: true));
        var manager = UIRoot.Add(config);
        var ui = manager.SceneObject;
        manager.StartFaded = false;

        var hud = new SceneObject("Hud") { Layer = Canvas.UILayer };
        hud.Transform.SetParent(ui.Transform, false);
        hud.AddComponent<RectTransform>().StretchToParent();
        // Anchored to the top left corner of the screen, 40 units in from both edges.
        var pill = UIStyle.Placed(hud, "Coins", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(260f, 96f));
        UIStyle.Picture(pill, UIStyle.Rounded, new Color(1f, 1f, 1f, 0.92f), sliced: true);
        var icon = UIStyle.Placed(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(52f, 0f), new Vector2(64f, 64f));
        UIStyle.Picture(icon, SpriteFactory.Circle(64), Color.FromHex(0xFFD45C));
        var inner = UIStyle.Placed(icon, "Inner", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        UIStyle.Picture(inner, SpriteFactory.Circle(64), Color.FromHex(0xE0A030));
        return UIStyle.Label(pill, "Count", new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(150f, 80f), "0", 56f, TextAnchor.MiddleCenter, UIStyle.Slate);
    }

    /// <summary>
    /// The slab is 0.5 thick and centred at -0.25, so its top is at Y = 0, the floor height
    /// ArenaYard holds living characters to. It reaches one unit past the yard on each side, enough
    /// to carry the 0.6 thick walls. It has no collider.
    /// </summary>
    private static void AddGround()
    {
        var builder = new MeshBuilder();
        var half = YardHalfSize;
        builder.Box(new Vector3(0f, -0.25f, 0f), new Vector3(half.X * 2f + 2f, 0.5f, half.Y * 2f + 2f), Color.FromHex(0xE2C890), Color.FromHex(0xF2D9A0));
        // Paving lines every three units, so running reads against the ground.
        for (var x = -9; x <= 9; x += 3)
            builder.Box(new Vector3(x, 0.005f, 0f), new Vector3(0.06f, 0.01f, half.Y * 2f), Color.FromHex(0xE6CD95));
        // The lines are 0.01 thick and centred at 0.005, so they rest on the slab and their tops
        // stay clear of its surface instead of flickering against it.
        for (var z = -6; z <= 6; z += 3)
            builder.Box(new Vector3(0f, 0.005f, z), new Vector3(half.X * 2f, 0.01f, 0.06f), Color.FromHex(0xE6CD95));
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = builder.ToMesh("ArenaYardGround");
        ground.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
        // Lies below the slab's underside, which is at -0.5.
        var sea = new SceneObject("Sea");
        sea.Transform.Position = new Vector3(0f, -0.7f, 0f);
        sea.AddComponent<MeshFilter>().Mesh = Primitives.Plane(400f, 400f, 40, 40, "ArenaYardSea");
        sea.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Sea;
    }

    private static void AddWalls()
    {
        // Each wall's centre is pushed out by half its thickness, so the inner face falls exactly
        // on the yard's edge: 11 + 0.3 is the east wall's centre and 11 its inner face.
        var half = YardHalfSize;
        const float thickness = 0.6f;
        const float height = 1.1f;
        // The north and south walls are longer by two thicknesses, 23.2 in all, and so close the
        // corners that the side walls leave open.
        Wall("WallNorth", new Vector3(0f, 0f, half.Y + thickness / 2f), new Vector3(half.X * 2f + thickness * 2f, height, thickness));
        // Only 0.66 high, as this is the side the follow camera looks in from.
        Wall("WallSouth", new Vector3(0f, 0f, -half.Y - thickness / 2f), new Vector3(half.X * 2f + thickness * 2f, height * 0.6f, thickness));
        Wall("WallWest", new Vector3(-half.X - thickness / 2f, 0f, 0f), new Vector3(thickness, height, half.Y * 2f));
        Wall("WallEast", new Vector3(half.X + thickness / 2f, 0f, 0f), new Vector3(thickness, height, half.Y * 2f));
    }

    /// <summary>
    /// The foot is the wall's middle at ground level, so mesh and collider are both raised by half
    /// the height. The collider covers the body only, not the coping, which adds 0.12 on top and
    /// 0.05 of overhang on each side.
    /// </summary>
    private static void Wall(string name, Vector3 foot, Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.Box(new Vector3(0f, size.Y / 2f, 0f), size, Color.FromHex(0xC9C2B4), Color.FromHex(0xDAD4C7));
        // Coping stones along the top.
        builder.Box(new Vector3(0f, size.Y + 0.06f, 0f), new Vector3(size.X + 0.1f, 0.12f, size.Z + 0.1f), Color.FromHex(0xB5AC9C));
        Static(name, foot, builder.ToMesh("Arena" + name), new Vector3(0f, size.Y / 2f, 0f), size);
    }

    /// <summary>
    /// Centre and size are on the ground plane, with Y standing for world Z.
    /// </summary>
    private static void AddCrate(Vector2 center, Vector2 size)
    {
        var builder = new MeshBuilder();
        const float height = 1.3f;
        builder.Box(new Vector3(0f, height / 2f, 0f), new Vector3(size.X, height, size.Y), Color.FromHex(0xC49A5C), Color.FromHex(0xD8B074));
        var slat = Color.FromHex(0x8E6434);
        // The slats are 0.04 larger than the crate, so they stand 0.02 proud of each side and do
        // not share a surface with it.
        builder.Box(new Vector3(0f, 0.08f, 0f), new Vector3(size.X + 0.04f, 0.14f, size.Y + 0.04f), slat);
        builder.Box(new Vector3(0f, height - 0.08f, 0f), new Vector3(size.X + 0.04f, 0.14f, size.Y + 0.04f), slat);
        Static("Crate", new Vector3(center.X, 0f, center.Y), builder.ToMesh("ArenaCrate"), new Vector3(0f, height / 2f, 0f), new Vector3(size.X, height, size.Y));
    }

    /// <summary>Scenery on the wall layer: bullets stop at it and gunners cannot see through it.</summary>
    private static void Static(string name, Vector3 foot, Mesh mesh, Vector3 center, Vector3 size)
    {
        // The layer is what makes this scenery count as a wall: bullets get it as WallsLM and
        // shooters as WallsMask, both set in ArenaTemplates.
        var go = new SceneObject(name) { Layer = GameLayers.ArenaWall };
        go.Transform.Position = foot;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = GameMaterials.Props;
        var box = go.AddComponent<BoxCollider>();
        // The centre is local to the foot, so it moves with the object and must match how far the
        // mesh was raised.
        box.Center = center;
        box.Size = size;
    }
}
