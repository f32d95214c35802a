using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Field;
using Tidemason.Content.Islands;
using Tidemason.UI;

namespace Tidemason.Previews;

/// <summary>
/// The main scene as a player sees it at the first building: the world, the barge at the first dock with its field
/// at work, and the gameplay screen over it. For designers and review until the game flow brings the barge in. At
/// <see cref="ShowcaseSeconds"/> the settings menu unfolds and a burst of coins flies to the money counter, so one
/// run shows both states.
/// </summary>
public static class GameplayPreview
{
    public const string SceneName = "preview-gameplay";
    public const string Name = "gameplay";
    public const double ShowcaseSeconds = 3.0;

    public static void Register(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        SceneManager.Register(SceneName, scene =>
        {
            MainScene.Build(scene, configs, world);
            new SceneObject("GameplayPreviewStarter").AddComponent<Starter>();
        });
    }

    /// <summary>Creates the world, makes the first building current and brings the barge to its dock.</summary>
    public sealed class Starter : Behaviour
    {
        protected override void Start() => EngineTask.Run(Begin).Forget();

        private static async Task Begin()
        {
            var mWorld = Managers.Get<MWorld>();
            var data = Managers.Get<MData>();
            var prefab = Managers.Get<MConfig>()?.Core.BargePrefab;
            if (mWorld is null || data is null || prefab is null)
                return;
            await mWorld.CreateWorld();
            var world = mWorld.World;
            if (world is null || world.IslandsInOrder.Count == 0 || world.IslandsInOrder[0].BuildingsInOrder.Count == 0)
                return;
            var building = world.IslandsInOrder[0].BuildingsInOrder[0];
            mWorld.UpdateCurrentReferences(building);
            data.Level.Value = 0;
            data.Money.Value = 180;
            data.SourcesUpgradeLevel.Value = 2;
            data.WorkersUpgradeLevel.Value = 6;
            data.InventoryCapacityUpgradeLevel.Value = 1;
            data.BlocksInHeapCount.Value = 9;
            building.BuildingProgress.Value = 0.37f;
            var dock = building.BargePositionT;
            BargeAtDock.Spawn(prefab, dock);
            if (dock is not null && Camera.Main is { } camera)
            {
                // From behind the barge, out at sea, looking over it at the building.
                var away = dock.Position - building.Transform.Position;
                away.Y = 0f;
                away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitZ;
                var target = Vector3.Lerp(dock.Position, building.Transform.Position, 0.25f) + new Vector3(0, 2f, 0);
                const float pitch = 40f * MathF.PI / 180f, distance = 54f;
                camera.Transform.Position = target + away * (distance * MathF.Cos(pitch)) + new Vector3(0, distance * MathF.Sin(pitch), 0);
                camera.Transform.LookAt(target);
            }
            await EngineTask.Delay(ShowcaseSeconds, EngineClock.Unscaled);
            var ui = Managers.Get<UIManager>();
            ui?.GetUIEntity<UIPSettings>()?.SetOpened(true);
            if (ui?.GetUIEntity<UIPBuildingIndicator>()?.CurrentLevelText?.GetComponent<Engine.UI.RectTransform>() is { } card)
                UIPFlyingItems.FlyCoinsToMoneyCounter(card, 16);
        }
    }
}
