/*
 * Checks how the player's level decides the state of each building and which assets it holds.
 * Buildings are numbered from zero across all islands: those below the level are finished and load
 * a mesh, the one at the level is in progress and loads a block layout, and those above it load
 * neither. BuildingsScene supplies assets that count their loads, can be told to fail and write to
 * a journal, from which the tests read the order of events. Tests that need a failing asset or an
 * inactive building prepare it before creating the world themselves.
 */
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class BuildingStateTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A task that failed counts as completed too, so this wait ends in either case and success has
    /// to be asserted separately.
    /// </summary>
    private void RunUntilCreated(BuildingsScene scene) =>
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");

    [Fact]
    public void Level_two_finishes_the_first_two_restores_progress_on_the_third_and_leaves_the_rest_not_started()
    {
        // Islands of three and two make five buildings in one sequence, so level 2 falls on the
        // last building of the first island.
        var scene = new BuildingsScene(level: 2, progress: 0.4f);
        scene.Load(islandSizes: [3, 2]);
        RunUntilCreated(scene);
        _engine.Step();
        Assert.True(scene.Created!.IsCompletedSuccessfully);

        var b = scene.Buildings;
        Assert.All(b, building => Assert.True(building.IsInitialized.Value));
        Assert.Equal(["Finished", "Finished", "InProgress", "NotStarted", "NotStarted"], b.Select(BuildingsScene.TagOf));
        Assert.Equal([BuildingViewState.Built, BuildingViewState.Built, BuildingViewState.CurrentlyBuilding, BuildingViewState.NotBuilt, BuildingViewState.NotBuilt],
            b.Select(x => x.CurrentViewState.Value));
        Assert.Equal([1, 1, 0, 0, 0], scene.Assets.Select(a => a.MeshLoads));
        // InstanceCount is the number of layouts alive now, so only the building in progress may
        // hold one.
        Assert.Equal([0, 0, 1, 0, 0], scene.Assets.Select(a => a.Layout.InstanceCount));
        Assert.Equal(0.4f, b[2].BuildingProgress.Value);
        Assert.Contains("companions0(False)", scene.Journal);
        Assert.Contains("companions1(False)", scene.Journal);
        Assert.DoesNotContain("companions2(False)", scene.Journal);

        // What is shown follows the state.
        Assert.True(b[0].BuiltPartGo!.ActiveSelf && !b[0].BuildingBlocksPartGo!.ActiveSelf && b[0].InBuildMainMeshFilter!.SceneObject.ActiveSelf);
        Assert.True(b[2].BuildingBlocksPartGo!.ActiveSelf && b[2].FoundationPartGo!.ActiveSelf && !b[2].BuiltPartGo!.ActiveSelf);
        Assert.True(b[2].CompanionObjectsParent!.SceneObject.ActiveSelf);
        Assert.False(b[4].CompanionObjectsParent!.SceneObject.ActiveSelf || b[4].BuiltPartGo!.ActiveSelf || b[4].FoundationPartGo!.ActiveSelf);
        // The loaded layout hangs under the blocks part at its origin, so it is shown and hidden
        // together with that part.
        Assert.Same(b[2].BuildingBlocksPartGo!.Transform, b[2].BlocksContainer!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, b[2].BlocksContainer!.Transform.LocalPosition);
    }

    [Fact]
    public void Level_zero_loads_only_the_first_layout_and_no_mesh()
    {
        var scene = new BuildingsScene(level: 0);
        scene.Load(islandSizes: [4]);
        RunUntilCreated(scene);

        Assert.Equal(["InProgress", "NotStarted", "NotStarted", "NotStarted"], scene.Buildings.Select(BuildingsScene.TagOf));
        Assert.All(scene.Assets, a => Assert.Equal(0, a.MeshLoads));
        // Even the buildings that come next must not have their layouts loaded ahead of time.
        Assert.Equal([1, 0, 0, 0], scene.Assets.Select(a => a.LayoutInstances));
        // The plates count from one, while the level and the building indexes count from zero.
        Assert.Equal(["1", "2", "3", "4"], scene.Buildings.Select(b => b.IndexText!.Text));
    }

    [Fact]
    public void Raising_the_level_loads_the_old_current_mesh_before_releasing_its_layout_and_loads_the_next_layout()
    {
        var scene = new BuildingsScene(level: 2);
        scene.Load(islandSizes: [5]);
        RunUntilCreated(scene);
        _engine.Step();
        // Drops the entries written while the world was created, so that the order below concerns
        // the level change alone.
        scene.Journal.Clear();

        scene.Data.Level.Value = 3;
        // The old building and the new one load independently, so both the finished state of the
        // one and the layout of the other are waited for.
        _engine.RunUntil(() => scene.Buildings[3].IsInitialized.Value && scene.Buildings[3].BlocksContainerIsLoaded.Value && scene.Buildings[2].CurrentViewState.Value == BuildingViewState.Built, 30, "the level change");
        _engine.Step();

        var journal = scene.Journal;
        // Releasing the layout first would leave the building with neither blocks nor mesh to show
        // until the mesh had loaded.
        Assert.True(journal.IndexOf("mesh2 loaded") < journal.IndexOf("layout2 released"), string.Join(", ", journal));
        Assert.Contains("layout3 loaded", journal);
        Assert.Equal(0, scene.Assets[2].Layout.InstanceCount);
        Assert.False(scene.Buildings[2].BlocksContainerIsLoaded.Value);
        Assert.Null(scene.Buildings[2].BlocksContainer);
        Assert.True(scene.Buildings[2].BuiltPartGo!.ActiveSelf);
        Assert.Equal(["Finished", "Finished", "Finished", "InProgress", "NotStarted"], scene.Buildings.Select(BuildingsScene.TagOf));
    }

    [Fact]
    public void Two_layout_requests_in_one_frame_load_once_and_a_release_during_the_load_is_carried_out_when_it_lands()
    {
        var scene = new BuildingsScene(level: 0);
        scene.Load(islandSizes: [3]);
        RunUntilCreated(scene);
        var building = scene.Buildings[1];

        // Building 1 is not started at level 0 and holds no layout, so whatever is loaded comes
        // from these two requests.
        building.TryLoadBlocksContainer.Execute();
        building.TryLoadBlocksContainer.Execute();
        _engine.Step(3);
        Assert.Equal(1, scene.Assets[1].LayoutInstances);
        Assert.True(building.BlocksContainerIsLoaded.Value);

        building.TryUnloadBlocksContainer.Execute();
        _engine.Step();
        Assert.Equal(0, scene.Assets[1].Layout.InstanceCount);
        building.TryLoadBlocksContainer.Execute();
        // The release arrives while the load is still running. It must be remembered and carried
        // out once the layout is there, or the layout would stay in memory unasked.
        building.TryUnloadBlocksContainer.Execute();
        _engine.Step(3);
        // LayoutInstances counts every layout ever created and InstanceCount those still alive, so
        // 2 and 0 together show that the second one was made and then released.
        Assert.Equal(2, scene.Assets[1].LayoutInstances);
        Assert.Equal(0, scene.Assets[1].Layout.InstanceCount);
        Assert.False(building.BlocksContainerIsLoaded.Value);
    }

    [Fact]
    public void Entering_the_city_view_shows_the_number_plates_of_the_buildings_not_started_only()
    {
        var scene = new BuildingsScene(level: 1);
        scene.Load(islandSizes: [2, 2]);
        RunUntilCreated(scene);
        _engine.Step();
        Assert.All(scene.Buildings, b => Assert.False(b.OrderNumberPartGo!.ActiveSelf));

        scene.CityView.EnterCityViewMode();

        // At level 1 building 0 is finished and building 1 in progress, so only buildings 2 and 3
        // on the second island show a plate.
        Assert.Equal([false, false, true, true], scene.Buildings.Select(b => b.OrderNumberPartGo!.ActiveSelf));
        scene.CityView.ExitCityViewMode();
        Assert.All(scene.Buildings, b => Assert.False(b.OrderNumberPartGo!.ActiveSelf));
    }

    [Fact]
    public void A_failing_mesh_load_is_reported_with_building_and_asset_and_tried_again_until_it_succeeds()
    {
        var scene = new BuildingsScene(level: 1);
        scene.Load(createWorld: false, islandSizes: [2]);
        // Has to be set before the world is created, because creating it starts the mesh load of
        // the finished building.
        scene.Assets[0].FailuresLeft = 2;
        var created = scene.World.CreateWorld();
        _engine.RunUntil(() => created.IsCompleted, 60, "the world to be created");

        // Two failed attempts and the one that succeeds. Each failure leaves an error naming the
        // mesh and a warning naming both building and mesh.
        Assert.Equal(3, scene.Assets[0].MeshLoads);
        Assert.Equal(2, _engine.TakeErrors().Count(e => e.Contains("mesh0", StringComparison.Ordinal)));
        Assert.True(scene.Buildings[0].MainMeshIsLoaded.Value);
        var warnings = _engine.Warnings.Where(w => w.Contains("Building0", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("mesh0", w, StringComparison.Ordinal));
    }

    [Fact]
    public void A_mesh_that_never_loads_is_an_error_after_the_last_attempt_and_a_later_request_tries_again()
    {
        var scene = new BuildingsScene(level: 1);
        scene.Load(createWorld: false, islandSizes: [2]);
        // Exactly as many failures as there are attempts: the first request uses them all up, so
        // the later one meets an asset that loads.
        scene.Assets[0].FailuresLeft = ESBuildingAssetsManagement.MaxLoadAttempts;
        _ = scene.World.CreateWorld();
        // Waits for the final error rather than for the creation task, since the building stays
        // uninitialised after the last attempt.
        _engine.RunUntil(() => _engine.Errors.Any(e => e.Contains("Building0", StringComparison.Ordinal)), 60, "the failure to be reported");

        // The filter on the building's name matters because single failed attempts are logged as
        // errors as well.
        var error = Assert.Single(_engine.TakeErrors(), e => e.Contains("Building0", StringComparison.Ordinal));
        Assert.Contains("Building0", error, StringComparison.Ordinal);
        Assert.Contains("mesh0", error, StringComparison.Ordinal);
        Assert.False(scene.Buildings[0].IsInitialized.Value);

        scene.Buildings[0].TryLoadMainMesh.Execute();
        _engine.RunUntil(() => scene.Buildings[0].IsInitialized.Value, 30, "the building to be initialised after the retry");
        Assert.Equal(BuildingViewState.Built, scene.Buildings[0].CurrentViewState.Value);
    }

    [Fact]
    public void A_listed_building_that_is_inactive_fails_the_world_creation_with_its_number()
    {
        var scene = new BuildingsScene(level: 0);
        scene.Load(createWorld: false, islandSizes: [3]);
        // Index 2 is the third building; it has to be inactive before creation starts, as the
        // check belongs to creating the world.
        scene.Buildings[2].SceneObject.SetActive(false);

        var created = scene.World.CreateWorld();
        _engine.RunUntil(() => created.IsCompleted, 60, "the world creation to end");

        Assert.True(created.IsFaulted);
        // A task wraps its failure in an AggregateException, so the message is read from the inner
        // exception.
        Assert.Equal("Building with order number 2 was listed but disabled!", created.Exception!.InnerException!.Message);
    }
}
