using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>
/// The barge at the first building's dock with its idle field running: two sources, eight workers walking, mining and
/// throwing blocks onto the heap. For designers and review.
/// </summary>
public static class FieldPreview
{
    public const string SceneName = "preview-barge";
    public const string Name = "barge";

    public static void Register(ConfigSet configs, WorldDescription world) => PreviewScene.Register(SceneName, configs, world, Build);

    public static void Build(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        var (_, systems) = AddFieldStage(configs);

        var buildings = AddFirstIsland(configs, world);
        var first = buildings.Count > 0 ? buildings[0] : null;
        var starter = new SceneObject("FieldPreviewStarter").AddComponent<FieldPreviewStarter>();
        starter.Dock = first?.BargePositionT;
        var orbit = SceneManager.FindFirstObjectOfType<OrbitCamera>();
        if (orbit is not null && starter.Dock is { } dock)
        {
            orbit.Target = dock.Position + new Vector3(0f, 1f, 0f);
            orbit.Distance = 30f;
            orbit.Pitch = 48f;
            orbit.Yaw = 200f;
            orbit.DegreesPerSecond = 0f;
            orbit.Apply();
        }
    }

    /// <summary>The first island, built for a preview; returns its buildings in their building order.</summary>
    internal static List<CBuilding> AddFirstIsland(ConfigSet configs, WorldDescription world)
    {
        var worldGo = WorldPreview.Build(configs.Blocks, world, island: 0);
        var buildings = new List<CBuilding>();
        worldGo.GetComponentsInChildren(buildings, includeInactive: true);
        buildings.Sort(static (a, b) => a.OrderNumber.CompareTo(b.OrderNumber));
        return buildings;
    }

    /// <summary>
    /// What every barge preview stands on: the managers the field needs and the entity world with the field systems.
    /// Returns the managers' and the systems' objects, for the preview to add its own.
    /// </summary>
    internal static (SceneObject Managers, SceneObject Systems) AddFieldStage(ConfigSet configs)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        managers.AddComponent<MConfig>().Assign(configs);
        managers.AddComponent<MData>();
        managers.AddComponent<MIdleGameplayTime>();
        managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
        managers.AddComponent<MWorld>();
        managers.AddComponent<MMoneyFromHeapFx>().Assign(GamePrefabs.MoneyFx);
        var systems = new SceneObject("Systems");
        systems.AddComponent<EcsWorld>();
        MainScene.AddFieldSystems(systems);
        return (managers, systems);
    }
}
