using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Input;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Previews.Arena;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The arena's managers (pool, world, input, cameras) and its shooting and character systems, running, with the
/// rendering camera at the origin looking north; tests place characters, targets and coins into it.
/// </summary>
internal sealed class CharacterScene
{
    public const string SceneName = "CharacterTest";

    private CharacterScene(EngineFixture engine) => Engine = engine;

    public EngineFixture Engine { get; }

    public MInput Input => Managers.Get<MInput>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public ObjectPool MainPool => Managers.Get<MPool>()!.MainPool;

    public static CharacterScene Load(EngineFixture engine, float cameraYaw = 0f)
    {
        LoadedAssets.Clear();
        Curves.ResetCache();
        LoadedAssets.Register(new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
        SceneManager.Register(SceneName, _ =>
        {
            var camera = new SceneObject("MainCamera").AddComponent<Camera>();
            // The camera brain gives the rendering camera the pose of the live view, as in the arena.
            var view = new SceneObject("TestView").AddComponent<Engine.Cameras.VirtualCamera>();
            view.Priority = 100;
            view.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), Rotations.Euler(30f, cameraYaw, 0f));
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
            managers.AddComponent<MWorld>();
            managers.AddComponent<MInput>();
            managers.AddComponent<MCamera>().Assign(camera);
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            ArenaShootingScene.AddSystems(systems);
            ArenaScene.AddCharacterSystems(systems);
        });
        SceneManager.LoadScene(SceneName);
        engine.RunUntil(static () => SceneManager.FindObjectsOfType<BaseSystem>().TrueForAll(static s => s.Initialized.Value), 30, "the character systems start");
        return new CharacterScene(engine);
    }

    /// <summary>Holds the dynamic joystick at <paramref name="stick"/> (screen up is +Y), or lets it go for zero.</summary>
    public void Stick(Vector2 stick)
    {
        Input.CurrentDynamicJoystickInput.Value = stick;
        Input.DynamicJoystickInputActive.Value = stick != Vector2.Zero;
    }

    /// <summary>A bare runner: a body without gravity and the movement component, woken with <paramref name="setUp"/>'s values.</summary>
    public static CCharacterMovement Runner(Vector3 position, Action<CCharacterMovement>? setUp = null) =>
        CombatScene.Make("Runner", position, go =>
        {
            go.AddComponent<Rigidbody>().UseGravity = false;
            var movement = go.AddComponent<CCharacterMovement>();
            movement.ConstantDownwardForce = 0f;
            setUp?.Invoke(movement);
        }).GetComponent<CCharacterMovement>()!;

    /// <summary>The arena's rival template (a gunner of group 2 aiming at group 1), floating, its gun silent.</summary>
    public static SceneObject Gunner(Vector3 position, float range = 100f)
    {
        var go = ArenaCharacters.Character("Gunner", ArenaCharacters.RivalLook, player: false, 2, [1], range, ArenaScene.RivalWeapon,
            ArenaTemplates.Bullet("TestBullet", ArenaTemplates.BulletYellow)).Instantiate(position, Quaternion.Identity);
        go.GetComponent<Rigidbody>()!.UseGravity = false;
        go.GetComponent<CBulletShooter>()!.Enabled = false;
        return go;
    }

    /// <summary>A player: a kinematic body with a character-sized collider, published on the world manager when <paramref name="publish"/>.</summary>
    public CPlayer Player(Vector3 position, bool publish = true)
    {
        var player = CombatScene.Make("Player", position, go =>
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.85f, 0f);
            box.Size = new Vector3(0.8f, 1.7f, 0.8f);
            go.AddComponent<CPlayer>();
        }).GetComponent<CPlayer>()!;
        if (publish)
            World.Player.Value = player;
        return player;
    }

    public static T System<T>() where T : Component => SceneManager.FindFirstObjectOfType<T>()!;
}
