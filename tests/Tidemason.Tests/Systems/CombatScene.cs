/*
 * Builds the combat scene that the shooter and bullet tests share, and makes the objects they
 * place in it. Load registers and loads a scene with the managers, two pools and the arena's
 * systems, then runs the engine until the systems report themselves initialised; only then are
 * they ready to pick up what the factory methods create. Target, Aimer and Shooter go through
 * Make, which configures an object while it is inactive and then activates it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Pooling;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Previews.Arena;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The pool manager, the entity world and the shooting, targeting and health systems, running; the tests place
/// targets, shooters, walls and dummies into it.
/// </summary>
internal sealed class CombatScene
{
    public const string SceneName = "CombatTest";

    /// <summary>
    /// Looked up through the manager registry on each read, so it needs a loaded scene.
    /// </summary>
    public ObjectPool MainPool => Managers.Get<MPool>()!.MainPool;

    public static CombatScene Load(EngineFixture engine)
    {
        SceneManager.Register(SceneName, _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            ArenaShootingScene.AddSystems(systems);
        });
        SceneManager.LoadScene(SceneName);
        // The condition covers every system found in the scene, so a single one still starting
        // holds back the return.
        engine.RunUntil(static () => SceneManager.FindObjectsOfType<BaseSystem>().TrueForAll(static s => s.Initialized.Value), 30, "the combat systems start");
        return new CombatScene();
    }

    /// <summary>Builds an object switched off, lets <paramref name="setUp"/> fill it, then switches it on, as a template's values are set before it wakes.</summary>
    public static SceneObject Make(string name, Vector3 position, Action<SceneObject> setUp)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        setUp(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A target can be aimed at either way, but only a hittable one gets a collider, a hit receiver
    /// and health. Without them bullets pass through it, which lets a test fire a shot that hits
    /// nothing.
    /// </summary>
    public static CShootingTarget Target(string name, Vector3 position, int group, bool hittable = false, float maxHealth = 100f) =>
        Make(name, position, go =>
        {
            go.AddComponent<CShootingTarget>().GroupIndex = group;
            if (!hittable)
                return;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 2f, 1f);
            // The box spans heights 0 to 2 above the object's origin, so a level shot from a
            // muzzle at height 1 meets its middle when shooter and target stand on the same
            // ground.
            box.Center = new Vector3(0f, 1f, 0f);
            go.AddComponent<CBulletHittable>();
            go.AddComponent<CHealth>().MaxHealth = maxHealth;
        }).GetComponent<CShootingTarget>()!;

    /// <summary>
    /// Targeting without a shooter, so the choice of target can be watched with no bullets in
    /// flight.
    /// </summary>
    public static CTargeting Aimer(Vector3 position, float range, params int[] groups) =>
        Make("Aimer", position, go =>
        {
            var targeting = go.AddComponent<CTargeting>();
            targeting.TargetGroupsIndexes.AddRange(groups);
            targeting.ShootingRange = range;
        }).GetComponent<CTargeting>()!;

    /// <summary>A shooter at <paramref name="position"/> aiming at group 1, its muzzle one unit up.</summary>
    public static CBulletShooter Shooter(Vector3 position, WeaponPreset? weapon, Prefab? bullet, float firstShotDelay = 0f, float range = 50f) =>
        Make("Shooter", position, go =>
        {
            var targeting = go.AddComponent<CTargeting>();
            targeting.TargetGroupsIndexes.Add(1);
            targeting.ShootingRange = range;
            var muzzle = new SceneObject("Muzzle");
            // Parented without keeping the world pose, so the offset set next is measured from the
            // shooter wherever it stands.
            muzzle.Transform.SetParent(go.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var shooter = go.AddComponent<CBulletShooter>();
            shooter.FirePreset = weapon;
            shooter.BulletPrefab = bullet;
            shooter.FirstShotDelay = firstShotDelay;
            shooter.BulletSpawnPointT = muzzle.Transform;
        }).GetComponent<CBulletShooter>()!;

    /// <summary>
    /// The wall has a collider on the wall layer but no hit receiver, so a bullet that stops here
    /// reports no hit.
    /// </summary>
    public static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var wall = new SceneObject("Wall") { Layer = GameLayers.ArenaWall };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>Bullets of <paramref name="template"/> currently out of the pool and still flying.</summary>
    public static List<CBullet> FlyingBullets(Prefab template) =>
        SceneManager.FindObjectsOfType<CBullet>().FindAll(b => b.SceneObject.Name.StartsWith(template.Name, StringComparison.Ordinal) && b.ViewPart!.ActiveSelf);
}
