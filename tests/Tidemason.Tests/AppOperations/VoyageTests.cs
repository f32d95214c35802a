using Engine.UI;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Analytics;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.Testing;
using Tidemason.UI;

namespace Tidemason.Tests.AppOperations;

/// <summary>Sailing on past the charted chain, on the shipped content: generated islands, three at a time in the scene.</summary>
public sealed class VoyageTests
{
    private const int LastCharted = 12;
    private const int ChartedIslands = 3;

    /// <summary>Lands the blocks the current building still lacks, as arriving deliveries do.</summary>
    private static void CompleteCurrentBuilding(FlowScene scene)
    {
        var building = scene.World.CurrentBuilding.Value!;
        var missing = building.BlocksToBuild - building.BlocksBuilt.Value;
        building.AddBlocksBeforeAnimationStart.Execute(missing);
        building.AddBlocksOnAnimationEnded.Execute(missing);
    }

    private static int[] IndicesInScene(FlowScene scene) => scene.World.VoyageIslandIndicesInScene.ToArray();

    private static void SailOnFromTheGameFinishedWindow(EngineFixture engine, FlowScene scene)
    {
        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameFinished>(engine, 60);
        var window = Assert.IsType<UIWGameFinished>(scene.Window);
        engine.StepSeconds(1);
        Assert.True(window.SailOnButton!.SceneObject.ActiveInHierarchy, "the sail-on button is shown");
        Assert.True(window.ContinueButton!.SceneObject.ActiveInHierarchy, "the play-again button stays");
        window.SailOnButton.Click(new PointerEventData());
        // A second choice in the same showing is not taken: the voyage does not restart the game.
        window.ContinueButton.Click(new PointerEventData());
        scene.RunUntilWindow<UIWGameplay>(engine, 300);
    }

    [Fact]
    public void Sailing_on_from_the_game_finished_window_builds_island_4_and_leads_to_island_5_with_three_islands_past_the_chart_at_most()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(LastCharted);
        scene.Start(engine);

        SailOnFromTheGameFinishedWindow(engine, scene);

        var seed = scene.Data.VoyageSeed.Value;
        Assert.NotEqual(0, seed);
        Assert.Equal(seed, scene.Store.GetInt("VoyageSeed", 0));
        Assert.Equal(LastCharted + 1, scene.Data.Level.Value);
        Assert.Equal(ChartedIslands, scene.World.GetCurrentIslandIndex());
        Assert.Equal([3, 4], IndicesInScene(scene));
        var island4 = scene.World.CurrentIsland.Value!;
        Assert.DoesNotContain(island4, scene.Islands);
        Assert.Equal(VoyageChart.BuildingsCount(seed, 3), island4.BuildingsInOrder.Count);
        Assert.Equal(scene.Configs.Core.StartMoney, scene.Data.Money.Value);
        Assert.Same(island4.BuildingsInOrder[0], scene.World.CurrentBuilding.Value);
        Assert.Equal(VoyageChart.SchemeOf(seed, 3), Managers.Get<MColorSchemes>()!.CurrentColorScheme.CurrentValue!.AssociatedSchemeInEnum);
        // The island's buildings are larger than the charted ones at the same places, by the configured curve.
        var charted = scene.Configs.Core.BuildingsInOrderBlocksCount;
        Assert.True(island4.BuildingsInOrder[0].BlocksToBuild > charted[0], $"{island4.BuildingsInOrder[0].BlocksToBuild} blocks");

        var levelStarts = ((RecordingEventAnalytics)scene.Analytics.Events).Events.Where(e => e.Name == "level_start").ToList();
        Assert.Equal(LastCharted + 1, levelStarts[^1].Parameters[0].Value);

        for (var b = 0; b < island4.BuildingsInOrder.Count; b++)
        {
            Assert.Same(island4.BuildingsInOrder[b], scene.World.CurrentBuilding.Value);
            CompleteCurrentBuilding(scene);
            scene.RunUntilWindow<UIWBuildingFinished>(engine);
            scene.Continue(engine);
            if (b < island4.BuildingsInOrder.Count - 1)
                scene.RunUntilWindow<UIWGameplay>(engine, 1200);
        }
        scene.RunUntilWindow<UIWIslandFinished>(engine, 200);
        // The window names the island just finished by its number, 4.
        Assert.Equal(4, scene.World.GetCurrentIslandIndex());
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameplay>(engine, 300);

        Assert.Equal(4, scene.World.GetCurrentIslandIndex());
        Assert.Equal(LastCharted + 1 + island4.BuildingsInOrder.Count, scene.Data.Level.Value);
        Assert.Equal([3, 4, 5], IndicesInScene(scene));
        Assert.Equal(0, scene.ShownCount<UIWGameFinished>() - 1);
        engine.Step();
        Assert.True(island4.BuildingsInOrder.TrueForAll(b => b.CurrentViewState.Value == BuildingViewState.Built));
    }
}

/// <summary>Saves far out on the voyage start as quickly and as small as saves near its start.</summary>
public sealed class VoyageSaveTests
{
    private const int Seed = 777;

    private static int FirstLevelOf(int islandIndex)
    {
        var level = 13;
        for (var i = 3; i < islandIndex; i++)
            level += VoyageChart.BuildingsCount(Seed, i);
        return level;
    }

    private static (int Frames, int[] Islands, int Buildings) StartAt(int islandIndex)
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(FirstLevelOf(islandIndex) + 1, progress: 0.5f, money: 300f);
        scene.Store.SetInt("VoyageSeed", Seed);
        var frames = scene.Start(engine);
        Assert.Equal(islandIndex, scene.World.GetCurrentIslandIndex());
        Assert.Equal(FirstLevelOf(islandIndex) + 1, scene.Data.Level.Value);
        Assert.Equal(0.5f, scene.World.CurrentBuilding.Value!.BuildingProgress.Value);
        Assert.Equal(300f, scene.Data.Money.Value);
        return (frames, scene.World.VoyageIslandIndicesInScene.ToArray(), CBuilding.GetAllComponents().Count);
    }

    [Fact]
    public void A_save_on_island_40_loads_in_as_many_frames_as_one_on_island_5_with_three_generated_islands_in_the_scene()
    {
        var near = StartAt(4);
        var far = StartAt(39);
        Assert.Equal([3, 4, 5], near.Islands);
        Assert.Equal([38, 39, 40], far.Islands);
        Assert.Equal(near.Frames, far.Frames);
        Assert.InRange(far.Buildings, 13 + 3 * VoyageChart.MinBuildings, 13 + 3 * VoyageChart.MaxBuildings);
    }
}
