/*
 * Runs the build preview scene on the shipped configuration until more than three blocks are in
 * flight, then checks that the first building has risen above its starting progress. Old assets
 * and cached curves are cleared before the configuration registers its own, and the scene is
 * loaded last.
 */
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.Previews;
using Tidemason.Tests.Configs;

namespace Tidemason.Tests.Previews;

public sealed class BuildPreviewTests
{
    [Fact]
    public void The_build_preview_raises_the_first_building_from_its_start_with_blocks_in_the_air()
    {
        using var engine = new EngineFixture();
        // Another scene's curves may still be registered and cached; this scene's configuration registers its own.
        Engine.Assets.LoadedAssets.Clear();
        Tidemason.Utilities.AnimationCurves.Curves.ResetCache();
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);
        var world = WorldLoader.Load(ContentFolder.Shipped);
        configs.RegisterAssets();
        BuildPreview.Register(configs, world);
        SceneManager.LoadScene(BuildPreview.SceneName);

        var delivery = Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;
        var seen = 0;
        // The assignment inside the condition keeps the highest count so far: counts of 2 and then
        // 4 leave 4, which ends the wait.
        engine.RunUntil(() => (seen = Math.Max(seen, delivery.BlocksInFlight)) > 3, 300, "blocks to fly");
        // Blocks still in the air need this time to land before progress is read.
        engine.StepSeconds(5);

        var building = Managers.Get<MWorld>()!.CurrentBuilding.Value!;
        Assert.Equal(0, building.OrderNumber);
        Assert.True(building.BuildingProgress.Value > BuildPreviewStarter.StartProgress,
            $"progress {building.BuildingProgress.Value} did not rise above {BuildPreviewStarter.StartProgress}");
    }
}
