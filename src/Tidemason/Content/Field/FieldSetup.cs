using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.AppManagers;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Content.Field;

/// <summary>
/// The idle field on its own: the managers, the field systems and a barge with the stored upgrade levels, in an
/// in-memory profile. Tests and the frame benchmark build the field this way instead of loading the whole game.
/// </summary>
public sealed class FieldSetup
{
    public const string SceneName = "MainScene";

    /// <summary>The stored upgrade levels and heap count the field starts from.</summary>
    /// <param name="workers">Workers upgrade level.</param>
    /// <param name="sources">Sources upgrade level.</param>
    /// <param name="capacity">Backpack capacity upgrade level.</param>
    /// <param name="heap">Blocks already on the heap.</param>
    /// <param name="effects">Spawn the game's mine-hit and coin effects, as play does; off keeps a test's pools to the field itself.</param>
    public FieldSetup(int workers = 0, int sources = 0, int capacity = 0, int heap = 0, bool effects = false)
    {
        Store.SetInt("WorkersUpgradeLevel", workers);
        Store.SetInt("SourcesUpgradeLevel", sources);
        Store.SetInt("InventoryCapacityUpgradeLevel", capacity);
        Store.SetInt("BlocksInHeapCount", heap);
        // Not a fresh game, so the stored levels are kept.
        Store.SetInt("Level", 1);
        Preferences.Store = Store;
        Core.IdleWorkerPrefab = FieldTemplates.Worker("IdleWorker");
        Core.InventoryBlockPrefab = FieldTemplates.Block("InventoryBlock");
        if (effects)
        {
            Core.MineHitFxPrefab = FieldEffects.MineHit("MineHitFx");
            _moneyFx = FieldEffects.Coins("MoneyFx");
        }
    }

    private readonly Prefab? _moneyFx;

    public MemoryPreferenceStore Store { get; } = new();

    /// <summary>Quick spawning and no pause after a drop-off, so a field fills up within a few seconds.</summary>
    public CoreConfig Core { get; } = new()
    {
        WorkerSpawnInterval = 0.5f,
        WorkerAfterDropOffDelay = Vector2.Zero,
        StartMoney = 0f,
    };

    public Prefab BargePrefab { get; } = FieldTemplates.Barge("Barge");

    /// <summary>The barge spawned by <see cref="Load"/> or <see cref="SpawnBarge"/>, or one the caller spawned another way.</summary>
    public CBarge? Barge { get; set; }

    /// <summary>Runs on the systems' object before the scene wakes, to add or configure systems.</summary>
    public Action<SceneObject>? BeforeWake { get; set; }

    public void Load(bool spawnBarge = true)
    {
        // Another scene's curves may still be registered and cached; this scene's configuration registers its own.
        Engine.Assets.LoadedAssets.Clear();
        Curves.ResetCache();
        SceneManager.Register(SceneName, _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<MConfig>().Assign(new DevConfig(), Core, new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
            managers.AddComponent<MData>();
            managers.AddComponent<MIdleGameplayTime>();
            managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
            managers.AddComponent<MWorld>();
            managers.AddComponent<MMoneyFromHeapFx>().Assign(_moneyFx);
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            MainScene.AddFieldSystems(systems);
            BeforeWake?.Invoke(systems);
        });
        SceneManager.LoadScene(SceneName);
        if (spawnBarge)
            SpawnBarge();
    }

    public CBarge SpawnBarge() => Barge = BargeAtDock.Spawn(BargePrefab, null);
}
