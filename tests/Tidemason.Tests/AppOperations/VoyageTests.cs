/*
 * Plays past the charted islands and checks which generated islands stand in the scene, where
 * saves and level jumps land, and that islands left behind can be collected. Levels are building
 * order numbers running through the whole chain: 0 to 12 are charted and 13 opens island index 3.
 * Later islands start where the building counts for the voyage's seed add up to, so tests that
 * need a known layout store a fixed seed before Start. Buildings are mostly finished by executing
 * their two block commands, after which the tests click through the finish windows.
 */
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Analytics;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.UI;

namespace Tidemason.Tests.AppOperations;

/// <summary>Sailing on past the charted chain, on the shipped content: generated islands, three at a time in the scene.</summary>
public sealed class VoyageTests
{
    /// <summary>
    /// Counted from 0, so there are 13 charted buildings and the voyage begins at level 13.
    /// </summary>
    private const int LastCharted = 12;
    /// <summary>
    /// Indices 0 to 2 are charted, which makes this number the index of the first generated island
    /// as well.
    /// </summary>
    private const int ChartedIslands = 3;

    /// <summary>Lands the blocks the current building still lacks, as arriving deliveries do.</summary>
    private static void CompleteCurrentBuilding(FlowScene scene)
    {
        var building = scene.World.CurrentBuilding.Value!;
        // Taken once, before either command runs, so both get the same number. A building of 200
        // blocks with 150 built receives 50 through each.
        var missing = building.BlocksToBuild - building.BlocksBuilt.Value;
        building.AddBlocksBeforeAnimationStart.Execute(missing);
        building.AddBlocksOnAnimationEnded.Execute(missing);
    }

    private static int[] IndicesInScene(FlowScene scene) => scene.World.VoyageIslandIndicesInScene.ToArray();

    /// <summary>
    /// Expects the last charted building to be the current one, because only finishing that leads
    /// to the game-finished window. Ends in gameplay on the first generated island.
    /// </summary>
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

    /// <summary>
    /// The name counts islands from 1 and the code from 0: island 4 is index 3, island 5 is index
    /// 4.
    /// </summary>
    [Fact]
    public void Sailing_on_from_the_game_finished_window_builds_island_4_and_leads_to_island_5_with_three_islands_past_the_chart_at_most()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(LastCharted);
        scene.Start(engine);

        SailOnFromTheGameFinishedWindow(engine, scene);

        // GetInt falls back to 0 here, so a seed other than 0 that equals the stored value shows
        // that one was picked and saved.
        var seed = scene.Data.VoyageSeed.Value;
        Assert.NotEqual(0, seed);
        Assert.Equal(seed, scene.Store.GetInt("VoyageSeed", 0));
        Assert.Equal(LastCharted + 1, scene.Data.Level.Value);
        Assert.Equal(ChartedIslands, scene.World.GetCurrentIslandIndex());
        // The scene keeps the current island and its generated neighbours. Index 3 has only
        // charted islands before it, so two stand here; at index 4 there are three.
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

        // The record also holds earlier level starts, so only the last one is compared with the
        // new level.
        var levelStarts = ((RecordingEventAnalytics)scene.Analytics.Events).Events.Where(e => e.Name == "level_start").ToList();
        Assert.Equal(LastCharted + 1, levelStarts[^1].Parameters[0].Value);

        // Each building but the last leads back to gameplay; the last opens the island-finished
        // window, which is awaited after the loop.
        for (var b = 0; b < island4.BuildingsInOrder.Count; b++)
        {
            Assert.Same(island4.BuildingsInOrder[b], scene.World.CurrentBuilding.Value);
            CompleteCurrentBuilding(scene);
            scene.RunUntilWindow<UIWBuildingFinished>(engine);
            scene.Continue(engine);
            if (b < island4.BuildingsInOrder.Count - 1)
                scene.RunUntilWindow<UIWGameplay>(engine, 1200);
        }
        // The level has already moved on while this window is up, so the current index is 4
        // although the island just finished has index 3.
        scene.RunUntilWindow<UIWIslandFinished>(engine, 200);
        // The window names the island just finished by its number, 4.
        Assert.Equal(4, scene.World.GetCurrentIslandIndex());
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameplay>(engine, 300);

        Assert.Equal(4, scene.World.GetCurrentIslandIndex());
        // The level is now the first of the next island: with 5 buildings on island 4 it would be
        // 13 + 5 = 18.
        Assert.Equal(LastCharted + 1 + island4.BuildingsInOrder.Count, scene.Data.Level.Value);
        Assert.Equal([3, 4, 5], IndicesInScene(scene));
        // The game-finished window was shown once, before sailing on, and finishing a generated
        // island must not bring it up again.
        Assert.Equal(0, scene.ShownCount<UIWGameFinished>() - 1);
        engine.Step();
        Assert.True(island4.BuildingsInOrder.TrueForAll(b => b.CurrentViewState.Value == BuildingViewState.Built));
    }
}

/// <summary>Saves far out on the voyage start as quickly and as small as saves near its start.</summary>
public sealed class VoyageSaveTests
{
    /// <summary>
    /// A fixed seed makes the island sizes repeatable. It must not be 0, which the game treats as
    /// no voyage yet.
    /// </summary>
    private const int Seed = 777;

    /// <summary>
    /// Adds up the buildings of the generated islands before this one. Index 3 skips the loop and
    /// gives 13; index 5 gives 13 plus the counts of islands 3 and 4.
    /// </summary>
    private static int FirstLevelOf(int islandIndex)
    {
        var level = 13;
        for (var i = 3; i < islandIndex; i++)
            level += VoyageChart.BuildingsCount(Seed, i);
        return level;
    }

    /// <summary>
    /// Starts from a save on the island's second building, half built, and checks that level,
    /// progress and money came back. The engine is disposed on return, so the results are plain
    /// numbers and a copied array.
    /// </summary>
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

    /// <summary>
    /// Indices 4 and 39 both have a generated island on either side, so both starts build three and
    /// their frame counts can be compared. Index 3 would build only two.
    /// </summary>
    [Fact]
    public void A_save_on_island_40_loads_in_as_many_frames_as_one_on_island_5_with_three_generated_islands_in_the_scene()
    {
        var near = StartAt(4);
        var far = StartAt(39);
        Assert.Equal([3, 4, 5], near.Islands);
        Assert.Equal([38, 39, 40], far.Islands);
        Assert.Equal(near.Frames, far.Frames);
        // The 13 charted buildings stay in the scene; the three generated islands add between the
        // smallest and the largest count each.
        Assert.InRange(far.Buildings, 13 + 3 * VoyageChart.MinBuildings, 13 + 3 * VoyageChart.MaxBuildings);
    }
}

/// <summary>An island that leaves the scene leaves memory too, so a long voyage costs what a short one does.</summary>
[Collection(HeapMeasuringCollection.Name)]
public sealed class VoyageMemoryTests
{
    private const int Seed = 4242;

    [Fact]
    public void Generated_islands_played_and_left_behind_are_taken_out_of_the_scene_and_collected_with_their_barges()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(13);
        scene.Store.SetInt("VoyageSeed", Seed);
        scene.Start(engine);
        Assert.Equal([3, 4], scene.World.VoyageIslandIndicesInScene.ToArray());
        // Holds names and weak references only, since a strong reference in this list would itself
        // keep the objects alive.
        var watched = new List<(string Name, WeakReference Reference)>();
        // Island 3 was built with the world; 5 and 6 while it was up. All three are played, then left behind.
        for (var island = 3; island <= 8; island++)
        {
            // Has to come before PlayIsland, which moves CurrentIsland and the barge on to the
            // next island.
            if (island is 3 or 5 or 6)
                watched.AddRange(Watch(scene.World.CurrentIsland.Value!).Parts.Select(p => ("island " + island + " " + p.Name, p.Reference)));
            if (island <= 6)
                watched.AddRange(WatchBarge(scene.World.Barge.Value!).Select(p => ("barge " + island + " " + p.Name, p.Reference)));
            PlayIsland(engine, scene);
        }
        // Playing index 8 makes 9 the current island, so every island and barge watched above is
        // out of the scene by now.
        Assert.Equal([8, 9, 10], scene.World.VoyageIslandIndicesInScene.ToArray());
        engine.Step(3);

        // Finalizers that run after the first collection can let go of further objects, which the
        // second one then reclaims.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = watched.Where(p => p.Reference.IsAlive).Select(p => p.Name).ToList();
        // Groups the survivors by the first two words of their names, so the message reads like
        // "island 5 12" for twelve components of island 5.
        Assert.True(alive.Count == 0, alive.Count + " still held: " + string.Join(", ", alive.GroupBy(a => string.Join(' ', a.Split(' ').Take(2))).Select(g => g.Key + " " + g.Count())));
    }

    /// <summary>
    /// Three places are reused in turn, so index 6 stands where index 3 stood. A mesh kept from the
    /// earlier island would show up as a name that does not match the building's title.
    /// </summary>
    [Fact]
    public void An_island_that_takes_over_a_place_shows_its_own_finished_buildings_not_those_of_the_island_that_left_it()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(13);
        scene.Store.SetInt("VoyageSeed", Seed);
        scene.Start(engine);
        // Islands 3 and 6 take the same place (and the same asset keys) in turn.
        for (var island = 3; island <= 6; island++)
        {
            // Kept in a local because PlayIsland leaves the next island current, while the check
            // is about the one just finished.
            var current = scene.World.CurrentIsland.Value!;
            PlayIsland(engine, scene);
            engine.Step();
            var shown = current.BuildingsInOrder.Select(b => b.InBuildMainMeshFilter!.Mesh?.Name).ToArray();
            Assert.Equal(current.BuildingsInOrder.Select(b => b.Title).ToArray(), shown);
        }
    }

    /// <summary>Islands 3, 4 and 5 over and over, each in its own place: the scene holds the same three at every island from 5 on.</summary>
    private sealed class RepeatingIslands(IIslandGenerator islands) : IIslandGenerator
    {
        /// <summary>
        /// Maps 3, 4, 5, 6, 7 to 3, 4, 5, 3, 4 and so on. Meant for indices from 3 up.
        /// </summary>
        private static int Same(int islandIndex) => 3 + (islandIndex - 3) % 3;

        public int BuildingsCount(int seed, int islandIndex) => islands.BuildingsCount(seed, Same(islandIndex));

        public ColorSchemes ColorSchemeOf(int seed, int islandIndex) => islands.ColorSchemeOf(seed, Same(islandIndex));

        /// <summary>
        /// Uses the same mapping as BuildingsCount, so the island built has as many buildings as
        /// the levels allow for it. The first order number is passed on unchanged, so a repeated
        /// island still carries the numbers of its real position.
        /// </summary>
        public CIsland Build(Engine.Scene.SceneObject worldGo, int seed, int islandIndex, int firstOrderNumber) =>
            islands.Build(worldGo, seed, Same(islandIndex), firstOrderNumber);
    }

    [Fact]
    public void The_managed_heap_stays_flat_from_island_to_island_while_the_crew_works_through_every_change_of_island()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(13);
        scene.Store.SetInt("VoyageSeed", Seed);
        scene.Start(engine);
        // Swapped in after Start, when islands 3 and 4 already stand. That is harmless to the
        // pattern, because the mapping leaves those two indices as they are.
        scene.World.AssignIslandGenerator(new RepeatingIslands(scene.World.IslandGenerator!));
        var heap = new List<long>();
        for (var island = 3; island <= 12; island++)
        {
            // A hit effect still playing on the barge when it sinks goes down with it, as a strike at the last moment leaves one.
            PlayIsland(engine, scene, sailingOff: barge => StrikeAsItSinks(engine, barge, scene));
            engine.Step(3);
            // The first two islands only fill the scene. Islands 5 to 12 give eight readings, each
            // after a forced full collection.
            if (island >= 5)
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        // From island 5 on, the scene holds the same three islands at every change, turned by one place; compared
        // three changes apart, where the same island is the current one, what is kept must not grow.
        var growth = new List<double>();
        // Compares each reading with the one three islands earlier and divides by 3 to get the
        // growth per island: 300 KB more between islands 5 and 8 counts as 100 KB. The average
        // evens out single noisy readings.
        for (var i = 3; i < heap.Count; i++)
            growth.Add((heap[i] - heap[i - 3]) / 3d);
        // Alone this measures about 8 KB per island and after the rest of the suite about 20 KB (the process has
        // more behind it); the creep it guards against was 90 KB and more per island.
        Assert.True(growth.Average() < 50_000, $"{growth.Average() / 1024:0.0} KB more per island: " + string.Join(", ", heap.Select(h => (h / 1024).ToString())));
    }

    /// <summary>
    /// Must be called while the barge is leaving, or the wait for its scale to fall below 0.1 runs
    /// out. The effect is spawned under the idle field, so it belongs to the barge's hierarchy when
    /// that goes.
    /// </summary>
    private static void StrikeAsItSinks(EngineFixture engine, CBarge barge, FlowScene scene)
    {
        engine.RunUntil(() => barge.Transform.LocalScale.X < 0.1f, 300, "the barge almost sunk");
        var field = barge.IdleField!.Transform;
        Tidemason.Utilities.Pool.Spawn(scene.Configs.Core.MineHitFxPrefab!, field, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    /// <summary>
    /// Finishes every building of the current island in order and sails on, ending in gameplay on
    /// the next island. The gameplay window must be up when it is called.
    /// </summary>
    private static void PlayIsland(EngineFixture engine, FlowScene scene, Action<CBarge>? sailingOff = null)
    {
        var current = scene.World.CurrentIsland.Value!;
        foreach (var building in current.BuildingsInOrder)
        {
            Assert.Same(building, scene.World.CurrentBuilding.Value);
            var missing = building.BlocksToBuild - building.BlocksBuilt.Value;
            building.AddBlocksBeforeAnimationStart.Execute(missing);
            building.AddBlocksOnAnimationEnded.Execute(missing);
            scene.RunUntilWindow<UIWBuildingFinished>(engine);
            scene.Continue(engine);
            if (!ReferenceEquals(building, current.BuildingsInOrder[^1]))
                scene.RunUntilWindow<UIWGameplay>(engine, 1200);
        }
        scene.RunUntilWindow<UIWIslandFinished>(engine, 200);
        // Read before Continue, because afterwards the world may already hold the next island's
        // barge.
        var barge = scene.World.Barge.Value!;
        scene.Continue(engine);
        // Runs between the click that starts the departure and the wait for gameplay, the only
        // stretch in which the old barge can be caught sinking.
        sailingOff?.Invoke(barge);
        scene.RunUntilWindow<UIWGameplay>(engine, 300);
    }

    /// <summary>
    /// Changes the islands through KeepVoyageIslandsAround alone, without playing them, so whatever
    /// stays in memory is not held by windows or finished levels.
    /// </summary>
    [Fact]
    public void Islands_built_while_the_world_is_up_are_collected_once_the_level_moves_away_from_them()
    {
        using var engine = new EngineFixture();
        // The first level of index 4, one island past the start of the voyage.
        var first = 13 + VoyageChart.BuildingsCount(Seed, 3);
        var scene = new FlowScene().AtLevel(first);
        scene.Store.SetInt("VoyageSeed", Seed);
        scene.Start(engine);
        // Adding the counts of islands 4 to 9 gives the first level of index 10, whose neighbours
        // are 9 and 11.
        var far = first;
        for (var i = 4; i < 10; i++)
            far += VoyageChart.BuildingsCount(Seed, i);
        scene.World.KeepVoyageIslandsAround(far);
        Assert.Equal([9, 10, 11], scene.World.VoyageIslandIndicesInScene.ToArray());
        engine.Step(10);
        // ToList makes the watching happen now. Left lazy, the query would run after the next call
        // and watch islands 3 to 5 instead.
        var watched = scene.World.VoyageIslandsInScene.Select(Watch).ToList();
        scene.World.KeepVoyageIslandsAround(first);
        Assert.Equal([3, 4, 5], scene.World.VoyageIslandIndicesInScene.ToArray());
        engine.Step(10);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = watched.SelectMany(w => w.Parts).Where(p => p.Reference.IsAlive).Select(p => p.Name).ToList();
        Assert.True(alive.Count == 0, alive.Count + " still held: " + string.Join(", ", alive.Take(12)));
    }

    /// <summary>
    /// Covers inactive objects too and stops at 400 transforms. The final ToList runs the query at
    /// once, so no pending query keeps the barge reachable.
    /// </summary>
    private static List<(string Name, WeakReference Reference)> WatchBarge(CBarge barge) =>
        barge.SceneObject.GetComponentsInChildren<Engine.Scene.Transform>(includeInactive: true).Take(400)
            .SelectMany(t => t.SceneObject.GetComponents<Engine.Scene.Component>().Select(c => (t.SceneObject.Name + ":" + c.GetType().Name, new WeakReference(c))))
            .ToList();

    // In a method of its own, so no local of the test keeps the island reachable.
    private static (WeakReference Island, List<(string Name, WeakReference Reference)> Parts) Watch(CIsland island)
    {
        // Records each component separately, so a failure names the object and component type
        // still held, not just the island.
        var parts = new List<(string, WeakReference)>();
        foreach (var t in island.SceneObject.GetComponentsInChildren<Engine.Scene.Transform>(includeInactive: true).Take(400))
            foreach (var c in t.SceneObject.GetComponents<Engine.Scene.Component>())
                parts.Add((t.SceneObject.Name + ":" + c.GetType().Name, new WeakReference(c)));
        return (new WeakReference(island.SceneObject), parts);
    }
}

/// <summary>The developer panel's level jump reaches past the charted chain, into the voyage and back.</summary>
public sealed class VoyageLevelJumpTests
{
    private const int Seed = 777;
    private const int FirstVoyageLevel = 13;
    private static readonly string[] TutorialKeys = ["UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted"];

    /// <summary>
    /// Gives 13 for index 3, then adds the size of each generated island in between for the fixed
    /// seed.
    /// </summary>
    private static int FirstLevelOf(int islandIndex)
    {
        var level = FirstVoyageLevel;
        for (var i = 3; i < islandIndex; i++)
            level += VoyageChart.BuildingsCount(Seed, i);
        return level;
    }

    /// <summary>
    /// The values are the starting level, the stored seed, the target island and the building on
    /// it. Seed 0 means none is stored, and island -1 means the last value is a charted level
    /// itself.
    /// </summary>
    [Theory]
    // From the chart with no voyage yet: the jump picks the seed, as sailing on does.
    [InlineData(5, 0, 3, 1)]
    [InlineData(5, Seed, 4, 2)]
    [InlineData(FirstVoyageLevel + 1, Seed, 30, 0)]
    // From far out back onto the chart: the generated islands leave the scene.
    [InlineData(FirstVoyageLevel + 20, Seed, -1, 7)]
    public void A_level_jump_lands_on_the_building_asked_for_with_the_islands_around_it_in_the_scene(int from, int seed, int toIsland, int toBuilding)
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(from, progress: 0.3f, money: 120f);
        foreach (var key in TutorialKeys)
            scene.Store.SetInt(key, 1);
        if (seed != 0)
            scene.Store.SetInt("VoyageSeed", seed);
        scene.Start(engine);
        // With no stored seed the voyage's seed is unknown here, yet the target still holds: index
        // 3 adds no island sizes, so building 1 is level 13 + 1 = 14 for any seed.
        var to = toIsland < 0 ? toBuilding : FirstLevelOf(toIsland) + toBuilding;

        var jump = Tidemason.DevTools.DevOptions.JumpToLevel(to);
        engine.RunUntil(() => jump.IsCompleted, 300, "the jump");
        Assert.True(jump.IsCompletedSuccessfully, jump.Exception?.ToString());
        engine.StepSeconds(2);

        Assert.IsType<UIWGameplay>(scene.Window);
        Assert.Equal(to, scene.Data.Level.Value);
        var building = scene.World.CurrentBuilding.Value!;
        Assert.Equal(to, building.OrderNumber);
        // The building landed on must still be open to work, unlike those before it, which are
        // checked as built at the end.
        Assert.NotEqual(BuildingViewState.Built, building.CurrentViewState.Value);
        if (toIsland < 0)
        {
            Assert.Empty(scene.World.VoyageIslandIndicesInScene);
            return;
        }
        Assert.NotEqual(0, scene.Data.VoyageSeed.Value);
        Assert.Equal(scene.Data.VoyageSeed.Value, scene.Store.GetInt("VoyageSeed", 0));
        Assert.Equal(toIsland, scene.World.GetCurrentIslandIndex());
        // The second argument is a count: index 3 expects 3 and 4, index 4 expects 3 to 5, and
        // index 30 expects 29 to 31.
        Assert.Equal(Enumerable.Range(Math.Max(3, toIsland - 1), toIsland == 3 ? 2 : 3), scene.World.VoyageIslandIndicesInScene);
        var island = scene.World.CurrentIsland.Value!;
        Assert.Same(building, island.BuildingsInOrder[toBuilding]);
        for (var b = 0; b < toBuilding; b++)
            Assert.Equal(BuildingViewState.Built, island.BuildingsInOrder[b].CurrentViewState.Value);
    }
}
