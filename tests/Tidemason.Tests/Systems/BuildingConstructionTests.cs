/*
 * Checks how a building under construction turns its count of building blocks into visible layout
 * blocks, with mini-blocks filling the next one, and into stored progress. Start builds a scene
 * from a stored progress, and the tests then drive the building with two commands: one announces
 * blocks when their flight begins, the other counts them when they arrive. Announcing moves the
 * aim and closes the room, while arriving changes the built count, the stored progress and what is
 * shown. Further tests cover broken stored values, a missing template, feedback, finishing and the
 * index calculation.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class BuildingConstructionTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// With the defaults a layout block stands for 1/300 of the progress, and a mini-block for 1/27
    /// of a layout block. The scene's constructor takes these values in a different order from this
    /// method.
    /// </summary>
    private ConstructionScene Start(float progress = 0f, int miniBlocks = 27, int heap = 0, int blocksToBuild = 30, int layoutBlocks = 300)
    {
        var scene = new ConstructionScene(blocksToBuild, layoutBlocks, miniBlocks, progress, heap);
        scene.Start(_engine);
        return scene;
    }

    /// <summary>
    /// Single throws when there are none or several non-empty batches with the block material, so
    /// calling this also proves that layout blocks and mini-blocks are drawn together.
    /// </summary>
    private static RenderBatch BlocksBatch(ConstructionScene scene) =>
        RenderWorld.Batches.Single(b => b.Material == scene.BlockMaterial && b.Count > 0);

    /// <summary>The mini-blocks on screen: renderers of the blocks' batch that are not layout blocks.</summary>
    private static List<Transform> MiniBlocks(ConstructionScene scene)
    {
        // Mini-blocks share the layout blocks' material, so they can only be told apart by leaving
        // out the transforms that belong to the layout.
        var layout = scene.Layout.Select(b => b.BlockT!).ToHashSet();
        return BlocksBatch(scene).Renderers.Select(r => r.Transform).Where(t => !layout.Contains(t)).ToList();
    }

    /// <summary>
    /// Progress times 300 gives the layout blocks, and the fraction left over times the mini-block
    /// count gives the minis, both rounded down. 0.505 gives 151.5, so 151 blocks and 13 of 27
    /// minis, or 4 of 8; 0.9999 gives 299.97, so 299 and 26.
    /// </summary>
    [Theory]
    [InlineData(27, 0.5f, 150, 0)]
    [InlineData(27, 0.505f, 151, 13)]
    [InlineData(8, 0.505f, 151, 4)]
    [InlineData(0, 0.505f, 151, 0)]
    [InlineData(27, 0f, 0, 0)]
    [InlineData(27, 0.9999f, 299, 26)]
    public void A_restored_progress_shows_its_layout_blocks_and_the_mini_blocks_of_the_next_one_in_one_batch(
        int miniBlocks, float progress, int layoutShown, int minis)
    {
        var scene = Start(progress, miniBlocks);

        Assert.Equal(progress * 30f, scene.Building.BlocksBuilt.Value, Tolerance);
        Assert.Equal(progress, scene.Building.BuildingProgress.Value, Tolerance);
        Assert.True(scene.ShowsFirst(layoutShown), $"expected the first {layoutShown} blocks, {scene.ShownBlocks()} shown");
        Assert.Equal(minis, scene.BlocksPool.ActiveCount);
        // With nothing shown there is no batch with anything in it, and looking one up would
        // throw.
        if (layoutShown + minis > 0)
            Assert.Equal(layoutShown + minis, BlocksBatch(scene).Count);
        Assert.Equal(progress < 1f ? progress : 0f, scene.Data.LastBuildingProgress.Value, Tolerance);
    }

    /// <summary>
    /// Values that are not a number or below zero restore to nothing built. Values of one or more
    /// restore to just under 30 blocks, which equals 30 only within the tolerance used here.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(1.5f, 30f)]
    [InlineData(float.PositiveInfinity, 30f)]
    public void A_broken_stored_progress_is_reported_and_the_building_can_still_be_finished(float stored, float restoredBlocks)
    {
        var scene = Start(progress: stored);
        var b = scene.Building;

        Assert.Equal(restoredBlocks, b.BlocksBuilt.Value, 1e-3f);
        Assert.InRange(b.BlocksBuilt.Value, 0f, 29.9999f + 1e-4f);
        Assert.True(b.BlocksBuilt.Value < 30f, "a restored building must still wait for a block, or it can never finish");
        Assert.True(b.HasRoomForBlocksAdd.Value);
        // 0.99999994 is the largest float below one, so the corrected value written back can never
        // be a full one.
        Assert.InRange(scene.Data.LastBuildingProgress.Value, 0f, 0.99999994f);

        var fullyBuilt = 0;
        using var _ = b.FullyBuilt.Subscribe(__ => fullyBuilt++);
        // For the rows clamped at the top this is a tiny remainder, but it still has to announce,
        // arrive and finish the building exactly once.
        var rest = 30f - b.BlocksBuilt.Value;
        b.AddBlocksBeforeAnimationStart.Execute(rest);
        b.AddBlocksOnAnimationEnded.Execute(rest);
        Assert.Equal(1, fullyBuilt);
        Assert.Equal(1f, b.BuildingProgress.Value);
        Assert.Contains(_engine.TakeErrors(), e => e.Contains("\"LastBuildingProgress\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Clearing the table and leaving an entry without its prefab must lead to the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_block_type_without_a_mini_block_template_is_reported_once_naming_the_file_and_the_entry(bool entryMissing)
    {
        var scene = new ConstructionScene(progress: 0.505f);
        if (entryMissing)
            scene.Blocks.BlockDatas.Clear();
        else
            scene.Blocks.BlockDatas[BlockType.Stone_16].Prefab = null;
        scene.Start(_engine);
        // The building starts at 151.5 layout blocks, so mini-blocks are wanted from the outset.
        // Two arrivals of half a layout block bring it to 152.5 and ask again, yet only one error
        // may appear and the layout blocks go on filling.
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.05f);
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.05f);

        var error = Assert.Single(_engine.TakeErrors());
        Assert.Contains("blocks.json: $.BlockDatas.Stone_16.Prefab", error, StringComparison.Ordinal);
        Assert.True(scene.ShowsFirst(152));
        Assert.Equal(0, scene.BlocksPool.ActiveCount);
    }

    [Fact]
    public void Mini_blocks_fill_the_next_block_row_by_row_along_the_building_right_then_backwards_then_up()
    {
        var scene = Start(progress: 0.505f);
        var block = scene.Layout[151].BlockT!;
        var r = scene.Building.Transform.Right;
        var f = scene.Building.Transform.Forward;
        var expected = new List<Vector3>();
        for (var i = 0; i < 13; i++)
        {
            // The index counts x fastest, then z, then y. For i = 12 that is x 0, z 1, y 1: a
            // third to the left of the block's centre and level with it.
            var (x, z, y) = (i % 3, i / 3 % 3, i / 9);
            // Each cell is a third of the block wide and offset from its centre. The z term is
            // reversed because rows run from front to back.
            expected.Add(block.Position + r * ((x - 1) / 3f) + f * ((1 - z) / 3f) + Vector3.UnitY * ((y - 1) / 3f));
        }

        var minis = MiniBlocks(scene);
        Assert.Equal(13, minis.Count);
        foreach (var position in expected)
            Assert.Contains(minis, m => Vector3.Distance(m.Position, position) < Tolerance);
        Assert.All(minis, m => Assert.Equal(new Vector3(1f / 3f), m.LocalScale));
        Assert.All(minis, m => Assert.True(Quaternion.Dot(block.Rotation, m.Rotation) > 0.9999f));
    }

    [Fact]
    public void The_completing_arrival_reports_fully_built_once_and_stops_at_the_block_count_without_storing_one()
    {
        // Leaves a tenth of a building block to go, so the arrival of 0.125 overshoots to 30.025
        // and has to be cut back to 30.
        var scene = Start(progress: 29.9f / 30f);
        var fullyBuilt = 0;
        var builtWhenReported = float.NaN;
        using var _ = scene.Building.FullyBuilt.Subscribe(__ =>
        {
            fullyBuilt++;
            builtWhenReported = scene.Building.BlocksBuilt.Value;
        });
        var storedBefore = scene.Data.LastBuildingProgress.Value;

        scene.Building.AddBlocksOnAnimationEnded.Execute(0.125f);
        _engine.Step();

        Assert.Equal(1, fullyBuilt);
        // The report comes before the count is raised, so a subscriber still reads the old 29.9.
        Assert.Equal(29.9f, builtWhenReported, Tolerance);
        Assert.Equal(30f, scene.Building.BlocksBuilt.Value);
        Assert.Equal(1f, scene.Building.BuildingProgress.Value);
        // Finishing leaves the stored progress as it was: a stored value has to stay below one.
        Assert.Equal(storedBefore, scene.Data.LastBuildingProgress.Value);
        Assert.True(scene.Data.LastBuildingProgress.Value < 1f);
        Assert.True(scene.ShowsFirst(300));
        Assert.Equal(0, scene.BlocksPool.ActiveCount);
    }

    [Fact]
    public void Arrivals_within_a_tenth_of_a_second_share_one_tap_of_feedback()
    {
        var scene = Start(progress: 0.2f);
        var system = FieldScene.System<ESBuildingBlocksAdd>();
        var before = system.FeedbackCount;
        var vibrations = new List<VibrationsTypes>();
        using var played = Managers.Get<MVibrations>()!.Played.Subscribe(vibrations.Add);

        scene.Building.AddBlocksOnAnimationEnded.Execute(0.1f);
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.1f);
        // The third arrival comes 0.05 s after the first tap and is absorbed. The one after a
        // further 0.06 s is past the tenth of a second and taps again.
        _engine.StepSeconds(0.05);
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.1f);
        Assert.Equal(before + 1, system.FeedbackCount);
        Assert.Equal([VibrationsTypes.LightImpact], vibrations);

        _engine.StepSeconds(0.06);
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.1f);
        Assert.Equal(before + 2, system.FeedbackCount);
        Assert.Equal([VibrationsTypes.LightImpact, VibrationsTypes.LightImpact], vibrations);
    }

    [Fact]
    public void Announced_blocks_move_the_aim_and_close_the_room_before_they_arrive()
    {
        var scene = Start(progress: 0.5f);
        var b = scene.Building;
        Assert.Equal(scene.Layout[150].BlockT!.Position, b.NextBlockPosition);
        Assert.True(b.HasRoomForBlocksAdd.Value);

        b.AddBlocksBeforeAnimationStart.Execute(0.125f);
        // 15.125 of 30 building blocks are 151.25 of 300 layout blocks, so the aim moves on to
        // index 151 while the built count waits for the arrival.
        Assert.Equal(scene.Layout[151].BlockT!.Position, b.NextBlockPosition);
        Assert.Equal(15f, b.BlocksBuilt.Value);

        // Announcing the rest fills the building at once; the aim stays on the last block.
        b.AddBlocksBeforeAnimationStart.Execute(14.875f);
        Assert.False(b.HasRoomForBlocksAdd.Value);
        Assert.Equal(scene.Layout[299].BlockT!.Position, b.NextBlockPosition);
        Assert.Equal(scene.Layout[299].BlockT!.Rotation, b.NextBlockRotation);
        Assert.Equal(15f, b.BlocksBuilt.Value);
    }

    /// <summary>
    /// BuiltBefore leaves an old count on the building before it is bound. Had it been kept, a
    /// count of 30 would close the room and 12 would put the aim at block 120 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(0f, 0.5f)]
    public void A_building_bound_again_counts_from_its_restored_progress_not_from_what_it_counted_before(float builtBefore, float stored)
    {
        var scene = new ConstructionScene(progress: stored) { BuiltBefore = builtBefore };
        scene.Start(_engine);
        var b = scene.Building;

        Assert.Equal(stored * 30f, b.BlocksBuilt.Value, Tolerance);
        Assert.True(b.HasRoomForBlocksAdd.Value);
        Assert.Equal(scene.Layout[(int)(stored * 300)].BlockT!.Position, b.NextBlockPosition);
        b.AddBlocksBeforeAnimationStart.Execute(0.125f);
        Assert.Equal(scene.Layout[(int)(stored * 300) + 1].BlockT!.Position, b.NextBlockPosition);
    }

    [Fact]
    public void Arrivals_grow_the_progress_store_it_and_pop_the_new_block_then_settle_it()
    {
        var scene = Start(progress: 0f, miniBlocks: 8);
        var b = scene.Building;
        var system = FieldScene.System<ESBuildingProgressBlocksEnable>();

        // With 30 blocks over 300 layout blocks, 0.1 building blocks complete one layout block.
        b.AddBlocksBeforeAnimationStart.Execute(0.1f);
        b.AddBlocksOnAnimationEnded.Execute(0.1f);
        Assert.True(scene.ShowsFirst(1));
        Assert.Equal(0.1f / 30f, scene.Data.LastBuildingProgress.Value, Tolerance);
        Assert.Equal(1, system.PoppingCount);
        _engine.Step();
        var landing = scene.Layout[0].BlockT!;
        Assert.True(landing.LocalScale.Y < 1f, "the landed block should start squashed");
        // A unit block rests with its centre at 0.5, so when it is squashed its centre must drop
        // for its base to stay on the ground.
        Assert.True(landing.LocalPosition.Y < 0.5f, "squashed, it should stay on the ground");

        _engine.StepSeconds(ESBuildingProgressBlocksEnable.PopSeconds + 0.05);
        Assert.Equal(0, system.PoppingCount);
        Assert.Equal(Vector3.One, landing.LocalScale);
        Assert.Equal(new Vector3(-4.5f, 0.5f, -4.5f), landing.LocalPosition);

        // Half a layout block later: four mini-blocks, the newest popping.
        b.AddBlocksOnAnimationEnded.Execute(0.05f);
        Assert.Equal(4, scene.BlocksPool.ActiveCount);
        Assert.Equal(4, system.PoppingCount);
    }

    [Fact]
    public void A_building_that_finishes_returns_its_mini_blocks_and_leaves_no_block_squashed()
    {
        var scene = Start(progress: 0.505f);
        // Brings the building to 152.5 layout blocks, so there are mini-blocks to return and a
        // fresh block still popping when the level rises.
        scene.Building.AddBlocksOnAnimationEnded.Execute(0.1f);
        Assert.True(scene.BlocksPool.ActiveCount > 0);

        // Raising the level past this building's index is what finishes it here, although its
        // block count is far from full.
        scene.Data.Level.Value = 1;
        _engine.RunUntil(() => scene.Building.CurrentViewState.Value == BuildingViewState.Built, 30, "the building to be finished");
        _engine.Step();

        Assert.Equal(0, scene.BlocksPool.ActiveCount);
        Assert.Equal(0, FieldScene.System<ESBuildingProgressBlocksEnable>().PoppingCount);
    }

    /// <summary>
    /// The index is announced / toBuild * layout, rounded down and held to the last block: 29.99
    /// gives 299.9 and so 299, and 45 gives 450 and also 299. With nothing to build it is the last
    /// block, and with an empty layout -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, 300, 0)]
    [InlineData(15f, 30, 300, 150)]
    [InlineData(29.99f, 30, 300, 299)]
    [InlineData(30f, 30, 300, 299)]
    [InlineData(45f, 30, 300, 299)]
    [InlineData(1f, 0, 300, 299)]
    [InlineData(5f, 30, 0, -1)]
    public void The_next_block_is_the_first_one_the_announced_count_has_not_filled(float announced, int toBuild, int layout, int expected) =>
        Assert.Equal(expected, ESBuildingBlocksAdd.NextBlockIndex(announced, toBuild, layout));
}
