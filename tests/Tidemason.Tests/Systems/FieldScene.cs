using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Field;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The managers and the field systems with the game's barge and worker templates; the barge is spawned at the
/// origin the way the barge flow will spawn it at a dock.
/// </summary>
internal sealed class FieldScene
{
    public readonly MemoryPreferenceStore Store = new();
    public readonly CoreConfig Core = new()
    {
        WorkerSpawnInterval = 0.5f,
        WorkerAfterDropOffDelay = Vector2.Zero,
        StartMoney = 0f,
    };

    public readonly Prefab BargePrefab = FieldTemplates.Barge("Barge");

    public CBarge Barge = null!;

    public FieldScene(int workers = 0, int sources = 0, int capacity = 0, int heap = 0)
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
    }

    public MData Data => Managers.Get<MData>()!;

    public MIdleGameplayTime Clock => Managers.Get<MIdleGameplayTime>()!;

    public CIdleField Field => Barge.IdleField!;

    public CResourcesHeap Heap => Barge.ResourcesHeap!;

    public Action<SceneObject>? BeforeWake { get; set; }

    public void Load(bool spawnBarge = true)
    {
        // Another scene's curves may still be registered and cached; this scene's configuration registers its own.
        Engine.Assets.LoadedAssets.Clear();
        Curves.ResetCache();
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<MConfig>().Assign(new DevConfig(), Core, new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
            managers.AddComponent<MData>();
            managers.AddComponent<MIdleGameplayTime>();
            managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
            managers.AddComponent<MWorld>();
            managers.AddComponent<MMoneyFromHeapFx>();
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            MainScene.AddFieldSystems(systems);
            BeforeWake?.Invoke(systems);
        });
        SceneManager.LoadScene("MainScene");
        if (spawnBarge)
            SpawnBarge();
    }

    public void SpawnBarge() => Barge = BargeAtDock.Spawn(BargePrefab, null);

    public List<CWorker> Workers()
    {
        var list = new List<CWorker>();
        Field.WorkerParentT!.SceneObject.GetComponentsInChildren(list);
        return list;
    }

    public List<int> ActiveSources()
    {
        var list = new List<int>();
        for (var i = 0; i < Field.Sources.Count; i++)
            if (Field.Sources[i].SceneObject.ActiveSelf)
                list.Add(i);
        return list;
    }

    public static T System<T>() where T : Component => SceneManager.FindFirstObjectOfType<T>()!;
}
